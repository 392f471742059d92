/*
 * Runs one authoring session in a real window, from typing the settings to reading back the saved
 * map. ScriptedWindow supplies the mouse, keys and text, ToolHands turns them into clicks and
 * typing, and each call to the host's Frame moves the session on. A picture is taken after each
 * step, and neighbouring pictures are compared at the end. The content root is a temporary folder,
 * so the saved map lands there and is deleted with it.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Authoring;
using Corvelle.Game.Maze;
using Corvelle.Game.SceneBuilders;
using Corvelle.Rules.Content;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>
/// A designer makes and saves a maze in the real window. With CORVELLE_SHOTS set to a folder, the screen is
/// written there at each step of the workflow, to look at.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class AuthoringWindowTests
{
    [Fact]
    public void MakeAndSaveAMazeInTheWindow()
    {
        var previousRoot = Content.Root;
        var fonts = Path.Combine(previousRoot, "fonts");
        // The unique name keeps runs at the same time out of each other's files.
        var root = Path.Combine(Path.GetTempPath(), "corvelle-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // The new root starts empty, so the fonts are copied in before the scene is loaded from
        // it.
        CopyFolder(fonts, Path.Combine(root, "fonts"));
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        // A fixed seed carves the same maze each run, which keeps the frame counts below
        // meaningful.
        SharedRandom.Seed(21);
        Content.Root = root;
        var window = new ScriptedWindow();
        var host = new GameHost(window, engine);
        try
        {
            GameTime.TargetFrameRate = 0;
            var hands = new ToolHands(window.SetMouse, window.SetKey, window.Type, host.Frame);
            AuthoringScene.Register();
            Scenes.LoadNow(AuthoringScene.Name);
            Frames(host, 3);
            var pictures = new List<ImageData> { Shot(host, "0-start") };

            var controls = AuthoringScene.FindControls()!;
            hands.Type(controls.MapNumber, "12");
            hands.Type(controls.Width, "12");
            hands.Type(controls.Height, "15");
            hands.Click(controls.Create);
            Frames(host, 4);
            pictures.Add(Shot(host, "1-created"));

            var goal = (12 * 15) - 1;
            // Relies on the floors being children in cell order, so that child 179 is the last
            // cell of 12 × 15.
            hands.ClickWorld(SceneObject.Find(ToolMazeCreate.FloorHolderName)!.Transform.GetChild(goal).Position);
            Frames(host, 90);
            pictures.Add(Shot(host, "2-walking"));
            var walker = SceneObject.FindComponent<PlayerMovement>()!;
            // The limit of 7200 frames stops a walker that never arrives from hanging the test;
            // the save wait below is capped at 300 in the same way.
            for (var i = 0; i < 60 * 120 && walker.IsWalking; i++)
            {
                host.Frame();
            }

            pictures.Add(Shot(host, "3-route"));
            hands.Click(controls.Save);
            Frames(host, 30);
            pictures.Add(Shot(host, "4-saving"));
            var tool = ToolMazeCreate.instance!;
            for (var i = 0; i < 60 * 5 && tool.IsSaving; i++)
            {
                host.Frame();
            }

            pictures.Add(Shot(host, "5-saved"));

            // Index 3 is the message for a finished save; a failed one shows -1.
            Assert.Equal(3, tool.ShownMessage);
            var text = MapDataSaveLoad.LoadMapTextData("Maze_12.txt");
            Assert.Empty(MazeContentCheck.Check(text, "Maze_12"));
            Assert.True(MapTextParser.TryParse(text, "Maze_12", out var map, out _));
            Assert.Equal(goal, MazeGrid.FromMap(map).FindCell(map.GoalPoint));
            // Something was drawn at every step, and each step looks different from the one before.
            for (var i = 1; i < pictures.Count; i++)
            {
                // Only neighbours are compared, so a step that changed nothing on screen is caught
                // at that step.
                Assert.NotEqual(pictures[i - 1].Rgba, pictures[i].Rgba);
            }
        }
        finally
        {
            // The host is closed before the folder it has been using is deleted.
            host.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Frame();
        }
    }

    private static ImageData Shot(GameHost host, string name) => WindowShot.Take(host, "authoring-" + name);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Copies only the files directly inside the folder, not its subfolders.
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
