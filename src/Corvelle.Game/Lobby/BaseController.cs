using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>
/// A recycling list over a scroll view: it keeps only as many cells as cover the visible area (plus
/// <see cref="activePadding"/> at both ends) and, as the content scrolls, moves the cells that leave one end
/// to the other and rebinds them to the items of their new place. "Head" is the end where item 0 sits.
/// </summary>
public abstract class BaseController<T> : UiComponent
{
    public Direction scrollDirection = Direction.Vertical;

    /// <summary>False: the list starts at the top (or the left); true: at the bottom (or the right).</summary>
    public bool scrollReverse;

    /// <summary>The cell template; it carries a <see cref="BaseCell{T}"/>.</summary>
    public SceneObject? cellObject;

    public float defaultCellSize = 200;

    public float spacing = 20;

    public CellInsets contentPadding;

    public float activePadding;

    public RectTransform? rectTransform;

    public ScrollView? scrollRect;

    public Vector2 scrollPosition;

    [NotCopied]
    public LinkedList<BaseCell<T>> cells = new();

    [NotCopied]
    private List<T> cellData = new();

    [NotCopied]
    private RectTransform? _content;

    [NotCopied]
    private bool _refused;

    // While a jump moves cells again and again, only their places change; their contents follow once at the end.
    [NotCopied]
    private bool _deferContent;

    /// <summary>
    /// The list is kept by reference, so items added or removed in place show only after a
    /// ReloadData call. Data set before OnCreated has found the content is stored, but a later
    /// ReloadData must build the cells.
    /// </summary>
    public List<T> CellData
    {
        get => cellData;
        set
        {
            cellData = value;
            ReloadData(true);
        }
    }

    private bool Vertical => scrollDirection == Direction.Vertical;

    private RectTransform Content => _content ?? throw new InvalidOperationException($"The list on '{Name}' has no scroll content.");

    private Vector2 Visible => (rectTransform ?? RectTransform).Rect.Size;

    /// <summary>
    /// Start of the window to cover, growing from the content's head towards its tail. In layout 1
    /// with content 2000 long, c.Y is 2000 at the head and 1700 after scrolling 300, giving 0 and
    /// 300 before activePadding comes off.
    /// </summary>
    public float ActiveHeadEdge
    {
        get
        {
            var c = Content.AnchoredPosition;
            var size = Content.Rect.Size;
            return Layout switch
            {
                0 => c.Y - activePadding,
                1 => size.Y - c.Y - activePadding,
                2 => -c.X - activePadding,
                _ => size.X + c.X - activePadding,
            };
        }
    }

    public float ActiveTailEdge
    {
        get
        {
            var c = Content.AnchoredPosition;
            var size = Content.Rect.Size;
            var view = Visible;
            return Layout switch
            {
                0 => c.Y + view.Y + activePadding,
                1 => size.Y - c.Y + view.Y + activePadding,
                2 => view.X - c.X + activePadding,
                _ => size.X + c.X + view.X + activePadding,
            };
        }
    }

    /// <summary>
    /// Needs at least one cell. Layouts 0 and 3 run towards negative coordinates, so their edges
    /// are negated to compare with ActiveHeadEdge.
    /// </summary>
    public float CellsHeadEdge
    {
        get
        {
            var first = cells.First!.Value;
            return Layout switch
            {
                0 => -first.Top,
                1 => first.Bottom,
                2 => first.Left,
                _ => -first.Right,
            };
        }
    }

    public float CellsTailEdge
    {
        get
        {
            var last = cells.Last!.Value;
            return Layout switch
            {
                0 => -last.Bottom,
                1 => last.Top,
                2 => last.Right,
                _ => -last.Left,
            };
        }
    }

    /// <summary>0 vertical, 1 vertical reversed, 2 horizontal, 3 horizontal reversed.</summary>
    private int Layout => (Vertical ? 0 : 2) + (scrollReverse ? 1 : 0);

