/*
 * Checks the lobby's stage lists against the progress stored under the "Maze_" keys. A test
 * usually writes progress first, then opens the lobby and taps a mode button, so that the list is
 * built from those values. It then reads the rows, the star total, the scroll position or the
 * slots on screen. AssertSlotsTrue compares the slots with the store and is repeated while the
 * list is dragged, because the same slot objects come to stand for other stages.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Storage;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.MapData;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The stage lists: rows, the banner row, the scroll to the current stage, and recycling under a fling.</summary>
public sealed class StageListTests : IDisposable
{
    private readonly PlaySceneFixture _game = new();

    public StageListTests() => _game.AddStages(5);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The banner comes after the row holding stage current - 1, and never before the first row.
    /// Stage 6 looks at stage 5 in row 1, stage 7 at stage 6 in row 2, and 1001 at stage 1000 in
    /// row 200.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(1001, 200)]
    public void TheBannerRowFollowsTheRowOfTheCurrentStage(int current, int rowsBefore)
    {
        _game.OpenLobby();
        GameManager.instance!.BannerSprite = Sprite.Whole(new Texture(1, 1, [255, 255, 255, 255]));
        var list = _game.Lobby.StageScroll!;
        list.CreatItems(current);

        // A thousand stages in rows of five make 200 rows, and the banner adds one.
        Assert.Equal(201, list.CellData.Count);
        Assert.Equal(rowsBefore, list.CellData.FindIndex(r => r.isbanner));
    }

    [Fact]
    public void WithoutABannerTheListHoldsTwoHundredRowsOfFive()
    {
        _game.OpenLobby();
        _game.Tap("Bn_ShowStageMode");
        var rows = _game.Lobby.StageScroll!.CellData;

        Assert.Equal(200, rows.Count);
        Assert.Equal([996, 997, 998, 999, 1000], rows[^1].ids);
    }

    /// <summary>
    /// The expected y values fit -450 + 140 * (current / 5) in whole division: 1 gives 0 steps, 13
    /// gives 2 and so -170, 1000 gives 200 and so 27550.
    /// </summary>
    [Theory]
    [InlineData(1, -450)]
    [InlineData(13, -170)]
    [InlineData(1000, 27550)]
    public void StarsAreCountedUpToTheCurrentStageAndTheListOpensThere(int current, float y)
    {
        ProgressKeys.FirstInstall();
        int[] stars = [3, 2, 1, 3, 3, 3, 2, 2, 1, 1, 3, 3];
        for (var n = 1; n < current; n++)
        {
            // Stages beyond the twelve listed get one star each, so that every stage before the
            // current one counts as finished.
            ProgressStore.SetInt("Maze_" + n, n <= stars.Length ? stars[n - 1] : 1);
        }

        // A stored 0 means open but without stars, which is what makes this the current stage.
        ProgressStore.SetInt("Maze_" + current, 0);
        _game.OpenLobby();
        _game.Tap("Bn_ShowStageMode");

        Assert.Equal(current, _game.Lobby.LastStageId);
        Assert.Equal(y, LobbyMgr.ScrollY(current));
        if (current < 1000)
        {
            Assert.Equal(y + LobbyMgr.ScrollOffset, _game.Lobby._srStageMode!.Content!.AnchoredPosition.Y);
        }
        else
        {
            // Past the end of the content: it springs back to show the last rows.
            _game.Host.Wait(1);
            Assert.True(_game.IsShown("Bn_Maze_1000"));
        }

        if (current == 13)
        {
            // The twelve listed values add up to 27; the current stage adds 0.
            Assert.Equal("27", _game.TextOf("Tx_StarCount"));
            Assert.True(_game.IsShown("Bn_Maze_13"));
        }
    }

    [Fact]
    public void TheDarkListCountsAndHighlightsTheDarkSet()
    {
        ProgressKeys.FirstInstall();
        // In the normal set stage 1 is finished and stage 2 is current. The dark list must ignore
        // both values, so it still has stage 1 as current and no stars.
        ProgressStore.SetInt("Maze_1", 3);
        ProgressStore.SetInt("Maze_2", 0);
        _game.OpenLobby();
        _game.Tap("Bn_ShowDarkMode");

        Assert.Equal(1, _game.Lobby.LastDarkStageId);
        Assert.Equal("0", _game.TextOf("Tx_StarCountDark"));
        Assert.True(Highlighted(_game.Slot(1)));
        Assert.False(Highlighted(_game.Slot(2)));
    }

    [Fact]
    public void AFlingToTheEndAndBackKeepsEverySlotTrueToItsStage()
    {
        ProgressKeys.FirstInstall();
        for (var n = 1; n < 500; n++)
        {
            // Gives 2, 3, 1 in turn, so neighbours and stages one row of five apart differ in
            // stars, and a slot that kept its former stage's stars is noticed.
            ProgressStore.SetInt("Maze_" + n, 1 + (n % 3));
        }

        ProgressStore.SetInt("Maze_500", 0);
        ProgressStore.SetInt("Maze_Fish_3", 1);
        _game.OpenLobby();
        _game.Tap("Bn_ShowStageMode");
        var scroll = _game.Lobby._srStageMode!;
        var centre = _game.Host.Backend.ScreenHeight / 2f;
        for (var i = 0; i < 30; i++)
        {
            _game.Host.Drag(new Vector2(540, centre - 500), new Vector2(540, centre + 500), frames: 3);
            _game.Host.Wait(0.3f);
            AssertSlotsTrue();
        }

        // Stops early once the list is back at its top, where the normalized position is 1; the
        // count only bounds the loop.
        for (var i = 0; i < 30 && scroll.VerticalNormalizedPosition < 0.999f; i++)
        {
            _game.Host.Drag(new Vector2(540, centre + 500), new Vector2(540, centre - 500), frames: 3);
            _game.Host.Wait(0.3f);
            AssertSlotsTrue();
        }

        _game.Host.PressKey(Key.Home);
        _game.Host.Step(2);
        Assert.True(_game.IsShown("Bn_Maze_1"));
        AssertSlotsTrue();
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(-5, -1)]
    public void AProgressValueOutsideItsRangeIsReadAsTheNearestSoundOne(int stored, int read)
    {
        ProgressKeys.FirstInstall();
        ProgressStore.SetInt("Maze_1", 2);
        ProgressStore.SetInt("Maze_2", stored);
        ProgressStore.SetInt("Maze_3", 0);
        // Must be in place before the lobby opens, since the error is expected while progress is
        // read.
        using var log = new LogCapture();
        _game.OpenLobby();
        _game.Tap("Bn_ShowStageMode");

        Assert.Equal(read, _game.Slot(2)._starCount);
        // Stage 1 gives 2 stars. The 7 is read as 3 and makes 5; the -5 is read as -1, which adds
        // nothing and takes nothing away.
        Assert.Equal(read > 0 ? "5" : "2", _game.TextOf("Tx_StarCount"));
        Assert.Contains(log.Errors, e => e.Contains("Maze_2", StringComparison.Ordinal));
        // Only the reading is corrected; the stored number stays as it was.
        Assert.Equal(stored, ProgressStore.GetInt("Maze_2"));
    }

    /// <summary>Every shown slot shows its own stage's state, and only the current stage is highlighted.</summary>
    private void AssertSlotsTrue()
    {
        foreach (var slot in SceneObject.FindComponents<BnMazeSlot>())
        {
            // The raw stored value is compared, so this suits only tests whose progress lies
            // between -1 and 3: -1 shows the lock, 0 neither lock nor stars, 1 to 3 that many
            // stars.
            var stored = ProgressStore.GetInt("Maze_" + slot._id);
            Assert.Equal(stored, slot._starCount);
            Assert.Equal(slot.Name, "Bn_Maze_" + slot._id);
            Assert.Equal(slot._id.ToString(System.Globalization.CultureInfo.InvariantCulture), slot._txNum!.Text);
            Assert.Equal(stored < 0, slot._iconLock!.ActiveSelf);
            Assert.Equal(Math.Max(stored, 0), slot._iconStar.Count(s => s!.ActiveSelf));
            Assert.Equal(slot._id == _game.Lobby.LastStageId, Highlighted(slot));
        }
    }

    /// <summary>
    /// The highlight is judged by whether its tween is playing, not by whether the object is
    /// active.
    /// </summary>
    private static bool Highlighted(BnMazeSlot slot) =>
        slot.Object.Transform.Find("Highlight")!.Object.GetComponent<TweenPlayer>()!.IsPlaying;
}
