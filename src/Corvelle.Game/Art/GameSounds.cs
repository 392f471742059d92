using System.Collections.Concurrent;
using static Corvelle.Game.Art.SoundSynth;

namespace Corvelle.Game.Art;

/// <summary>
/// The game's sounds, synthesised on first use and kept for the run: mono samples at
/// <see cref="SoundSynth.SampleRate"/>. Effects are short and soft; the two music tracks are seamless loops.
/// </summary>
public static class GameSounds
{
    // Shared by every engine: the samples are made once and never changed; a second ask waits for the first.
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> Cache = new(StringComparer.Ordinal);

    /// <summary>Effect 0: a button press.</summary>
    public static float[] Button => Get(nameof(Button), MakeButton);

    /// <summary>Effect 1: the goal is reached.</summary>
    public static float[] Clear => Get(nameof(Clear), MakeClear);

    /// <summary>Effect 2: the clock ran out.</summary>
    public static float[] Fail => Get(nameof(Fail), MakeFail);

    /// <summary>Effect 3: one result star appears.</summary>
    public static float[] Star => Get(nameof(Star), MakeStar);

    /// <summary>Effect 4: the fish stamp lands.</summary>
    public static float[] FishStamp => Get(nameof(FishStamp), MakeFishStamp);

    /// <summary>Effect 5: the ready banner.</summary>
    public static float[] Ready => Get(nameof(Ready), MakeReady);

    /// <summary>The fish starts, turns or stops.</summary>
    public static float[] Move => Get(nameof(Move), MakeMove);

    /// <summary>The play music, about 13 s, made to loop.</summary>
    public static float[] Music => Get(nameof(Music), MakeMusic);

    /// <summary>The lobby's music, about 15 s, made to loop.</summary>
    public static float[] LobbyMusic => Get(nameof(LobbyMusic), MakeLobbyMusic);

    private static float[] Get(string name, Func<float[]> make)
    {
        return Cache.GetOrAdd(name, static (_, make) => new Lazy<float[]>(make), make).Value;
    }

    private static float[] MakeButton()
    {
        var b = Buffer(0.12f);
        Tone(b, 0, 0.12f, 760, 0.6f, 0.002f, 0.035f, Wave.Sine, glideTo: 1180);
        Noise(b, 0, 0.02f, 0.08f, 0.5f, 0.001f, 0.006f);
        return Normalize(b, 0.55f);
    }

    private static float[] MakeClear()
    {
        var b = Buffer(1.8f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Tone(b, i * 0.09f, last ? 1.4f : 0.7f, Note(notes[i]), last ? 0.5f : 0.38f, 0.004f, last ? 0.55f : 0.22f, Wave.Bell);
        }

        Tone(b, 0.27f, 1.3f, Note(88), 0.12f, 0.01f, 0.5f, Wave.Sine);
        Tone(b, 0.27f, 1.3f, Note(60), 0.18f, 0.02f, 0.6f, Wave.Triangle);
        LowPass(b, 0.5f);
        return Normalize(b, 0.7f);
    }

    private static float[] MakeFail()
    {
        var b = Buffer(1.2f);
        Tone(b, 0, 0.35f, Note(67), 0.4f, 0.01f, 0.25f, Wave.Triangle, glideTo: Note(66));
        Tone(b, 0.28f, 0.35f, Note(63), 0.4f, 0.01f, 0.25f, Wave.Triangle, glideTo: Note(62));
        Tone(b, 0.56f, 0.64f, Note(60), 0.45f, 0.01f, 0.35f, Wave.Triangle, glideTo: Note(56));
        LowPass(b, 0.2f);
        return Normalize(b, 0.6f);
    }

    private static float[] MakeStar()
    {
        var b = Buffer(0.5f);
        Tone(b, 0, 0.5f, Note(88), 0.5f, 0.002f, 0.16f, Wave.Bell);
        Tone(b, 0.03f, 0.45f, Note(95), 0.2f, 0.002f, 0.12f, Wave.Sine);
        return Normalize(b, 0.5f);
    }

