using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// The achievements screen's "of players" line on each row, which the game server's figures fill in after
/// the screen has opened (or leave empty when it cannot be reached).
/// </summary>
internal sealed class AchievementShareLabels : Component
{
    public Label[] Labels { get; set; } = [];

    public void Show(IReadOnlyList<AchievementView> achievements)
    {
        for (var i = 0; i < Labels.Length && i < achievements.Count; i++)
        {
            Labels[i].Text = AchievementsOverlay.ShareText(achievements[i].Share);
        }
    }
}
