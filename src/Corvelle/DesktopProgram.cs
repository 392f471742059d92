using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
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
        UiLook.Apply();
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
            return ContentBatch.Run(Content.SaveRoot, Console.Out);
        }

        // Everything the first frame shows that needs no window is made on a worker while the window opens
        // (opening it is most of a bare window's start); the window's thread takes the engine over after.
        var icon = WindowIcon.Paint();
        var fonts = WindowBackend.ReadFonts();
        var boot = Task.Run(() => Boot(engine, options, launch));

        WindowBackend backend;
        try
        {
            backend = new WindowBackend(fonts: fonts);
            StartTrace.Mark("window opened");
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);

            // Whatever came of the boot: without a window there is nothing to run it in.
            Task.WhenAny(boot).Wait();
            return 1;
        }

        var firstScene = boot.GetAwaiter().GetResult();
        StartTrace.Mark("boot joined");
        // Watched only when asked: the report and the trace read the frames through it.
        var watched = options.ReportFirstFrame || options.TraceStart ? new WatchedBackend(backend, engine) : null;
        using (backend)
        using (var host = new GameHost(watched ?? (IBackend)backend, engine))
        {
            WindowIcon.ShowWhenPainted(icon, backend);
            if (options.Authoring)
            {
                Scenes.LoadNow(firstScene);
            }

            if (watched is not null)
            {
                FirstFrameReport.Attach(watched, engine, firstScene, options.ReportFirstFrame);
            }

            if (options.ScreenshotPath is { } path)
            {
                ScreenshotOnce.Schedule(path, options.ScreenshotFrame);
            }

            host.Run();
        }

        return 0;
    }

    /// <summary>
    /// The start's work that needs no window, in the order the first scene expects: the player's progress, the
    /// desktop services, the scenes, the sound device and the first scene itself (the authoring tool is built
    /// once the window is there). Gives the name of the first scene.
    /// </summary>
    private static string Boot(GameEngine engine, DesktopOptions options, StageLaunch? launch)
    {
        engine.MakeCurrent();
        try
        {
            // The progress file, the sound device and the painted pictures are opened and read on workers of
            // their own meanwhile.
            var opening = ProgressStore.OpenDefaultAhead();
            var device = AudioSystem.OpenDeviceAhead();
            PaintedPictures.Shared.UseCache(AppInfo.PersistentDataPath);
            var readAhead = PaintedPictures.Shared.ReadAhead(skipPrefix: AquariumSprites.AquariumPrefix);
            DesktopPlatform.Install();
            StartTrace.Mark("desktop platform installed");
            GameScenes.RegisterAll();
            ProgressStore.OpenDefault(opening);
            StartTrace.Mark("progress store opened");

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

            GameBoot.PrepareAhead(firstScene);
            AudioSystem.UseDevice(device);
            StartTrace.Mark("sound device opened");
            SaveFailureBanner.Install();
            if (options.Authoring)
            {
                return AuthoringScene.Name;
            }

            readAhead.Wait();
            StartTrace.Mark("painted pictures read ahead");
            GameBoot.Start(firstScene);

            // From the lobby a maze is seconds away: time enough to enter one beforehand, off the frame.
            if (firstScene == SceneNames.Lobby)
            {
                var warmUp = MazeEntryWarmUp.Start(Content.Root);
                var queue = engine.MainThread;
                _ = warmUp.ContinueWith(_ => queue.Post(GiveBackStartMemory), TaskScheduler.Default);
            }

            return firstScene;
        }
        finally
        {
            engine.ReleaseCurrent();
        }
    }

    /// <summary>
    /// Once the start's work is done (the lobby's warm-up entry included), one full collection gives back what it
    /// left behind: without it the heap keeps its high-water mark for as long as nothing else fills it, which in a
    /// game that allocates nothing per frame is the whole run. It runs between two frames, under the lobby's cover.
    /// </summary>
    private static void GiveBackStartMemory()
    {
        PaintedPictures.Shared.LetGo();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
