using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Game.Play;

namespace Corvelle.Game.Art;

/// <summary>The game's sounds as clips the engine plays, made once from <see cref="GameSounds"/> and kept for the run.</summary>
public static class GameAudio
{
    private static readonly EngineSlot<Dictionary<string, AudioClip?>> Clips = new(() => new(StringComparer.Ordinal));

    public static AudioClip? Button => Get(nameof(Button), () => GameSounds.Button);

    public static AudioClip? Clear => Get(nameof(Clear), () => GameSounds.Clear);

    public static AudioClip? Fail => Get(nameof(Fail), () => GameSounds.Fail);

    public static AudioClip? Star => Get(nameof(Star), () => GameSounds.Star);

    public static AudioClip? FishStamp => Get(nameof(FishStamp), () => GameSounds.FishStamp);

    public static AudioClip? Ready => Get(nameof(Ready), () => GameSounds.Ready);

    public static AudioClip? Move => Get(nameof(Move), () => GameSounds.Move);

    public static AudioClip? Music => Get(nameof(Music), () => GameSounds.Music);

    public static AudioClip? LobbyMusic => Get(nameof(LobbyMusic), () => GameSounds.LobbyMusic);

    /// <summary>
    /// In an engine whose scenes nobody hears (the maze warm-up), both music tracks are a moment of silence: a
    /// track is made when a scene that is heard first asks for it, and is not kept in memory for a rehearsal.
    /// </summary>
    public static void Unheard()
    {
        var clips = Clips.Get();
        foreach (var name in (string[])[nameof(Music), nameof(LobbyMusic)])
        {
            clips[name] = AudioClip.FromSamples(name, new float[SoundSynth.SampleRate / 10], SoundSynth.SampleRate);
        }
    }

    /// <summary>The play scene's effects, each at its <see cref="PlaySound"/> place.</summary>
    public static AudioClip?[] PlayEffects()
    {
        // The length is the number of enum values while the index is the value itself, so
        // PlaySound must run from 0 without gaps. A value given no line below stays null.
        var clips = new AudioClip?[Enum.GetValues<PlaySound>().Length];
        clips[(int)PlaySound.Button] = Button;
        clips[(int)PlaySound.Clear] = Clear;
        clips[(int)PlaySound.Fail] = Fail;
        clips[(int)PlaySound.Star] = Star;
        clips[(int)PlaySound.FishStamp] = FishStamp;
        clips[(int)PlaySound.Ready] = Ready;
        return clips;
    }

    private static AudioClip? Get(string name, Func<float[]> samples)
    {
        var clips = Clips.Get();
        // A stored null counts as found and is returned without another try; only a missing or
        // disposed clip runs the samples lambda.
        if (!clips.TryGetValue(name, out var clip) || clip is { IsDisposed: true })
        {
            clip = AudioClip.FromSamples(name, samples(), SoundSynth.SampleRate);
            clips[name] = clip;
        }

        return clip;
    }
}
