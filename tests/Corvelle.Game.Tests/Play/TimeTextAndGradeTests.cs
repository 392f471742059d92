/*
 * Pins down how a time in seconds is written as text and how the time left turns into stars,
 * mainly at the edges of each range.
 */
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

public sealed class TimeTextAndGradeTests
{
    /// <summary>
    /// Seconds are cut, not rounded, so 59.9 gives 0:59. Minutes run on past the hour, and negative
    /// or NaN input counts as zero.
    /// </summary>
    [Theory]
    [InlineData(75.3f, "1:15")]
    [InlineData(5f, "0:05")]
    [InlineData(59.9f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(0f, "0:00")]
    [InlineData(80f, "1:20")]
    [InlineData(3599.99f, "59:59")]
    [InlineData(6000f, "100:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    public void TimeTextShowsMinutesAndTwoDigitSeconds(float seconds, string text)
    {
        Assert.Equal(text, TimeText.Format(seconds));

        Span<char> buffer = stackalloc char[TimeText.MaxLength];
        var length = TimeText.Write(buffer, seconds);
        Assert.Equal(text, new string(buffer[..length]));
    }

    [Fact]
    public void TimeTextFitsItsBufferForAnyFloat()
    {
        Span<char> buffer = stackalloc char[TimeText.MaxLength];
        var length = TimeText.Write(buffer, float.MaxValue);
        // Minutes are capped at 9999999, which keeps even the largest float within the buffer.
        Assert.Equal("9999999:59", new string(buffer[..length]));
        Assert.Equal(length, TimeText.Write(buffer, float.PositiveInfinity));
    }

    /// <summary>
    /// Both limits are inclusive: exactly 60 earns three stars and exactly 40 earns two.
    /// </summary>
    [Theory]
    [InlineData(80f, 3)]
    [InlineData(60f, 3)]
    [InlineData(59.9f, 2)]
    [InlineData(40f, 2)]
    [InlineData(39.9f, 1)]
    [InlineData(0.01f, 1)]
    public void StarsFollowTheTimeLeft(float remaining, int stars) => Assert.Equal(stars, StageGrade.Stars(remaining, 60, 40));
}
