using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Authoring;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.SceneBuilders;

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

        // Ready while the window opens, for a run that goes straight into a stage.
        _ = MazeEntryWarmUp.PrepareCopies();

        // The one engine of this run: made current first, so that everything set up below belongs to it.
        var engine = new GameEngine();
        engine.MakeCurrent();
        if (options.TraceStart)
        {
            engine.StartTrace = new StartTrace(Console.Out);
            StartTrace.Mark("engine made");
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
        StartTrace.Mark("progress store opened");
        DesktopPlatform.Install();
        StartTrace.Mark("desktop platform installed");
        GameScenes.RegisterAll();

        // The lobby, unless the command line asks for a stage or another scene straight away.
        launch?.Apply();
        var firstScene = launch is null ? SceneNames.Lobby : SceneNames.Play;
        if (options.TimeMode)
        {
            // As the lobby's time mode button: on to the next maze of the cycle.
            ProgressKeys.AdvanceTimeModeMaze();
            firstScene = SceneNames.TimeMode;
        }
        else if (options.Aquarium)
        {
            firstScene = SceneNames.Aquarium;
        }

        WindowBackend backend;
        try
        {
            backend = new WindowBackend();
            StartTrace.Mark("window opened");
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }

        using (backend)
        using (var host = new GameHost(backend, engine))
        {
            AudioSystem.UseDevice();
            StartTrace.Mark("sound device opened");
            SaveFailureBanner.Install();
            if (options.Authoring)
            {
                firstScene = AuthoringScene.Name;
                Scenes.LoadNow(AuthoringScene.Name);
            }
            else
            {
                GameBoot.Start(firstScene);

                // From the lobby a maze is seconds away: time enough to enter one beforehand, off the frame.
                if (firstScene == SceneNames.Lobby)
                {
                    _ = MazeEntryWarmUp.Start(Content.Root);
                }
            }

            if (options.ReportFirstFrame || options.TraceStart)
            {
                FirstFrameReport.Attach(host, firstScene, options.ReportFirstFrame);
            }

            if (options.ScreenshotPath is { } path)
            {
                ScreenshotOnce.Schedule(path, options.ScreenshotFrame);
            }

            host.Run();
        }

        return 0;
    }
}
