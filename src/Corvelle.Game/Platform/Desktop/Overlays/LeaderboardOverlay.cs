/*
 * Builds the leaderboard screen from one LeaderboardView: the shared frame with a player card,
 * then a row per score, or a note when there are none. Nothing here sorts, so the scores must
 * arrive best first: the card takes the first as the best, and a row's rank is its position plus
 * one. Both the card and the rows write scores through Format, so they agree.
 */
using System.Globalization;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>The service's leaderboard screen: the player's card and their best scores, best first.</summary>
internal static class LeaderboardOverlay
{
    public const string ObjectName = "Overlay_Leaderboard";
    public const float RowHeight = 150;
    public const float RowGap = 14;

    public static SceneObject Build(LeaderboardView view)
    {
        var frame = OverlayFrame.Create(ObjectName, view.Board.Title, "Leaderboard · your best times");
        var best = view.Scores.Count > 0 ? "Best  " + Format(view.Board, view.Scores[0].Score) : "No time yet";
        frame.AddPlayerCard(view.PlayerName, "Best", best, Palette.Gold);

        var content = frame.List.Content!;
        if (view.Scores.Count == 0)
        {
            // The note hangs on the list, not on its content, because with no rows FitContent
            // leaves the content only 24 units high.
            var empty = OverlayParts.CreateText(frame.List.RectTransform, "Empty", "No times yet. Clear a time-mode maze to post your first one!", UiStyle.BodySize, Palette.TextMuted);
            empty.Wrap = true;
            empty.RectTransform.StretchToParent(40, 0, 40, 0);
        }

        for (var i = 0; i < view.Scores.Count; i++)
        {
            AddRow(content, i, view.Board, view.Scores[i]);
        }

        OverlayParts.FitContent(frame.List, view.Scores.Count, RowHeight, RowGap);
        return frame.Canvas.Object;
    }

    private static void AddRow(RectTransform content, int index, LeaderboardInfo board, ScoreRecord score)
    {
        var row = OverlayParts.CreateRow(content, "Row_" + index.ToString(CultureInfo.InvariantCulture), index, RowHeight, RowGap, Palette.Row);
        var rect = row.RectTransform;

        // The rank comes from the index alone, so equal scores still get different numbers; the
        // first three get gold, silver and bronze.
        var badge = OverlayParts.CreateRankBadge(rect, index + 1, 104);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(104, 104));

        var value = OverlayParts.CreateText(rect, "Score", Format(board, score.Score), 56, Palette.Text, TextAlignment.Left);
        value.Style = FontStyle.Bold;
        value.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(380, 80));

        var date = OverlayParts.CreateText(rect, "Date", OverlayDates.Format(score.PostedAt), UiStyle.SmallSize, Palette.TextMuted, TextAlignment.Right);
        date.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(300, 50));
    }

    /// <summary>
    /// Times lose their fraction of a second: 83456 shows as "1:23". Other scores get grouped
    /// digits, so 12500 shows as "12,500".
    /// </summary>
    private static string Format(LeaderboardInfo board, long score) =>
        board.ScoreIsMilliseconds ? OverlayDates.FormatTime(score) : score.ToString("N0", CultureInfo.InvariantCulture);
}
