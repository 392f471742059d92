/*
 * Builds the achievements screen in one pass: Build counts the unlocked entries, creates the
 * shared frame, adds a progress bar to its panel and then one row per achievement to its list.
 * AddRow answers the row's labels as a RowText, and Build leaves these, in achievement order, on
 * an AchievementShareLabels component on the canvas. When newer player shares arrive, that
 * component's Show passes them by index to ShowShare, which AddRow also uses for the first layout.
 * Apart from the shares, the rows show what the views held when Build ran.
 */
using System.Globalization;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>The service's achievements screen: one row per achievement, unlocked ones in gold.</summary>
internal static class AchievementsOverlay
{
    public const string ObjectName = "Overlay_Achievements";
    /// <summary>
    /// Row placement and the content's height both use this and RowGap, so rows repeat every 184
    /// units; three rows need 24 + 510 + 28 = 562 units of content.
    /// </summary>
    public const float RowHeight = 170;
    public const float RowGap = 14;

    public static SceneObject Build(IReadOnlyList<AchievementView> achievements)
    {
        var unlocked = 0;
        foreach (var a in achievements)
        {
            unlocked += a.IsUnlocked ? 1 : 0;
        }

        var subtitle = string.Create(CultureInfo.InvariantCulture, $"{unlocked} of {achievements.Count} unlocked");
        var frame = OverlayFrame.Create(ObjectName, "Achievements", subtitle);
        // The cast keeps the division from being a whole-number one: 3 of 12 gives 0.25, not 0. An
        // empty list gives 0 instead of 0/0, which is NaN and would end up in the fill's anchor.
        AddProgressBar(frame, achievements.Count == 0 ? 0 : unlocked / (float)achievements.Count);

        var content = frame.List.Content!;
        var rows = new RowText[achievements.Count];
        for (var i = 0; i < achievements.Count; i++)
        {
            rows[i] = AddRow(content, i, achievements[i]);
        }

        OverlayParts.FitContent(frame.List, achievements.Count, RowHeight, RowGap);
        // Until Rows is set the component holds an empty array and its Show does nothing, so the
        // rows must be handed over here.
        frame.Canvas.Object.AddComponent<AchievementShareLabels>().Rows = rows;
        return frame.Canvas.Object;
    }

    private static void AddProgressBar(OverlayFrame frame, float share)
    {
        var track = UiFactory.CreateImage(frame.Panel.RectTransform, "Progress", Palette.Track, Vector2.Zero, 14);
        track.RaycastTarget = false;
        track.RectTransform.StretchAcrossTop(28, 0);
        track.RectTransform.SizeDelta = new Vector2(-220, 28);
        // Puts the bar between the subtitle, at -166, and the list, which begins HeaderHeight
        // (330) below the panel's top.
        track.RectTransform.AnchoredPosition = new Vector2(0, -250);

        var fill = UiFactory.CreateImage(track.RectTransform, "Fill", Palette.Gold, Vector2.Zero, 14);
        fill.GradientBottom = Palette.GoldDeep;
        fill.RaycastTarget = false;
        // The right anchor is the share itself, so with a zero SizeDelta the fill covers that part
        // of the track and needs no width worked out: 0.25 covers a quarter.
        fill.RectTransform.SetAnchors(Vector2.Zero, new Vector2(share, 1));
        fill.RectTransform.Pivot = Vector2.Zero;
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RectTransform.AnchoredPosition = Vector2.Zero;
        fill.Object.SetActive(share > 0);
    }

