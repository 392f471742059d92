/*
 * Builds the ranking overlay in one pass from a TimeBoardsView, keeping no state, so a changed
 * view means building it again. The list holds either the two server boards or a note, followed by
 * the local bests when the server is offline. Layout is a running y, measured down from the top of
 * the list: each helper that adds a board or row takes the y to start at and returns the y for
 * what follows. Call order therefore sets the order on screen, and the last y gives the scrollable
 * height.
 */
using System.Globalization;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// The shared time boards' screen: the board of the maze last played above the board over every maze, each with its
/// best players and the player's own row marked (below the others, past a gap, when it is not among them); or,
/// while the boards are asked for or when the server cannot be reached, the player's own bests.
/// </summary>
internal static class TimeBoardsOverlay
{
    /// <summary>
    /// ServiceOverlays.UpdateTimeBoards compares the open object's name with this to tell whether
    /// the boards are on show.
    /// </summary>
    public const string ObjectName = "Overlay_TimeBoards";
    public const float RowHeight = 96;
    public const float RowGap = 10;
    public const float HeadingHeight = 84;

    public static SceneObject Build(TimeBoardsView view)
    {
        var frame = OverlayFrame.Create(ObjectName, "Ranking", "Time mode · every player's best times");
        AddPlayerCard(frame, view);

        var content = frame.List.Content!;
        var y = 12f;
        // Both boards must be present: a Shown view that lacks either takes the other branch and
        // gets the same note as Loading, without local rows.
        if (view.State == TimeBoardsState.Shown && view.MazeBoard is { } mazeBoard && view.Overall is { } overall)
        {
            y = AddBoard(content, "Board_Maze", "Maze " + view.Maze.ToString(CultureInfo.InvariantCulture), mazeBoard, y);
            // The 30 comes on top of the RowGap already in y, so the second heading starts 40
            // below the last row.
            y = AddBoard(content, "Board_All", "All mazes", overall, y + 30);
        }
        else
        {
            var offline = view.State == TimeBoardsState.Offline;
            var note = OverlayParts.CreateText(content, "Note",
                offline ? "The game server cannot be reached. Your best times on this computer:" : "Asking the game server…",
                UiStyle.SmallSize, Palette.TextMuted);
            note.Wrap = true;
            Place(note.RectTransform, y, 110);
            // The note is 110 high, which leaves 20 before the first local row.
            y += 130;
            if (offline)
            {
                y = AddLocalBest(content, "Local_Maze", "Maze " + view.Maze.ToString(CultureInfo.InvariantCulture), view.LocalMazeBest, y);
                y = AddLocalBest(content, "Local_All", "All mazes", view.LocalBest, y);
            }
        }

        // The height must cover the final y or the last rows could not be scrolled to; while
        // loading it is 12 + 130 + 12 = 154.
        content.SizeDelta = new Vector2(0, y + 12);
        return frame.Canvas.Object;
    }

