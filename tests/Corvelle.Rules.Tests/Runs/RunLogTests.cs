/*
 * Checks that a run log comes back whole from both of its written forms, bytes and text, and that
 * bad swipes and damaged logs are turned away. A log is filled in a fixed order: Begin names the
 * mode and maze, Add takes swipes by rising step, and GoalStep is set last. Read and Parse assert
 * that the reading succeeded, so the tests that use them compare contents alone.
 */
using Corvelle.Rules.Runs;

namespace Corvelle.Rules.Tests.Runs;

public sealed class RunLogTests
{
    [Fact]
    public void A_run_goes_through_bytes_and_text_unchanged_in_a_few_bytes_a_swipe()
    {
        var log = new RunLog();
        log.Begin(RunMode.Dark, 937);
        // The gaps run 1, 19, 31, 1, 3948, 31 and 85969, so the longest gap that still fits one
        // byte is met as well as much longer ones.
        int[] steps = [1, 20, 51, 52, 4000, 4031, 90000];
        for (var i = 0; i < steps.Length; i++)
        {
            Assert.True(log.Add(steps[i], (Heading)(i % 4)));
        }

        log.GoalStep = 90017;
        var bytes = log.ToBytes();

        // Slides under 32 steps take one byte, longer gaps two or three; the header is a few bytes more.
        Assert.True(bytes.Length <= 10 + (2 * steps.Length), $"{bytes.Length} bytes");
        foreach (var read in new[] { Read(bytes), Parse(log.ToText()) })
        {
            Assert.Equal(RunMode.Dark, read.Mode);
            Assert.Equal(937, read.Maze);
            Assert.Equal(90017, read.GoalStep);
            Assert.Equal(steps, Enumerable.Range(0, read.Count).Select(read.StepAt));
            Assert.Equal(steps.Select((_, i) => (Heading)(i % 4)), Enumerable.Range(0, read.Count).Select(read.DirectionAt));
        }
    }

    [Fact]
    public void Swipes_out_of_order_or_off_the_four_directions_are_refused()
    {
        var log = new RunLog();
        log.Begin(RunMode.Stage, 1);
        Assert.True(log.Add(10, Heading.Right));
        // Step 9 lies before the last step kept, 10; heading 4 is one past the four; −1 also goes
        // back. Count stays 1, so a refused swipe leaves no trace.
        Assert.False(log.Add(9, Heading.Right));
        Assert.False(log.Add(11, (Heading)4));
        Assert.False(log.Add(-1, Heading.Up));
        Assert.Equal(1, log.Count);

        // Begin on a used log empties it.
        log.Begin(RunMode.Time, 3);
        Assert.Equal(0, log.Count);
        Assert.Equal(0, log.GoalStep);
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "another format", [2, 0, 1, 0, 0] },
        { "no such mode", [1, 3, 1, 0, 0] },
        { "cut short", [1, 0, 1, 0, 2, 4] },
        { "a number that never ends", [1, 0, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80] },
        { "bytes after the swipes", [1, 0, 1, 0, 1, 4, 9] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_log_is_refused(string what, byte[] bytes)
    {
        Assert.False(RunLog.TryRead(bytes, out _), what);
    }

    [Fact]
    public void Text_that_is_not_a_log_is_refused()
    {
        // The exclamation mark is outside the base64 alphabet, so this text fails at decoding. The
        // next one decodes well and is refused for its bytes.
        Assert.False(RunLog.TryParse("not base64!", out _));
        Assert.False(RunLog.TryParse(Convert.ToBase64String([9, 9, 9]), out _));
    }

    private static RunLog Read(byte[] bytes)
    {
        Assert.True(RunLog.TryRead(bytes, out var log));
        return log;
    }

    private static RunLog Parse(string text)
    {
        Assert.True(RunLog.TryParse(text, out var log));
        return log;
    }
}
