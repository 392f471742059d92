using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Maze;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Play;
using Corvelle.Game.Tests.Authoring;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// Where the loaded maze and the play interface fall on the screen (pixels, origin bottom left), read from
/// the scene's own objects: the cells through the camera, the interface through its canvas.
/// </summary>
internal static class MazeClearance
{
    /// <summary>Half a cell, and half a wall's thickness beyond the cell's edge.</summary>
    private const float CellReach = 0.5f + 0.15f;

    /// <summary>What a maze must stay clear of; time mode has no hint button.</summary>
    private static readonly string[] Interface = ["TopBar", "Bn_Hint", "Tx_Hint", NoticeRoom.ObjectName];

    /// <summary>The first stage of every size the shipped stages come in, as (width, height, stage).</summary>
    public static IReadOnlyList<(int Width, int Height, int Stage)> ShippedSizes { get; } = FindSizes("Maze_", 1, 1000);

    /// <summary>The first time-mode maze of every size they come in, as (width, height, maze).</summary>
    public static IReadOnlyList<(int Width, int Height, int Stage)> TimeModeSizes { get; } = FindSizes("MazeTimeMode_", 0, 30);

    /// <summary>The tallest shipped size of each width: at one width the camera frames the tallest hardest.</summary>
    public static IReadOnlyList<(int Width, int Height, int Stage)> TallestPerWidth { get; } =
        ShippedSizes.GroupBy(s => s.Width).Select(g => g.MaxBy(s => s.Height)).ToList();

    /// <summary>What is wrong: interface parts the maze reaches under, or a maze that leaves the screen.</summary>
    public static List<string> Problems()
    {
        var maze = MazeRect();
        var problems = new List<string>();
        var screen = new Box(0, 0, Screen.Width, Screen.Height);
        if (!screen.Holds(maze))
        {
            problems.Add($"the maze {maze} leaves the screen {screen}");
        }

        foreach (var (name, box) in InterfaceRects())
        {
            if (box.Overlaps(maze))
            {
                problems.Add($"the maze {maze} lies under {name} {box}");
            }
        }

        return problems;
    }

    public static Box MazeRect()
    {
        var loader = MazeLoad.instance ?? throw new InvalidOperationException("No maze.");
        var camera = Camera.Main ?? throw new InvalidOperationException("No camera.");
        var box = Box.Empty;
        foreach (var floor in loader._floors)
        {
            if (floor is null)
            {
                continue;
            }

            var p = floor.Transform.Position;
            box = box.Union(camera.WorldToScreen(p + new Vector3(-CellReach, 0, -CellReach)));
            box = box.Union(camera.WorldToScreen(p + new Vector3(CellReach, 0, CellReach)));
        }

        return box;
    }

    /// <summary>
    /// The interface parts on screen, the room the desktop's bottom banner takes along the canvas's foot,
    /// and the banner itself while one is shown.
    /// </summary>
    public static IEnumerable<(string Name, Box Box)> InterfaceRects()
    {
        foreach (var name in Interface)
        {
            if (SceneObject.Find(name) is { } part)
            {
                yield return (name, ScreenRect(part));
            }
            else if (name is "TopBar" or NoticeRoom.ObjectName || TimeModeMgr.instance is null)
            {
                throw new InvalidOperationException($"No '{name}'.");
            }
        }

        var canvas = SceneObject.Find("Canvas")?.GetComponent<Canvas>() ?? throw new InvalidOperationException("No play canvas.");
        yield return ("the banner's room", Box.Empty.Union(canvas.CanvasToScreen(Vector2.Zero))
            .Union(canvas.CanvasToScreen(new Vector2(Canvas.DesignWidth, PromoPanels.StripSize.Y))));
        if (SceneObject.Find(PromoPanels.BottomBannerName) is { } banner && banner.GetComponentInChildren<Image>() is { } strip)
        {
            yield return ("the bottom banner", ScreenRect(strip.Object));
        }
    }

    /// <summary>The part and everything drawn on it (a badge may stand out over its edge).</summary>
    public static Box ScreenRect(SceneObject target)
    {
        var box = Box.Empty;
        foreach (var rect in target.GetComponentsInChildren<RectTransform>())
        {
            var world = rect.WorldRect;
            box = box.Union(rect.Canvas!.CanvasToScreen(world.Min)).Union(rect.Canvas.CanvasToScreen(world.Max));
        }

        return box;
    }

    private static List<(int, int, int)> FindSizes(string prefix, int first, int last)
    {
        var sizes = new List<(int, int, int)>();
        var seen = new HashSet<string>();
        for (var n = first; n <= last; n++)
        {
            var text = ShippedContent.ReadMaze(prefix + n + ".txt");
            var size = text[..text.IndexOf('＄', StringComparison.Ordinal)];
            if (seen.Add(size))
            {
                var parts = size.Split('_');
                sizes.Add((int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
                    int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), n));
            }
        }

        return sizes;
    }

    public readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static Box Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public Box Union(Vector3 p) => Union(new Vector2(p.X, p.Y));

        public Box Union(Vector2 p) => new(MathF.Min(MinX, p.X), MathF.Min(MinY, p.Y), MathF.Max(MaxX, p.X), MathF.Max(MaxY, p.Y));

        public bool Overlaps(Box other) => MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;

        public bool Holds(Box other) => other.MinX >= MinX && other.MaxX <= MaxX && other.MinY >= MinY && other.MaxY <= MaxY;

        public override string ToString() => $"({MinX:0}, {MinY:0})–({MaxX:0}, {MaxY:0})";
    }
}