    /// <summary>Times on the boards are told apart to the hundredth: "0:48.25".</summary>
    public static string FormatTime(long milliseconds)
    {
        // Integer division cuts rather than rounds, so 48259 ms gives 4825 hundredths and reads
        // "0:48.25". Negative times count as zero, and minutes run on past 59: an hour reads
        // "60:00.00".
        var hundredths = Math.Max(0, milliseconds) / 10;
        var seconds = hundredths / 100;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}.{hundredths % 100:00}");
    }

    private static void AddPlayerCard(OverlayFrame frame, TimeBoardsView view)
    {
        // The rank comes from the maze board, not the overall one. A missing board and a board
        // without the player's entry both read "No time on this maze".
        var (text, color) = view.State switch
        {
            TimeBoardsState.Offline => ("Offline", Palette.Warning),
            TimeBoardsState.Loading => ("Loading…", Palette.TextMuted),
            _ => (view.MazeBoard?.Me is { } me ? "Maze rank " + me.Rank.ToString(CultureInfo.InvariantCulture) : "No time on this maze", Palette.Gold),
        };
        frame.AddPlayerCard(view.PlayerName, "State", text, color);
    }

    private static float AddBoard(RectTransform content, string name, string title, TimeBoard board, float y)
    {
        var heading = OverlayParts.CreateText(content, name, title, UiStyle.BodySize, Palette.Text, TextAlignment.Left);
        heading.Style = FontStyle.Bold;
        Place(heading.RectTransform, y, HeadingHeight, 24);
        // The count is a child of the heading, so it moves with it; the 300 left inset keeps its
        // text off the start of the title.
        var players = OverlayParts.CreateText(heading.RectTransform, "Players", Players(board.Players), UiStyle.SmallSize, Palette.TextMuted, TextAlignment.Right);
        players.RectTransform.StretchToParent(300, 0, 0, 0);
        y += HeadingHeight;

        // An empty board ends here, before the player's own row is considered, and still returns
        // the y below its message.
        if (board.Top.Count == 0)
        {
            var empty = OverlayParts.CreateText(content, name + "_Empty", "No times yet: be the first!", UiStyle.SmallSize, Palette.TextMuted);
            Place(empty.RectTransform, y, RowHeight);
            return y + RowHeight + RowGap;
        }

        var mineShown = false;
        for (var i = 0; i < board.Top.Count; i++)
        {
            var entry = board.Top[i];
            // Entries are matched on rank, name and time together, so someone tied on rank and
            // time under another name is not marked. Once one row has matched, a later identical
            // one stays plain.
            var mine = !mineShown && board.Me is { } me && me.Rank == entry.Rank && me.Name == entry.Name && me.TimeMs == entry.TimeMs;
            mineShown |= mine;
            y = AddRow(content, name + "_Row_" + i.ToString(CultureInfo.InvariantCulture), entry, mine, y);
        }

        // Reached with mineShown false when the player ranks below the listed rows, say 57th under
        // a top ten. The "…" takes 50, then the player's row follows; with no entry of their own,
        // nothing is added.
        if (board.Me is { } own && !mineShown)
        {
            var gap = OverlayParts.CreateText(content, name + "_Gap", "…", UiStyle.BodySize, Palette.TextMuted);
            Place(gap.RectTransform, y, 50);
            y = AddRow(content, name + "_Me", own, mine: true, y + 50);
        }

        return y;
    }

    private static float AddRow(RectTransform content, string name, TimeBoardEntry entry, bool mine, float y)
    {
        var row = UiFactory.CreateImage(content, name, mine ? Palette.RowHighlight : Palette.Row, Vector2.Zero, 24);
        row.RaycastTarget = false;
        Place(row.RectTransform, y, RowHeight);
        var rect = row.RectTransform;

        var badge = OverlayParts.CreateRankBadge(rect, entry.Rank, 72);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(72, 72));

        var player = OverlayParts.CreateText(rect, "Name", mine ? entry.Name + "  (you)" : entry.Name, UiStyle.SmallSize,
            mine ? Palette.Gold : Palette.Text, TextAlignment.Left);
        player.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(480, 60));

        var time = OverlayParts.CreateText(rect, "Time", FormatTime(entry.TimeMs), UiStyle.BodySize, Palette.Text, TextAlignment.Right);
        time.Style = FontStyle.Bold;
        time.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(260, 60));
        // Each row moves y on by 96 + 10 = 106.
        return y + RowHeight + RowGap;
    }

    private static float AddLocalBest(RectTransform content, string name, string title, long? best, float y)
    {
        var row = UiFactory.CreateImage(content, name, Palette.Row, Vector2.Zero, 24);
        row.RaycastTarget = false;
        Place(row.RectTransform, y, RowHeight);
        var label = OverlayParts.CreateText(row.RectTransform, "Title", title, UiStyle.SmallSize, Palette.Text, TextAlignment.Left);
        label.RectTransform.StretchToParent(36, 0, 400, 0);
        // Only null means no time; a stored zero would be formatted as "0:00.00".
        var time = OverlayParts.CreateText(row.RectTransform, "Time", best is { } ms ? FormatTime(ms) : "No time yet", UiStyle.BodySize,
            best is null ? Palette.TextMuted : Palette.Gold, TextAlignment.Right);
        time.RectTransform.StretchToParent(300, 0, 36, 0);
        return y + RowHeight + RowGap;
    }

    /// <summary>
    /// The "N0" format groups thousands, so 1234 gives "1,234 players" and zero gives "0 players".
    /// </summary>
    private static string Players(int count) =>
        count == 1 ? "1 player" : count.ToString("N0", CultureInfo.InvariantCulture) + " players";

    /// <summary>Full width of the list less the inset, <paramref name="y"/> down from its top.</summary>
    private static void Place(RectTransform rect, float y, float height, float inset = 12)
    {
        rect.StretchAcrossTop(height, inset);
        // The UI's y axis points up while the callers' y counts downwards, hence the minus sign.
        rect.AnchoredPosition = new Vector2(0, -y);
    }
}
