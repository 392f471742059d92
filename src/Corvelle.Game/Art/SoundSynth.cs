namespace Corvelle.Game.Art;

/// <summary>
/// A tiny synthesiser for the game's sounds: tones with an attack and an exponential decay, soft noise,
/// a low-pass filter and a peak normaliser, written into mono float buffers at <see cref="SampleRate"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public enum Wave
    {
        Sine,
        Triangle,

        /// <summary>A sine with a quieter octave and twelfth above it: a soft bell.</summary>
        Bell,
    }

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>
    /// Adds a tone. It rises over attack seconds, then decays by e every decay seconds, and is cut with a short
    /// fade at start + length. The pitch glides from freq to glideTo over the tone when glideTo is set. With
    /// wrap, samples past the end continue at the start, so a looping buffer has no seam.
    /// </summary>
    public static void Tone(
        float[] buffer,
        float start,
        float length,
        float freq,
        float amplitude,
        float attack = 0.005f,
        float decay = 0.3f,
        Wave wave = Wave.Sine,
        float glideTo = 0,
        bool wrap = false)
    {
        var first = (int)(start * SampleRate);
        if (wrap)
        {
            first = ((first % buffer.Length) + buffer.Length) % buffer.Length;
        }

        var count = (int)(length * SampleRate);
        var release = Math.Min(count, (int)(0.02f * SampleRate));
        var phase = 0.0;
        var fall = MathF.Exp(-1f / (decay * SampleRate));
        var held = amplitude;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= buffer.Length;
            }

            var t = i / (float)SampleRate;
            var f = glideTo > 0 ? freq + ((glideTo - freq) * (t / length)) : freq;
            phase += f / SampleRate;
            float envelope;
            if (t < attack)
            {
                envelope = amplitude * t / attack;
            }
            else
            {
                envelope = held;
                held *= fall;
            }

            if (i > count - release)
            {
                envelope *= (count - i) / (float)release;
            }

            buffer[index] += envelope * Shape(wave, phase);
        }
    }

    /// <summary>Adds noise shaped like a tone's envelope, smoothed by a one-pole filter (0 … 1, lower is darker).</summary>
    public static void Noise(float[] buffer, float start, float length, float amplitude, float smoothing, float attack = 0.01f, float decay = 0.1f, int seed = 1)
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var state = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var white = (float)((random.NextDouble() * 2) - 1);
            state += smoothing * (white - state);
            var envelope = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
            buffer[first + i] += state * envelope * amplitude;
        }
    }

    /// <summary>One-pole low-pass over the whole buffer (coefficient 0 … 1; lower is darker).</summary>
    public static void LowPass(float[] buffer, float coefficient, bool wrap = false)
    {
        var state = wrap ? buffer[^1] : 0f;
        for (var pass = 0; pass < (wrap ? 2 : 1); pass++)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                state += coefficient * (buffer[i] - state);
                if (!wrap || pass == 1)
                {
                    buffer[i] = state;
                }
            }
        }
    }

    /// <summary>Scales the buffer so its loudest sample is at peak; a silent buffer is left alone.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0)
        {
            var gain = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= gain;
            }
        }

        return buffer;
    }

    /// <summary>The wave's value at a phase counted in cycles.</summary>
    private static float Shape(Wave wave, double cycles)
    {
        var frac = (float)(cycles - Math.Floor(cycles));
        var angle = frac * MathF.Tau;
        return wave switch
        {
            Wave.Triangle => 1 - (4 * MathF.Abs(frac - 0.5f)),
            Wave.Bell => (MathF.Sin(angle) * 0.75f) + (MathF.Sin(angle * 2) * 0.18f) + (MathF.Sin(angle * 3) * 0.07f),
            _ => MathF.Sin(angle),
        };
    }
}
