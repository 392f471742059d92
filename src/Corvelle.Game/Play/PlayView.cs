using System.Numerics;
using Corvelle.Game.Maze;
using Corvelle.Game.Player;

namespace Corvelle.Game.Play;

/// <summary>
/// A play scene as seen from outside, read-only: the play state, the clock, the maze, the stars and hints
/// shown, and the fish. It reads the current engine's manager and fish, so it is cheap to take again each frame;
/// a view with no manager reads no state, and the fish's members read the fish whichever manager runs it.
/// </summary>
public readonly struct PlayView
{
    private readonly PlayCore? _core;

    private PlayView(PlayCore? core) => _core = core;

    /// <summary>Stage or dark mode, in "2_Play".</summary>
    public static PlayView Stage => new(PlayMgr.instance);

    /// <summary>Time mode, in "3_TimeMode".</summary>
    public static PlayView TimeMode => new(TimeModeMgr.instance);

    /// <summary>Whichever of the two modes is open.</summary>
    public static PlayView Current => new((PlayCore?)PlayMgr.instance ?? TimeModeMgr.instance);

    /// <summary>One manager, kept by the caller, whether or not its scene is still the current one.</summary>
    public static PlayView Of(PlayCore? core) => new(core);

    public bool IsOpen => _core is not null;

    /// <summary>The play state, or none while no manager of this view's mode is in the scene.</summary>
    public PlayCore.GameState? State => _core?._gameState;

    public bool InPlay => State == PlayCore.GameState.Play;

    public bool Cleared => State == PlayCore.GameState.Clear;

    /// <summary>The clock's seconds: left in stage play, taken in time mode.</summary>
    public float Clock => _core?._playTime ?? 0;

    /// <summary>The stage number, or the time-mode maze number.</summary>
    public int Maze => _core?._mazeId ?? 0;

    /// <summary>The stars the clear panel shows lit (stage play; time mode has none).</summary>
    public int StarsShown => _core is PlayMgr stage ? stage._iconStar.Count(s => s is { ActiveSelf: true }) : 0;

    /// <summary>The hints the player holds in this stage (stage play).</summary>
    public int Hints => (_core as PlayMgr)?._userHintCount ?? 0;

    /// <summary>What the hint badge says.</summary>
    public string HintBadge => (_core as PlayMgr)?._txUserHintCount?.Text ?? "";

    /// <summary>The fish's own state, or none while no fish is in the scene.</summary>
    public static PlayerMoving.GameState? FishState => PlayerMoving.instance?._gameState;

    /// <summary>True while the fish slides.</summary>
    public static bool FishSliding => PlayerMoving.instance?._onMove ?? false;

    /// <summary>The fish stands still and would take a swipe.</summary>
    public static bool FishWaiting => FishState == PlayerMoving.GameState.Wait && !FishSliding;

    /// <summary>The cell the maze counts the fish on.</summary>
    public static int FishCell => MazeLoad.instance?._currentFloor ?? -1;

    /// <summary>Play steps since the fish was placed on the start.</summary>
    public static int FishStep => PlayerMoving.instance?.RunStep ?? 0;

    public static Vector3 FishPosition => PlayerMoving.instance?.Transform.Position ?? default;
}
