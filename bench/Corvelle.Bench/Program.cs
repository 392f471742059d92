using BenchmarkDotNet.Running;

namespace Corvelle.Bench;

/// <summary>
/// "frame": engine against bare Raylib-cs frame costs; "alloc": bytes per frame; "play": steady play on the
/// largest maze; "server": the game server client's waits and banner decode; "bdn": micro benchmarks.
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
            case "server":
                return ServerClientBench.Run(rest);
            case "bdn":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
                return 0;
            default:
                Console.Error.WriteLine("Usage: Corvelle.Bench frame [frames] | alloc [frames] [--window] | play [frames] [--window] [--stage N] | server [frames] | bdn [BenchmarkDotNet options]");
                return 2;
        }
    }
}
