using System.Collections;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Player;
using Corvelle.Game.SceneBuilders;
using Corvelle.Rules;
using Corvelle.Rules.Content;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Maze;

/// <summary>
/// The maze of a play scene: it reads map <see cref="_mapNum"/>, frames the camera, builds the hint line and
/// one cell per record in row groups, lets the rows drop in, finds start and goal and hands over to the
/// mode's manager. The slide of one swipe is worked out here too (<see cref="FindPathDir"/>).
/// </summary>
public sealed partial class MazeLoad : Component
{
    /// <summary>How far the rows wait above the screen before they drop in.</summary>
    private const float LiftedZ = 60f;

    private static readonly EngineSlot<MazeLoad> Instance = new();
    private static readonly EngineSlot<MapError> LoadError = new();
    private static readonly EngineSlot<string> LoadNotice = new();

    /// <summary>The last text that read and passed the check, with what was made of it (both never change).</summary>
    private static readonly EngineSlot<ParsedText> LastParsed = new();

    public static MazeLoad? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public bool IsLoadFinish;

    /// <summary>Cell template; its four wall pieces are hidden on it.</summary>
    public Floor? _floor;

    public LineRenderer? _hintLine;

    /// <summary>Parent of the row groups: at x = z = 0, unrotated, unit scale; its height is the cells' height.</summary>
    public SceneObject? _floorGroup;

    public int _mapNum;

    public int _xSize;

    public int _ySize;

    public int _startFloor;

    public int _endFloor;

    public int _currentFloor;

    public Floor? _currentFloorObj;

    public Transform[] _floorSubGroups = [];

    public string _originData = "";

    public string _sizeData = "";

    public string _mapData = "";

    public string _hintData = "";

    public string _hintPosData = "";

    /// <summary>Which maps the loader reads: <see cref="StageMazes"/> (stage and dark mode) or <see cref="TimeModeMazes"/>.</summary>
    public int _gameMode;

    /// <summary>The values of <see cref="_gameMode"/> and of <see cref="LoadMap"/>'s mode.</summary>
    public const int StageMazes = 0;

    public const int TimeModeMazes = 1;

    public Camera? _camera;

    /// <summary>The part of the screen the play interface leaves to the maze; the camera keeps the maze in it.</summary>
    public MazeBand _mazeBand = MazeBand.Whole;

    /// <summary>Points of the current slide; the player walks this same list.</summary>
    public List<Vector3> _pathPos = [];

    public Floor?[] _floors = [];

    /// <summary>Raised when a map cannot be loaded, before the player is sent back to the lobby.</summary>
    public event Action<MapError>? LoadFailed;

    /// <summary>
    /// The last map that could not be loaded; the lobby shows <see cref="LastLoadNotice"/> for it and
    /// clears it with <see cref="ClearLoadError"/>.
    /// </summary>
    public static MapError? LastLoadError
    {
        get => LoadError.Value;
        private set => LoadError.Value = value;
    }

    /// <summary>A short sentence for the player about <see cref="LastLoadError"/>, or null.</summary>
    public static string? LastLoadNotice
    {
        get => LoadNotice.Value;
        private set => LoadNotice.Value = value;
    }

    /// <summary>The resource name of the map being loaded, for log lines.</summary>
    public string MapName => _gameMode == TimeModeMazes ? MapDataSaveLoad.TimeModeResource(_mapNum) : MapDataSaveLoad.StageResource(_mapNum);

    public static void ClearLoadError()
    {
        LastLoadError = null;
        LastLoadNotice = null;
    }

    /// <summary>
    /// Loads and builds the maze: mode 0 a stage map, mode 1 a time-mode map, any other value the text
    /// already loaded. Returns at once; the rows drop in over the next frames. A map that is missing, cannot
    /// be read or breaks a rule play relies on is logged and the player goes back to the lobby.
    /// </summary>
    public void LoadMap(int _mode)
    {
        if (_mode == StageMazes)
        {
            _gameMode = StageMazes;
            _originData = MapDataSaveLoad.LoadMapResouceData(_mapNum) ?? "";
        }
        else if (_mode == TimeModeMazes)
        {
            _gameMode = TimeModeMazes;
            _originData = MapDataSaveLoad.LoadMapResouceDataTimeMode(_mapNum) ?? "";
        }

        ParsedMap map;
        if (LastParsed.Value is { } last && ReferenceEquals(last.Text, _originData))
        {
            // The same text as the maze before (a retry): read and checked already.
            (map, _grid) = (last.Map, last.Grid);
        }
        else
        {
            if (!MapTextParser.TryParse(_originData, MapName, out var parsed, out var error))
            {
                FailLoad(error);
                return;
            }

            map = parsed;
            _grid = MazeGrid.FromMap(map);

            // A map that reads but cannot be played (no start or goal on a cell, an open border…) is refused the same way.
            if (MazeContentCheck.CheckPlayable(map, _grid) is { Count: > 0 } problems)
            {
                _grid = null;
                FailLoad(new MapError(MapName, MapProblem.BrokenRule, string.Join("; ", problems)));
                return;
            }

            LastParsed.Value = new ParsedText(_originData, map, _grid);
        }

        _sizeData = map.Sections.Size;
        _xSize = map.XSize;
        _ySize = map.YSize;
        _floors = new Floor?[_xSize * _ySize];

        // A slide enters each cell at most once: room for the longest, so swiping never grows the lists.
        _pathPos.EnsureCapacity(_floors.Length + 2);
        _slideCells.EnsureCapacity(_floors.Length + 2);
        _floorSubGroups = new Transform[_ySize];
        CallCameraSetting();
        _hintPosData = map.Sections.HintOrigin;
        _hintData = map.Sections.Hint;
        HintLoad(map);
        _mapData = map.Sections.Cells;
        MapLoad(map);
    }