    private static float[] MakeFishStamp()
    {
        var b = Buffer(0.8f);
        Tone(b, 0, 0.14f, 260, 0.5f, 0.004f, 0.08f, Wave.Sine, glideTo: 900);
        Tone(b, 0.12f, 0.12f, 320, 0.35f, 0.004f, 0.06f, Wave.Sine, glideTo: 1000);
        Tone(b, 0.22f, 0.58f, Note(79), 0.35f, 0.003f, 0.25f, Wave.Bell);
        Tone(b, 0.30f, 0.5f, Note(83), 0.3f, 0.003f, 0.22f, Wave.Bell);
        return Normalize(b, 0.6f);
    }

    private static float[] MakeReady()
    {
        var b = Buffer(0.9f);
        Tone(b, 0, 0.6f, Note(79), 0.4f, 0.005f, 0.25f, Wave.Bell);
        Tone(b, 0.16f, 0.74f, Note(86), 0.4f, 0.005f, 0.3f, Wave.Bell);
        return Normalize(b, 0.5f);
    }

    private static float[] MakeMove()
    {
        var b = Buffer(0.2f);
        Noise(b, 0, 0.2f, 0.5f, 0.08f, 0.03f, 0.06f, seed: 7);
        Tone(b, 0, 0.16f, 180, 0.25f, 0.01f, 0.05f, Wave.Sine, glideTo: 420);
        return Normalize(b, 0.22f);
    }

    private static float[] MakeMusic() => Loop(
        beatsPerMinute: 72,

        // D major 9, B minor 9, G major 9, A add 9: warm, open chords.
        chords: [[50, 57, 61, 64, 66], [47, 54, 57, 61, 62], [43, 50, 54, 57, 59], [45, 52, 56, 59, 61]],

        // A gentle figure on eighth notes, resting on the fourth and eighth.
        figures: [[74, 78, 81, 85, 81, 78], [73, 74, 78, 81, 78, 74], [71, 74, 78, 79, 78, 74], [73, 76, 79, 81, 83, 76]],
        stepsPerBar: 8,
        rests: [3, 7]);

    private static float[] MakeLobbyMusic() => Loop(
        beatsPerMinute: 63,

        // F major 9, D minor 9, B flat major 7, C sus 4 to add 9: slower and lower than play, for waiting.
        chords: [[53, 60, 64, 67, 69], [50, 57, 60, 64, 65], [46, 53, 57, 60, 62], [48, 55, 60, 62, 65]],

        // Bells on triplet quarters, falling back at the end of each bar.
        figures: [[72, 76, 79, 77, 74, 72], [69, 72, 76, 77, 74, 72], [70, 74, 77, 81, 79, 74], [72, 74, 79, 77, 76, 74]],
        stepsPerBar: 6,
        rests: [5]);

    /// <summary>
    /// Four bars, one chord each: a bass on the first and the third beat, a soft pad, and a bell figure of
    /// stepsPerBar notes that skips the steps in rests. Every tone wraps, so the loop has no seam.
    /// </summary>
    private static float[] Loop(float beatsPerMinute, int[][] chords, int[][] figures, int stepsPerBar, int[] rests)
    {
        var beat = 60f / beatsPerMinute;
        var bar = beat * 4;
        var b = Buffer(bar * chords.Length);
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * bar;
            var chord = chords[c];
            Tone(b, at, bar * 0.95f, Note(chord[0] - 12), 0.20f, 0.03f, 1.6f, Wave.Sine, wrap: true);
            Tone(b, at + (beat * 2.5f), bar * 0.6f, Note(chord[0] - 12), 0.12f, 0.03f, 1.0f, Wave.Sine, wrap: true);
            for (var n = 1; n < chord.Length; n++)
            {
                Tone(b, at - 0.25f, bar + 1.0f, Note(chord[n]), 0.05f, 0.7f, 2.8f, Wave.Triangle, wrap: true);
                Tone(b, at - 0.25f, bar + 1.0f, Note(chord[n]) * 1.004f, 0.035f, 0.9f, 2.8f, Wave.Sine, wrap: true);
            }

            var line = figures[c];
            for (var k = 0; k < stepsPerBar; k++)
            {
                if (Array.IndexOf(rests, k) >= 0)
                {
                    continue;
                }

                var note = line[k % line.Length];
                Tone(b, at + (k * bar / stepsPerBar), 1.2f, Note(note), k == 0 ? 0.11f : 0.075f, 0.004f, 0.45f, Wave.Bell, wrap: true);
            }
        }

        LowPass(b, 0.3f, wrap: true);
        return Normalize(b, 0.45f);
    }
}
