using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Authoring;

/// <summary>
/// The shape of the shipped content, judged by how the goal's route plays (<see cref="RouteFigures"/>): stage
/// sizes that grow band by band through the widths the play camera frames, heights that leave the play UI its
/// room on a 9:16 screen, and goals whose fewest swipes rise steadily with the stage number while the route's
/// time rises only at first and then levels out below the three-star limit. From the middle stages on the
/// generator's walk branches more and more often, so that the later routes are quicker to swim but ask for
/// more decisions. Stage 1 is the tutorial's: small, a couple of swipes. The time mode mazes all take about
/// the same time, so that a best time means the same on any of them.
/// </summary>
public static class ContentPlan
{
    public const int TimeModeCount = 31;

    /// <summary>
    /// Share of the visible height planned free above the maze (clock, stage, gauge) and below it (hint,
    /// banner). They shape the planned heights only: the play camera frames every maze clear of the interface.
    /// </summary>
    public const float TopRoom = 0.15f;

    public const float BottomRoom = 0.15f;

    /// <summary>Where the play camera looks along z (it sits a little above the maze's middle).</summary>
    public const float CameraZ = 0.55f;

    /// <summary>Width and height of a portrait 9:16 screen.</summary>
    public const float ScreenAspect = 9f / 16f;

    // Stage bands: first stage of the band and its width. Every width of the camera table has a band.
    private static readonly (int FirstStage, int Width)[] Bands =
    [
        (1, 7), (31, 8), (71, 10), (131, 12), (201, 14), (271, 16), (341, 18), (411, 20), (481, 21),
        (541, 22), (601, 23), (661, 24), (721, 25), (791, 26), (861, 27), (931, 30),
    ];

    private static readonly int[] TimeModeWidths = [10, 12, 14, 16];

    /// <summary>Planned route seconds at some stages, straight between them: rising, then levelling out.</summary>
    private static readonly (int Stage, float Seconds)[] SecondsCurve =
    [
        (1, 1.6f), (2, 2.5f), (100, 5.5f), (200, 8), (300, 10.5f), (400, 12.5f), (500, 14), (1000, 15.5f),
    ];

    /// <summary>Planned branching of the generator's walk (percent) at some stages, straight between them.</summary>
    private static readonly (int Stage, float Percent)[] BranchingCurve = [(1, 0), (350, 0), (1000, 45)];

    /// <summary>How far a stage's route may run from its planned seconds, as a share of them.</summary>
    public const float SecondsTolerance = 0.15f;

    /// <summary>The time mode's routes keep closer to theirs: one best time should mean the same on each.</summary>
    public const float TimeModeTolerance = 0.05f;

    /// <summary>No plan asks for a route slower than this, a little short of the three-star limit.</summary>
    public const float MostPlannedSeconds = 17.5f;

    public const float TimeModeSeconds = 7.5f;

    public const int TimeModeSwipes = 8;

    public const int TimeModeBranching = 10;

    /// <summary>The widths the play camera has a framing for, narrowest first.</summary>
    public static IReadOnlyList<int> PlayableWidths { get; } =
        Enumerable.Range(1, 64).Where(w => CameraSetting.CallCameraSetting(w).Length > 0).ToArray();

    /// <summary>Half the visible height the play camera gives a maze of this width; 0 for a width it cannot frame.</summary>
    public static float OrthographicSize(int width)
    {
        var setting = CameraSetting.CallCameraSetting(width);
        var end = setting.IndexOf('_', StringComparison.Ordinal);
        return end > 0 && MapNumber.TryParse(setting.AsSpan(0, end), out var size) ? size : 0;
    }

    /// <summary>
    /// Whether a maze fits the play camera's view on a 9:16 screen with the UI's room kept free above and
    /// below it, and its width inside the screen.
    /// </summary>
    public static bool Fits(int width, int height)
    {
        var size = OrthographicSize(width);
        if (size <= 0 || width > 2 * size * ScreenAspect)
        {
            return false;
        }

        float bottom = -height / 2;
        float top = bottom + height;
        var visible = 2 * size;
        return size - (top - CameraZ) >= TopRoom * visible && size - (CameraZ - bottom) >= BottomRoom * visible;
    }

    /// <summary>The tallest maze that <see cref="Fits"/> at this width.</summary>
    public static int MaxHeight(int width)
    {
        var height = 0;
        while (Fits(width, height + 1))
        {
            height++;
        }

        return height;
    }

    public static MazePlan Stage(int stage)
    {
        if (stage is < 1 or > ProgressKeys.StageCount)
        {
            throw new ArgumentOutOfRangeException(nameof(stage), stage, "stages run 1 … " + ProgressKeys.StageCount);
        }

        var seed = 17 + (7_919 * stage);
        if (stage == 1)
        {
            return new MazePlan(false, 1, 7, 6, 0, 2, Along(SecondsCurve, 1), seed);
        }

        var band = Bands.Length - 1;
        while (Bands[band].FirstStage > stage)
        {
            band--;
        }

        var width = Bands[band].Width;
        var tallest = MaxHeight(width);
        // The first widths also start a little shorter; later ones vary by a row or two for looks.
        var height = band == 0 ? Math.Min(tallest, 8 + ((stage - 1) / 15)) : tallest - (stage % 3);
        var branching = (int)MathF.Round(Along(BranchingCurve, stage));
        return new MazePlan(false, stage, width, height, branching, TargetSwipes(stage), Along(SecondsCurve, stage), seed);
    }

    public static MazePlan TimeMode(int number)
    {
        if (number is < 0 or >= TimeModeCount)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "time mode mazes run 0 … " + (TimeModeCount - 1));
        }

        var width = TimeModeWidths[number % TimeModeWidths.Length];
        return new MazePlan(true, number, width, MaxHeight(width), TimeModeBranching, TimeModeSwipes, TimeModeSeconds,
            500_009 + (7_919 * number));
    }

    /// <summary>Fewest swipes the goal of a stage should need: 2 for the tutorial, then rising steadily from 3 to 24.</summary>
    public static int TargetSwipes(int stage) =>
        stage <= 1 ? 2 : 3 + (int)MathF.Round(21f * (stage - 2) / (ProgressKeys.StageCount - 2));

    /// <summary>How far above the target a goal may be and still be on plan.</summary>
    public static int Slack(int target) => target / 5;

    /// <summary>The route seconds a goal of this plan may take and still be on plan.</summary>
    public static (float Low, float High) SecondsWindow(MazePlan plan)
    {
        var share = plan.TimeMode ? TimeModeTolerance : SecondsTolerance;
        return (plan.TargetSeconds * (1 - share), MathF.Min(plan.TargetSeconds * (1 + share), MostPlannedSeconds));
    }

    /// <summary>The value of a curve given at some stages, straight between them and level beyond its ends.</summary>
    private static float Along((int Stage, float Value)[] curve, int stage)
    {
        if (stage <= curve[0].Stage)
        {
            return curve[0].Value;
        }

        for (var i = 1; i < curve.Length; i++)
        {
            if (stage <= curve[i].Stage)
            {
                var (from, to) = (curve[i - 1], curve[i]);
                return from.Value + ((to.Value - from.Value) * (stage - from.Stage) / (to.Stage - from.Stage));
            }
        }

        return curve[^1].Value;
    }

    /// <summary>
    /// Whether a cell is far enough from the start (cell 0, the lowest corner) to be a goal: at least half
    /// the way to the opposite corner, counted in rows plus columns.
    /// </summary>
    public static bool IsFar(int xSize, int ySize, int cell) =>
        2 * ((cell % xSize) + (cell / xSize)) >= (xSize - 1) + (ySize - 1);
}
