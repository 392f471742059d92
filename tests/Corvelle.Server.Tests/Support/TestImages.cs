/*
 * Supplies image bytes and writes them to files directly under the run's folder, which is removed
 * at process exit.
 */
namespace Corvelle.Server.Tests.Support;

/// <summary>Small image files: only their signatures matter to the server.</summary>
public static class TestImages
{
    public static byte[] Png { get; } = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 1, 2, 3];

    public static byte[] Jpeg { get; } = [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 0x4A, 0x46, 0x49, 0x46, 0, 9, 8, 7];

    public static string WriteTemp(byte[] bytes, string extension = ".img")
    {
        // Eight hex digits keep names apart, as in banner-1a2b3c4d.img; the extension must include
        // its dot.
        var path = Path.Combine(TempFolder.Root, "banner-" + Guid.NewGuid().ToString("N")[..8] + extension);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