    /// <summary>Sets <see cref="_currentFloorObj"/> to the cell the player stands on and returns it.</summary>
    public Floor? FindCurrentFloorObj()
    {
        _currentFloorObj = _currentFloor >= 0 && _currentFloor < _floors.Length ? _floors[_currentFloor] : null;
        return _currentFloorObj;
    }

    /// <summary>The fish stopped on the goal, whatever of its slide was left: the goal is the cell it stands on.</summary>
    public void StandOnGoal()
    {
        _currentFloor = _endFloor;
        FindCurrentFloorObj();
    }

    public void ShowPlayer() => CallStartEndPos();

    /// <summary>The appearance: the outline is made, the rows lift out of view and drop back one by one.</summary>
    public IEnumerator MapLoadAction()
    {
        OutLineLoad();
        foreach (var group in _floorSubGroups)
        {
            if (group is not null)
            {
                group.LocalPosition = new Vector3(0, 0, LiftedZ);
            }
        }

        var delay = 1f / _ySize;
        ModeManagers.ShowDropInEffects(_gameMode);
        yield return Wait.Seconds(0.23f);
        for (var row = 0; row < _floorSubGroups.Length; row++)
        {
            yield return Wait.Seconds(delay);
            if (_floorSubGroups[row] is { } group)
            {
                group.LocalPosition = Vector3.Zero;
            }
        }

        yield return Wait.Seconds(delay + 0.5f);
        CallStartEndPos();
    }

    /// <summary>
    /// Puts a piece of the maze into row <paramref name="row"/> at <paramref name="world"/> as the row stands
    /// when made (at the world origin). A row that the appearance has already lifted out of view takes the
    /// piece along, so cells listed after cell 0 land in place too.
    /// </summary>
    internal void PlaceInRow(Transform piece, int row, Vector3 world)
    {
        if (row < 0 || row >= _floorSubGroups.Length || _floorSubGroups[row] is not { } group)
        {
            piece.Position = world;
            return;
        }

        piece.SetParent(group, keepWorld: false);
        piece.LocalPosition = world;
    }

    /// <summary>
    /// Whether cell <paramref name="id"/> and its neighbour on <paramref name="side"/> both have the wall
    /// between them: one piece is drawn for the two.
    /// </summary>
    internal bool SharesWall(int id, Heading side) =>
        _grid is { } grid && grid.Contains(id) && grid.Walls(id).Has(side)
        && grid.TryNeighbour(id, side, out var neighbour) && grid.Walls(neighbour).Has(side.Opposite());

