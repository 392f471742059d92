/*
 * Checks how FixedRate turns frame times of varying length into whole steps of 1/60 s, at most 15
 * per call, carrying leftover time to the next call. Ten frames of 1/20 s cover 0.5 s and give 30
 * steps.
 */
namespace Corvelle.Engine.Tests;

public sealed class FixedRateTests
{
    [Theory]
    [InlineData(1f / 20, 10, 30)]
    [InlineData(1f / 30, 10, 20)]
    [InlineData(1f / 60, 60, 60)]
    [InlineData(1f / 144, 144, 60)]
    [InlineData(0.004f, 5, 1)]
    public void Frames_of_any_length_make_the_steps_their_time_covers(float seconds, int frames, int steps)
    {
        var rate = new FixedRate(1.0 / 60, 15);
        var total = 0;
        for (var i = 0; i < frames; i++)
        {
            total += rate.Advance(seconds);
        }

        Assert.Equal(steps, total);
        Assert.Equal(steps, rate.Count);
    }

    [Fact]
    public void A_stall_runs_at_most_the_cap_and_drops_the_rest()
    {
        var rate = new FixedRate(1.0 / 60, 15);
        // Two seconds would be 120 steps. If the 105 beyond the cap were kept, the next call would
        // return 15 again instead of 1.
        Assert.Equal(15, rate.Advance(2f));
        Assert.Equal(1, rate.Advance(1f / 60));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Time_that_stands_still_makes_no_step(float seconds)
    {
        var rate = new FixedRate(1.0 / 60, 15);
        // The normal call after this one shows that a negative or NaN time left nothing behind in
        // the stored remainder.
        Assert.Equal(0, rate.Advance(seconds));
        Assert.Equal(1, rate.Advance(1f / 60));
    }
}
