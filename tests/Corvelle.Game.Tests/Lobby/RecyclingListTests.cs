using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The generic recycling list in its four layouts, over a plain list of numbers.</summary>
public sealed class RecyclingListTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);

    public void Dispose() => _host.Dispose();

    public sealed class NumberCell : BaseCell<int>
    {
        /// <summary>
        /// Starts at -1, which is no item in the data, so an active cell that was never filled
        /// cannot pass for item 0.
        /// </summary>
        public int Shown = -1;

        public override void UpdateContent(int item) => Shown = item;
    }

    public sealed class NumberList : BaseController<int>
    {
    }

    /// <summary>Both directions, each from either end.</summary>
    public static TheoryData<Direction, bool> Layouts => new()
    {
        { Direction.Vertical, false },
        { Direction.Vertical, true },
        { Direction.Horizontal, false },
        { Direction.Horizontal, true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ScrollingToTheFarEndAndBackKeepsAFewCellsShowingConsecutiveItems(Direction direction, bool reverse)
    {
        var (list, scroll) = Build(direction, reverse);
        // Each item equals its own index, which lets AssertCovered compare Shown directly with
        // dataIndex.
        list.CellData = Enumerable.Range(0, 100).ToList();
        _host.Step();
        AssertCovered(list, 0);

        // Head to tail in steps and all the way back, twice: the second trip makes no new cells.
        var created = 0;
        for (var trip = 0; trip < 2; trip++)
        {
            // Moves a twentieth of the way per frame; 20 / 20f is exactly 1, so the trip ends on
            // the tail itself.
            for (var i = 1; i <= 20; i++)
            {
                Scroll(scroll, direction, reverse, i / 20f);
                _host.Step();
            }

            AssertCovered(list, 99);
            Scroll(scroll, direction, reverse, 0);
            _host.Step();
            AssertCovered(list, 0);
            created = trip == 0 ? CountCells(list) : created;
        }

        Assert.Equal(created, CountCells(list));
        // A cell and its spacing take 150 + 20 = 170, so the 1000 long view spans about 5.9 of
        // them, and the live count must stay near that, not near 100.
        Assert.InRange(list.cells.Count, 5, 10);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void CellsCoverTheViewAfterAMoveByCodeWhateverTheFrame(Direction direction, bool reverse)
    {
        var (list, scroll) = Build(direction, reverse);
        list.CellData = Enumerable.Range(0, 100).ToList();
        _host.Step();

        // Moved by code in the frame the list is switched on: it is told, and its cells follow, with no drag.
        scroll.Object.SetActive(false);
        _host.Step();
        scroll.Object.SetActive(true);
        Scroll(scroll, direction, reverse, 0.5f);
        _host.Step();
        AssertCovered(list, 50);

        // Moved while hidden, far back towards the head: the same once it shows.
        scroll.Object.SetActive(false);
        Scroll(scroll, direction, reverse, 0.1f);
        _host.Step();
        scroll.Object.SetActive(true);
        _host.Step();
        AssertCovered(list, 10);

        // Scrolled by the list itself to an item: that item is first in view at once, before any frame.
        list.ScrollToEdge(list.ItemEdge(70));
        Assert.Equal(list.ItemEdge(70), list.ScrolledEdge, 2);
        AssertCovered(list, 70);
        list.ScrollToEdge(float.MaxValue);
        AssertCovered(list, 99);
        Assert.Equal(list.cells.Count, list.cells.Select(c => c.dataIndex).Distinct().Count());
    }

    [Fact]
    public void AnEmptyListHasOnlyInactiveCells()
    {
        var (list, _) = Build(Direction.Vertical, false);
        list.CellData = [];
        _host.Step();

        // Needed because Assert.All passes on an empty collection.
        Assert.NotEmpty(list.cells);
        Assert.All(list.cells, c => Assert.False(c.Object.ActiveSelf));
    }

    /// <summary>
    /// The live cells are consecutive, reach over the whole visible area, hold the given item, and every active
    /// cell shows its index.
    /// </summary>
    private static void AssertCovered(NumberList list, int item)
    {
        var indices = list.cells.Select(c => c.dataIndex).ToList();
        Assert.Equal(Enumerable.Range(indices[0], indices.Count), indices);
        Assert.Contains(item, indices);
        // No more than a gap's width (the padding at the content's ends) is left bare at either end of the view.
        Assert.True(list.CellsHeadEdge <= list.ScrolledEdge + list.spacing, "the cells begin inside the view");
        Assert.True(list.CellsTailEdge >= list.ActiveTailEdge - list.activePadding - list.spacing, "the cells end inside the view");
        foreach (var cell in list.cells.Cast<NumberCell>().Where(c => c.Object.ActiveSelf))
        {
            Assert.Equal(cell.dataIndex, cell.Shown);
        }
    }

    /// <summary>Scrolls to a share of the way from the head (0) to the tail (1).</summary>
    private static void Scroll(ScrollView scroll, Direction direction, bool reverse, float share)
    {
        var vertical = direction == Direction.Vertical;
        var head = vertical ? (reverse ? 0f : 1f) : (reverse ? 1f : 0f);
        // Measures the share from whichever end is the head: with the head at 1 a share of 0.25
        // gives 0.75, with the head at 0 it gives 0.25.
        var at = MathF.Abs(head - share);
        scroll.NormalizedPosition = vertical ? new Vector2(0, at) : new Vector2(at, 0);
    }

    /// <summary>
    /// Inactive cells are included, so a cell that was switched off and replaced by a new one still
    /// raises the count.
    /// </summary>
    private static int CountCells(NumberList list) =>
        list.scrollRect!.Content!.Object.GetComponentsInChildren<NumberCell>(includeInactive: true).Count;

    private (NumberList List, ScrollView Scroll) Build(Direction direction, bool reverse)
    {
        var canvas = UiFactory.CreateCanvas().RectTransform;
        var template = UiFactory.CreateRect(canvas, "Cell", new Vector2(200, 200));
        template.Object.AddComponent<NumberCell>();
        template.Object.SetActive(false);
        var scroll = UiFactory.CreateScrollView(canvas, "List", direction == Direction.Vertical, direction == Direction.Horizontal);
        scroll.RectTransform.SizeDelta = new Vector2(1000, 1000);
        var list = scroll.Object.AddComponent<NumberList>(l =>
        {
            l.scrollDirection = direction;
            l.scrollReverse = reverse;
            l.cellObject = template.Object;
            l.defaultCellSize = 150;
            l.spacing = 20;
            l.contentPadding = new CellInsets(10, 10, 10, 10);
            l.activePadding = 100;
        });
        _host.Step();
        return (list, scroll);
    }
}
