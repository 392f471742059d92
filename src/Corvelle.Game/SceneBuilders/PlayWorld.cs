using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tweening;
using Corvelle.Game.Art;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Game.Player;
using Corvelle.Rules.Swim;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The world of the play scene: camera and water, the cell template and the maze, the hint line, the fish
/// with its trail and arrows, the goal marker and the dark mask. Heights on the maze plane only order the
/// drawing; sorting orders keep the layers apart.
/// </summary>
internal static class PlayWorld
{
    /// <summary>Distance the fish moves per step of play: a quarter cell lands on every cell centre exactly.</summary>
    public const float FishSpeed = FishSwim.CellsPerStep;

    /// <summary>
    /// Room the trail makes: it gains at most one point per cell the fish crosses, and the fish crosses at
    /// most FishSpeed cells a step while the stage clock runs (and the few seconds of the ready banner before).
    /// </summary>
    private const int TrailPoints = (int)((PlayMgr.StageSeconds + 3) * PlayerMoving.StepsPerSecond * FishSpeed) + 2;

    private const int BackdropOrder = -100;
    private const int WallOrder = 0;
    private const int TrailOrder = 4;
    private const int HintOrder = 6;
    private const int GoalOrder = 10;
    private const int ArrowOrder = 15;
    private const int FishOrder = 20;
    private const int MaskOrder = 30;

    // The goal glows above the darkness so that dark mode keeps a point to swim for.
    private const int GoalOverMaskOrder = 35;

    public sealed record Parts(
        SceneObject Player,
        SceneObject Goal,
        SceneObject? DarkMask,
        MazeLoad Maze);

