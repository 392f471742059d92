/*
 * Checks the game's sounds as arrays of samples, without playing them. Both theories take the name
 * of a GameSounds property and read it by reflection, so one test body serves several sounds.
 * Dividing the sample count by SoundSynth.SampleRate gives seconds, and the largest absolute
 * sample gives the peak.
 */
using Corvelle.Game.Art;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Art;

public sealed class GameSoundsTests
{
    /// <summary>
    /// The second value is the longest length allowed, in seconds; the shortest, 0.05, is shared by
    /// the rows.
    /// </summary>
    public static TheoryData<string, float> Effects => new()
    {
        { nameof(GameSounds.Button), 0.2f },
        { nameof(GameSounds.Clear), 2f },
        { nameof(GameSounds.Fail), 1.5f },
        { nameof(GameSounds.Star), 0.6f },
        { nameof(GameSounds.FishStamp), 1f },
        { nameof(GameSounds.Ready), 1.2f },
        { nameof(GameSounds.Move), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortAudibleAndStartAndEndInSilence(string name, float longest)
    {
        // The property must be public, static and a float array, or the lookup or cast throws
        // before anything is measured.
        var samples = (float[])typeof(GameSounds).GetProperty(name)!.GetValue(null)!;

        Assert.InRange(samples.Length / (float)SoundSynth.SampleRate, 0.05f, longest);
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.9f);

        // A sound that starts or stops on a loud sample clicks.
        Assert.True(MathF.Abs(samples[0]) < 0.01f, $"{name} starts at {samples[0]}");
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{name} ends at {samples[^1]}");
    }

    [Theory]
    [InlineData(nameof(GameSounds.Music))]
    [InlineData(nameof(GameSounds.LobbyMusic))]
    public void MusicLoopsWithoutASeam(string name)
    {
        var music = (float[])typeof(GameSounds).GetProperty(name)!.GetValue(null)!;

        Assert.InRange(music.Length / (float)SoundSynth.SampleRate, 8f, 20f);
        Assert.InRange(music.Max(MathF.Abs), 0.2f, 0.9f);

        // The jump from the last sample back to the first is no larger than the steps inside the loop.
        var largestStep = 0f;
        for (var i = 1; i < music.Length; i++)
        {
            // For samples 0, 0.3, 0.1 the steps are 0.3 and 0.2, so a seam of up to 0.3 passes.
            largestStep = MathF.Max(largestStep, MathF.Abs(music[i] - music[i - 1]));
        }

        Assert.True(MathF.Abs(music[0] - music[^1]) <= largestStep, $"seam {music[0] - music[^1]}, largest step {largestStep}");
    }

    [Fact]
    public void SoundsAreMadeOnceAndShared() => Assert.Same(GameSounds.Star, GameSounds.Star);
}
