namespace Corvelle.Engine.Rendering;

/// <summary>
/// Something drawn in the world. It is drawn while it is enabled on an active object. Order: by
/// SortingOrder, then by world height (y; higher is drawn later, so on top), then by when it was enabled.
/// </summary>
public abstract class Renderer : Component
{
    private int _sortingOrder;

    [NotCopied]
    internal int Slot = -1;

    [NotCopied]
    internal long Sequence;

    [NotCopied]
    internal float SortHeight;

    [NotCopied]
    internal float SortDistance;

    [NotCopied]
    private Transform? _transform;

    [NotCopied]
    private bool _watching;

    /// <summary>The world height may have changed since the draw list last read it (it is then on the list's moved list).</summary>
    [NotCopied]
    internal bool SortStale;

    /// <summary>The draw list it is on, kept at hand so that drawing does not reach through its object.</summary>
    [NotCopied]
    internal RenderSystem? DrawList;

    /// <summary>
    /// The object or one above it moved (or a setting of the renderer changed) since the renderer last worked
    /// out where it draws; until then it draws from what it kept.
    /// </summary>
    [NotCopied]
    private protected bool PlaceStale = true;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                if (Slot >= 0)
                {
                    Object.Engine.Render.OrderChanged(this);
                }
            }
        }
    }

    /// <summary>The object's transform, kept at hand: the draw loop reads it for every renderer every frame.</summary>
    public new Transform Transform => _transform ??= base.Transform;

    /// <summary>Drawn in perspective as a camera-facing picture, after the solid shapes and far ones first.</summary>
    protected internal virtual bool IsBillboard => false;

    /// <summary>Draws through an orthographic camera, or as a flat overlay over a perspective view.</summary>
    protected internal abstract void Draw(IGraphics graphics, in CameraView view);

    /// <summary>True when it draws inside the perspective pass (Draw3D); others draw flat over it afterwards.</summary>
    protected internal virtual bool Has3D => false;

    /// <summary>Draws inside the perspective pass, in world coordinates.</summary>
    protected internal virtual void Draw3D(IGraphics graphics, in CameraView view)
    {
    }

    protected internal sealed override void OnEnabled()
    {
        if (!_watching)
        {
            _watching = true;
            Transform.Watch(this);
        }

        // Moves while it was off went untold.
        Moved();
        Object.Engine.Render.Register(this);
    }

    protected internal sealed override void OnDisabled() => Object.Engine.Render.Unregister(this);

    protected internal sealed override void OnDestroyed()
    {
        if (_watching)
        {
            _watching = false;
            Transform.Unwatch(this);
        }
    }

    internal void Moved()
    {
        PlaceStale = true;
        Forget();
        if (!SortStale && Slot >= 0)
        {
            // Told once until the list reads the height again, so the list never walks the renderers that stayed.
            SortStale = true;
            DrawList!.NoteMoved(this);
        }
    }

    /// <summary>Lets the draw list draw this again by itself, in the same view, until the renderer forgets it.</summary>
    private protected void Keep(in CameraView view, in DrawRecord record)
    {
        if (Slot >= 0 && view.Orthographic)
        {
            DrawList!.Keep(Slot, record);
        }
    }

    /// <summary>A setting that changes the drawing changed: the kept drawing no longer holds.</summary>
    private protected void Forget()
    {
        if (Slot >= 0)
        {
            DrawList!.Forget(Slot);
        }
    }

    /// <summary>Counts this renderer as drawn in the current frame.</summary>
    private protected void CountDrawn() => DrawList?.CountDrawn();
}
