using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Game.Art;
using Corvelle.Game.Authoring;
using Corvelle.Game.SceneBuilders;
using MazeGenerator = Corvelle.Game.Authoring.Maze;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>The authoring scene, headless, saving into a temporary content folder, worked by scripted hands.</summary>
internal sealed class ToolSession : IDisposable
{
    public ToolSession(int seed = 5)
    {
        Host = new HeadlessHost(1080, 1920);
        UiLook.Apply();
        Hands = new ToolHands(Host);
        Root = Path.Combine(Path.GetTempPath(), "corvelle-tool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Content.Root = Root;
        AuthoringScene.Register();
        Scenes.LoadNow(AuthoringScene.Name);
        Host.Step();
        SharedRandom.Seed(seed);
    }

    public HeadlessHost Host { get; }

    public ToolHands Hands { get; }

    public string Root { get; }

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
        Assert.True(Host.RunUntil(() => Walker is { currentFloor: not null, IsWalking: false }, 120), "the walker did not settle on cell 0");
    }

    public Transform Floor(int cell) => SceneObject.Find(ToolMazeCreate.FloorHolderName)!.Transform.GetChild(cell);

    public void ClickCell(int cell) => Hands.ClickWorld(Floor(cell).Position);

    public void WalkToTheEnd() => Assert.True(Host.RunUntil(() => !Walker!.IsWalking, 60 * 600), "the walker did not arrive");

    public void Save() => Hands.Click(Controls.Save);

    public void WaitForSave() => Assert.True(Host.RunUntil(() => !Tool.IsSaving, 60 * 5), "saving did not finish");

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
