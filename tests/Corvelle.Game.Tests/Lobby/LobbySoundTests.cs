using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The lobby's music and the clicks of the options panel and the full-screen promotion.</summary>
public sealed class LobbySoundTests : IDisposable
{
    private PlaySceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, string?, float> MusicSwitches => new()
    {
        // A first run: the panel writes both switches on.
        { "first run", null, 1f },
        { "music on", "True", 1f },
        { "music off", "False", 0f },
    };

    /// <summary>Where a control is: on the options panel, or the promotion shown on leaving a play scene.</summary>
    public enum Place
    {
        Options,
        PromoInPlay,
        PromoInTimeMode,
    }

    public static TheoryData<Place, string, bool, int> Clicks => new()
    {
        { Place.Options, "Tg_Music", true, 1 },
        { Place.Options, "Tg_Music", false, 0 },

        // The effects switch clicks as it turns them on, and is silent as it turns them off.
        { Place.Options, "Tg_Sfx", false, 1 },
        { Place.Options, "Tg_Sfx", true, 0 },
        { Place.Options, "Bn_Close_Option", true, 1 },
        { Place.Options, "Bn_Close_Option", false, 0 },
        { Place.Options, "Bn_CS", true, 1 },
        { Place.Options, "Bn_CS", false, 0 },
        { Place.PromoInPlay, "Bn_Close", true, 1 },
        { Place.PromoInPlay, "Bn_Close", false, 0 },
        { Place.PromoInTimeMode, "Bn_Close", true, 1 },
        { Place.PromoInTimeMode, "Bn_Close", false, 0 },
    };

    [Theory]
    [MemberData(nameof(MusicSwitches))]
    public void TheLobbyLoopsItsOwnMusicAtTheVolumeOfTheMusicSwitch(string story, string? stored, float volume)
    {
        _game.AddStages(3);
        if (stored is not null)
        {
            ProgressKeys.WriteSwitch(ProgressKeys.Sfx, true);
            ProgressStore.SetString(ProgressKeys.Music, stored);
        }

        _game.OpenLobby();
        var music = _game.Lobby.GetOptionMgr!._audioMusic;
        Assert.NotNull(music);
        Assert.Same(GameAudio.LobbyMusic, music.Clip);
        Assert.True(music.Loop, story);
        Assert.Equal(volume, music.Volume);

        // It plays on past the end of its track, whatever the switch says.
        _game.Host.Wait(music.Clip!.Length + 1);
        Assert.True(PlaySceneFixture.Sounds.IsClipPlaying(GameAudio.LobbyMusic!), story);

        _game.Tap("Bn_Option");
        _game.Tap("Tg_Music");
        Assert.Equal(1 - volume, music.Volume);
        Assert.Equal(volume == 0 ? "True" : "False", ProgressStore.GetString(ProgressKeys.Music));
        _game.Tap("Tg_Music");
        Assert.Equal(volume, music.Volume);
        Assert.True(music.IsPlaying, story);

        // A stage has the play music instead.
        _game.Tap("Bn_Close_Option");
        _game.Tap("Bn_ShowStageMode");
        _game.Tap("Bn_Maze_1");
        _game.RunUntilPlay();
        Assert.False(PlaySceneFixture.Sounds.IsClipPlaying(GameAudio.LobbyMusic!), story);
        Assert.True(PlaySceneFixture.Sounds.IsClipPlaying(GameAudio.Music!), story);
    }

    [Theory]
    [MemberData(nameof(Clicks))]
    public void EachControlClicksOnceWhenEffectsAreOnAndNeverWhenOff(Place place, string control, bool effects, int clicks)
    {
        if (place != Place.Options)
        {
            _game.Dispose();
            _game = new PlaySceneFixture(promotions: true);
        }

        _game.AddStages(3);
        _game.AddTimeMazes(31);
        ProgressKeys.WriteSwitch(ProgressKeys.Sfx, effects);
        ProgressKeys.WriteSwitch(ProgressKeys.Music, true);

        // The CS button asks the server; here nothing answers.
        GameSettings.Current = new GameSettings(new Uri("http://127.0.0.1:9/"));
        switch (place)
        {
            case Place.Options:
                _game.OpenLobby();
                _game.Tap("Bn_Option");
                break;
            case Place.PromoInPlay:
                _game.Open(2);
                _game.RunUntilPlay();
                ShowPromotion();
                break;
            default:
                _game.OpenTimeMode(3);
                Assert.True(_game.Host.RunUntil(() => PlayView.TimeMode.State == PlayMgr.GameState.Play, 600), "play never began");
                ShowPromotion();
                break;
        }

        var before = PlaySceneFixture.Sounds.PlayCount(GameAudio.Button!);
        _game.Tap(control);
        Assert.Equal(before + clicks, PlaySceneFixture.Sounds.PlayCount(GameAudio.Button!));
        if (control.StartsWith("Bn_Close", StringComparison.Ordinal))
        {
            Assert.False(_game.IsShown(control), "the close button left its panel open");
        }
    }

    /// <summary>Leaves the play scene for the lobby, which shows the promotion, and waits until it may be closed.</summary>
    private void ShowPromotion()
    {
        _game.Tap("Bn_ShowExit");
        _game.Tap("Bn_Home");
        _game.RunUntilShown("Bn_Close", 600);
    }
}
