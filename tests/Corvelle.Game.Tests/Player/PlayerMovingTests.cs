/*
 * Drives the fish through small drawn mazes and checks its state, position, arrows, sounds and
 * clear requests. Most tests go through Load, which writes a map, builds the time mode scene and
 * steps until the fish waits on the start; they then swipe and step the host by hand. The slide's
 * planned route is read from the loader's _pathPos, and the clears are counted by the scene's
 * TestTimeMode. Pause, resume and fail are played by writing _gameState directly, as that manager
 * has none of its own.
 */
using System.Numerics;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Game.Player;
using Corvelle.Rules.Tests.Maps;
using State = Corvelle.Game.Player.PlayerMoving.GameState;

namespace Corvelle.Game.Tests.Player;

public sealed class PlayerMovingTests : IDisposable
{
    /// <summary>
    /// Side numbers run clockwise from the top, as the wall pieces and arrows do: 0 up, 1 right, 2
    /// down, 3 left.
    /// </summary>
    private const int Up = 0;
    private const int Right = 1;
    private const int Left = 3;

    private readonly PlayCoreScene _scene = new();

    /// <summary>
    /// Field initialisers run before this body, so the scene object already exists here, while the
    /// setting is still written ahead of Build and the first sound.
    /// </summary>
    public PlayerMovingTests() => ProgressStore.SetString(ProgressKeys.Sfx, "True");

    public void Dispose() => _scene.Dispose();

    private PlayerMoving Fish => _scene.Player;

    [Fact]
    public void Placement_puts_fish_and_goal_on_the_hint_ends_shows_the_trail_and_the_open_sides()
    {
        var art = Fixtures.Hook();
        Load(art, "sf");

        Assert.Equal(State.Wait, PlayView.FishState);
        Assert.Equal(Centre(art, 's'), Fish.Transform.Position);
        Assert.Equal(Centre(art, 'f'), _scene.Goal.Transform.Position);
        // The expected goal comes from the loaded floor here and from the drawing in the line
        // above, so loader and drawing must agree too.
        Assert.Equal(_scene.CellPosition(art['f']), Fish._goalPos);
        Assert.True(_scene.Trail.Object.ActiveSelf);
        Assert.True(_scene.ArrowGroup.ActiveSelf);
        Assert.Equal([true, false, false, false], _scene.ArrowsShown()); // s is open upwards only
        Assert.Equal(1, _scene.MoveSounds);
    }

    [Fact]
    public void A_slide_runs_a_fixed_distance_per_step_to_the_stop_and_shows_the_arrows_there()
    {
        var art = Fixtures.Hook();
        // The goal g is a closed box, so no clear can cut the slide short and it runs on to the
        // stop f.
        Load(art, "sg");

        _scene.Host.Swipe(Up);
        Assert.Equal(State.Move, PlayView.FishState);
        Assert.False(_scene.ArrowGroup.ActiveSelf);
        var before = Fish.Transform.Position;
        _scene.Host.Step();
        Assert.Equal(0.25f, Vector3.Distance(before, Fish.Transform.Position), 4);

        _scene.RunUntilStopped();
        Assert.Equal(State.Wait, PlayView.FishState);
        Assert.Equal(_scene.CellPosition(art['f']), Fish.Transform.Position);
        Assert.Equal(art['f'], PlayView.FishCell);
        Assert.Equal([false, false, false, true], _scene.ArrowsShown()); // f is open to the left only
        Assert.True(_scene.ArrowGroup.ActiveSelf);

        // Placement, slide start, the turn at c and the stop at f each play the move sound.
        Assert.Equal(4, _scene.MoveSounds);
    }

