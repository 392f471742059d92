using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Physics;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Authoring;
using Corvelle.Game.Maze;
using Corvelle.Rules.Maps;
using MazeGenerator = Corvelle.Game.Authoring.Maze;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The maze authoring tool: the camera carries the generator and the grid path finder, "ToolMazeCreate"
/// runs the workflow and picks goals, and two rounded panels hold the instructions and fields (top) and
/// the buttons and zoom (bottom). The maze is framed in the free band between the panels.
/// </summary>
public static class AuthoringScene
{
    public const string Name = SceneNames.Authoring;

    /// <summary>Canvas heights of the two panels and their margin to the screen edge.</summary>
    public const float TopPanelHeight = 500;
    public const float BottomPanelHeight = 330;
    public const float Margin = 24;

    public const float MinZoom = 3;
    public const float MaxZoom = 48;

    private const int DefaultWidth = 10;
    private const int DefaultHeight = 13;

    /// <summary>Four fields side by side in the top panel.</summary>
    private const float FieldWidth = 230;

    public const string MapNumberField = "MapNumberField";
    public const string WidthField = "WidthField";
    public const string HeightField = "HeightField";
    public const string BranchingField = "BranchingField";
    public const string CreateButton = "Bn_Create";
    public const string SaveButton = "Bn_Save";
    public const string ResetButton = "Bn_Reset";
    public const string ZoomSlider = "CameraZoom";

    private static readonly Color Background = new(0.03f, 0.09f, 0.19f);

    public static void Register() => Scenes.Register(Name, Build);

    /// <summary>
    /// Orthographic size and camera place that show the whole maze in the band between the panels, with
    /// half a cell to spare around it, on a screen of the given aspect (width / height).
    /// </summary>
    public static (float Size, Vector3 Position) Framing(int xSize, int ySize, float aspect)
    {
        var band = (Canvas.DesignHeight - TopPanelHeight - BottomPanelHeight - (2 * Margin)) / Canvas.DesignHeight;
        // How far below the screen's middle the band's middle lies, as a share of the screen height.
        var lower = (TopPanelHeight - BottomPanelHeight) / 2 / Canvas.DesignHeight;
        var size = MathF.Max((ySize + 1) / (2 * band), (xSize + 1) / (2 * aspect));
        size = Math.Clamp(size, MinZoom, MaxZoom);
        var centre = MazeGrid.LayoutCentre(xSize, ySize, 0, 0);
        var x = centre.X + ((xSize - 1) / 2f);
        var z = centre.Z + ((ySize - 1) / 2f) + (lower * 2 * size);
        return (size, new Vector3(x, 10, z));
    }

    /// <summary>The tool's fields and buttons in the loaded scene, or null when the scene is not loaded.</summary>
    public static AuthoringControls? FindControls()
    {
        var mapNumber = Find<TextInput>(MapNumberField);
        var width = Find<TextInput>(WidthField);
        var height = Find<TextInput>(HeightField);
        var branching = Find<TextInput>(BranchingField);
        var create = Find<Button>(CreateButton);
        var save = Find<Button>(SaveButton);
        var reset = Find<Button>(ResetButton);
        var zoom = Find<Slider>(ZoomSlider);
        return mapNumber is null || width is null || height is null || branching is null || create is null || save is null ||
               reset is null || zoom is null
            ? null
            : new AuthoringControls(mapNumber, width, height, branching, create, save, reset, zoom);

        static T? Find<T>(string name)
            where T : class => SceneObject.Find(name)?.GetComponent<T>();
    }

