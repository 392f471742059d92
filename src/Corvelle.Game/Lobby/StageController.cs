using System.Globalization;
using Corvelle.Game.Services;

namespace Corvelle.Game.Lobby;

/// <summary>
/// A stage list: 200 rows of five stages and, when the game server's configuration brought a banner, one banner row
/// near the current stage.
/// </summary>
public sealed class StageController : BaseController<StageCelldata>
{
    public const int SlotsPerRow = 5;

    private static readonly string[] SlotNames = MakeSlotNames();

    /// <summary>"Bn_Maze_" followed by the stage number, made once per stage.</summary>
    public static string SlotName(int stage) =>
        stage >= 0 && stage < SlotNames.Length ? SlotNames[stage] : "Bn_Maze_" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the rows for a list whose current stage is <paramref name="ids"/>.</summary>
    public void CreatItems(int ids)
    {
        var rows = new List<StageCelldata>(ProgressKeys.StageCount / SlotsPerRow + 1);
        var bannerPlaced = false;
        for (var n = SlotsPerRow; n <= ProgressKeys.StageCount; n += SlotsPerRow)
        {
            var row = new StageCelldata();
            for (var i = 0; i < SlotsPerRow; i++)
            {
                row.ids[i] = n - (SlotsPerRow - 1) + i;
            }

            rows.Add(row);
            if (GameManager.instance?.BannerSprite is not null && n + 1 >= ids && !bannerPlaced)
            {
                rows.Add(new StageCelldata { isbanner = true, ids = new int[SlotsPerRow] });
                bannerPlaced = true;
            }
        }

        CellData = rows;
    }

    /// <summary>The row that shows stage <paramref name="stage"/>; a stage past the last (all cleared) is shown by the last row.</summary>
    public int RowOf(int stage)
    {
        stage = Math.Clamp(stage, 1, ProgressKeys.StageCount);
        var rows = CellData;
        for (var i = 0; i < rows.Count; i++)
        {
            if (!rows[i].isbanner && rows[i].ids[0] <= stage && stage <= rows[i].ids[SlotsPerRow - 1])
            {
                return i;
            }
        }

        return Math.Max(0, rows.Count - 1);
    }

    private static string[] MakeSlotNames()
    {
        var names = new string[ProgressKeys.StageCount + 2];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = "Bn_Maze_" + i.ToString(CultureInfo.InvariantCulture);
        }

        return names;
    }
}
