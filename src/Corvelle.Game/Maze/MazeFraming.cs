using System.Numerics;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Maze;

/// <summary>
/// The play camera's size and place for a maze: the width table's framing when the whole maze lies inside
/// the band the interface leaves free and inside the screen's width; else the closest framing that does,
/// widened on the same place when only the width overflows (a tall screen), centred in the band otherwise.
/// The band is fitted to the window as the interface's canvas is, so it moves with a letterboxed canvas.
/// </summary>
public static class MazeFraming
{
    /// <summary>The camera looks down from this height, a little above the maze's middle.</summary>
    public const float CameraHeight = 4f;

    public const float CameraZ = 0.55f;

    /// <summary>What lies round the cells and still belongs to the maze: half a wall's thickness.</summary>
    public const float Spare = 0.15f;

    /// <summary>
    /// The framing for a maze of <paramref name="xSize"/> × <paramref name="ySize"/> cells, given the table's
    /// orthographic <paramref name="size"/> and camera <paramref name="x"/>, on a screen of the given pixels.
    /// </summary>
    public static (float Size, Vector3 Position) Fit(int xSize, int ySize, float size, float x, MazeBand band,
        int screenWidth, int screenHeight)
    {
        var table = (size, new Vector3(x, CameraHeight, CameraZ));
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return table;
        }

        var (left, right, bottom, top) = Bounds(xSize, ySize);
        var aspect = screenWidth / (float)screenHeight;
        var (low, high) = BandShares(band, screenWidth, screenHeight);
        var across = (right - left) / (2 * aspect);
        if (InBand(bottom, top, size, CameraZ, low, high))
        {
            // A wider view on the same middle keeps the band round the maze: it only grows about it.
            return across <= size ? table : (across, new Vector3(x, CameraHeight, CameraZ));
        }

        var fitted = MathF.Max(size, MathF.Max((top - bottom) / (2 * (high - low)), across));

        // The maze's middle goes to the band's middle: z of a screen share f is z − size + 2 × size × f.
        var z = ((bottom + top) / 2) + fitted - (fitted * (low + high));
        return (fitted, new Vector3(x, CameraHeight, z));
    }

    /// <summary>The maze's extent in the x–z plane, its cells and <see cref="Spare"/> round them.</summary>
    public static (float Left, float Right, float Bottom, float Top) Bounds(int xSize, int ySize)
    {
        float left = -xSize / 2;
        float bottom = -ySize / 2;
        return (left - Spare, left + xSize + Spare, bottom - Spare, bottom + ySize + Spare);
    }

    /// <summary>The band's lower and upper edge as shares of the screen height, measured from the bottom.</summary>
    public static (float Low, float High) BandShares(MazeBand band, int screenWidth, int screenHeight)
    {
        var fit = CanvasFit.For(Canvas.DesignWidth, Canvas.DesignHeight, screenWidth, screenHeight);
        return ((fit.Offset.Y + (band.Bottom * fit.Scale)) / screenHeight, (fit.Offset.Y + (band.Top * fit.Scale)) / screenHeight);
    }

    private static bool InBand(float bottom, float top, float size, float z, float low, float high) =>
        bottom >= z - size + (2 * size * low) && top <= z - size + (2 * size * high);
}
