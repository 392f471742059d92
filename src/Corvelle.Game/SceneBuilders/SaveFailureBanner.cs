using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// Builds the notice that progress cannot be saved: a small panel near the top, over every other canvas, that
/// lives across scene changes and takes no presses. The program installs it once at start.
/// </summary>
public static class SaveFailureBanner
{
    public const string Name = "SaveFailureNotice";

    /// <summary>Above the play scene's panels and the service overlays.</summary>
    private const int SortOrder = 5000;

    private static readonly EngineSlot<SaveFailureNotice> Installed = new();

    /// <summary>The run's notice; made on the first call.</summary>
    public static SaveFailureNotice Install()
    {
        if (Installed.Value is { IsDestroyed: false } existing)
        {
            return existing;
        }

        var canvas = UiFactory.CreateCanvas(Name, SortOrder);
        canvas.Object.KeepAcrossScenes();
        var group = canvas.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var panel = UiFactory.CreateImage(canvas.RectTransform, "Panel", Palette.PanelBottom, new Vector2(820, 150), UiStyle.FieldRadius);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(820, 150));
        var label = UiFactory.CreateLabel(panel.RectTransform, SaveFailureNotice.Text, UiStyle.BodySize, "Text");
        label.RectTransform.StretchToParent();
        label.Color = Palette.Warning;
        label.RaycastTarget = false;
        canvas.Enabled = false;
        var notice = canvas.Object.AddComponent<SaveFailureNotice>(n =>
        {
            n.canvas = canvas;
            n.group = group;
        });
        Installed.Value = notice;
        return notice;
    }
}
