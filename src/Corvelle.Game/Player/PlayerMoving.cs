using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Rules;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Runs;
using Corvelle.Rules.Swim;

namespace Corvelle.Game.Player;

/// <summary>
/// The fish: placed on the start cell once the maze is ready, it shows arrows on the open sides of its cell,
/// takes one swipe at a time, walks the slide's points a fixed distance per step, drops trail points at the
/// turns and reports the goal to the mode's manager. The swim itself (where the fish is, the point it swims to,
/// turning, stopping, the goal) is the rules' <see cref="FishSwim"/>; this component drives it once a step and
/// shows what it does.
/// <para>
/// Play runs in fixed steps of game time (<see cref="StepsPerSecond"/> a second), as many in a frame as the
/// frame's game time covers, so the fish swims as fast at any frame rate. The mode's manager
/// (<see cref="Manager"/>) is told of every step before the fish moves in it, so its clock and the fish agree to
/// the step.
/// Directions from the swipe input wait for a step (<see cref="QueueSwipe"/>); the swipes the fish takes are
/// kept in <see cref="Run"/>, and a run kept so can be swum again (<see cref="Replay"/>).
/// </para>
/// </summary>
public sealed class PlayerMoving : Component
{
    public const int StepsPerSecond = FishSwim.StepsPerSecond;

    public const float StepSeconds = 1f / StepsPerSecond;

    /// <summary>A frame runs at most a quarter of a second of steps; the engine clamps a frame's time below that already.</summary>
    public const int MaxStepsPerFrame = StepsPerSecond / 4;

    /// <summary>More presses than one frame ever brings; any beyond are dropped.</summary>
    private const int MostPresses = 8;

    private static readonly EngineSlot<PlayerMoving> Instance = new();

    public static PlayerMoving? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public GameState _gameState = GameState.Ready;

    public GamePlayMode _gamePlayMode;

    /// <summary>Goal marker, put on the goal cell.</summary>
    public SceneObject? _goal;

    /// <summary>The trail object; it receives "AddPoint".</summary>
    public SceneObject? _tailLine;

    /// <summary>The hint line: its first and last points are the start and the goal.</summary>
    public LineRenderer? _hintLine;

    /// <summary>Distance moved per step, in cells.</summary>
    public float _speed;

    public SceneObject? _dirArrowGroup;

    /// <summary>The four arrows in direction order: up, right, down, left.</summary>
    public SceneObject?[] _dirArrow = new SceneObject?[4];

    /// <summary>Swipes and stops go to the tutorial.</summary>
    public bool _tutorial;

    /// <summary>True while the fish swims towards <see cref="_targetNext"/>.</summary>
    public bool _onMove => _swim.Sliding;

    /// <summary>The point swum to, at the fish's height.</summary>
    public Vector3 _targetNext => World(_swim.Target);

    /// <summary>The index of <see cref="_targetNext"/> in <see cref="_pathPos"/>.</summary>
    public int _targetPosNum => _swim.TargetIndex;

    public List<Vector3> _pathPos = [];

    public Vector3 _goalPos;

    /// <summary>The move sound, on this object.</summary>
    public AudioSource? _audio;

    [NotCopied]
    private bool _onGoal;

    [NotCopied]
    private readonly FixedRate _steps = new(1.0 / StepsPerSecond, MaxStepsPerFrame);

    [NotCopied]
    private readonly FishSwim _swim = new();

    /// <summary>What the last step of the swim came to.</summary>
    [NotCopied]
    private SwimEvents _swum;

    [NotCopied]
    private readonly Heading[] _presses = new Heading[MostPresses];

    [NotCopied]
    private int _pressCount;

    [NotCopied]
    private bool _inStep;

    [NotCopied]
    private RunLog? _replay;

    [NotCopied]
    private int _replayNext;

    public enum GameState
    {
        Ready = 0,
        Move = 1,
        Wait = 2,
        GameOver = 3,
    }

    public enum GamePlayMode
    {
        StageMode = 0,
        TimeMode = 1,
    }

    /// <summary>
    /// The fish stands on the goal and the clear is still to be taken: the manager was not in play yet.
    /// It takes no swipe and reports the goal again every frame until the manager takes it.
    /// </summary>
    public bool IsOnGoal => _onGoal;

    /// <summary>Steps since the fish was placed on the start (since the scene began, before that).</summary>
    public int RunStep { get; private set; }

    /// <summary>The current run: the swipes taken since the placement, at their steps.</summary>
    [field: NotCopied]
    public RunLog Run { get; } = new();