    /// <summary>How far the list is scrolled: the distance from the content's head edge to the visible area's.</summary>
    public float ScrolledEdge => ActiveHeadEdge + activePadding;

    /// <summary>
    /// An override must accept indices before and after the data, because hidden cells carry them
    /// and ReuseCells asks for their size. The result plus spacing must stay above zero, or
    /// FillCells would not end.
    /// </summary>
    public virtual float GetCellSize(int index) => defaultCellSize;

    /// <summary>The distance from the content's head edge to the head edge of item <paramref name="index"/>.</summary>
    public float ItemEdge(int index)
    {
        float edge = Layout switch
        {
            0 => contentPadding.top,
            1 => contentPadding.bottom,
            2 => contentPadding.left,
            _ => contentPadding.right,
        };
        for (var i = 0; i < index; i++)
        {
            edge += GetCellSize(i) + spacing;
        }

        return edge;
    }

    /// <summary>
    /// Scrolls so that the point <paramref name="edge"/> from the content's head lies at the visible area's head
    /// edge, as far as the content reaches, and builds the cells that cover the view there at once.
    /// </summary>
    public void ScrollToEdge(float edge)
    {
        if (_content is null)
        {
            return;
        }

        var size = Content.Rect.Size;
        var view = Visible;
        var range = MathF.Max(0, Vertical ? size.Y - view.Y : size.X - view.X);
        var by = Math.Clamp(edge, 0, range) - ScrolledEdge;
        var c = Content.AnchoredPosition;
        Content.AnchoredPosition = Layout switch
        {
            0 => c with { Y = c.Y + by },
            1 => c with { Y = c.Y - by },
            2 => c with { X = c.X - by },
            _ => c with { X = c.X + by },
        };
        scrollRect?.StopMovement();
        OnScrolled(scrollRect?.NormalizedPosition ?? scrollPosition);
    }

    /// <summary>Recomputes the content's size; a reset rebuilds the cells from the head, otherwise they are rebound in place.</summary>
    public void ReloadData(bool isReset)
    {
        if (_content is null)
        {
            return;
        }

        var total = 0f;
        for (var i = 0; i < cellData.Count; i++)
        {
            total += GetCellSize(i) + (i > 0 ? spacing : 0);
        }

        var view = Visible;
        if (Vertical)
        {
            total += contentPadding.top + contentPadding.bottom;
            Content.SizeDelta = new Vector2(Content.SizeDelta.X, MathF.Max(total, view.Y));
        }
        else
        {
            total += contentPadding.left + contentPadding.right;
            Content.SizeDelta = new Vector2(MathF.Max(total, view.X), Content.SizeDelta.Y);
        }

        if (!isReset)
        {
            UpdateCells();
            FillCells();
            return;
        }

        foreach (var cell in cells)
        {
            cell.Object.Destroy();
        }

        cells.Clear();
        // AnchorMin doubles as the normalized position of the head: y is 1 for the top in layout
        // 0, x is 1 for the right in layout 3. Storing it first makes the step that OnScrolled
        // computes below zero in length.
        scrollPosition = Content.AnchorMin;
        if (scrollRect is not null)
        {
            scrollRect.StopMovement();
            scrollRect.NormalizedPosition = Content.AnchorMin;
        }

        OnScrolled(Content.AnchorMin);
    }

    protected override void OnCreated()
    {
        rectTransform = RectTransform;
        scrollRect ??= GetComponent<ScrollView>();
        _content = scrollRect?.Content;
        if (_content is null)
        {
            Log.Error($"The list on '{Name}' has no scroll view with content; it shows nothing.");
            return;
        }

        var (min, max) = Layout switch
        {
            0 => (new Vector2(0, 1), new Vector2(1, 1)),
            1 => (new Vector2(0, 0), new Vector2(1, 0)),
            2 => (new Vector2(0, 0), new Vector2(0, 1)),
            _ => (new Vector2(1, 0), new Vector2(1, 1)),
        };

        // The pivot stays at the top left in every layout: the edges below are measured from it.
        _content.SetAnchors(min, max);
        _content.Pivot = new Vector2(0, 1);
        _content.AnchoredPosition = Vector2.Zero;
        _content.SizeDelta = Vector2.Zero;
        scrollRect!.OnValueChanged.AddListener(OnScrolled);
    }