    [Fact]
    public void Swipes_before_placement_into_a_wall_during_a_slide_or_after_the_clear_are_ignored()
    {
        var art = Fixtures.Hook();
        // The steps of Load are written out here because the first swipe has to come before the
        // fish is placed.
        _scene.AddMap(1, PlayCoreScene.MapOf(art, "sc"));
        _scene.Build();

        _scene.Host.Swipe(Up); // the maze is still dropping in
        Assert.Equal(State.Ready, PlayView.FishState);
        _scene.RunUntilPlaced();

        var sounds = _scene.MoveSounds;
        Fish.SwipeControl(Right); // s has a wall on the right
        // 7 is outside the sides 0 to 3 and must be ignored without an error.
        Fish.SwipeControl(7);
        Assert.Equal(State.Wait, PlayView.FishState);
        // A refused swipe plans no route, so the loader's path stays empty.
        Assert.Empty(_scene.Loader._pathPos);
        Assert.Equal(sounds, _scene.MoveSounds);

        Fish.SwipeControl(Up);
        // ToList takes a copy; comparing the live list with itself would hide a swipe that
        // replanned the route.
        var slide = _scene.Loader._pathPos.ToList();
        _scene.Host.Step(2);
        Fish.SwipeControl(Up);
        Assert.Equal(slide, _scene.Loader._pathPos);

        // The goal c is the slide's turn point; the manager takes the clear and no swipe counts after it.
        _scene.RunUntilStopped();
        Assert.Equal(State.GameOver, PlayView.FishState);
        Fish.SwipeControl(Right);
        Assert.Equal(State.GameOver, PlayView.FishState);
        Assert.Equal(art['c'], PlayView.FishCell);
    }

    [Fact]
    public void A_goal_on_a_turn_point_stops_the_fish_there_and_a_refused_clear_is_asked_again_until_taken()
    {
        var art = Fixtures.Hook();
        Load(art, "sc");
        // While this is false GameClear still counts each call, but TookClear stays false, so the
        // fish has to go on asking.
        _scene.TimeMode.Accepting = false; // a manager not yet in play refuses the clear

        Fish.SwipeControl(Up);
        Assert.True(_scene.Host.RunUntil(() => _scene.TimeMode.ClearCount > 0, 60));

        Assert.Equal(_scene.CellPosition(art['c']), Fish.Transform.Position);
        Assert.False(PlayView.FishSliding);
        Assert.Equal(State.Wait, PlayView.FishState);
        // The state is Wait, yet the arrows stay hidden: a fish on its goal has no move to offer.
        Assert.False(_scene.ArrowGroup.ActiveSelf);
        Assert.True(Fish.IsOnGoal);

        // The fish's cell is the goal, not the slide's stop f, and it takes no swipe (c is open to the right).
        Assert.Equal(art['c'], PlayView.FishCell);
        Fish.SwipeControl(Right);
        _scene.Host.Step(10);
        Assert.Equal(_scene.CellPosition(art['c']), Fish.Transform.Position);
        // One request from the arrival and one for each of the ten steps make 11. The accepted
        // request below is the twelfth, and the five steps after it add none.
        Assert.Equal(11, _scene.TimeMode.ClearCount);

        _scene.TimeMode.Accepting = true;
        _scene.Host.Step();
        Assert.Equal(State.GameOver, PlayView.FishState);
        Assert.False(Fish.IsOnGoal);
        _scene.Host.Step(5);
        Assert.Equal(12, _scene.TimeMode.ClearCount);
    }

    /// <summary>
    /// Cells are one unit apart, so from the corner c four steps of 0.25 end exactly on e, while
    /// steps of 0.3 go from 0.9 to 1.2 and pass it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)] // lands on every cell centre
    [InlineData(0.3f, false)] // steps over the centre of e
    public void A_goal_midway_along_a_run_is_met_only_if_a_step_lands_on_its_centre(float speed, bool reached)
    {
        var art = Fixtures.Hook();
        Load(art, "se", speed);

        Fish.SwipeControl(Up);
        _scene.RunUntilStopped();

        Assert.Equal(reached ? 1 : 0, _scene.TimeMode.ClearCount);
        Assert.Equal(_scene.CellPosition(art[reached ? 'e' : 'f']), Fish.Transform.Position);
    }

    [Fact]
    public void A_slide_of_start_twice_ends_on_the_next_step_with_the_arrows_back()
    {
        var art = Fixtures.Plus();
        // Closes d on its lower side only. The junction is still open upwards, so the swipe is
        // accepted, but the fish cannot enter d and the route is the start cell twice.
        art.Walls[art['d']] = art.Walls[art['d']].With(2, true);
        Load(art, "js");

        Fish.SwipeControl(Up);
        Assert.Equal(State.Move, PlayView.FishState);
        _scene.Host.Step();

        Assert.Equal(State.Wait, PlayView.FishState);
        Assert.True(_scene.ArrowGroup.ActiveSelf);
        Assert.Equal([true, true, true, true], _scene.ArrowsShown());
    }

