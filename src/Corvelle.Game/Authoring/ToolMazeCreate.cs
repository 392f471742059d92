using System.Collections;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Maze;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Authoring;

/// <summary>
/// The authoring tool's workflow: generate a maze of the set size, wait for the goal and the walker's hint
/// line, then sweep the cell floors' probes through the walls and write the map text under the typed number.
/// States follow the instruction line: 0 waiting for number and size, 1 waiting for the goal, 2 route shown,
/// sweeping (busy overlay), 3 saved. A new maze needs <see cref="Reset"/>.
/// </summary>
public sealed class ToolMazeCreate : Component
{
    public const string ObjectName = "ToolMazeCreate";
    public const string FloorHolderName = "FloorHolder";
    public const string HintLineName = "HintLine";

    private static readonly EngineSlot<ToolMazeCreate> Instance = new();

    public static ToolMazeCreate? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>Camera zoom: its value is the main camera's orthographic size every frame.</summary>
    public Slider? cam;

    public TextInput? _mapNum;

    public SceneObject? _uiLoading;

    public Label? _txMessage;

    public int _xSize = 10;

    public int _ySize = 10;

    /// <summary>Percent of steps after which the generator's walk goes on from an earlier cell; 0 the plain walk.</summary>
    public int _branching;

    public SceneObject? _floorHolder;

    public bool _onFloorCheckMove;

    public string[] _message = [];

    /// <summary>Shown instead of the saved message when the file could not be written.</summary>
    public string _failMessage = "저장 실패";

    [NotCopied]
    private int _shown = -1;

    [NotCopied]
    private bool _saving;

    /// <summary>The file the running save writes, fixed when save was pressed.</summary>
    [NotCopied]
    private string? _fileName;

    /// <summary>The instruction shown last (0 … 3), or −1 after a failed save.</summary>
    public int ShownMessage => _shown;

    /// <summary>A sweep or the save after it is under way.</summary>
    public bool IsSaving => _saving;

    protected override void OnCreated()
    {
        _message =
        [
            "맵 번호를 입력 / 맵 사이즈 설정 / 생성 버튼 클릭",
            "골인 지점을 클릭하여 미로 길 생성",
            "저장 버튼을 눌러 데이터 저장",
            "저장 완료",
        ];
    }

