using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Authoring;
using Corvelle.Game.SceneBuilders;
using Corvelle.Showcase;

namespace Corvelle;

/// <summary>
/// Starts the game on the desktop: finds the content folder, opens the player's progress, registers
/// the scenes, opens the window and runs frames until it closes.
/// </summary>
public static class DesktopProgram
{
    public static int Run(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        var launch = StageLaunch.Parse(args, out var launchError);
        if (options is null || launchError is not null)
        {
            if (launchError is not null)
            {
                Log.Error(launchError);
            }

            return 2;
        }

        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }
        else
        {
            Log.Error($"No content folder was found near {AppContext.BaseDirectory}; set {ContentLocator.EnvironmentVariable}.");
        }

        if (options.GenerateContent)
        {
            return ContentBatch.Run(Content.Root, Console.Out);
        }

        ProgressStore.OpenDefault();
        ShowcaseScene.Register();
        var firstScene = ShowcaseScene.Name;
        if (launch is not null)
        {
            if (Scenes.IsRegistered(SceneNames.Play))
            {
                launch.Apply();
                firstScene = SceneNames.Play;
            }
            else
            {
                Log.Error($"The play scene is not built yet; stage {launch.Stage} cannot be opened.");
            }
        }

        if (options.Authoring)
        {
            AuthoringScene.Register();
            firstScene = AuthoringScene.Name;
        }

        WindowBackend backend;
        try
        {
            backend = new WindowBackend();
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }

        using (backend)
        using (var host = new GameHost(backend))
        {
            Scenes.LoadNow(firstScene);
            if (options.ScreenshotPath is { } path)
            {
                ScreenshotOnce.Schedule(path, options.ScreenshotFrame);
            }

            host.Run();
        }

        return 0;
    }
}