    [Fact]
    public void Waiting_twice_shows_the_arrows_and_plays_the_sound_once()
    {
        var art = Fixtures.Plus();
        Load(art, "jd");
        var sounds = _scene.MoveSounds;

        // The fish already waits after Load, so this is the second WaitMove in a row.
        Fish.Object.Send("WaitMove");

        Assert.Equal(sounds, _scene.MoveSounds);
        Assert.Equal([true, true, true, true], _scene.ArrowsShown());
    }

    [Fact]
    public void With_effects_off_the_fish_moves_in_silence()
    {
        // Set before Load, so that the placement sound is covered as well as those of the slide.
        ProgressStore.SetString(ProgressKeys.Sfx, "False");
        var art = Fixtures.Hook();
        Load(art, "sg");

        Fish.SwipeControl(Up);
        _scene.RunUntilStopped();

        Assert.Equal(0, _scene.MoveSounds);
    }

    [Fact]
    public void A_pause_during_a_slide_holds_the_fish_where_it_is_until_the_resume()
    {
        var art = Fixtures.Hook();
        Load(art, "sg");
        Fish.SwipeControl(Up);
        _scene.Host.Step(3);

        Fish._gameState = State.Ready; // what the manager writes on pause
        var held = Fish.Transform.Position;
        // The whole slide is five units, or 20 steps of 0.25, so 60 steps would finish it if the
        // pause did not hold the fish.
        _scene.Host.Step(60);
        Fish.SwipeControl(Left);
        Assert.Equal(held, Fish.Transform.Position);
        // Sliding is kept apart from the game state: a paused slide still counts as one, which
        // lets the resume carry it on.
        Assert.True(PlayView.FishSliding);

        // The resume writes Wait, not Move, even in mid-slide, and the rest of the route must
        // still be run.
        Fish._gameState = State.Wait; // the resume
        _scene.RunUntilStopped();
        Assert.Equal(_scene.CellPosition(art['f']), Fish.Transform.Position);
        Assert.Equal([false, false, false, true], _scene.ArrowsShown());
        Fish.SwipeControl(Left);
        Assert.True(PlayView.FishSliding);
    }

    [Fact]
    public void A_resume_during_a_slide_takes_no_swipe_until_the_stop_and_then_shows_the_arrows()
    {
        var art = Fixtures.Hook();
        Load(art, "sg");
        Fish.SwipeControl(Up);
        _scene.Host.Step(3);
        Fish._gameState = State.Ready;
        _scene.Host.Step();
        Fish._gameState = State.Wait;
        var slide = _scene.Loader._pathPos.ToList();

        // The state alone would allow this swipe, as it is Wait; the unfinished slide has to
        // refuse it.
        Fish.SwipeControl(Up);
        Assert.Equal(slide, _scene.Loader._pathPos);
        // Counted only now, so the sounds of placement and slide start are left out.
        var sounds = _scene.MoveSounds;
        _scene.RunUntilStopped();

        Assert.Equal(_scene.CellPosition(art['f']), Fish.Transform.Position);
        Assert.Equal([false, false, false, true], _scene.ArrowsShown());
        Assert.True(_scene.ArrowGroup.ActiveSelf);
        Assert.Equal(sounds + 2, _scene.MoveSounds); // the turn at c and the stop
    }

    [Fact]
    public void A_fail_during_a_slide_ends_play_for_good()
    {
        var art = Fixtures.Hook();
        Load(art, "sg");
        Fish.SwipeControl(Up);
        _scene.Host.Step(3);

        Fish._gameState = State.GameOver; // the clock ran out
        _scene.RunUntilStopped();
        Fish.SwipeControl(Left);

        // The end of the slide must not put Wait over GameOver, or the swipe above would start a
        // new slide.
        Assert.Equal(State.GameOver, PlayView.FishState);
        Assert.False(PlayView.FishSliding);
    }

    /// <summary>
    /// Works out a cell's place from the drawing, raised to the row parent's height, without asking
    /// the loader.
    /// </summary>
    private Vector3 Centre(MazeArt art, char label) =>
        new(art.Centres[art[label]].X, PlayCoreScene.FloorHeight, art.Centres[art[label]].Z);

    /// <summary>
    /// The first letter of the hint is the start and the last is the goal; speed is the distance
    /// the fish covers in one step.
    /// </summary>
    private void Load(MazeArt art, string hint, float speed = 0.25f)
    {
        _scene.AddMap(1, PlayCoreScene.MapOf(art, hint));
        _scene.Build(speed: speed);
        _scene.RunUntilPlaced();
    }
}