    protected override void OnStarted()
    {
        instance = this;
        ShowMessage(0);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnUpdate()
    {
        if (_onFloorCheckMove)
        {
            FloorCheckMove();
        }

        if (cam is not null && Camera.Main is { } main)
        {
            main.OrthographicSize = cam.Value;
        }
    }

    /// <summary>Bound to the create button. A scene builds one maze; pressing again before Reset does nothing.</summary>
    public void Create()
    {
        var maze = Camera.Main?.GetComponent<Maze>();
        if (maze is null)
        {
            Log.Error("The main camera carries no maze generator");
            return;
        }

        if (maze.wallHolder is not null)
        {
            return;
        }

        maze.xSize = _xSize;
        maze.ySize = _ySize;
        maze.branching = _branching / 100f;
        maze.Generate();
        if (maze.wallHolder is null)
        {
            // The generator refused the settings and said why.
            return;
        }

        ShowMessage(1);
    }

    /// <summary>Delivered by name once a goal was clicked and the walker is on its way.</summary>
    public void DoneCreatPathFinder() => ShowMessage(2);

    /// <summary>
    /// Bound to the save button. Does nothing without a map number, without a maze, with no hint line drawn
    /// yet, or while a save runs; a map number must be a plain decimal number, since it names the file.
    /// </summary>
    public void SaveMap()
    {
        var number = _mapNum?.Text ?? "";
        if (number.Length == 0 || _saving)
        {
            return;
        }

        if (!MapNumber.TryParseInt(number, out var parsed))
        {
            Log.Warning($"Map number \"{number}\" is not a whole number; nothing saved");
            return;
        }

        if (SceneObject.Find(FloorHolderName) is null)
        {
            Log.Warning("There is no maze to save yet");
            return;
        }

        if (HintLine() is not { PositionCount: > 0 })
        {
            Log.Warning("Pick the goal first: the hint line has no point yet");
            return;
        }

        _mapNum!.Text = MapNumber.Format(parsed);
        _fileName = "Maze_" + _mapNum.Text + ".txt";
        _saving = true;
        _uiLoading?.SetActive(true);
        CheckMapStart();
    }

    /// <summary>Arms every probe and lowers the floors below the walls for the sweep up through them.</summary>
    public void CheckMapStart()
    {
        foreach (var probe in SceneObject.FindComponents<Tool_FloorWallCheck>())
        {
            probe.Object.Send(nameof(Tool_FloorWallCheck.StartCheck));
        }

        _floorHolder = SceneObject.Find(FloorHolderName);
        if (_floorHolder is null)
        {
            _saving = false;
            _uiLoading?.SetActive(false);
            return;
        }

        _floorHolder.Transform.Translate(new System.Numerics.Vector3(0, -0.5f, 0));
        _onFloorCheckMove = true;
    }

    /// <summary>One frame of the sweep: up at one unit a second, then back and on to saving once above 1.</summary>
    public void FloorCheckMove()
    {
        if (_floorHolder is null || _floorHolder.IsDestroyed)
        {
            _onFloorCheckMove = false;
            _saving = false;
            return;
        }

        _floorHolder.Transform.Translate(new System.Numerics.Vector3(0, GameTime.Delta, 0));
        if (_floorHolder.Transform.Position.Y > 1)
        {
            _onFloorCheckMove = false;
            _floorHolder.Transform.Translate(new System.Numerics.Vector3(0, -1, 0));
            StartSequence(SaveMapData());
        }
    }

    public IEnumerator SaveMapData()
    {
        yield return Wait.Seconds(1);
        var text = BuildMapText();
        var file = _fileName;
        if (file is null)
        {
            Log.Error("The sweep ran without a save: there is no map number to save under");
        }

        var saved = text is not null && file is not null && MapDataSaveLoad.SaveMapData(text, file);
        _uiLoading?.SetActive(false);
        _saving = false;
        _fileName = null;
        if (!saved)
        {
            ShowFailure();
            yield break;
        }

        Log.Info("Maze Saved!");
        ShowMessage(3);
    }

    /// <summary>The map text of the maze as the probes found it, or null (logged) when a floor is misnamed.</summary>
    public string? BuildMapText()
    {
        var cells = new List<CellRecord>();
        foreach (var floor in SceneObject.FindComponents<Tool_Floor>())
        {
            var name = floor.Object.Name;
            var cut = name.IndexOf('_', StringComparison.Ordinal);
            var end = cut < 0 ? -1 : name.IndexOf('_', cut + 1);
            var piece = cut < 0 ? "" : end < 0 ? name[(cut + 1)..] : name[(cut + 1)..end];
            if (!MapNumber.TryParseInt(piece, out var id))
            {
                Log.Error($"Cell floor '{name}' carries no cell number; nothing saved");
                return null;
            }

            var p = floor.Transform.Position;
            cells.Add(CellRecord.Create(id, CellWalls.Of(floor._wall), p.X, p.Z));
        }

        var line = HintLine();
        var points = new List<MapPoint>();
        var origin = default(MapPoint);
        if (line is not null)
        {
            for (var i = 0; i < line.PositionCount; i++)
            {
                var v = line.GetPosition(i);
                points.Add(new MapPoint(v.X, v.Z));
            }

            var o = line.Transform.Position;
            origin = new MapPoint(o.X, o.Z);
        }

        // The size of the maze on screen, even if the size fields were changed after it was made.
        var maze = Camera.Main?.GetComponent<Maze>();
        var (xSize, ySize) = maze?.wallHolder is not null ? (maze.xSize, maze.ySize) : (_xSize, _ySize);
        return MapTextWriter.Write(xSize, ySize, cells, points, origin);
    }

    /// <summary>Bound to the reset button: a fresh scene, since a generator builds one maze per load.</summary>
    public void Reset() => Scenes.ReloadActive();

    private static LineRenderer? HintLine() => SceneObject.Find(HintLineName)?.GetComponent<LineRenderer>();

    private void ShowMessage(int index)
    {
        _shown = index;
        if (index >= 0 && index < _message.Length)
        {
            _txMessage?.SetText(_message[index]);
        }
    }

    private void ShowFailure()
    {
        _shown = -1;
        _txMessage?.SetText(_failMessage);
    }
}
