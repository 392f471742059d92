/*
 * Turns the first key found pressed in a frame into a new vertical content offset, 0 being the
 * head of the list. The scroll view and list are looked up on its own object, and only the scroll
 * view is required.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>Page Up and Page Down move a shown list by pages of rows; Home and End go to its ends.</summary>
public sealed class ListKeyScroll : Component
{
    /// <summary>Rows per page.</summary>
    public int _pageRows = 6;

    private ScrollView? _scroll;
    private StageController? _list;

    protected override void OnStarted()
    {
        _scroll = GetComponent<ScrollView>();
        _list = GetComponent<StageController>();
    }

    protected override void OnUpdate()
    {
        if (_scroll?.Content is not { } content || Input.KeyboardCaptured)
        {
            return;
        }

        // Without a list the pitch is 120 + 20 = 140, so a page of six rows moves 840.
        var pitch = (_list?.defaultCellSize ?? 120) + (_list?.spacing ?? 20);
        // Zero when the content fits the viewport, which also keeps the clamp's upper bound from
        // falling below its lower one.
        var end = MathF.Max(0, content.Rect.Height - _scroll.Viewport.Rect.Height);
        var y = content.AnchoredPosition.Y;
        if (Input.GetKeyDown(Key.PageDown))
        {
            y += _pageRows * pitch;
        }
        else if (Input.GetKeyDown(Key.PageUp))
        {
            y -= _pageRows * pitch;
        }
        else if (Input.GetKeyDown(Key.Home))
        {
            y = 0;
        }
        else if (Input.GetKeyDown(Key.End))
        {
            y = end;
        }
        else
        {
            return;
        }

        _scroll.StopMovement();
        // A page step past either end stops at that end.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(y, 0, end));
    }
}
