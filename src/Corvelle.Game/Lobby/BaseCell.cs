using System.Numerics;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>
/// One cell of a <see cref="BaseController{T}"/>: a rectangle anchored like the list's content, placed by its
/// edges (y grows upwards, so the cells of a vertical list have negative tops and bottoms), showing one item.
/// </summary>
public abstract class BaseCell<T> : UiComponent
{
    public RectTransform? rectTransform;

    /// <summary>The item shown; -1 until the list assigns one.</summary>
    public int dataIndex = -1;

    private RectTransform Rect => rectTransform ??= RectTransform;

    public float Width
    {
        get => Rect.Rect.Width;
        set => Rect.SetSize(value, Height);
    }

    public float Height
    {
        get => Rect.Rect.Height;
        set => Rect.SetSize(Width, value);
    }

    public float Left
    {
        get => Rect.AnchoredPosition.X - (Rect.Pivot.X * Width);
        set => Rect.AnchoredPosition = new Vector2(value + (Rect.Pivot.X * Width), 0);
    }

    public float Right
    {
        get => Rect.AnchoredPosition.X + ((1 - Rect.Pivot.X) * Width);
        set => Rect.AnchoredPosition = new Vector2(value - ((1 - Rect.Pivot.X) * Width), 0);
    }

    public float Top
    {
        get => Rect.AnchoredPosition.Y + ((1 - Rect.Pivot.Y) * Height);
        set => Rect.AnchoredPosition = new Vector2(0, value - ((1 - Rect.Pivot.Y) * Height));
    }

    public float Bottom
    {
        get => Rect.AnchoredPosition.Y - (Rect.Pivot.Y * Height);
        set => Rect.AnchoredPosition = new Vector2(0, value + (Rect.Pivot.Y * Height));
    }

    public abstract void UpdateContent(T item);

    public void SetAnchors(Vector2 min, Vector2 max) => Rect.SetAnchors(min, max);

    /// <summary>Spans the content's height less top and bottom, keeping the horizontal placement.</summary>
    public void SetOffsetVertical(float top, float bottom)
    {
        Rect.SetAnchors(new Vector2(Rect.AnchorMin.X, 0), new Vector2(Rect.AnchorMax.X, 1));
        Rect.OffsetMin = new Vector2(Rect.OffsetMin.X, bottom);
        Rect.OffsetMax = new Vector2(Rect.OffsetMax.X, -top);
    }

    /// <summary>Spans the content's width less left and right, keeping the vertical placement.</summary>
    public void SetOffsetHorizontal(float left, float right)
    {
        Rect.SetAnchors(new Vector2(0, Rect.AnchorMin.Y), new Vector2(1, Rect.AnchorMax.Y));
        Rect.OffsetMin = new Vector2(left, Rect.OffsetMin.Y);
        Rect.OffsetMax = new Vector2(-right, Rect.OffsetMax.Y);
    }

    protected override void OnCreated() => rectTransform = RectTransform;
}
