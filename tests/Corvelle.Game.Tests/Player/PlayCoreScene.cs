using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Game.Player;
using Corvelle.Game.Tests.Play;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Player;

/// <summary>
/// A bare play scene for the maze and the fish: camera, floor template with four wall pieces, hint line,
/// row parent, maze loader, fish with goal marker, trail and arrows, swipe input, and either a small time
/// mode manager that loads the map at scene start and places the fish when the maze is ready, or the
/// stage play manager (with nothing of its interface) and the tutorial. Map texts are
/// written into a temporary content folder, so the loader reads them as it reads shipped mazes.
/// </summary>
internal sealed class PlayCoreScene : PlayDriver
{
    public const string SceneName = "PlayCoreTest";

    /// <summary>Height of the row parent; the hint line lies at 0.5 too, so the fish starts level with the cells.</summary>
    public const float FloorHeight = 0.5f;

    public PlayCoreScene(int width = 1080, int height = 1920)
        : base(width, height) => Audio = AudioSystem.UseSilent();

    public MazeLoad Loader { get; private set; } = null!;

    public TrailLine Trail { get; private set; } = null!;

    public LineRenderer TrailRenderer { get; private set; } = null!;

    public LineRenderer HintLine { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public SceneObject FloorGroup { get; private set; } = null!;

    public SceneObject Goal { get; private set; } = null!;

    public SceneObject ArrowGroup { get; private set; } = null!;

    public SceneObject[] Arrows { get; private set; } = [];

    public TestTimeMode TimeMode { get; private set; } = null!;

    /// <summary>The stage play manager, in a scene built for stage mode.</summary>
    public PlayMgr Stage { get; private set; } = null!;

    public TutorialMgr Tutorial { get; private set; } = null!;

    public SceneObject[] Hands { get; private set; } = [];

    public static Color StageHintColour => new(1f, 0.75f, 0.25f, 0.8f);

    public SilentAudioOutput Audio { get; }

    public AudioClip MoveClip { get; } = AudioClip.FromSamples("move", new float[441], 44100)!;

    /// <summary>How often the fish's move sound has started.</summary>
    public int MoveSounds => Audio.PlayCount(MoveClip);

    /// <summary>Writes a map as time-mode maze <paramref name="number"/> and as stage <paramref name="number"/>.</summary>
    public void AddMap(int number, string text)
    {
        WriteContent(Path.Combine("MazeData", $"MazeTimeMode_{number}.txt"), text);
        WriteContent(Path.Combine("MazeData", $"Maze_{number}.txt"), text);
    }

    /// <summary>
    /// Builds the scene. With <paramref name="loadAtStart"/> the time mode manager loads time-mode maze
    /// <paramref name="mapNumber"/> when the scene starts; otherwise the test calls LoadMap itself.
    /// </summary>
    public void Build(int mapNumber = 1, float speed = 0.25f, bool loadAtStart = true,
        PlayerMoving.GamePlayMode mode = PlayerMoving.GamePlayMode.TimeMode, int[]? tutorialSteps = null)
    {
        Scenes.Register(SceneName, () =>
        {
            Camera = new SceneObject("Main Camera").AddComponent<Camera>();

            var floorTemplate = new SceneObject("Floor");
            var walls = new SceneObject[4];
            string[] names = ["Wall_U", "Wall_R", "Wall_D", "Wall_L"];
            for (var i = 0; i < 4; i++)
            {
                walls[i] = new SceneObject(names[i], floorTemplate.Transform);
                walls[i].SetActive(false);
            }

            var floor = floorTemplate.AddComponent<Floor>(f => f._wallObj = walls);
            floorTemplate.SetActive(false);

            HintLine = new SceneObject("HintLine").AddComponent<LineRenderer>();
            FloorGroup = new SceneObject("FloorGroup");
            FloorGroup.Transform.Position = new Vector3(0, FloorHeight, 0);

            Loader = new SceneObject("Maze").AddComponent<MazeLoad>(m =>
            {
                m._floor = floor;
                m._hintLine = HintLine;
                m._floorGroup = FloorGroup;
            });

            var fish = new SceneObject("Player");
            Goal = new SceneObject("Goal");
            var trailObject = new SceneObject("TailLine");
            TrailRenderer = trailObject.AddComponent<LineRenderer>();
            Trail = trailObject.AddComponent<TrailLine>(t => t._target = fish);
            trailObject.SetActive(false);

            ArrowGroup = new SceneObject("DirArrows", fish.Transform);
            Arrows = new SceneObject[4];
            for (var i = 0; i < 4; i++)
            {
                Arrows[i] = new SceneObject("Arrow_" + i, ArrowGroup.Transform);
            }

            ArrowGroup.SetActive(false);
            fish.AddComponent<AudioSource>(a => a.Clip = MoveClip);
            fish.AddComponent<PlayerMoving>(p =>
            {
                p._goal = Goal;
                p._tailLine = trailObject;
                p._speed = speed;
                p._dirArrowGroup = ArrowGroup;
                p._dirArrow = Arrows;
                p._gamePlayMode = mode;
            });

            new SceneObject("Input").AddComponent<DragControl>();

            var fxCamera = new SceneObject("FxCamera");
            var fxDrop = new SceneObject("FxWaterDrop");
            fxCamera.SetActive(false);
            fxDrop.SetActive(false);
            if (mode == PlayerMoving.GamePlayMode.StageMode)
            {
                // The stage play manager reads its stage from the store and loads it at scene start.
                ProgressKeys.WriteSelection(mapNumber, ProgressKeys.StageMode);
                Hands = [new SceneObject("Hand_0"), new SceneObject("Hand_1"), new SceneObject("Hand_2")];
                Tutorial = new SceneObject("Tutorial").AddComponent<TutorialMgr>(t =>
                {
                    t._tutStep = tutorialSteps ?? [];
                    t._tutGroup = Hands;
                });
                Stage = new SceneObject("PlayMgr").AddComponent<PlayMgr>(p =>
                {
                    p._player = fish;
                    p._goal = Goal;
                    p._fxCamera = fxCamera;
                    p._fxWaterDrop = fxDrop;
                    p._hintLineColor = StageHintColour;
                });
                return;
            }

            TimeMode = new SceneObject("TimeModeMgr").AddComponent<TestTimeMode>(t =>
            {
                t.MapNumber = loadAtStart ? mapNumber : -1;
                t.FxCamera = fxCamera;
                t.FxWaterDrop = fxDrop;
            });
        });
        Host.Load(SceneName);
        Host.Step();
    }

    /// <summary>Steps until the maze has landed and the fish stands on the start.</summary>
    public void RunUntilPlaced() =>
        Until(() => Loader.IsLoadFinish && PlayView.FishState == PlayerMoving.GameState.Wait, "the maze never finished loading", 300);

    /// <summary>Steps on from a swipe until the fish has stopped again.</summary>
    public void RunUntilStopped()
    {
        Host.Step();
        Until(() => !PlayView.FishSliding, "the fish never stopped");
    }

    public Vector3 CellPosition(int id) => Loader._floors[id]!.Transform.Position;

    public bool[] ArrowsShown() => Arrows.Select(a => a.ActiveInHierarchy).ToArray();

    /// <summary>A map text of the drawn maze with a straight hint from one cell to another.</summary>
    public static string MapBetween(MazeArt art, int start, int goal)
    {
        var records = Enumerable.Range(0, art.Walls.Length).Select(art.Record);
        return MapTextWriter.Write(art.XSize, art.YSize, records, [art.Centres[start], art.Centres[goal]], default);
    }

    /// <summary>A map text of the drawn maze, records in the order given (all of them, in id order, by default).</summary>
    public static string MapOf(MazeArt art, string hint, IEnumerable<int>? order = null, MapPoint origin = default)
    {
        var records = (order ?? Enumerable.Range(0, art.Walls.Length)).Select(art.Record);
        var points = hint.Select(label => art.Centres[art[label]] - origin);
        return MapTextWriter.Write(art.XSize, art.YSize, records, points, origin);
    }
}
