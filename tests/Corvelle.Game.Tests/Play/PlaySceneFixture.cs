using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Play;
using Corvelle.Game.Play.Tables;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Services;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// The game's real scenes, headless, over a content folder of its own (small drawn mazes as stages, a stage
/// table) or the shipped one, with fake outside clients. Tests play them through the input layer: key presses,
/// drags and taps on the on-screen controls; what they read of play comes through <see cref="PlayView"/>.
/// </summary>
internal sealed class PlaySceneFixture : PlayDriver
{
    /// <summary>
    /// Swiping up from s rounds the corner a, runs along the top, turns down at b and stops at the junction j;
    /// swiping right from j rounds e up into the dead end g, the goal. Left of j is the dead end c.
    /// </summary>
    public static readonly MazeArt TwoSwipes = MazeArt.Parse(
        "#########",
        "#a . b#g#",
        "# ### # #",
        "#s#c j e#",
        "#########");

    /// <param name="shippedContent">Play the game's own content folder instead of drawn mazes.</param>
    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="promotions">Adverts as the desktop shows them (the game's own banners), not a fake.</param>
    /// <param name="registerScenes">Register every scene of the game; without it the test registers its own.</param>
    /// <param name="gameServices">A game-services client of the test's own (the desktop's, with its screens) instead of the fake.</param>
    public PlaySceneFixture(bool shippedContent = false, int width = 1080, int height = 1920, bool promotions = false, bool registerScenes = true,
        IGameServicesClient? gameServices = null)
        : base(width, height, shippedContent
            ? ContentLocator.Find() ?? throw new InvalidOperationException("The game's content folder was not found.")
            : null)
    {
        Platform = new PlatformScope(gameServices: gameServices, advertising: promotions ? new PromoAdvertising(new PromoPanels()) : null);
        if (registerScenes)
        {
            GameScenes.RegisterAll();
        }
    }

    public PlatformScope Platform { get; }

    public PlayMgr Manager => PlayMgr.instance ?? throw new InvalidOperationException("No play manager.");

    public static string MapOf(MazeArt art, string hint) => art.MapText(hint, default);

    /// <summary>Stage maps 1 … count, all the two-swipe maze unless given, and a table row for each.</summary>
    public void AddStages(int count, Func<int, bool>? reward = null, Func<int, string>? map = null)
    {
        for (var n = 1; n <= count; n++)
        {
            WriteContent(Path.Combine("MazeData", $"Maze_{n}.txt"), map?.Invoke(n) ?? MapOf(TwoSwipes, "sabjeg"));
        }

        WriteTable(Enumerable.Range(1, count).Select(n => new StageRow(n, n, 1f, reward?.Invoke(n) ?? false)).ToList());
    }

    /// <summary>Time-mode maps 0 … count − 1 (the two-swipe maze unless given); the others are missing.</summary>
    public void AddTimeMazes(int count, Func<int, string>? map = null)
    {
        for (var n = 0; n < count; n++)
        {
            WriteContent(Path.Combine("MazeData", $"MazeTimeMode_{n}.txt"), map?.Invoke(n) ?? MapOf(TwoSwipes, "sabjeg"));
        }
    }

    /// <summary>
    /// Opens time mode on maze n, as the lobby's button leaves the store. The lobby it loads behind is a bare
    /// stand-in when the game has none registered.
    /// </summary>
    public void OpenTimeMode(int maze)
    {
        LobbyStandIn();
        ProgressKeys.EnsureInstalled();
        ProgressKeys.WriteTimeModeMaze(maze);
        Host.Load(SceneNames.TimeMode);
    }

    /// <summary>Stage rows as given, the same for both sets, as the stage table resource.</summary>
    public void WriteTable(IReadOnlyList<StageRow> rows) => WriteContent("GameTable", StageTableWriter.Write(rows, rows));

    /// <summary>Opens the aquarium, with a bare stand-in lobby to return to when the game has none registered.</summary>
    public void OpenAquarium()
    {
        LobbyStandIn();
        Host.Load(SceneNames.Aquarium);
    }

    public TimeModeMgr TimeMode => TimeModeMgr.instance ?? throw new InvalidOperationException("No time mode manager.");

    /// <summary>Opens the play scene as the lobby would: first-run values, then the chosen stage and mode.</summary>
    public void Open(int stage, bool dark = false)
    {
        ProgressKeys.EnsureInstalled();
        ProgressKeys.WriteSelection(stage, dark ? ProgressKeys.DarkMode : ProgressKeys.StageMode);
        Host.Load(SceneNames.Play);
    }

    /// <summary>Starts the program as the desktop does: the boot, then the lobby; steps until its cover has lifted.</summary>
    public void OpenLobby()
    {
        GameBoot.Start();
        RunUntilLobby();
    }

    /// <summary>Steps until the lobby is up and its loading cover gone.</summary>
    public void RunUntilLobby()
    {
        Until(() => LobbyMgr.instance is not null, "the lobby never came up");

        // The cover comes on as the lobby starts, in its first frame, and fades out over a second.
        Host.Step();
        Until(() => SceneObject.Find("Panel_Loading") is null, "the lobby's cover never lifted");
    }

    public LobbyMgr Lobby => LobbyMgr.instance ?? throw new InvalidOperationException("No lobby.");

    /// <summary>The shown slot of a stage.</summary>
    public BnMazeSlot Slot(int stage) =>
        SceneObject.Find("Bn_Maze_" + stage)?.GetComponent<BnMazeSlot>() ?? throw new InvalidOperationException($"Stage {stage} is not shown.");

    /// <summary>Steps until the clock runs; the presentation takes a few seconds.</summary>
    public void RunUntilPlay() => Until(() => PlayView.Stage.InPlay, "play never began");

    /// <summary>The cell the fish stands on, by its label in the drawn maze.</summary>
    public bool FishOn(char label) => PlayView.FishPosition.X == TwoSwipes.Centres[TwoSwipes[label]].X
                                      && PlayView.FishPosition.Z == TwoSwipes.Centres[TwoSwipes[label]].Z;

    /// <summary>What the silent sound output has played.</summary>
    public static SilentAudioOutput Sounds => (SilentAudioOutput)AudioSystem.Output;

    /// <summary>From the start, the first swipe of the two-swipe maze: up, round to the junction.</summary>
    public void SwimToJunction()
    {
        RunUntilWaiting();
        Press(0);
        RunUntilWaiting();
        Assert.True(FishOn('j'));
    }

    /// <summary>From the junction, the last swipe: right, round into the goal; returns when the stage is cleared.</summary>
    public void SwimToGoal()
    {
        Press(1);
        Until(() => PlayView.Stage.Cleared, "the goal was not reached", 120);
    }

    /// <summary>Plays the stage to its goal and waits for the result controls.</summary>
    public void ClearStage()
    {
        SwimToJunction();
        SwimToGoal();
        RunUntilShown("Controls");
    }

    private static void LobbyStandIn()
    {
        if (!Scenes.IsRegistered(SceneNames.Lobby))
        {
            Scenes.Register(SceneNames.Lobby, () => _ = new SceneObject("LobbyStandIn"));
        }
    }
}
