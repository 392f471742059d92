using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;

namespace Corvelle.Release;

/// <summary>
/// Whether a screenshot of a started release shows a drawn frame: a PNG of at least the smallest window, with
/// a picture in it (many colours, light and dark) rather than one blank fill or a mere wash of colour.
/// </summary>
public static class ShotCheck
{
    private const int LeastColours = 200;

    /// <summary>Null when the picture is a drawn frame, else what is wrong with it.</summary>
    public static string? Problem(byte[] png)
    {
        if (!Png.HasSignature(png) || ImageDecoder.Decode(png) is not { } image)
        {
            return "it is not a PNG picture";
        }

        if (image.Width < WindowBackend.MinWidth || image.Height < WindowBackend.MinHeight)
        {
            return $"it is {image.Width} x {image.Height}, smaller than the window can be";
        }

        var colours = new HashSet<int>();
        int darkest = 255, lightest = 0;
        var rgba = image.Rgba;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            var luma = ((rgba[i] * 3) + (rgba[i + 1] * 6) + rgba[i + 2]) / 10;
            darkest = Math.Min(darkest, luma);
            lightest = Math.Max(lightest, luma);
        }

        if (colours.Count < LeastColours)
        {
            return $"it has only {colours.Count} colours: a blank or barely drawn frame";
        }

        return lightest - darkest < 128 ? $"its lightest and darkest pixels are only {lightest - darkest} apart: nothing stands out" : null;
    }
}
