using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;
using Corvelle.Rules;

namespace Corvelle.Bench;

/// <summary>
/// Memory over repeated scene loads in the window, as a player who retries a stage again and again: the play
/// scene (or --scene NAME) is loaded N times (default 40), each run until its maze is in play (or 120 frames),
/// with the sound device open as the desktop program has it. Prints the process's resident memory, the
/// managed heap and the native resources held (uploaded textures, the text atlas, clips and voices in the
/// sound device) after each tenth load, and the growth per load between the fifth and the last, when the
/// first loads have made what is made once.
/// </summary>
public static class ReloadMeasure
{
    private const int FramesPerLoad = 120;

    public static int Run(string[] args)
    {
        var loads = BenchArgs.Frames(args, 40);
        var asked = Array.IndexOf(args, "--scene");
        var scene = asked >= 0 && asked + 1 < args.Length ? args[asked + 1] : SceneNames.Play;
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        // As the desktop program runs: the progress file and the desktop services, here in a folder of their own.
        var data = Path.Combine(Path.GetTempPath(), "corvelle-reload-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        Environment.SetEnvironmentVariable("CORVELLE_DATA", data);
        ProgressStore.OpenDefault();
        DesktopPlatform.Install();
        GameScenes.RegisterAll();
        ProgressKeys.EnsureInstalled();
        ProgressStore.SetInt(ProgressKeys.SelectMaze, PlayBench.LargestStage());
        ProgressStore.SetInt(ProgressKeys.SelectMode, 0);
        using var backend = new WindowBackend(BenchScene.Width, BenchScene.Height);
        using var host = new GameHost(backend, engine);
        var device = AudioSystem.UseDevice();
        GameTime.TargetFrameRate = 0;

        var rss = new long[loads + 1];
        var heap = new long[loads + 1];
        var retry = scene == SceneNames.Play;
        Scenes.LoadNow(scene);
        for (var load = 1; load <= loads; load++)
        {
            if (retry && load > 1)
            {
                // As the player does it: the retry control, its cover and the advert break, then the new scene.
                var leaving = PlayMgr.instance;
                leaving?.GameRetry();
                for (var f = 0; f < 20 * FramesPerLoad && PlayMgr.instance == leaving; f++)
                {
                    host.Frame();
                }
            }
            else if (load > 1)
            {
                Scenes.LoadNow(scene);
            }

            GameTime.TargetFrameRate = 0;
            var direction = Heading.Up;
            for (var f = 0; f < FramesPerLoad || (retry && PlayMgr.instance is not { _gameState: PlayMgr.GameState.Play } && f < 20 * FramesPerLoad); f++)
            {
                PlayBench.Swim(ref direction);
                host.Frame();
            }

            heap[load] = GC.GetTotalMemory(forceFullCollection: true);
            rss[load] = ResidentBytes();
            if (load % 10 == 0 || load == 1)
            {
                var textures = ((RaylibGraphics)backend.Graphics).UploadedTextures;
                var (clips, voices) = AudioSystem.Output is RaylibAudioOutput sound ? sound.Held : (0, 0);
                Console.WriteLine($"load {load,3}: resident {rss[load] / 1048576.0:F1} MiB, managed heap {heap[load] / 1048576.0:F1} MiB; "
                                  + $"{textures} textures uploaded, text atlas {backend.Fonts.Height} px high, {clips} clips in the sound device, {voices} voices");
            }
        }

        var from = Math.Min(5, loads);
        var perLoad = loads > from ? (rss[loads] - rss[from]) / (double)(loads - from) : 0;
        var heapPerLoad = loads > from ? (heap[loads] - heap[from]) / (double)(loads - from) : 0;
        Console.WriteLine($"{scene}: {loads} loads, sound {(device ? "on the device" : "silent (no device)")}; from load {from} to {loads} resident memory grew {perLoad / 1024:F0} KiB per load, the managed heap {heapPerLoad / 1024:F0} KiB per load");
        ProgressStore.CommitIfDirty();
        return 0;
    }

    /// <summary>Resident set size of this process (Linux), else the working set the runtime reports.</summary>
    private static long ResidentBytes()
    {
        try
        {
            var fields = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(fields[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;
        }
        catch (IOException)
        {
            return Environment.WorkingSet;
        }
    }
}