    private void OnScrolled(Vector2 pos)
    {
        ReuseCells();
        FillCells();
        scrollPosition = pos;
    }

    private BaseCell<T>? CreateCell(int index)
    {
        if (cellObject is null)
        {
            return null;
        }

        var copy = SceneObject.Copy(cellObject, Content.Transform);
        copy.SetActive(true);
        if (copy.GetComponent<BaseCell<T>>() is not { } cell)
        {
            Log.Error($"The cell template of '{Name}' has no cell component.");
            copy.Destroy();
            return null;
        }

        cell.SetAnchors(Content.AnchorMin, Content.AnchorMax);
        // The length must be set before placing, because the edge setters work it into the
        // position: with pivot 0.5 and height 200, Top = -10 gives y = -110.
        UpdateCell(cell, index);
        if (cells.Count == 0)
        {
            PlaceFirst(cell);
        }
        else
        {
            PlaceAfter(cell, cells.Last!.Value);
        }

        cells.AddLast(cell);
        return cell;
    }

    /// <summary>
    /// Indices outside the data are allowed: such a cell is hidden but keeps its last length and
    /// still gets a place, so the chain of cells stays unbroken.
    /// </summary>
    private void UpdateCell(BaseCell<T> cell, int index)
    {
        cell.dataIndex = index;
        if (index >= 0 && index < cellData.Count)
        {
            if (Vertical)
            {
                cell.Height = GetCellSize(index);
            }
            else
            {
                cell.Width = GetCellSize(index);
            }

            // The length is already set, so the loops in ReuseCells can measure edges; content and
            // switching on wait for its second pass.
            if (_deferContent)
            {
                return;
            }

            cell.UpdateContent(cellData[index]);
            cell.Object.SetActive(true);
        }
        else
        {
            cell.Object.SetActive(false);
        }
    }

    /// <summary>
    /// The first cell keeps its index and position; the others are numbered on from it and placed
    /// again, since lengths may have changed.
    /// </summary>
    private void UpdateCells()
    {
        if (cells.Count == 0)
        {
            return;
        }

        var node = cells.First!;
        UpdateCell(node.Value, node.Value.dataIndex);
        for (var next = node.Next; next is not null; node = next, next = next.Next)
        {
            UpdateCell(next.Value, node.Value.dataIndex + 1);
            PlaceAfter(next.Value, node.Value);
        }
    }

