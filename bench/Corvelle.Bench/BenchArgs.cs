using System.Globalization;

namespace Corvelle.Bench;

/// <summary>The command line the frame measures share.</summary>
public static class BenchArgs
{
    /// <summary>The frame count given first on the command line, or the fallback when there is none or it is not a positive number.</summary>
    public static int Frames(string[] args, int fallback) =>
        args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : fallback;
}
