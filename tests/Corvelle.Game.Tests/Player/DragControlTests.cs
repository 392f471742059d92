using System.Numerics;
using Corvelle.Engine;
using Corvelle.Game.Play;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Player;

/// <summary>Drags and keys through the input layer; the fish on the junction of the plus shows what was reported.</summary>
public sealed class DragControlTests : IDisposable
{
    private static readonly Vector2 Press = new(540, 960);

    private readonly PlayCoreScene _scene = new();
    private readonly MazeArt _art = Fixtures.Plus();

    public DragControlTests()
    {
        _scene.AddMap(1, PlayCoreScene.MapBetween(_art, _art['j'], 0));
        _scene.Build();
        _scene.RunUntilPlaced();
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(4, 4, 'j')] // under 5 pixels on both axes: nothing
    [InlineData(5, 5, 'r')] // a tie counts as horizontal
    [InlineData(-5, -5, 'l')]
    [InlineData(4, 5, 'd')]
    [InlineData(0, -6, 's')]
    [InlineData(-40, 39, 'l')]
    public void A_drag_reports_its_dominant_axis_once_it_has_travelled_five_pixels(float dx, float dy, char lands)
    {
        Hold(Press);
        Hold(Press + new Vector2(dx, dy));
        Release(Press + new Vector2(dx, dy));
        _scene.RunUntilStopped();

        Assert.Equal(_art[lands], PlayView.FishCell);
    }

    [Fact]
    public void Every_moving_frame_measures_from_the_press_point()
    {
        Hold(Press);
        Hold(Press + new Vector2(30, 0)); // right: j to r
        _scene.RunUntilStopped();
        Assert.Equal(_art['r'], PlayView.FishCell);

        // Back left of the press point by 3: a long way left of the last position, but not of the press.
        Hold(Press + new Vector2(-3, 0));
        _scene.RunUntilStopped();
        Assert.Equal(_art['r'], PlayView.FishCell);

        Hold(Press + new Vector2(-6, 0)); // now left: r back to the junction
        _scene.RunUntilStopped();
        Assert.Equal(_art['j'], PlayView.FishCell);
    }

    [Fact]
    public void A_finger_that_keeps_moving_slides_the_fish_again_once_it_waits()
    {
        Hold(Press);
        Hold(Press + new Vector2(0, -20)); // down: j to s
        for (var i = 1; i <= 30; i++)
        {
            Hold(Press + new Vector2(i, -20 - i)); // still mostly down, from the press point
        }

        Release(Press + new Vector2(30, -50));
        _scene.RunUntilStopped();

        // s is a dead end open upwards only: the later "down" reports hit its wall and do nothing.
        Assert.Equal(_art['s'], PlayView.FishCell);

        Hold(Press);
        Hold(Press + new Vector2(0, 20)); // up: s to the junction
        _scene.RunUntilStopped(); // the finger rests meanwhile
        Assert.Equal(_art['j'], PlayView.FishCell);

        Hold(Press + new Vector2(0, 25)); // the same drag, still up: j to d
        _scene.RunUntilStopped();
        Release(Press + new Vector2(0, 25));
        Assert.Equal(_art['d'], PlayView.FishCell);
    }

    [Fact]
    public void A_press_and_release_with_no_moving_frame_reports_nothing()
    {
        Hold(Press);
        Release(Press + new Vector2(200, 0));
        _scene.Host.Step(30);

        Assert.Equal(_art['j'], PlayView.FishCell);
        Assert.False(PlayView.FishSliding);
    }

    [Theory]
    [InlineData(Key.Up, 'd')]
    [InlineData(Key.Right, 'r')]
    [InlineData(Key.S, 's')]
    [InlineData(Key.A, 'l')]
    public void Direction_keys_swipe_too(Key key, char lands)
    {
        _scene.Host.PressKey(key);
        _scene.RunUntilStopped();

        Assert.Equal(_art[lands], PlayView.FishCell);
    }

    private void Hold(Vector2 at)
    {
        _scene.Host.Backend.SetMouse(at, true);
        _scene.Host.Step();
    }

    private void Release(Vector2 at)
    {
        _scene.Host.Backend.SetMouse(at, false);
        _scene.Host.Step();
    }
}
