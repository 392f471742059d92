namespace Corvelle.Engine.Rendering;

/// <summary>
/// Draws one engine's renderers through its main camera. Renderers join when enabled and leave when
/// disabled; the list is sorted only when the set, a sorting order or a height changed, and nothing
/// is allocated per frame once it has grown to the scene's size. Simple shapes leave a record of what they drew,
/// and frames draw those from the packed records rather than from the renderers spread over memory.
/// </summary>
internal sealed class RenderSystem
{
    private static readonly Comparison<Renderer?> ByOrder = CompareOrder;
    private static readonly Comparison<Renderer?> FarthestFirst = CompareDistance;

    private readonly List<Camera> _cameras = new();
    private Renderer?[] _items = new Renderer?[64];

    // What each listed renderer drew last, at the same index, valid for the view they were made for.
    private DrawRecord[] _records = new DrawRecord[64];
    private ViewStamp _recordsFor;
    private Renderer?[] _billboards = new Renderer?[16];
    private Renderer?[] _moved = new Renderer?[64];
    private int _movedCount;
    private int _count;
    private int _existing;
    private long _nextSequence;
    private bool _needsSort;
    private bool _hasHoles;

    /// <summary>Scratch for the line renderers of this engine.</summary>

    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Renderers enabled on active objects.</summary>
    public int RendererCount { get; private set; }

    /// <summary>Renderers that drew something in the last DrawWorld (after culling).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Slots in use, holes left by renderers that went included, and moved renderers waiting to be read.</summary>
    internal (int Slots, int Moved) Backlog => (_count, _movedCount);

    public void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    public void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>
    /// A renderer was made. The list keeps room for twice the renderers there are (each may be switched off
    /// and on again before the holes are closed at the next draw), so switching them never grows it.
    /// </summary>
    public void NoteCreated()
    {
        _existing++;
        if (_items.Length < 2 * _existing)
        {
            Array.Resize(ref _items, Math.Max(2 * _existing, 2 * _items.Length));
            Array.Resize(ref _records, _items.Length);
        }
    }

    public void NoteDestroyed() => _existing = Math.Max(0, _existing - 1);

    public void Register(Renderer renderer)
    {
        if (renderer.Slot >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _records, _items.Length);
        }

