/*
 * Plays a designer's session in the authoring scene without a window. The constructor loads the
 * scene and fixes the random seed; Create then fills in the form and waits for the walker, and
 * after that cells can be clicked, walks awaited and the map saved. Actions go through Hands,
 * while the waits use Until with a limit, so a session that hangs ends in a named failure. The
 * properties look up the scene's objects on each access and hold no copies.
 */
using Corvelle.Engine;
using Corvelle.Game.Art;
using Corvelle.Game.Authoring;
using Corvelle.Game.SceneBuilders;
using MazeGenerator = Corvelle.Game.Authoring.Maze;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>The authoring scene, headless, saving into the driver's own content folder, worked by the tool's scripted hands.</summary>
internal sealed class ToolSession : SceneDriver
{
    public ToolSession(int seed = 5)
        : base(look: UiLook.Apply, ownContent: true)
    {
        Hands = new ToolHands(Host);
        // The scene has to be registered before it can be loaded by name. The seed is set last,
        // after the load and its first step, so random draws made during them do not shift the
        // maze that a test gets.
        AuthoringScene.Register();
        Scenes.LoadNow(AuthoringScene.Name);
        Host.Step();
        SharedRandom.Seed(seed);
    }

    public ToolHands Hands { get; }

    public string Root => ContentRoot;

    public ToolMazeCreate Tool => ToolMazeCreate.instance!;

    public AuthoringControls Controls => AuthoringScene.FindControls()!;

    public MazeGenerator Generator => Engine.Rendering.Camera.Main!.GetComponent<MazeGenerator>()!;

    public PlayerMovement? Walker => SceneObject.FindComponent<PlayerMovement>();

    public string Message => SceneObject.Find("Message")!.GetComponent<Engine.UI.Label>()!.Text;

    public string SavedPath(string number) => Path.Combine(Root, "MazeData", "Maze_" + number + ".txt");

    /// <summary>Types the number and size and presses create; steps until the walker stands on cell 0.</summary>
    public void Create(string number, int xSize, int ySize)
    {
        Hands.Type(Controls.MapNumber, number);
        Hands.Type(Controls.Width, xSize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Hands.Type(Controls.Height, ySize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Hands.Click(Controls.Create);
        // The pattern is also false while there is no walker at all, so the wait covers its
        // creation as well as its settling.
        Until(() => Walker is { currentFloor: not null, IsWalking: false }, "the walker did not settle on cell 0", 120);
    }

    /// <summary>
    /// Relies on the floors being children of the holder in cell order, so that the child index is
    /// the cell id.
    /// </summary>
    public Transform Floor(int cell) => SceneObject.Find(ToolMazeCreate.FloorHolderName)!.Transform.GetChild(cell);

    public void ClickCell(int cell) => Hands.ClickWorld(Floor(cell).Position);

    /// <summary>
    /// The limit of 36,000 is far above the 120 in Create, because the walk may lead through the
    /// whole maze.
    /// </summary>
    public void WalkToTheEnd() => Until(() => !Walker!.IsWalking, "the walker did not arrive", 60 * 600);

    /// <summary>
    /// Only presses the button; WaitForSave must follow before the file is read.
    /// </summary>
    public void Save() => Hands.Click(Controls.Save);

    public void WaitForSave() => Until(() => !Tool.IsSaving, "saving did not finish", 60 * 5);
}
