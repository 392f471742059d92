/*
 * Checks the lobby's two stage lists, the ordinary and the dark one, by driving a whole play scene
 * with taps, keys, a gamepad and drags. A test writes progress through ProgressKeys first, then
 * opens the lobby and a list, and compares the live cells, star counts, highlight and focus ring
 * with what was stored. Seed returns the star total that the lobby must show, and the Assert
 * helpers measure rectangles on screen, so they need a list that is already open. The tests share
 * one fixture field, which xUnit makes anew for each test case, so progress written by one case
 * does not reach the next.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Storage;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The stage lists: rows, the banner row, the scroll to the current stage, and recycling under a fling.</summary>
public sealed class StageListTests : IDisposable
{
    // The lists as the player sees them: over the banner advert at the bottom of the screen.
    private readonly PlaySceneFixture _game = new(promotions: true);

    public StageListTests() => _game.AddStages(5);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The expected index goes by the stage before the current one. For 7, stage 6 lies in the
    /// second row, so two rows come first; for 6, stage 5 ends the first row, so one does. Stage 1
    /// has none before it and still gets one row ahead, and 1001, with all stages cleared, puts the
    /// banner last.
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
        // Built directly for the given stage, so the case needs no stored progress and no tap on
        // the opener.
        list.CreatItems(current);

        // 1000 stages in rows of five make 200 rows, and the banner row is one more.
        Assert.Equal(201, list.CellData.Count);
        // The index counts from zero, so it equals the number of rows ahead of the banner; a list
        // without one would give -1 and fail.
        Assert.Equal(rowsBefore, list.CellData.FindIndex(r => r.isbanner));
    }

    [Fact]
    public void WithoutABannerTheListHoldsTwoHundredRowsOfFive()
    {
        _game.OpenLobby();
        _game.Tap("Bn_ShowStageMode");
        var rows = _game.Lobby.StageScroll!.CellData;

        Assert.Equal(200, rows.Count);
        // The last row starts at 199 × 5 + 1 = 996, so the list ends on a full row.
        Assert.Equal([996, 997, 998, 999, 1000], rows[^1].ids);
    }

    /// <summary>Long-played profiles: the current stage at the first and last slot of a row, deep in the list, near and past its end.</summary>
    public static TheoryData<int, bool, bool, bool> Profiles()
    {
        // Eleven stages, two modes and two banner states give 44 cases. The pad flag depends on
        // the stage's place and the mode only: stage 1 is reopened by Enter in the ordinary list
        // and by the gamepad in the dark one, with or without the banner.
        var data = new TheoryData<int, bool, bool, bool>();
        int[] stages = [1, 5, 10, 13, 69, 70, 500, 944, 945, 1000, 1001];
        for (var i = 0; i < stages.Length; i++)
        {
            foreach (var dark in new[] { false, true })
            {
                foreach (var banner in new[] { false, true })
                {
                    // Opened again by Enter or by the gamepad's A, taken in turn.
                    data.Add(stages[i], dark, banner, (i + (dark ? 1 : 0)) % 2 == 1);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void AListOpensWithItsRowsBuiltAndTheCurrentStageInViewAndKeysPlayIt(int current, bool dark, bool banner, bool pad)
    {
        // Progress has to be stored before the lobby opens, and the returned sum is what the star
        // counter is held to below.
        var stars = Seed(current, dark);
        _game.OpenLobby();
        if (banner)
        {
            GameManager.instance!.BannerSprite = Sprite.Whole(new Texture(1, 1, [255, 255, 255, 255]));
        }

        var opener = dark ? "Bn_ShowDarkMode" : "Bn_ShowStageMode";
        // A current stage of 1001 means that all are cleared. There is no such slot, so the view,
        // the ring and the key press are expected on stage 1000 instead.
        var shown = Math.Min(current, ProgressKeys.StageCount);

        // By the pointer: the rows are there in the frame the list opens, with no drag, and no ring.
        _game.Tap(opener);
        // Takes the uncapped value, so that at 1001 no slot may be highlighted, though the list
        // must still open on stage 1000.
        AssertOpensOn(dark, current);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), _game.TextOf(dark ? "Tx_StarCountDark" : "Tx_StarCount"));
        Assert.False(_game.IsShown("FocusRing"));

        // Back, and in again by keys: the ring is on the current stage and Enter plays it.
        Key(Engine.Key.Escape);
        Assert.False(_game.IsShown(dark ? "Panel_DarkMode" : "Panel_StageMode"));
        // Tab is pressed until the opener has focus. The limit of 20 ends the loop if focus never
        // gets there, and the assertion after it then reports the failure.
        for (var i = 0; i < 20 && Focused?.Name != opener; i++)
        {
            Key(Engine.Key.Tab);
        }

        Assert.Equal(opener, Focused?.Name);
        if (pad)
        {
            var gamepad = _game.Backend.Gamepad;
            gamepad.Connected = true;
            // The button is down for one frame and up in the next, which makes a single press
            // rather than a hold.
            gamepad.Held[(int)GamepadButton.A] = true;
            _game.Host.Step();
            gamepad.Held[(int)GamepadButton.A] = false;
            _game.Host.Step();
        }
        else
        {
            Key(Engine.Key.Enter);
        }

        AssertOpensOn(dark, current);
        Assert.Equal(StageController.SlotName(shown), Focused?.Name);
        AssertRingOn(Focused!);
        Key(Engine.Key.Enter);
        // Playing a stage is seen by its traces: the chosen stage and mode (1 for dark, 0 for
        // ordinary) are stored, and the loading panel is up.
        Assert.Equal(shown, ProgressKeys.ReadSelectMaze());
        Assert.Equal(dark ? 1 : 0, ProgressKeys.ReadSelectMode());
        Assert.True(_game.IsShown("Panel_Loading"));
    }

    [Fact]
    public void KeyScrollsShowTheLastRowWholeAndKeepTheRingOnASlotInView()
    {
        Seed(500, dark: false);
        _game.OpenLobby();
        for (var i = 0; i < 20 && Focused?.Name != "Bn_ShowStageMode"; i++)
        {
            Key(Engine.Key.Tab);
        }

        Key(Engine.Key.Enter);
        // Stage 500 is the last slot of its row, and the walk below starts from there.
        Assert.Equal("Bn_Maze_500", Focused?.Name);

        // Each scroll key, then an arrow that must move on from the slot the ring went to.
        (Engine.Key Scroll, Engine.Key Arrow, int By)[] walk =
        [
            (Engine.Key.End, Engine.Key.Up, -5),
            (Engine.Key.PageUp, Engine.Key.Down, 5),
            (Engine.Key.Home, Engine.Key.Down, 5),
            (Engine.Key.PageDown, Engine.Key.Left, -1),
            (Engine.Key.PageDown, Engine.Key.Up, -5),
            (Engine.Key.End, Engine.Key.Left, -1),
            (Engine.Key.PageUp, Engine.Key.Up, -5),
            (Engine.Key.Home, Engine.Key.Right, 1),
        ];
        // The steps run on one open list, so each scroll key starts from where the arrow before it
        // left the ring. Up and Down move by a row of five, Left and Right by one slot.
        foreach (var (scroll, arrow, by) in walk)
        {
            Key(scroll);
            var ringed = Focused?.GetComponent<BnMazeSlot>();
            Assert.True(ringed is not null, $"after {scroll} the ring is on {Focused?.Name ?? "nothing"}");
            AssertSeen(ringed.Object.GetComponent<RectTransform>()!.WorldRect, $"the ringed {ringed.Name} after {scroll}");
            AssertRingOn(ringed.GetComponent<Button>()!);
            if (scroll == Engine.Key.End)
            {
                AssertLastRowSeen($"after {scroll}");
            }

            Key(arrow);
            // Key has already stepped a frame; this gives one more before the ring's new place is
            // read.
            _game.Host.Step();
            Assert.Equal(StageController.SlotName(ringed._id + by), Focused?.Name);
        }

        // Held Down at the end stays on the last row, whole; a drag past the end springs back to the same.
        Key(Engine.Key.End);
        for (var i = 0; i < 4; i++)
        {
            Key(Engine.Key.Down);
        }

        // Any slot of the last row will do, 996 to 1000, since only leaving the row would be
        // wrong.
        Assert.True(Focused?.GetComponent<BnMazeSlot>()?._id > 995, $"the ring left the last row for {Focused?.Name}");
        AssertLastRowSeen("after holding Down");
        var centre = _game.Host.Backend.ScreenHeight / 2f;
        // Dragging upwards pulls the content beyond its end; the wait that follows gives it time
        // to spring back before the row is measured.
        _game.Host.Drag(new Vector2(540, centre), new Vector2(540, centre + 400), frames: 4);
        _game.Host.Wait(1.5f);
        AssertLastRowSeen("after a drag past the end");
    }

    [Fact]
    public void TheDarkListCountsAndHighlightsTheDarkSet()
    {
        // Only the ordinary set is written after the install. A dark list that read the wrong set
        // would show 3 stars and highlight stage 2, instead of 0 stars and stage 1.
        ProgressKeys.FirstInstall();
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 3);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 2, 0);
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
            // Stars run 2, 3, 1 and round again, so neighbouring slots differ and a recycled slot
            // that kept its old stars can be told apart.
            ProgressKeys.WriteStage(ProgressKeys.StageModeName, n, 1 + (n % 3));
        }

        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 500, 0);
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 3, 1);
        _game.OpenLobby();
        _game.Tap("Bn_ShowStageMode");
        var scroll = _game.Lobby._srStageMode!;
        var centre = _game.Host.Backend.ScreenHeight / 2f;
        for (var i = 0; i < 30; i++)
        {
            _game.Host.Drag(new Vector2(540, centre - 500), new Vector2(540, centre + 500), frames: 3);
            _game.Host.Wait(0.3f);
            // Checked after each drag, not just at the end, so that cells are compared at many
            // places along the list while they are being reused.
            AssertSlotsTrue();
        }

        // A vertical position of 1 is the head of the list. The loop stops just short of it, or
        // after 30 drags, and the Home key then covers whatever distance is left.
        for (var i = 0; i < 30 && scroll.VerticalNormalizedPosition < 0.999f; i++)
        {
            _game.Host.Drag(new Vector2(540, centre + 500), new Vector2(540, centre - 500), frames: 3);
            _game.Host.Wait(0.3f);
            AssertSlotsTrue();
        }

        _game.Host.PressKey(Engine.Key.Home);
        _game.Host.Step(2);
        Assert.True(_game.IsShown("Bn_Maze_1"));
        AssertSlotsTrue();
    }

    /// <summary>
    /// The sound range is -1 (locked) to 3 stars, so 7 is read as 3 and -5 as -1.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(-5, -1)]
    public void AProgressValueOutsideItsRangeIsReadAsTheNearestSoundOne(int stored, int read)
    {
        ProgressKeys.FirstInstall();
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 2);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 2, stored);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 3, 0);
        // Capturing starts before the lobby opens, so an error logged while progress is first read
        // is caught too.
        using var log = new LogCapture();
        _game.OpenLobby();
        _game.Tap("Bn_ShowStageMode");

        Assert.Equal(read, _game.Slot(2)._starCount);
        // Stage 1 gives 2 stars. A reading of 3 for stage 2 makes 5, while a locked stage adds
        // nothing and leaves 2.
        Assert.Equal(read > 0 ? "5" : "2", _game.TextOf("Tx_StarCount"));
        Assert.Contains(log.Errors, e => e.Contains(ProgressKeys.Stage(ProgressKeys.StageModeName, 2), StringComparison.Ordinal));
        // The value is corrected only in the reading; what is stored stays as it was.
        Assert.Equal(stored, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
    }

    /// <summary>
    /// Looked up anew at each use, and null when there is no navigator or nothing has focus.
    /// </summary>
    private static Selectable? Focused => SceneObject.FindComponent<FocusNavigator>()?.Focused;

    /// <summary>A store after long play: every stage before the current one cleared with one to three stars, the current one open.</summary>
    private static int Seed(int current, bool dark)
    {
        ProgressKeys.FirstInstall();
        var mode = dark ? ProgressKeys.DarkModeName : ProgressKeys.StageModeName;
        var stars = 0;
        // Stops at the last stage, so 1001 clears all 1000 and leaves none open. For a current
        // stage of 5, stages 1 to 4 get 2, 3, 1 and 2 stars, and 8 is returned.
        for (var n = 1; n < current && n <= ProgressKeys.StageCount; n++)
        {
            ProgressKeys.WriteStage(mode, n, 1 + (n % 3));
            stars += 1 + (n % 3);
        }

        if (current <= ProgressKeys.StageCount)
        {
            ProgressKeys.WriteStage(mode, current, 0);
        }

        return stars;
    }

    /// <summary>
    /// The shown list's live rows follow one another, reach over the whole view, and each shows the stages of
    /// its place; the current stage's row and the row above it are wholly in the part of the view the banner
    /// advert leaves free.
    /// </summary>
    private void AssertOpensOn(bool dark, int current)
    {
        var list = dark ? _game.Lobby.DarkStageScroll! : _game.Lobby.StageScroll!;
        var view = list.scrollRect!.Viewport.WorldRect;
        // Sorted from the top of the screen down, so that each row's data index must be one more
        // than that of the row before it.
        var rows = list.cells.Where(c => c.Object.ActiveSelf).OrderByDescending(c => c.RectTransform.WorldRect.YMax).ToList();
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.Equal(rows[i - 1].dataIndex + 1, rows[i].dataIndex);
        }

        // Samples the view's height every 10 units. Each row is widened by the spacing, so the
        // gaps between rows do not count as bare.
        for (var y = view.Y; y <= view.YMax; y += 10)
        {
            Assert.True(
                rows.Any(r => r.RectTransform.WorldRect.Y - list.spacing <= y && y <= r.RectTransform.WorldRect.YMax + list.spacing),
                $"no row at {y - view.Y} above the bottom of the view ({view.Height} high)");
        }

        var mode = dark ? ProgressKeys.DarkModeName : ProgressKeys.StageModeName;
        foreach (var row in rows.Cast<StageCell>())
        {
            var data = list.CellData[row.dataIndex];
            Assert.Equal(data.isbanner, row.BannerObj!.ActiveSelf);
            for (var i = 0; i < StageController.SlotsPerRow; i++)
            {
                var slot = row.slotdata[i]!;
                Assert.Equal(!data.isbanner, slot.Object.ActiveSelf);
                // A banner row has all its slots hidden, so there are no stages to compare.
                if (data.isbanner)
                {
                    continue;
                }

                Assert.Equal(data.ids[i], slot._id);
                Assert.Equal(StageController.SlotName(slot._id), slot.Name);
                Assert.Equal(ProgressKeys.StoredStage(mode, slot._id), slot._starCount);
                Assert.Equal(slot._id == current, Highlighted(slot));
            }
        }

        var shown = Math.Min(current, ProgressKeys.StageCount);
        // Single fails both when the row was not built and when two rows show the stage. Banner
        // rows are left out because their hidden slots' ids mean nothing here.
        var own = rows.Cast<StageCell>().Single(r => !list.CellData[r.dataIndex].isbanner && r.slotdata.Any(s => s!._id == shown));
        AssertSeen(own.RectTransform.WorldRect, $"the row of stage {shown}");
        if (own.dataIndex > 0)
        {
            AssertSeen(rows.Single(r => r.dataIndex == own.dataIndex - 1).RectTransform.WorldRect, $"the row above stage {shown}");
        }
    }

    /// <summary>Wholly inside the stage list's view and above the banner advert's strip.</summary>
    private static void AssertSeen(UiRect rect, string what)
    {
        var view = SceneObject.Find("Sr_StageMode")?.GetComponent<ScrollView>() ?? SceneObject.Find("Sr_DarkMode")!.GetComponent<ScrollView>()!;
        var strip = SceneObject.Find(PromoPanels.BottomBannerName)?.Transform.Find("Panel")?.Object.GetComponent<RectTransform>();
        Assert.True(strip is { IsActiveAndEnabled: true }, "the banner advert is not shown");
        var free = view.Viewport.WorldRect;
        // The free part begins at the higher of the view's bottom and the advert's top: with a
        // view from 100 and an advert up to 250, a row must start at 250, give or take half a
        // unit.
        var bottom = MathF.Max(free.Y, strip.WorldRect.YMax);
        Assert.True(rect.Y >= bottom - 0.5f && rect.YMax <= free.YMax + 0.5f,
            $"{what} spans {rect.Y}…{rect.YMax}, the free view {bottom}…{free.YMax}");
    }

    private static void AssertLastRowSeen(string when)
    {
        for (var n = ProgressKeys.StageCount - 4; n <= ProgressKeys.StageCount; n++)
        {
            var slot = SceneObject.Find(StageController.SlotName(n));
            Assert.True(slot is not null, $"stage {n} is not shown {when}");
            AssertSeen(slot.GetComponent<RectTransform>()!.WorldRect, $"stage {n} {when}");
        }
    }

    private static void AssertRingOn(Selectable button)
    {
        // The ring counts as being on a button when its rectangle holds the button's centre; its
        // size is not compared.
        var ring = SceneObject.Find("FocusRing")?.GetComponent<RectTransform>();
        Assert.True(ring is not null, $"no ring on {button.Name}");
        Assert.True(ring.WorldRect.Contains(button.RectTransform.WorldRect.Center), $"the ring is not round {button.Name}");
    }

    private void Key(Engine.Key key)
    {
        _game.Host.PressKey(key);
        _game.Host.Step();
    }

    /// <summary>Every shown slot shows its own stage's state, and only the current stage is highlighted.</summary>
    private void AssertSlotsTrue()
    {
        // Only active slots are visited, so cells waiting to be reused are not held to any stage.
        foreach (var slot in SceneObject.FindComponents<BnMazeSlot>())
        {
            var stored = ProgressKeys.StoredStage(ProgressKeys.StageModeName, slot._id);
            Assert.Equal(stored, slot._starCount);
            Assert.Equal(slot.Name, "Bn_Maze_" + slot._id);
            Assert.Equal(slot._id.ToString(System.Globalization.CultureInfo.InvariantCulture), slot._txNum!.Text);
            Assert.Equal(stored < 0, slot._iconLock!.ActiveSelf);
            // A locked stage is stored as a negative number, which must light no stars, hence the
            // floor of zero.
            Assert.Equal(Math.Max(stored, 0), slot._iconStar.Count(s => s!.ActiveSelf));
            Assert.Equal(slot._id == _game.Lobby.LastStageId, Highlighted(slot));
        }
    }

    /// <summary>
    /// Judged by the running tween on the Highlight child, not by whether that child is active.
    /// </summary>
    private static bool Highlighted(BnMazeSlot slot) =>
        slot.Object.Transform.Find("Highlight")!.Object.GetComponent<TweenPlayer>()!.IsPlaying;
}
