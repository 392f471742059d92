using System.Globalization;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>Pieces the overlays share: their canvas, the dimmed backdrop, plain labels and round badges.</summary>
internal static class OverlayParts
{
    public static Canvas CreateCanvas(string name, int sortOrder, bool survivesSceneChange)
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        if (survivesSceneChange)
        {
            canvas.Object.KeepAcrossScenes();
        }

        return canvas;
    }

    /// <summary>Covers the whole canvas and takes every press, so nothing below reacts.</summary>
    public static Image CreateBackdrop(RectTransform root, Color color, Color? bottom = null)
    {
        var backdrop = UiFactory.CreateImage(root, "Backdrop", color, Vector2.Zero);
        backdrop.GradientBottom = bottom;
        backdrop.RectTransform.StretchToParent();
        return backdrop;
    }

    public static Label CreateText(
        RectTransform parent,
        string name,
        string text,
        float size,
        Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = UiFactory.CreateLabel(parent, text, size, name);
        label.Color = color;
        label.Alignment = alignment;
        label.AutoShrink = true;
        label.MinFontSize = size * 0.6f;
        return label;
    }

    /// <summary>A round badge: a deep-coloured rim round a lighter face, with its text centred.</summary>
    public static Image CreateBadge(RectTransform parent, string name, string text, float diameter, Color face, Color rim, Color textColor)
    {
        var badge = Disc(parent, name, diameter, rim, face);
        var label = CreateText(badge.RectTransform, "Text", text, diameter * 0.4f, textColor);
        label.RectTransform.StretchToParent(8, 0, 8, 0);
        label.ShadowColor = Color.Clear;
        label.Style = FontStyle.Bold;
        return badge;
    }

    /// <summary>A place on a board as a badge named "Rank": gold, silver and bronze for the first three, slate below.</summary>
    public static Image CreateRankBadge(RectTransform parent, int rank, float diameter)
    {
        var (face, rim, ink) = rank switch
        {
            1 => (Palette.Gold, Palette.GoldDeep, Palette.InkBlue),
            2 => (Palette.Silver, Palette.SilverDeep, Palette.InkBlue),
            3 => (Palette.Bronze, Palette.BronzeDeep, Palette.InkBlue),
            _ => (Palette.Slate, Palette.SlateDeep, Palette.Text),
        };
        return CreateBadge(parent, "Rank", rank.ToString(CultureInfo.InvariantCulture), diameter, face, rim, ink);
    }

    /// <summary>
    /// A disc with a rim: rounded gradients split hard at the middle of a circle, so depth comes from a
    /// darker rim round a flat face instead.
    /// </summary>
    public static Image Disc(RectTransform parent, string name, float diameter, Color rim, Color face)
    {
        var disc = UiFactory.CreateImage(parent, name, rim, new Vector2(diameter, diameter), diameter / 2);
        disc.ShadowColor = Palette.Shadow;
        disc.ShadowOffset = new Vector2(0, -diameter * 0.04f);
        disc.RaycastTarget = false;
        var inner = diameter * 0.86f;
        var faceImage = UiFactory.CreateImage(disc.RectTransform, "Face", face, new Vector2(inner, inner), inner / 2);
        faceImage.RaycastTarget = false;
        faceImage.RectTransform.AnchoredPosition = new Vector2(0, diameter * 0.02f);
        return disc;
    }

    /// <summary>A row pinned to the top of a list, full width less the inset.</summary>
    public static Image CreateRow(RectTransform content, string name, int index, float height, float gap, Color color)
    {
        var row = UiFactory.CreateImage(content, name, color, Vector2.Zero, 28);
        row.RaycastTarget = false;
        row.RectTransform.StretchAcrossTop(height, 12);
        row.RectTransform.AnchoredPosition = new Vector2(0, -12 - (index * (height + gap)));
        return row;
    }

    /// <summary>Stretches the list's content to hold the rows, so it scrolls only as far as they go.</summary>
    public static void FitContent(ScrollView list, int rows, float height, float gap)
    {
        var content = list.Content!;
        content.SizeDelta = new Vector2(0, 24 + (rows * height) + (Math.Max(0, rows - 1) * gap));
    }
}
