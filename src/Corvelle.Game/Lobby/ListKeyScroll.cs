using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Page Up and Page Down move a shown list by pages of rows; Home and End go to its ends. The focus ring goes
/// along onto a slot in view: the one now at its place on the screen, or at Home and End the nearest one in
/// the first or last row shown, so the next arrow moves on from there.
/// </summary>
public sealed class ListKeyScroll : Component
{
    /// <summary>Rows per page.</summary>
    public int _pageRows = 6;

    /// <summary>The ring that follows the scroll.</summary>
    public FocusNavigator? _focus;

    private ScrollView? _scroll;
    private StageController? _list;

    protected override void OnStarted()
    {
        _scroll = GetComponent<ScrollView>();
        _list = GetComponent<StageController>();
    }

    protected override void OnUpdate()
    {
        if (_list is null || _scroll is null || Input.KeyboardCaptured)
        {
            return;
        }

        var page = _pageRows * (_list.defaultCellSize + _list.spacing);
        float to;

        // Home and End take the ring to the first or last row in view; a page keeps it at its place on the screen.
        var toEnd = 0;
        if (Input.GetKeyDown(Key.PageDown))
        {
            to = _list.ScrolledEdge + page;
        }
        else if (Input.GetKeyDown(Key.PageUp))
        {
            to = _list.ScrolledEdge - page;
        }
        else if (Input.GetKeyDown(Key.Home))
        {
            to = 0;
            toEnd = -1;
        }
        else if (Input.GetKeyDown(Key.End))
        {
            to = float.MaxValue;
            toEnd = 1;
        }
        else
        {
            return;
        }

        // The ring follows when it is on a slot of this list or on nothing; on another button it stays.
        var focused = _focus?.Focused;
        var follows = _focus is not null && (focused is null || focused.Object.GetComponentInParent<ScrollView>() == _scroll);
        var view = _scroll.Viewport.WorldRect;
        var ring = focused is not null && follows ? focused.RectTransform.WorldRect.Center : new Vector2(view.X, view.YMax);
        if (toEnd != 0)
        {
            ring.Y = toEnd < 0 ? view.YMax : view.Y;
        }

        _list.ScrollToEdge(to);
        if (follows && NearestSlotInView(ring, view) is { } slot)
        {
            _focus!.FocusOn(slot);
        }
    }

    /// <summary>Of the slots wholly in view, the one whose middle is nearest to the place.</summary>
    private Button? NearestSlotInView(Vector2 place, UiRect view)
    {
        Button? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cell in _list!.cells)
        {
            if (cell is not StageCell row || !row.Object.ActiveSelf)
            {
                continue;
            }

            foreach (var slot in row.slotdata)
            {
                if (slot?.GetComponent<Button>() is not { IsActiveAndEnabled: true, Interactable: true } button)
                {
                    continue;
                }

                var rect = button.RectTransform.WorldRect;
                if (rect.Y < view.Y || rect.YMax > view.YMax)
                {
                    continue;
                }

                var distance = Vector2.DistanceSquared(rect.Center, place);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = button;
                }
            }
        }

        return best;
    }
}
