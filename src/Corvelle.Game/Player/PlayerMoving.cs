using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;

namespace Corvelle.Game.Player;

/// <summary>
/// The fish: placed on the start cell once the maze is ready, it shows arrows on the open sides of its cell,
/// takes one swipe at a time, walks the slide's points a fixed distance per frame, drops trail points at the
/// turns and reports the goal to the mode's manager.
/// </summary>
public sealed class PlayerMoving : Component
{
    /// <summary>Points closer than this (a hundred-thousandth of a unit) count as the same place.</summary>
    private const float SamePlaceSquared = 1e-10f;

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

    /// <summary>Distance moved per frame, in cells.</summary>
    public float _speed;

    public SceneObject? _dirArrowGroup;

    /// <summary>The four arrows in direction order: up, right, down, left.</summary>
    public SceneObject?[] _dirArrow = new SceneObject?[4];

    /// <summary>Swipes and stops go to the tutorial.</summary>
    public bool _tutorial;

    public bool _onMove;

    public Vector3 _targetNext;

    public int _targetPosNum;

    public List<Vector3> _pathPos = [];

    public Vector3 _goalPos;

    /// <summary>The move sound, on this object.</summary>
    public AudioSource? _audio;

    [NotCopied]
    private bool _onGoal;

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
        _tailLine?.SetActive(true);
        WaitMove();
    }

    /// <summary>
    /// A direction from the swipe input: taken only while waiting, and only towards an open side. A fish
    /// still sliding takes none, even when a resume has already written <see cref="GameState.Wait"/>, and
    /// neither does one on the goal.
    /// </summary>
    public void SwipeControl(int _value)
    {
        if (_gameState != GameState.Wait || _onMove || _onGoal || _value is < 0 or > 3)
        {
            return;
        }

        var loader = MazeLoad.instance;
        if (loader?._currentFloorObj is not { } floor || floor._wall[_value] != 0)
        {
            return;
        }

        if (_tutorial)
        {
            ModeManagers.CheckTutorial(_value);
        }
        else
        {
            loader.FindPathDir(_value);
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
        _targetPosNum = 1;
        _targetNext = _pathPos[1];
        _onMove = true;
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

    /// <summary>The point just reached is a turn (the trail gets a corner there) or the end of the slide.</summary>
    public void MoveContinue()
    {
        _targetPosNum++;
        if (_targetPosNum >= _pathPos.Count)
        {
            EndSlide();
            return;
        }

        _tailLine?.Send("AddPoint");
        _targetNext = _pathPos[_targetPosNum];
        _onMove = true;
        MoveSoundPlay();
    }

    /// <summary>
    /// The fish is on the goal: it stops there and the mode's manager is told. A manager that is not in play
    /// yet refuses the clear; the fish then stays on the goal and reports it again until it is taken.
    /// </summary>
    public void Goal()
    {
        _onMove = false;
        _gameState = GameState.Wait;
        _dirArrowGroup?.SetActive(false);

        // The slide may have had further points: the fish's cell is the goal now, not the slide's stop.
        if (MazeLoad.instance is { } loader)
        {
            loader._currentFloor = loader._endFloor;
            loader.FindCurrentFloorObj();
        }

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

        var position = MoveTowards(Transform.Position, _targetNext, _speed);
        Transform.Position = position;
        if (SamePlace(position, _targetNext))
        {
            _onMove = false;
            MoveContinue();
        }

        if (SamePlace(position, _goalPos))
        {
            Goal();
        }
    }

    /// <summary>Tells the mode's manager; it takes the clear by ending play, or the fish stays on the goal and asks again.</summary>
    private void ReportGoal()
    {
        if (_gameState != GameState.GameOver)
        {
            ModeManagers.GameClear(_gamePlayMode);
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

    internal static bool SamePlace(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SamePlaceSquared;

    /// <summary>A step of at most <paramref name="maxDistance"/> towards the target, landing on it exactly when closer.</summary>
    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0)
        {
            return target;
        }

        return current + (delta / distance * maxDistance);
    }
}
