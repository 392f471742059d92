namespace Corvelle.Engine.Hosting;

/// <summary>
/// The files of the typeface's two weights, for a window to rasterise (null where one is missing), and where they
/// lie, so that the window can read one again when a string brings characters it has not rasterised yet.
/// </summary>
public sealed record WindowFonts(byte[]? Regular, byte[]? Bold, string? RegularPath, string? BoldPath)
{
    /// <summary>Reads a weight's file again (0 regular, 1 bold), or gives null; it holds the paths only, not the files.</summary>
    internal Func<int, byte[]?> Rereader()
    {
        var (regular, bold) = (RegularPath, BoldPath);
        return weight =>
        {
            var path = weight == 1 ? bold : regular;
            try
            {
                return path is null ? null : File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        };
    }
}
