using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Maze;

/// <summary>
/// Maze cells kept from one play scene to the next. A maze takes its cells from here and they come back when
/// its scene is left, so entering a maze again makes no objects; while no maze is shown (the lobby) the stock
/// is filled ahead, a few cells a frame, up to the size it was asked for. A stocked cell is what a fresh copy
/// of the template would be once the loader has switched it on: its pieces hidden, their pictures the
/// template's. Cells of a template of another shape are not kept, and a maze with such a template copies its own.
/// </summary>
public sealed class CellStock : Component
{
    /// <summary>Cells made ahead per frame: about a millisecond of one frame.</summary>
    public const int FillPerFrame = 100;

    private static readonly EngineSlot<CellStock> Instance = new();

    /// <summary>The stock's own copy of the template: the shape its cells have, and what it fills from.</summary>
    private Floor? _template;

    private Transform? _spares;

    private int _fillTo;

    private Action<string>? _leaving;

    public static CellStock? instance
    {
        get => Instance.Value is { IsDestroyed: false } stock ? stock : null;
        private set => Instance.Value = value;
    }

    /// <summary>Cells in stock.</summary>
    public int Count => _spares?.ChildCount ?? 0;

    /// <summary>
    /// The stock for cells of <paramref name="template"/>: made (kept across scenes, with a copy of the template
    /// as its shape) when the engine has none; null when the stock's cells have another shape.
    /// </summary>
    public static CellStock? For(Floor template)
    {
        var stock = instance ?? Make(SceneObject.Copy(template.Object).GetComponent<Floor>()!);
        return SameShape(stock._template!, template) ? stock : null;
    }

    /// <summary>
    /// Asks the stock to hold <paramref name="cells"/> cells of the template <paramref name="template"/> builds
    /// (called only when there is no stock yet), made a few per frame while no maze is shown.
    /// </summary>
    public static CellStock FillAhead(Func<Floor> template, int cells)
    {
        var stock = instance ?? Make(template());
        stock._fillTo = Math.Max(stock._fillTo, cells);
        return stock;
    }

    /// <summary>
    /// A stocked cell, moved under <paramref name="parent"/> and switched on, or null when the stock is empty.
    /// Its position and record are the loader's to set.
    /// </summary>
    public SceneObject? TryTake(Transform parent)
    {
        if (_spares is not { ChildCount: > 0 } spares)
        {
            return null;
        }

        var cell = spares.GetChild(spares.ChildCount - 1);
        cell.SetParent(parent, keepWorld: false);
        return cell.Object;
    }

    protected override void OnCreated()
    {
        _leaving = TakeBack;
        Scenes.Leaving += _leaving;
    }

    protected override void OnUpdate()
    {
        if (_template is null || _spares is null || MazeLoad.instance is not null || Count >= _fillTo)
        {
            return;
        }

        for (var made = 0; made < FillPerFrame && Count < _fillTo; made++)
        {
            var cell = SceneObject.Copy(_template.Object, _spares);
            cell.SetActive(true);
        }
    }

    protected override void OnDestroyed()
    {
        Scenes.Leaving -= _leaving;
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A stock kept across scenes, taking <paramref name="template"/> (a root of its own, not yet kept) as its shape.</summary>
    private static CellStock Make(Floor template)
    {
        var root = new SceneObject("CellStock");
        root.KeepAcrossScenes();
        var stock = root.AddComponent<CellStock>();
        var spares = new SceneObject("Spares", root.Transform);
        spares.SetActive(false);
        stock._spares = spares.Transform;

        // Under the kept root, so that it outlives the scene it was made in.
        template.Transform.SetParent(root.Transform, keepWorld: false);
        template.Object.SetActive(false);
        stock._template = template;
        instance = stock;
        return stock;
    }

    /// <summary>The cells of the maze whose scene is being left come back, as fresh copies of the template would be.</summary>
    private void TakeBack(string scene)
    {
        if (MazeLoad.instance is not { } maze || _spares is null || _template is null
            || maze._floor is not { } template || !SameShape(_template, template))
        {
            return;
        }

        foreach (var floor in maze._floors)
        {
            if (floor is { IsDestroyed: false })
            {
                Restock(floor);
            }
        }

        maze._floors = [];
        maze._currentFloorObj = null;
    }

    private void Restock(Floor floor)
    {
        // Under the hidden spares first, so hiding the pieces afterwards runs no hooks twice.
        floor.Transform.SetParent(_spares, keepWorld: false);
        floor.Object.Name = _template!.Object.Name;
        for (var side = 0; side < floor._wallObj.Length; side++)
        {
            if (floor._wallObj[side] is not { } piece)
            {
                continue;
            }

            piece.SetActive(false);
            if (piece.GetComponent<SpriteRenderer>() is { } picture
                && _template._wallObj[side]?.GetComponent<SpriteRenderer>() is { } original)
            {
                picture.SourceRect = original.SourceRect;
            }
        }

        floor._wall.AsSpan().Clear();
        floor._wallSum = 0;
        floor._id = 0;
        floor._data = "";
    }

    /// <summary>
    /// Whether cells of the two templates are alike in all a loaded maze shows: the same pieces, placed, sized
    /// and painted the same, and the same pictures for shared walls.
    /// </summary>
    internal static bool SameShape(Floor a, Floor b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a._wallObj.Length != b._wallObj.Length || a._wall.Length != b._wall.Length
            || !a._sharedWallSource.AsSpan().SequenceEqual(b._sharedWallSource)
            || a.Object.Components.Count != b.Object.Components.Count || a.Transform.ChildCount != b.Transform.ChildCount)
        {
            return false;
        }

        for (var side = 0; side < a._wallObj.Length; side++)
        {
            if (!SamePiece(a._wallObj[side], b._wallObj[side]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SamePiece(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        var (ta, tb) = (a.Transform, b.Transform);
        if (a.Name != b.Name || a.ActiveSelf != b.ActiveSelf || ta.LocalPosition != tb.LocalPosition
            || ta.LocalScale != tb.LocalScale || ta.LocalRotation != tb.LocalRotation
            || a.Components.Count != b.Components.Count || ta.ChildCount != tb.ChildCount)
        {
            return false;
        }

        var (pa, pb) = (a.GetComponent<SpriteRenderer>(), b.GetComponent<SpriteRenderer>());
        if (pa is null || pb is null)
        {
            return pa is null && pb is null;
        }

        return pa.Texture == pb.Texture && pa.SourceRect == pb.SourceRect && pa.Size == pb.Size && pa.Color == pb.Color
            && pa.SortingOrder == pb.SortingOrder && pa.Enabled == pb.Enabled;
    }
}
