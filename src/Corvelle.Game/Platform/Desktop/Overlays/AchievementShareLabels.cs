using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// The achievements screen's "of players" line on each row, which the game server's figures fill in after
/// the screen has opened (or leave out when it cannot be reached).
/// </summary>
internal sealed class AchievementShareLabels : Component
{
    public AchievementsOverlay.RowText[] Rows { get; set; } = [];

    public IEnumerable<Label> Labels => Rows.Select(r => r.Share);

    public void Show(IReadOnlyList<AchievementView> achievements)
    {
        for (var i = 0; i < Rows.Length && i < achievements.Count; i++)
        {
            AchievementsOverlay.ShowShare(Rows[i], achievements[i].Share);
        }
    }
}