    /// <summary>The mode's manager, told of each step and of the goal; it sets itself here as its scene starts.</summary>
    [field: NotCopied]
    public IPlayManager? Manager { get; set; }

    /// <summary>
    /// A direction from the swipe input, taken at the next step at which the fish waits: a press stays on offer
    /// for the steps of the frame it came in (the next step, when its frame ran none), so a fish that stops
    /// within that time takes it, and one that slides on through it never does. Presses are taken in order.
    /// </summary>
    public void QueueSwipe(Heading direction)
    {
        if (_pressCount < MostPresses && _replay is null)
        {
            _presses[_pressCount++] = direction;
        }
    }

    /// <summary>
    /// From the next placement on, the fish takes its swipes from <paramref name="log"/> at their steps and
    /// none from the player: the run is swum again. Null goes back to the player.
    /// </summary>
    public void Replay(RunLog? log)
    {
        _replay = log;
        _replayNext = 0;
        _pressCount = 0;
    }

    /// <summary>Puts the fish on the start and the marker on the goal, turns the trail on and waits for a swipe.</summary>
    public void PlayerSetting()
    {
        if (_hintLine is not { PositionCount: > 0 } line)
        {
            Log.Error("The fish cannot be placed: the maze has no hint line.");
            return;
        }

        var origin = line.Transform.Position;
        Transform.Position = line.GetPosition(0) + origin;
        var goal = line.GetPosition(line.PositionCount - 1) + origin;
        if (_goal is not null)
        {
            _goal.Transform.Position = goal;
        }

        var loader = MazeLoad.instance;
        var goalCell = loader is null ? null : SceneObject.Find("Floor_" + loader._endFloor);
        _goalPos = goalCell?.Transform.Position ?? goal;
        PlaceSwim(loader, goalCell is null ? -1 : loader!._endFloor);
        _tailLine?.SetActive(true);
        RunStep = 0;
        _replayNext = 0;
        Run.Begin(ModeManagers.RunMode(_gamePlayMode), loader?._mapNum ?? 0);
        WaitMove();
    }

    /// <summary>
    /// A direction from the swipe input: taken only while waiting, and only towards an open side. A fish
    /// still sliding takes none, even when a resume has already written <see cref="GameState.Wait"/>, and
    /// neither does one on the goal. In the tutorial only the direction its step asks for moves the fish.
    /// The maze works the slide out and the fish sets off along it.
    /// </summary>
    public void SwipeControl(int _value)
    {
        if (_gameState != GameState.Wait || _onMove || _onGoal || !Headings.TryFrom(_value, out var heading))
        {
            return;
        }

        var loader = MazeLoad.instance;
        if (loader is null || !loader.IsOpen(heading) || (_tutorial && !ModeManagers.TutorialAllows(_value)))
        {
            return;
        }

        if (loader.Slide(heading))
        {
            MoveStart();
        }

        // Taken between frames, it counts as taken at the next step, before the fish moves in it.
        if (_onMove)
        {
            Run.Add(_inStep ? RunStep : RunStep + 1, heading);
        }
    }

    /// <summary>Starts walking the slide the path finder has just filled in.</summary>
    public void MoveStart()
    {
        var loader = MazeLoad.instance;
        if (loader is null || loader._pathPos.Count < 2)
        {
            return;
        }

        _tailLine?.Send("AddPoint");
        _dirArrowGroup?.SetActive(false);
        _pathPos = loader._pathPos;
        if (!ReferenceEquals(_swim.Grid, loader.Grid))
        {
            // Another maze than the one placed on: the swim goes on from where the fish stands.
            PlaceSwim(loader, _swim.GoalCell);
        }

        _swim.Follow(loader.SlideCells);
        _gameState = GameState.Move;
        MoveSoundPlay();
    }

    /// <summary>Stands still on the current cell with arrows on its open sides; a second call changes nothing.</summary>
    public void WaitMove()
    {
        if (_gameState == GameState.Wait)
        {
            return;
        }

        _gameState = GameState.Wait;
        foreach (var arrow in _dirArrow)
        {
            arrow?.SetActive(false);
        }

        if (MazeLoad.instance?.FindCurrentFloorObj() is { } floor)
        {
            for (var side = 0; side < 4 && side < _dirArrow.Length; side++)
            {
                if (floor._wall[side] == 0)
                {
                    _dirArrow[side]?.SetActive(true);
                }
            }
        }

        _dirArrowGroup?.SetActive(true);
        if (_tutorial)
        {
            ModeManagers.NextTutorial();
        }

        MoveSoundPlay();

    }

