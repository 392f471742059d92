using Corvelle.Game.Lobby;
using Corvelle.Game.Play.Tables;

namespace Corvelle.Game.Authoring;

/// <summary>
/// Which stages award a fish and which fish: stage 5 and every tenth stage after it, in both stage sets, so
/// a clear of ten stages always brings one. That is 100 fish per set, 200 in all, within what the aquarium
/// can show. Fish grow with the stage number; dark mode's are a little larger.
/// </summary>
public static class FishPlan
{
    public const int Kinds = 6;

    public static bool Rewards(int stage) => stage % 10 == 5;

    public static List<StageRow> StageRows(int stages = ProgressKeys.StageCount) => Rows(stages, dark: false);

    public static List<StageRow> DarkStageRows(int stages = ProgressKeys.StageCount) => Rows(stages, dark: true);

    private static List<StageRow> Rows(int stages, bool dark)
    {
        var rows = new List<StageRow>(stages);
        for (var stage = 1; stage <= stages; stage++)
        {
            if (!Rewards(stage))
            {
                rows.Add(new StageRow(stage, 0, 0, false));
                continue;
            }

            var ordinal = stage / 10;
            var kind = ((ordinal + (dark ? 3 : 0)) % Kinds) + 1;
            // Steady growth with a small, fixed wobble so neighbouring fish differ.
            var wobble = ((ordinal * 7) % 11) - 5;
            var size = 0.8f + (0.7f * (stage - 1) / (ProgressKeys.StageCount - 1)) + (wobble / 100f);
            if (dark)
            {
                size *= 1.15f;
            }

            rows.Add(new StageRow(stage, kind, MathF.Round(size * 100) / 100, true));
        }

        return rows;
    }
}
