/*
 * Stores the two sound switches, opens a stage and reads the result from the silent output, which
 * counts how often each clip was played. The switches go in before the scene opens; a null row
 * stores nothing, so the default applies.
 */
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.Tests.Play;

/// <summary>The scene's music and effects follow the two sound switches.</summary>
public sealed class PlaySoundTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(null, null, 1f, true)]
    [InlineData("True", "False", 1f, false)]
    [InlineData("False", "True", 0f, true)]
    public void MusicAndEffectsFollowTheirSwitches(string? music, string? sfx, float musicVolume, bool effects)
    {
        _play.AddStages(3);
        if (music is not null)
        {
            ProgressStore.SetString(ProgressKeys.Music, music);
        }

        if (sfx is not null)
        {
            ProgressStore.SetString(ProgressKeys.Sfx, sfx);
        }

        _play.Open(2);
        _play.RunUntilPlay();

        var sounds = PlaySceneFixture.Sounds;
        Assert.Equal(musicVolume, _play.Manager._audioMusic!.Volume);
        // Even with the switch off the clip keeps playing; only its volume is 0.
        Assert.True(sounds.IsClipPlaying(GameAudio.Music!));
        Assert.Equal(effects ? 1 : 0, sounds.PlayCount(GameAudio.Ready!));

        // A click on a control plays effect 0, the same rule.
        _play.Tap("Bn_ShowExit");
        Assert.Equal(effects ? 1 : 0, sounds.PlayCount(GameAudio.Button!));

        // The switch is read again before each effect.
        ProgressKeys.WriteSwitch(ProgressKeys.Sfx, true);
        _play.Tap("Bn_Continue");
        // One more than before the switch came on: 1 + 1 with effects on from the start, 0 + 1
        // otherwise.
        Assert.Equal(effects ? 2 : 1, sounds.PlayCount(GameAudio.Button!));
    }
}