    /// <summary>
    /// The point just reached was a turn (the trail gets a corner there, and the swim has turned to the next
    /// point) or the end of the slide.
    /// </summary>
    public void MoveContinue()
    {
        if ((_swum & SwimEvents.Turned) == 0)
        {
            EndSlide();
            return;
        }

        _tailLine?.Send("AddPoint");
        MoveSoundPlay();
    }

    /// <summary>
    /// The fish is on the goal: it stops there and the mode's manager is told. A manager that is not in play
    /// yet refuses the clear; the fish then stays on the goal and reports it again until it is taken.
    /// </summary>
    public void Goal()
    {
        _swim.StopOnGoal();
        _gameState = GameState.Wait;
        _dirArrowGroup?.SetActive(false);

        // The slide may have had further points: the fish's cell is the goal now, not the slide's stop.
        MazeLoad.instance?.StandOnGoal();

        ReportGoal();
    }

    /// <summary>Plays the move sound from its start when effects are switched on: at a slide's start, turns and stop.</summary>
    public void MoveSoundPlay()
    {
        if (_audio is not null && ProgressKeys.SfxOn)
        {
            _audio.Play();
        }
    }

    protected override void OnCreated() => instance = this;

    protected override void OnStarted() => _audio = GetComponent<AudioSource>();

    /// <summary>
    /// The slide is over. The managers may have written the state while it ran: a clear or a fail (GameOver)
    /// ends play, and a pause and its resume (Ready, then Wait) must still bring the arrows, the sound and
    /// the tutorial's next step for the new cell.
    /// </summary>
    private void EndSlide()
    {
        if (_gameState == GameState.GameOver)
        {
            return;
        }

        _gameState = GameState.Move;
        WaitMove();
    }

    protected override void OnUpdate()
    {
        var steps = _steps.Advance(GameTime.Delta);
        for (var i = 0; i < steps; i++)
        {
            Step();
        }

        // The presses waiting have had their steps; with time standing still (a pause) nothing could take them.
        if (steps > 0 || GameTime.Delta <= 0)
        {
            _pressCount = 0;
        }
    }

    /// <summary>
    /// One step of play: the clock counts it, a waiting fish takes the next swipe, and a sliding one moves
    /// <see cref="_speed"/> on, turning or stopping at the points it reaches and stopping on the goal.
    /// </summary>
    private void Step()
    {
        RunStep++;
        _inStep = true;
        Manager?.Step(RunStep);
        TakeSwipes();
        _inStep = false;
        if (_onGoal)
        {
            ReportGoal();
            return;
        }

        // A pause writes Ready: a slide under way holds where it is until the resume.
        if (!_onMove || _gameState == GameState.Ready)
        {
            return;
        }

        _swim.Speed = _speed;
        _swum = _swim.Step();
        Transform.Position = World(_swim.Position);
        if ((_swum & SwimEvents.Arrived) != 0)
        {
            MoveContinue();
        }

        if ((_swum & SwimEvents.Goal) != 0)
        {
            Goal();
        }
    }

    private void TakeSwipes()
    {
        if (_replay is { } log)
        {
            while (log.TryTakeDue(RunStep, ref _replayNext, out var due))
            {
                SwipeControl(due.ToInt());
            }

            return;
        }

        var taken = 0;
        while (taken < _pressCount && _gameState == GameState.Wait && !_onMove && !_onGoal)
        {
            // A press the waiting fish refuses (a wall) is spent, as it always was; the next one is tried.
            SwipeControl(_presses[taken++].ToInt());
        }

        if (taken > 0)
        {
            _pressCount -= taken;
            Array.Copy(_presses, taken, _presses, 0, _pressCount);
        }
    }

    /// <summary>Tells the mode's manager; once it has taken the clear play is over, else the fish stays on the goal and asks again.</summary>
    private void ReportGoal()
    {
        if (_gameState != GameState.GameOver && Manager is { } manager)
        {
            manager.Object.Send("GameClear");
            if (manager.TookClear)
            {
                _gameState = GameState.GameOver;
                Run.GoalStep = RunStep;
            }
        }

        _onGoal = _gameState != GameState.GameOver;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// The swim starts where the fish stands, on the loader's current cell, with the goal where the placement
    /// put it. The fish swims level: the cells lie at its height.
    /// </summary>
    private void PlaceSwim(MazeLoad? loader, int goalCell)
    {
        var here = Transform.Position;
        _swim.Speed = _speed;
        _swim.Place(loader?.Grid, loader?._currentFloor ?? -1, goalCell, new MapPoint(here.X, here.Z),
            new MapPoint(_goalPos.X, _goalPos.Z));
    }

    private Vector3 World(MapPoint point) => new(point.X, Transform.Position.Y, point.Z);
}