    /// <summary>
    /// "12% of players"; a share above nothing but under one in a hundred is "&lt;1%", and only all of them
    /// is 100%. Empty when the share is not known.
    /// </summary>
    public static string ShareText(double? share)
    {
        // NaN counts as unknown too; it would pass through Clamp and Round unchanged and print as
        // "NaN% of players".
        if (share is not { } value || double.IsNaN(value))
        {
            return string.Empty;
        }

        // Halves round up here, so 0.125 gives 13, where the default rounding to even would give
        // 12. Values outside 0 to 1 are clamped first.
        var percent = Math.Round(Math.Clamp(value, 0, 1) * 100, MidpointRounding.AwayFromZero);
        // The two ends are corrected after rounding: 0.004 rounds to 0 and shows "<1%", 0.007
        // rounds to 1 and shows "1%", and 0.996 rounds to 100 but shows "99%". Exactly 0 shows
        // "0%".
        return percent == 0 && value > 0 ? "<1% of players"
            : string.Create(CultureInfo.InvariantCulture, $"{(percent == 100 && value < 1 ? 99 : percent):0}% of players");
    }

    /// <summary>Writes the row's share; without one, the title and description stand alone in the row's middle.</summary>
    public static void ShowShare(RowText row, double? share)
    {
        row.Share.Text = ShareText(share);
        // The text is written first because its emptiness decides the layout. Both lines are
        // placed again on each call, so a row can gain or lose its share repeatedly.
        var withShare = row.Share.Text.Length > 0;
        row.Title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(180, withShare ? 38 : 28), new Vector2(480, withShare ? 58 : 62));
        row.Description.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(180, withShare ? -12 : -32), new Vector2(480, withShare ? 44 : 50));
    }

    /// <summary>Adds one row; answers its lines of text.</summary>
    private static RowText AddRow(RectTransform content, int index, AchievementView view)
    {
        var row = OverlayParts.CreateRow(content, "Row_" + index.ToString(CultureInfo.InvariantCulture), index, RowHeight, RowGap,
            view.IsUnlocked ? Palette.RowHighlight : Palette.Row);
        var rect = row.RectTransform;

        var badge = view.IsUnlocked
            ? OverlayParts.CreateBadge(rect, "Badge", view.Badge, 120, Palette.Gold, Palette.GoldDeep, Palette.InkBlue)
            : OverlayParts.CreateBadge(rect, "Badge", view.Badge, 120, Palette.Slate, Palette.SlateDeep, Palette.TextMuted);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(120, 120));

        var title = OverlayParts.CreateText(rect, "Title", view.Title, UiStyle.BodySize, view.IsUnlocked ? Palette.Text : Palette.TextMuted, TextAlignment.Left);
        var description = OverlayParts.CreateText(rect, "Description", view.Description, UiStyle.SmallSize, Palette.TextMuted, TextAlignment.Left);
        var share = OverlayParts.CreateText(rect, "Share", string.Empty, 30, view.IsUnlocked ? Palette.GaugeFill : Palette.TextMuted, TextAlignment.Left);
        // The share line keeps this place for good; ShowShare moves only the title and description
        // around it.
        share.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(180, -52), new Vector2(480, 40));
        var text = new RowText(title, description, share);
        ShowShare(text, view.Share);

        // Percent is printed without scaling, so it runs to 100, unlike Share, which is a fraction
        // of 1. A locked entry at 40 reads "40%", and one at 0 reads "Locked".
        var status = view.IsUnlocked ? "Unlocked" : view.Percent > 0 ? string.Create(CultureInfo.InvariantCulture, $"{view.Percent:0}%") : "Locked";
        var statusLabel = OverlayParts.CreateText(rect, "Status", status, UiStyle.SmallSize, view.IsUnlocked ? Palette.Gold : Palette.TextMuted, TextAlignment.Right);
        statusLabel.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-34, 24), new Vector2(240, 50));

        // An achievement without an unlock time gets no date line; its status stays where it is.
        if (view.UnlockedAt is { } at)
        {
            var date = OverlayParts.CreateText(rect, "Date", OverlayDates.Format(at), 30, Palette.TextMuted, TextAlignment.Right);
            date.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-34, -28), new Vector2(240, 44));
        }

        return text;
    }

    /// <summary>A row's lines that move when its share comes or goes.</summary>
    internal sealed record RowText(Label Title, Label Description, Label Share);
}
