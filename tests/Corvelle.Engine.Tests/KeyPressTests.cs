/*
 * Checks that key presses are taken from a queue and not only from the state of the keyboard at
 * the moment a frame reads it. The host taps, queues or holds keys and steps a frame, in which the
 * Seen component copies what Input reports. The tests then read that copy. Directions are numbered
 * 0 up, 1 right, 2 down and 3 left, and arrows and letters share them.
 */
using Corvelle.Engine.Hosting;

namespace Corvelle.Engine.Tests;

/// <summary>Every key press counts, also one that is over before the frame reads the keyboard.</summary>
public sealed class KeyPressTests
{
    [Theory]
    [InlineData(Key.Up, 0)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Down, 2)]
    [InlineData(Key.A, 3)]
    public void A_tap_within_one_frame_gives_its_direction(Key key, int direction)
    {
        using var host = new HeadlessHost();
        var seen = new SceneObject("keys").AddComponent<Seen>();

        host.TapKey(key);

        Assert.Equal([direction], seen.Directions);
        Assert.False(seen.Held, "the key was never held when the frame read it");
        Assert.True(seen.Up, "pressed and released in the same frame");
    }

    [Fact]
    public void Several_presses_in_one_slow_frame_all_count_in_order()
    {
        using var host = new HeadlessHost();
        var seen = new SceneObject("keys").AddComponent<Seen>();

        host.Backend.QueueKeyPress(Key.Right);
        host.Backend.QueueKeyPress(Key.Escape);
        host.Backend.QueueKeyPress(Key.Up);
        host.Backend.QueueKeyPress(Key.Escape);
        host.Step();

        // Right and Up keep their order as 1 then 0. The two Escapes between and after them are
        // counted apart and do not appear among the directions.
        Assert.Equal([1, 0], seen.Directions);
        Assert.Equal(2, seen.BackPresses);
        // A frame with no new keys must report nothing, so presses are not carried over.
        host.Step();
        Assert.Empty(seen.Directions);
        Assert.Equal(0, seen.BackPresses);
    }

    [Fact]
    public void A_held_key_counts_once_when_it_goes_down()
    {
        using var host = new HeadlessHost();
        var seen = new SceneObject("keys").AddComponent<Seen>();

        host.Backend.SetKey(Key.Left, true);
        host.Step();
        Assert.Equal([3], seen.Directions);
        // The key is still down in this frame: it counts as held but gives no second press.
        host.Step();
        Assert.Empty(seen.Directions);
        Assert.True(seen.Held);
    }

    private sealed class Seen : Component
    {
        public List<int> Directions { get; } = [];

        public int BackPresses { get; private set; }

        public bool Held { get; private set; }

        public bool Up { get; private set; }

        protected internal override void OnUpdate()
        {
            // Without clearing, the list would gather presses over several frames, and the tests
            // that expect an empty second frame would fail.
            Directions.Clear();
            Directions.AddRange(Input.DirectionPresses);
            BackPresses = Input.BackPresses;
            Held = Input.GetKey(Key.Up) || Input.GetKey(Key.D) || Input.GetKey(Key.Down) || Input.GetKey(Key.A) || Input.GetKey(Key.Left);
            Up = Input.GetKeyUp(Key.Up) || Input.GetKeyUp(Key.D) || Input.GetKeyUp(Key.Down) || Input.GetKeyUp(Key.A);
        }
    }
}