    private static void Build()
    {
        // Template names are shared by every scene; this scene's walker is registered while it is loaded.
        Templates.Register(SpawnPlayer.PlayerTemplate, BuildWalker);
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 10, 0);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 10;
            c.BackgroundColor = Background;
        });

        var wall = AuthoringScenePieces.Wall();
        wall.SetActive(false);
        var floor = AuthoringScenePieces.CellFloor();
        floor.SetActive(false);
        var maze = cameraObject.AddComponent<MazeGenerator>(m =>
        {
            m.use = uses.UseInGameTrigger;
            m.wall = wall;
            m.cellFloor = floor;
            m.floorType = FloorTypes.SaparateFloorForEachCell;
        });
        cameraObject.AddComponent<MazePathFinder>();

        var ui = BuildPanels();
        var toolObject = new SceneObject(ToolMazeCreate.ObjectName);
        var tool = toolObject.AddComponent<ToolMazeCreate>(t =>
        {
            t.cam = ui.Zoom;
            t._mapNum = ui.MapNumber;
            t._uiLoading = ui.Loading;
            t._txMessage = ui.Message;
            t._xSize = DefaultWidth;
            t._ySize = DefaultHeight;
        });
        toolObject.AddComponent<Clicks>();

        ui.Width.OnValueChanged.AddListener(text => tool._xSize = ReadSize(text, tool._xSize));
        ui.Height.OnValueChanged.AddListener(text => tool._ySize = ReadSize(text, tool._ySize));
        ui.Branching.OnValueChanged.AddListener(text => tool._branching = ReadPercent(text, tool._branching));
        ui.Create.AddListener(() =>
        {
            tool.Create();
            if (maze.wallHolder is null)
            {
                return;
            }

            // The maze is made: mark where the walker starts, frame it, and its size can no longer change.
            if (maze.floorHolder?.Transform.ChildCount > 0 &&
                maze.floorHolder.Transform.GetChild(0).Object.GetComponent<BoxRenderer>() is { } start)
            {
                start.Color = AuthoringScenePieces.StartTileColor;
            }

            var (size, position) = Framing(maze.xSize, maze.ySize, Screen.Width / (float)Math.Max(1, Screen.Height));
            ui.Zoom.Value = size;
            cameraObject.Transform.Position = position;
            ui.Width.Interactable = false;
            ui.Height.Interactable = false;
            ui.Branching.Interactable = false;
            ui.Create.Interactable = false;
        });
        ui.Save.AddListener(tool.SaveMap);
        ui.Reset.AddListener(tool.Reset);
    }

    private static int ReadSize(string text, int current) =>
        MapNumber.TryParseInt(text, out var value) && value is > 0 and <= 200 ? value : current;

    /// <summary>An empty field is the plain walk; a number above 100 or unreadable keeps the last one.</summary>
    private static int ReadPercent(string text, int current) =>
        text.Length == 0 ? 0 : MapNumber.TryParseInt(text, out var value) && value is >= 0 and <= 100 ? value : current;

    private sealed record Panels(
        Label Message, TextInput MapNumber, TextInput Width, TextInput Height, TextInput Branching, Button Create,
        Button Save, Button Reset, Slider Zoom, SceneObject Loading);

    private static Panels BuildPanels()
    {
        var canvas = UiFactory.CreateCanvas("AuthoringCanvas");
        var root = canvas.RectTransform;

        // Top: title, the instruction line, and the number and size fields.
        var top = UiFactory.CreatePanel(root, "TopPanel", Canvas.DesignWidth - (2 * Margin), TopPanelHeight);
        top.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -Margin), top.RectTransform.SizeDelta);

        var title = UiFactory.CreateLabel(top.RectTransform, "미로 제작 도구", UiStyle.SmallSize, "Title");
        title.Color = Palette.TextMuted;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(900, 50));

        var message = UiFactory.CreateLabel(top.RectTransform, "", 46, "Message");
        message.Color = Palette.Accent;
        message.AutoShrink = true;
        message.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(980, 70));

        var mapNumber = Field(top.RectTransform, MapNumberField, "맵 번호", "번호", new Vector2(-387, 150), 4, "");
        var width = Field(top.RectTransform, WidthField, "가로", "폭", new Vector2(-129, 150), 3, Text(DefaultWidth));
        var height = Field(top.RectTransform, HeightField, "세로", "높이", new Vector2(129, 150), 3, Text(DefaultHeight));
        // Share of steps (in percent) after which the generator's walk branches off an earlier cell.
        var branching = Field(top.RectTransform, BranchingField, "갈림 %", "0", new Vector2(387, 150), 3, "");

        var widths = string.Join(" ", ContentPlan.PlayableWidths);
        var note = UiFactory.CreateLabel(top.RectTransform, "플레이 가능한 가로: " + widths, UiStyle.SmallSize - 6, "WidthNote");
        note.Color = Palette.TextMuted;
        note.AutoShrink = true;
        note.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(980, 44));

        // Bottom: create, save and reset, and the zoom.
        var bottom = UiFactory.CreatePanel(root, "BottomPanel", Canvas.DesignWidth - (2 * Margin), BottomPanelHeight);
        bottom.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, Margin), bottom.RectTransform.SizeDelta);

        var create = ToolButton(bottom.RectTransform, "생성", CreateButton, -330, Palette.ButtonTop, Palette.ButtonBottom);
        var save = ToolButton(bottom.RectTransform, "저장", SaveButton, 0, Palette.ButtonWarm, new Color(0.9f, 0.42f, 0.12f));
        var reset = ToolButton(bottom.RectTransform, "리셋", ResetButton, 330, Palette.ButtonQuiet, new Color(0.13f, 0.22f, 0.38f));
        reset.Object.GetComponentInChildren<Label>()!.Color = Palette.Text;

        var zoomLabel = UiFactory.CreateLabel(bottom.RectTransform, "확대/축소", UiStyle.SmallSize, "ZoomLabel");
        zoomLabel.Alignment = TextAlignment.Left;
        zoomLabel.RectTransform.Place(new Vector2(0, 0), new Vector2(48, 52), new Vector2(220, 60));
        var zoom = UiFactory.CreateSlider(bottom.RectTransform, ZoomSlider, MinZoom, MaxZoom, 10);
        zoom.RectTransform.Place(new Vector2(1, 0), new Vector2(-48, 34), new Vector2(720, 96));

        // Busy overlay while the probes sweep and the file is written.
        var loading = UiFactory.CreateImage(root, "UiLoading", Palette.Shade, Vector2.Zero);
        loading.RectTransform.StretchToParent();
        var card = UiFactory.CreatePanel(loading.RectTransform, "Card", 560, 220);
        var busy = UiFactory.CreateLabel(card.RectTransform, "저장 중…", UiStyle.TitleSize - 12, "Text");
        busy.RectTransform.StretchToParent();
        loading.Object.SetActive(false);

        return new Panels(message, mapNumber, width, height, branching, create, save, reset, zoom, loading.Object);
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static TextInput Field(RectTransform parent, string name, string caption, string placeholder, Vector2 centre,
        int limit, string text)
    {
        var label = UiFactory.CreateLabel(parent, caption, UiStyle.SmallSize, name + "Label");
        label.Color = Palette.TextMuted;
        label.RectTransform.Place(new Vector2(0.5f, 0), centre + new Vector2(0, 100), new Vector2(FieldWidth, 50));
        var input = UiFactory.CreateTextInput(parent, placeholder, name);
        input.ContentType = InputContentType.Integer;
        input.CharacterLimit = limit;
        input.Text = text;
        input.RectTransform.Place(new Vector2(0.5f, 0), centre, new Vector2(FieldWidth, 110));
        return input;
    }

    private static Button ToolButton(RectTransform parent, string caption, string name, float x, Color top, Color bottom)
    {
        var button = UiFactory.CreateButton(parent, caption, name);
        var image = button.Object.GetComponent<Image>()!;
        image.Color = top;
        image.GradientBottom = bottom;
        button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x, -30), new Vector2(300, 130));
        return button;
    }

    /// <summary>
    /// The walker: the root sits half a unit above cell 0, its "HintLine" stays there and draws relative to
    /// itself, and the walking body is a child, so the body's local position is its offset from cell 0.
    /// </summary>
    private static SceneObject BuildWalker()
    {
        var root = new SceneObject(SpawnPlayer.PlayerTemplate);
        var lineObject = new SceneObject(ToolMazeCreate.HintLineName, root.Transform);
        var line = lineObject.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.Width = 0.24f;
            l.StartColor = Palette.Trail.WithAlpha(0.55f);
            l.EndColor = Palette.Trail;
            l.RoundCaps = true;
            l.SortingOrder = 2;
        });

        var body = new SceneObject("Walker", root.Transform);
        body.AddComponent<CircleRenderer>(c =>
        {
            c.Color = Palette.FishBody;
            c.Radius = 0.3f;
            c.SortingOrder = 3;
        });
        body.AddComponent<Collider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.3f, 1.2f, 0.3f);
        });
        body.AddComponent<PlayerMovement>(p =>
        {
            p._trailLine = line;
            p._speed = 0.05f;
        });
        return root;
    }
}