    protected override void OnCreated()
    {
        instance = this;
        IsLoadFinish = false;
        _camera ??= Camera.Main;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void CallCameraSetting()
    {
        _camera ??= Camera.Main;
        var fields = CameraSetting.CallCameraSetting(_xSize).Split('_');
        if (fields.Length < 2 || !MapNumber.TryParse(fields[0], out var size) || !MapNumber.TryParse(fields[1], out var x))
        {
            size = CameraSetting.FallbackSize(_xSize);
            x = CameraSetting.CentreX(_xSize);
            Log.Warning($"{MapName}: no camera framing for width {_xSize}; using size {size}.");
        }

        if (Screen.Height > 0 && (float)Screen.Width / Screen.Height <= 0.5f)
        {
            size += 0.2f * size;
        }

        if (_camera is null)
        {
            Log.Error($"{MapName}: the scene has no main camera to frame the maze.");
            return;
        }

        var (framed, position) = MazeFraming.Fit(_xSize, _ySize, size, x, _mazeBand, Screen.Width, Screen.Height);
        _camera.OrthographicSize = framed;
        _camera.Transform.Position = position;
    }

    private void HintLoad(ParsedMap map)
    {
        if (_hintLine is null)
        {
            Log.Error($"{MapName}: the maze has no hint line.");
            return;
        }

        _hintLine.Transform.Position = new Vector3(map.HintOrigin.X, 0.5f, map.HintOrigin.Z);
        _hintLine.UseWorldSpace = false;
        _hintLine.PositionCount = map.HintPoints.Count;
        for (var k = 0; k < map.HintPoints.Count; k++)
        {
            _hintLine.SetPosition(k, new Vector3(map.HintPoints[k].X, 0, map.HintPoints[k].Z));
        }

        var player = PlayerMoving.instance;
        if (player is not null)
        {
            if (player._gamePlayMode == PlayerMoving.GamePlayMode.StageMode)
            {
                ModeManagers.GiveHintLine(_hintLine);
            }

            player._hintLine = _hintLine;
        }

        var owner = _hintLine.Object;
        if (owner.GetComponent<LineRenderAlpha>() is null)
        {
            owner.AddComponent<LineRenderAlpha>();
        }

        owner.SetActive(false);
    }

    private void MapLoad(ParsedMap map)
    {
        var parent = _floorGroup?.Transform;
        for (var row = 0; row < _ySize; row++)
        {
            var group = new SceneObject("SubGroup_" + row);
            group.Transform.SetParent(parent, keepWorld: true);
            _floorSubGroups[row] = group.Transform;
        }

        if (_floor is null)
        {
            Log.Error($"{MapName}: the maze has no floor template.");
            return;
        }

        // Cells kept from an earlier maze are used first; only what the stock lacks is copied.
        var stock = CellStock.For(_floor);

        // The records were read with the whole text: each cell takes its own, in the order of the text.
        var cells = map.CellSpan;
        foreach (var id in map.TextOrderSpan)
        {
            ref readonly var cell = ref cells[id];
            var row = _floorSubGroups[id / _xSize];
            var copy = stock?.TryTake(row) ?? SceneObject.Copy(_floor.Object, row);
            copy.SetActive(true);
            var floor = copy.GetComponent<Floor>()!;
            _floors[id] = floor;
            floor._data = cell.Text;
            floor.FloorStart(cell);
        }
    }

    private void OutLineLoad()
    {
        var cx = _camera?.Transform.Position.X ?? CameraSetting.CentreX(_xSize);
        float w = _xSize, h = _ySize;
        var top = _ySize - 1;
        var side = Math.Max(0, _ySize - 3);
        // The template's pieces, as every cell's were before it showed some of them as shared walls.
        var upper = _floor;
        var lower = _floor;
        MakeBar(upper, 0, new Vector3(w + 0.1f, 0.1f, 0.1f), new Vector3(cx, 0.1f, h * 0.5f), "MazeOutLine_U", top);
        MakeBar(upper, 1, new Vector3(0.1f, 0.1f, h + 0.1f), new Vector3(cx + (w * 0.5f), 0.1f, 0), "MazeOutLine_R", side);
        MakeBar(lower, 2, new Vector3(w + 0.1f, 0.1f, 0.1f), new Vector3(cx, 0.1f, -h * 0.5f), "MazeOutLine_D", 0);
        MakeBar(lower, 3, new Vector3(0.1f, 0.1f, h + 0.1f), new Vector3(cx - (w * 0.5f), 0.1f, 0), "MazeOutLine_L", side);
    }

    private void MakeBar(Floor? source, int piece, Vector3 scale, Vector3 position, string name, int row)
    {
        if (source is null || piece >= source._wallObj.Length || source._wallObj[piece] is not { } wall)
        {
            Log.Error($"{MapName}: no wall piece {piece} to make the outline {name} from.");
            return;
        }

        var bar = SceneObject.Copy(wall);
        bar.SetActive(true);
        bar.Name = name;
        bar.Transform.LocalScale = scale;
        if (_ySize % 2 != 0)
        {
            position.Z += 0.5f;
        }

        PlaceInRow(bar.Transform, row, position);
    }

    private void CallStartEndPos()
    {
        if (_hintLine is { PositionCount: > 0 } line)
        {
            var origin = line.Transform.Position;
            var start = line.GetPosition(0) + origin;
            var goal = line.GetPosition(line.PositionCount - 1) + origin;
            var foundStart = false;
            foreach (var floor in _floors)
            {
                if (floor is null)
                {
                    continue;
                }

                var p = floor.Transform.Position;
                if (p.X == start.X && p.Z == start.Z)
                {
                    _startFloor = floor._id;
                    foundStart = true;
                }

                if (p.X == goal.X && p.Z == goal.Z)
                {
                    _endFloor = floor._id;
                }
            }

            if (!foundStart)
            {
                Log.Warning($"{MapName}: the hint line does not start on a cell centre; the start stays cell {_startFloor}.");
            }
        }

        _currentFloor = _startFloor;
        _currentFloorObj = _startFloor >= 0 && _startFloor < _floors.Length ? _floors[_startFloor] : null;
        ModeManagers.MazeReady(_gameMode);
        IsLoadFinish = true;
    }

    private sealed record ParsedText(string Text, ParsedMap Map, MazeGrid Grid);

    private void FailLoad(MapError error)
    {
        Log.Error(error.Message);
        LastLoadError = error;
        LastLoadNotice = $"Maze {_mapNum} could not be opened.";
        LoadFailed?.Invoke(error);
        Scenes.Load(SceneNames.Lobby);
    }
}
