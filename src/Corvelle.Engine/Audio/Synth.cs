namespace Corvelle.Engine.Audio;

/// <summary>Makes simple sounds in code: a tone of one waveform gliding between two pitches, shaped by an envelope.</summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>
    /// A mono tone. The pitch glides from frequency to endFrequency (the same when not given); noise
    /// comes from a fixed seed so that the same call gives the same sound.
    /// </summary>
    public static AudioClip Tone(
        string name,
        Waveform waveform,
        float frequency,
        float seconds,
        Envelope envelope,
        float volume = 0.5f,
        float? endFrequency = null,
        int sampleRate = DefaultSampleRate,
        int seed = 1)
    {
        if (sampleRate <= 0 || !float.IsFinite(frequency) || !float.IsFinite(seconds))
        {
            Log.Error($"Tone '{name}' asked for {frequency} Hz for {seconds} s at {sampleRate} Hz; making silence.");
            sampleRate = DefaultSampleRate;
            frequency = 0;
            volume = 0;
            seconds = float.IsFinite(seconds) ? seconds : 0;
        }

        var count = Math.Max(1, (int)(Math.Clamp(seconds, 0, 60) * sampleRate));
        var samples = new float[count];
        var end = endFrequency is { } e && float.IsFinite(e) ? e : frequency;
        var random = new Random(seed);
        var phase = 0.0;
        var noise = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var f = frequency + ((end - frequency) * i / count);
            phase += f / sampleRate;
            var cycle = (float)(phase - Math.Floor(phase));
            float wave;
            switch (waveform)
            {
                case Waveform.Square:
                    wave = cycle < 0.5f ? 1 : -1;
                    break;
                case Waveform.Triangle:
                    wave = 1 - (4 * MathF.Abs(cycle - 0.5f));
                    break;
                case Waveform.Saw:
                    wave = (2 * cycle) - 1;
                    break;
                case Waveform.Noise:
                    // A new random value each cycle: the frequency sets how rough the noise is.
                    if (cycle < f / sampleRate || i == 0)
                    {
                        noise = (random.NextSingle() * 2) - 1;
                    }

                    wave = noise;
                    break;
                default:
                    wave = MathF.Sin(cycle * 2 * MathF.PI);
                    break;
            }

            samples[i] = wave * volume * envelope.LevelAt(t, seconds);
        }

        return AudioClip.FromSamples(name, samples, sampleRate)!;
    }

    /// <summary>Clips of the same rate and channels one after another (a two-note chime).</summary>
    public static AudioClip? Join(string name, params AudioClip[] parts)
    {
        if (parts.Length == 0 || parts.Any(p => p.SampleRate != parts[0].SampleRate || p.Channels != parts[0].Channels))
        {
            Log.Error($"Sound '{name}' needs parts of one sample rate and channel count.");
            return null;
        }

        var samples = new float[parts.Sum(p => p.Samples.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.Samples.CopyTo(samples, at);
            at += p.Samples.Length;
        }

        return AudioClip.FromSamples(name, samples, parts[0].SampleRate, parts[0].Channels);
    }
}