    /// <summary>The camera over deep water that fills the window whatever its shape, under everything else.</summary>
    public static void Water(Vector3 cameraAt)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = cameraAt;
        camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 6.5f;
            c.BackgroundColor = Palette.WaterDeep;
        });

        var water = new SceneObject("Water");
        water.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = Sprites.Water;
            s.SortingOrder = BackdropOrder;
        });
        water.AddComponent<Backdrop>();
    }

    /// <param name="darkMask">Make the dark-mode mask (only stage and dark mode use it).</param>
    public static Parts Build(bool darkMask = true)
    {
        Water(new Vector3(0, 4, 0.55f));

        var template = FloorTemplate();
        // Level with the hint line, so the fish and the cells it swims over share one height.
        var floorGroup = new SceneObject("FloorGroup");
        floorGroup.Transform.Position = new Vector3(0, 0.5f, 0);

        var hint = new SceneObject("HintLine");
        var hintLine = hint.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.Width = 0.16f;
            l.Color = Palette.Hint;
            l.RoundCaps = true;
            l.SortingOrder = HintOrder;
        });

        var goal = Goal();
        var player = Fish(goal);

        var maze = new SceneObject("Maze").AddComponent<MazeLoad>(m =>
        {
            m._floor = template;
            m._floorGroup = floorGroup;
            m._hintLine = hintLine;
        });

        new SceneObject("Input").AddComponent<DragControl>();
        var mask = darkMask ? DarkMask(player) : null;
        return new Parts(player, goal, mask, maze);
    }

    /// <summary>The play scenes' effect source and their looping music, silent until the manager reads the switch.</summary>
    public static (AudioSource Sfx, AudioSource Music) Sounds() => (new SceneObject("AudioSfx").AddComponent<AudioSource>(), Music(GameAudio.Music));

    /// <summary>A scene's music: it loops from the scene's start, silent until its manager has read the music switch.</summary>
    public static AudioSource Music(AudioClip? clip) => new SceneObject("AudioMusic").AddComponent<AudioSource>(a =>
    {
        a.Clip = clip;
        a.Loop = true;
        a.PlayOnEnable = true;
        a.Volume = 0;
    });

    /// <summary>Cells of the largest shipped maze (33 × 36 less its cut corners); the cell stock is filled to it.</summary>
    public const int MostCells = 1170;

    /// <summary>The cell every maze cell is a copy of: its four wall pieces hidden on it.</summary>
    internal static Floor FloorTemplate()
    {
        var cell = new SceneObject("Floor");
        var walls = new SceneObject?[4];
        for (var side = 0; side < 4; side++)
        {
            walls[side] = WallPiece(cell, side);
        }

        var floor = cell.AddComponent<Floor>(f =>
        {
            f._wallObj = walls;
            f._sharedWallSource = [Sprites.SharedWallAcross, Sprites.SharedWallAlong, Sprites.SharedWallAcross, Sprites.SharedWallAlong];
        });
        cell.SetActive(false);
        return floor;
    }

    /// <summary>
    /// A wall piece: one picture of a pale bar with rounded ends in a soft glow, so a large maze costs one
    /// textured quad per wall. Its scale is its size, as the maze outline copies pieces and rescales them.
    /// </summary>
    private static SceneObject WallPiece(SceneObject cell, int side)
    {
        var across = side is 0 or 2;
        var offset = side switch
        {
            0 => new Vector3(0, 0.1f, 0.5f),
            1 => new Vector3(0.5f, 0.1f, 0),
            2 => new Vector3(0, 0.1f, -0.5f),
            _ => new Vector3(-0.5f, 0.1f, 0),
        };
        var piece = new SceneObject("Wall_" + side, cell.Transform);
        piece.Transform.LocalPosition = offset;
        piece.Transform.LocalScale = across ? new Vector3(1.16f, 0.1f, 0.29f) : new Vector3(0.29f, 0.1f, 1.16f);
        piece.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = Sprites.Walls;
            s.SourceRect = across ? Sprites.WallAcross : Sprites.WallAlong;
            s.SortingOrder = WallOrder;
        });
        piece.SetActive(false);
        return piece;
    }

    private static SceneObject Goal()
    {
        var goal = new SceneObject("Goal");
        var marker = new SceneObject("Marker", goal.Transform);
        marker.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = Sprites.Goal;
            s.Size = new Vector2(1.05f, 1.05f);
            s.SortingOrder = GoalOverMaskOrder;
        });
        marker.AddComponent<TweenPlayer>(p => p.Add(TweenSettings.Scale(new Vector3(0.92f), new Vector3(1.08f), 0.8f) with
        {
            Ease = Ease.InOutSine,
            Loops = -1,
            LoopType = LoopType.Yoyo,
        }));
        marker.SetActive(false);
        return goal;
    }

    private static SceneObject Fish(SceneObject goal)
    {
        var player = new SceneObject("Player");
        var body = new SceneObject("Body", player.Transform);
        body.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = Sprites.Fish;
            s.Size = new Vector2(0.86f, 0.54f);
            s.SortingOrder = FishOrder;
        });
        body.AddComponent<FaceTravel>(f => f._mover = player);
        var shadow = new SceneObject("Shadow", body.Transform);
        shadow.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = Sprites.Glow;
            s.Size = new Vector2(1.0f, 0.8f);
            s.Color = new Color(0, 0.02f, 0.08f, 0.45f);
            s.SortingOrder = FishOrder - 1;
        });
        body.SetActive(false);

        var arrows = new SceneObject("DirArrows", player.Transform);
        var arrow = new SceneObject?[4];
        for (var side = 0; side < 4; side++)
        {
            arrow[side] = Arrow(arrows, side);
        }

        var trail = new SceneObject("TailLine");
        var line = trail.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.16f;
            l.Color = Palette.Trail;
            l.RoundCaps = true;
            l.SortingOrder = TrailOrder;
        });
        trail.AddComponent<TrailLine>(t =>
        {
            t._target = player;
            t._line = line;
            t._reservePoints = TrailPoints;
        });

        // A bright core down the middle makes the warm line glow.
        var core = new SceneObject("TailCore", trail.Transform);
        core.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.06f;
            l.Color = Palette.TrailCore;
            l.RoundCaps = true;
            l.SortingOrder = TrailOrder + 1;
        });
        core.AddComponent<LineGlow>(g => g._source = line);
        trail.SetActive(false);

        player.AddComponent<PlayerMoving>(p =>
        {
            p._goal = goal;
            p._tailLine = trail;
            p._speed = FishSpeed;
            p._dirArrowGroup = arrows;
            p._dirArrow = arrow;
        });
        player.AddComponent<AudioSource>(a => a.Clip = GameAudio.Move);
        return player;
    }

    private static SceneObject Arrow(SceneObject group, int side)
    {
        var direction = side switch
        {
            0 => Vector3.UnitZ,
            1 => Vector3.UnitX,
            2 => -Vector3.UnitZ,
            _ => -Vector3.UnitX,
        };
        var arrow = new SceneObject("Arrow_" + side, group.Transform);
        arrow.Transform.LocalPosition = direction * 0.66f;
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
        arrow.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = Sprites.Arrow;
            s.Size = new Vector2(0.58f, 0.58f);
            s.Color = Palette.Arrow;
            s.SortingOrder = ArrowOrder;
        });
        arrow.AddComponent<TweenPlayer>(p => p.Add(TweenSettings.Move(direction * 0.6f, direction * 0.76f, 0.45f) with
        {
            Ease = Ease.InOutSine,
            Loops = -1,
            LoopType = LoopType.Yoyo,
        }));
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>Darkness all round a soft window that follows the fish; growing its scale widens the window.</summary>
    private static SceneObject DarkMask(SceneObject player)
    {
        const float window = 3.2f;
        const float far = 120f;
        var mask = new SceneObject("DarkMask");
        mask.Transform.Position = new Vector3(0, 2, 0);
        mask.AddComponent<FollowTarget>(f => f._target = player);
        var hole = new SceneObject("Window", mask.Transform);
        hole.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = Sprites.DarkHole;
            s.Size = new Vector2(window, window);
            s.SortingOrder = MaskOrder;
        });

        var half = window / 2;
        Side(mask, "Above", new Vector3(0, 0, half + (far / 2)), new Vector3(window + (2 * far), 1, far));
        Side(mask, "Below", new Vector3(0, 0, -half - (far / 2)), new Vector3(window + (2 * far), 1, far));
        Side(mask, "Left", new Vector3(-half - (far / 2), 0, 0), new Vector3(far, 1, window));
        Side(mask, "Right", new Vector3(half + (far / 2), 0, 0), new Vector3(far, 1, window));
        mask.SetActive(false);
        return mask;
    }

    private static void Side(SceneObject mask, string name, Vector3 position, Vector3 size)
    {
        var side = new SceneObject(name, mask.Transform);
        side.Transform.LocalPosition = position;
        side.Transform.LocalScale = size;
        side.AddComponent<BoxRenderer>(b =>
        {
            b.Color = Palette.Darkness;
            b.SortingOrder = MaskOrder;
        });
    }
}