        renderer.Sequence = ++_nextSequence;
        renderer.DrawList = this;
        renderer.SortHeight = renderer.Transform.Position.Y;
        renderer.Slot = _count;
        _records[_count] = default;
        _items[_count++] = renderer;
        RendererCount++;
        if (_count > 1 && (_items[_count - 2] is not { } previous || CompareOrder(previous, renderer) > 0))
        {
            _needsSort = true;
        }
    }

    public void Unregister(Renderer renderer)
    {
        if (renderer.Slot < 0)
        {
            return;
        }

        _items[renderer.Slot] = null;
        _records[renderer.Slot] = default;
        renderer.Slot = -1;
        RendererCount--;
        _hasHoles = true;
    }

    /// <summary>A listed renderer's object moved: its height is read again before the next draw.</summary>
    public void NoteMoved(Renderer renderer)
    {
        if (_movedCount == _moved.Length)
        {
            Array.Resize(ref _moved, _moved.Length * 2);
        }

        _moved[_movedCount++] = renderer;
    }

    /// <summary>Keeps what the renderer in this slot drew, to be drawn again until it changes or the view does.</summary>
    public void Keep(int slot, in DrawRecord record) => _records[slot] = record;

    /// <summary>The renderer in this slot changed: it works out its drawing again at the next draw.</summary>
    public void Forget(int slot) => _records[slot].Kind = DrawKind.None;

    public void OrderChanged(Renderer renderer)
    {
        if (renderer.Slot >= 0)
        {
            _needsSort = true;
        }
    }

    public void DrawWorld(IGraphics graphics)
    {
        DrawnCount = 0;
        PrepareOrder();
        var camera = MainCamera;
        if (camera is null)
        {
            graphics.Clear(Color.Black);
            return;
        }

        graphics.Clear(camera.BackgroundColor);
        var view = camera.GetView(graphics.Width, graphics.Height);
        if (view.Orthographic)
        {
            DrawOrthographic(graphics, view);
            return;
        }

        DrawPerspective(graphics, view);
    }

    private void DrawOrthographic(IGraphics graphics, in CameraView view)
    {
        if (!_recordsFor.Matches(view))
        {
            Array.Clear(_records, 0, _count);
            _recordsFor = new ViewStamp(view);
        }

        var records = _records;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var record = ref records[i];
            switch (record.Kind)
            {
                case DrawKind.Nothing:
                    break;
                case DrawKind.Rect:
                    DrawnCount++;
                    graphics.FillRect(record.A, record.B, record.Color);
                    break;
                case DrawKind.Line:
                    DrawnCount++;
                    graphics.DrawLine(record.A, record.B, record.Width, record.Color);
                    break;
                default:
                    _items[i]!.Draw(graphics, view);
                    break;
            }
        }
    }

    /// <summary>Counts a renderer that drew this frame (the bench checks that frames really drew).</summary>
    public void CountDrawn() => DrawnCount++;

    private void DrawPerspective(IGraphics graphics, in CameraView view)
    {
        graphics.Begin3D(view.Eye, view.Eye + view.Forward, view.Up, view.FieldOfView);
        var billboards = 0;
        for (var i = 0; i < _count; i++)
        {
            var r = _items[i]!;
            if (!r.Has3D)
            {
                continue;
            }

            if (r.IsBillboard)
            {
                if (billboards == _billboards.Length)
                {
                    Array.Resize(ref _billboards, _billboards.Length * 2);
                }

                r.SortDistance = System.Numerics.Vector3.Dot(r.Transform.Position - view.Eye, view.Forward);
                _billboards[billboards++] = r;
            }
            else
            {
                r.Draw3D(graphics, view);
            }
        }

        // Pictures with soft edges blend over what is behind them, so the far ones go first.
        _billboards.AsSpan(0, billboards).Sort(FarthestFirst);
        for (var i = 0; i < billboards; i++)
        {
            _billboards[i]!.Draw3D(graphics, view);
            _billboards[i] = null;
        }

        graphics.End3D();

        for (var i = 0; i < _count; i++)
        {
            var r = _items[i]!;
            if (!r.Has3D)
            {
                r.Draw(graphics, view);
            }
        }
    }

    /// <summary>
    /// Brings the list up to date: the holes left by renderers that went are closed, the moved ones' heights read
    /// and the order sorted. A draw does it first; a frame that draws nothing (headless) calls it instead, or the
    /// list would grow with every renderer ever made and keep the gone ones alive.
    /// </summary>
    public void PrepareOrder()
    {
        if (_hasHoles)
        {
            var w = 0;
            for (var r = 0; r < _count; r++)
            {
                if (_items[r] is { } item)
                {
                    item.Slot = w;
                    _records[w] = _records[r];
                    _items[w++] = item;
                }
            }

            Array.Clear(_items, w, _count - w);
            Array.Clear(_records, w, _count - w);
            _count = w;
            _hasHoles = false;
        }

        // Only renderers whose objects moved read their height again.
        for (var i = 0; i < _movedCount; i++)
        {
            var r = _moved[i]!;
            _moved[i] = null;
            r.SortStale = false;
            if (r.Slot < 0)
            {
                continue;
            }

            var y = r.Transform.Position.Y;
            if (y != r.SortHeight)
            {
                r.SortHeight = y;
                _needsSort = true;
            }
        }

        _movedCount = 0;

        if (!_needsSort)
        {
            return;
        }

        _needsSort = false;
        _items.AsSpan(0, _count).Sort(ByOrder);
        Array.Clear(_records, 0, _count);
        for (var i = 0; i < _count; i++)
        {
            _items[i]!.Slot = i;
        }
    }

    private static int CompareOrder(Renderer? a, Renderer? b)
    {
        var c = a!.SortingOrder.CompareTo(b!.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        c = a.SortHeight.CompareTo(b.SortHeight);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private static int CompareDistance(Renderer? a, Renderer? b)
    {
        var c = b!.SortDistance.CompareTo(a!.SortDistance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
