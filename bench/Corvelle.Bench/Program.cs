using BenchmarkDotNet.Running;

namespace Corvelle.Bench;

/// <summary>
/// "frame": engine against bare Raylib-cs frame costs; "alloc": bytes per frame; "play": steady play on the
/// largest maze; "lobby": the stage list opened and flung; "aquarium": the fullest tank; "mazeload": entering the
/// largest maze, cold and warm; "reload": memory over repeated scene loads in the window; "server": the game server
/// client's waits and banner decode; "music": silent gaps in the music at the sound device under late frames;
/// "startup": the release build's first lobby frame and memory against a bare window's; "board-seed": fills a running
/// server's time boards for bench/server/board-bench.sh; "bdn": micro benchmarks.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 0 ? args[1..] : [];
        switch (mode)
        {
            case "frame":
                return FrameHarness.Run(rest);
            case "alloc":
                return AllocationMeasure.Run(rest);
            case "play":
                return PlayBench.Run(rest);
            case "lobby":
                return LobbyBench.Run(rest);
            case "aquarium":
                return AquariumBench.Run(rest);
            case "mazeload":
                return MazeLoadMeasure.Run(rest);
            case "reload":
                return ReloadMeasure.Run(rest);
            case "server":
                return ServerClientBench.Run(rest);
            case "board-seed":
                return BoardSeed.Run(rest);
            case "music":
                return MusicGapBench.Run(rest);
            case "startup":
                return StartupBench.Run(rest);
            case "bdn":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
                return 0;
            default:
                Console.Error.WriteLine("Usage: Corvelle.Bench frame [frames] | alloc [frames] [--window] | play [frames] [--window] [--fps N] [--stage N | --time-mode] | lobby [frames] [--window] | aquarium [frames] [--window] | mazeload [--stage N] [--no-warm-up | --plans-only] | reload [loads] [--scene NAME] | server [frames] | music [frames] [--gap-ms MS] [--gap-every N] [--paced-fifo PATH] | startup [rounds] [--settle SECONDS] [--game DIR] [--bare DIR] [--trace] [--keep] | board-seed <server url> [profiles] | bdn [BenchmarkDotNet options]");
                return 2;
        }
    }
}
