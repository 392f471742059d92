using System.Numerics;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

/// <summary>Small builders for UI fixtures placed in absolute canvas units.</summary>
internal static class UiBuild
{
    /// <summary>A rectangle whose centre sits at the given point of its parent's lower left corner.</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = UiFactory.CreateRect(parent, name, size);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = centre;
        return rect;
    }

    public static Button Button(RectTransform parent, string name, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var rect = Rect(parent, name, centre, size);
        rect.Object.AddComponent<Image>();
        var button = rect.Object.AddComponent<Button>();
        if (clicks is not null)
        {
            button.AddListener(() => clicks.Add(name));
        }

        return button;
    }
}