    private void FillCells()
    {
        if (_content is null || !CanFill())
        {
            return;
        }

        if (cells.Count == 0 && CreateCell(0) is null)
        {
            return;
        }

        // At the head of a view of 1000, with cells of 200, spacing 20 and no padding, tails fall
        // at 200, 420, 640, 860 and 1080, so five cells are made. The item count is not tested, so
        // a short list gets hidden cells past its end.
        while (ActiveTailEdge >= CellsTailEdge + spacing)
        {
            if (CreateCell(cells.Last!.Value.dataIndex + 1) is null)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Moves the cells that lie wholly outside the covered area to its other end. Where the cells lie, not which
    /// way the position changed, says which end: a move made by code and told late, or told only once, ends the
    /// same as a drag.
    /// </summary>
    private void ReuseCells()
    {
        if (cells.Count == 0)
        {
            return;
        }

        var towardsTail = ActiveHeadEdge >= CellsHeadEdge + GetCellSize(cells.First!.Value.dataIndex);
        var towardsHead = !towardsTail && ActiveTailEdge <= CellsTailEdge - GetCellSize(cells.Last!.Value.dataIndex);
        var moves = 0;
        _deferContent = true;
        if (towardsHead)
        {
            while (ActiveTailEdge <= CellsTailEdge - GetCellSize(cells.Last!.Value.dataIndex))
            {
                MoveCellLastToFirst();
                moves++;
            }
        }
        else if (towardsTail)
        {
            while (ActiveHeadEdge >= CellsHeadEdge + GetCellSize(cells.First!.Value.dataIndex))
            {
                MoveCellFirstToLast();
                moves++;
            }
        }

        _deferContent = false;
        if (moves == 0)
        {
            return;
        }

        // The cells that moved are the last ones moved, at the end they arrived at.
        var node = towardsHead ? cells.First : cells.Last;
        for (var i = 0; i < Math.Min(moves, cells.Count) && node is not null; i++)
        {
            UpdateCell(node.Value, node.Value.dataIndex);
            node = towardsHead ? node.Next : node.Previous;
        }
    }

    private void MoveCellFirstToLast()
    {
        if (cells.First is not { } node)
        {
            return;
        }

        var last = cells.Last!.Value;
        UpdateCell(node.Value, last.dataIndex + 1);
        PlaceAfter(node.Value, last);
        // The node is taken out before it is added again, because LinkedList refuses a node that
        // still belongs to a list.
        cells.RemoveFirst();
        cells.AddLast(node);
    }

    private void MoveCellLastToFirst()
    {
        if (cells.Last is not { } node)
        {
            return;
        }

        var first = cells.First!.Value;
        UpdateCell(node.Value, first.dataIndex - 1);
        PlaceBefore(node.Value, first);
        cells.RemoveLast();
        cells.AddFirst(node);
    }

    private void PlaceFirst(BaseCell<T> cell)
    {
        switch (Layout)
        {
            case 0:
                cell.Top = -contentPadding.top;
                break;
            case 1:
                cell.Bottom = contentPadding.bottom;
                break;
            case 2:
                cell.Left = contentPadding.left;
                break;
            default:
                cell.Right = -contentPadding.right;
                break;
        }

        CrossInsets(cell);
    }

    private void PlaceAfter(BaseCell<T> cell, BaseCell<T> prev)
    {
        switch (Layout)
        {
            case 0:
                cell.Top = prev.Bottom - spacing;
                break;
            case 1:
                cell.Bottom = prev.Top + spacing;
                break;
            case 2:
                cell.Left = prev.Right + spacing;
                break;
            default:
                cell.Right = prev.Left - spacing;
                break;
        }

        CrossInsets(cell);
    }

    private void PlaceBefore(BaseCell<T> cell, BaseCell<T> first)
    {
        switch (Layout)
        {
            case 0:
                cell.Bottom = first.Top + spacing;
                break;
            case 1:
                cell.Top = first.Bottom - spacing;
                break;
            case 2:
                cell.Right = first.Left - spacing;
                break;
            default:
                cell.Left = first.Right + spacing;
                break;
        }

        CrossInsets(cell);
    }

    /// <summary>
    /// Runs after the main edge is set, because the edge setters zero the position on the other
    /// axis; this then stretches the cell across the content less its padding.
    /// </summary>
    private void CrossInsets(BaseCell<T> cell)
    {
        if (Vertical)
        {
            cell.SetOffsetHorizontal(contentPadding.left, contentPadding.right);
        }
        else
        {
            cell.SetOffsetVertical(contentPadding.top, contentPadding.bottom);
        }
    }

    /// <summary>A template whose cells have no length would be copied without end; it is refused once, loudly.</summary>
    private bool CanFill()
    {
        // Both lengths count: a new cell past the data keeps the template's, while one with an
        // item takes GetCellSize, by default defaultCellSize. If either plus spacing were not
        // positive, the tail edge would not advance and FillCells would loop on.
        var size = cellObject?.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero;
        if ((Vertical ? size.Y : size.X) + spacing > 0 && defaultCellSize + spacing > 0)
        {
            return true;
        }

        if (!_refused)
        {
            _refused = true;
            Log.Error($"The list on '{Name}' has cells of no length; it shows nothing.");
        }

        return false;
    }
}
