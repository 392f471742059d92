using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;

namespace Corvelle.Game.Authoring;

/// <summary>
/// The shape of the shipped content: stage sizes that grow band by band through the widths the play camera
/// frames, heights that leave the play UI its room on a 9:16 screen, and a goal target in swipes that rises
/// with the stage number. Stage 1 is the tutorial's: small, a couple of swipes.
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
            return new MazePlan(false, 1, 7, 6, 2, seed);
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
        return new MazePlan(false, stage, width, height, TargetSwipes(stage), seed);
    }

    public static MazePlan TimeMode(int number)
    {
        if (number is < 0 or >= TimeModeCount)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "time mode mazes run 0 … " + (TimeModeCount - 1));
        }

        var width = TimeModeWidths[number % TimeModeWidths.Length];
        return new MazePlan(true, number, width, MaxHeight(width), 6 + (number / 5), 500_009 + (7_919 * number));
    }

    /// <summary>Fewest swipes the goal of a stage should need: 2 for the tutorial, then rising steadily from 3 to 36.</summary>
    public static int TargetSwipes(int stage) =>
        stage <= 1 ? 2 : 3 + (int)MathF.Round(33f * (stage - 2) / (ProgressKeys.StageCount - 2));

    /// <summary>How far above the target a goal may be and still be taken at once.</summary>
    public static int Slack(int target) => target / 5;

    /// <summary>
    /// Whether a cell is far enough from the start (cell 0, the lowest corner) to be a goal: at least half
    /// the way to the opposite corner, counted in rows plus columns.
    /// </summary>
    public static bool IsFar(int xSize, int ySize, int cell) =>
        2 * ((cell % xSize) + (cell / xSize)) >= (xSize - 1) + (ySize - 1);
}
