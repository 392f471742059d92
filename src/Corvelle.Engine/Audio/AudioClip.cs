using Corvelle.Engine.Resources;

namespace Corvelle.Engine.Audio;

/// <summary>
/// A sound held as float samples in −1…1 (interleaved when stereo), made in code or read from WAV bytes.
/// An output device keeps its own copy once the clip is played; disposing the clip frees that copy.
/// </summary>
public sealed class AudioClip : IDisposable
{
    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>The samples, interleaved by channel. Do not change them after the clip has played.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    public float Length => Frames / (float)SampleRate;

    public bool IsDisposed { get; private set; }

    /// <summary>A clip from float samples (clamped to −1…1 when played); null with a logged error for bad settings.</summary>
    public static AudioClip? FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (samples is null || sampleRate <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0)
        {
            Log.Error($"Sound '{name}' cannot be made: {samples?.Length ?? 0} samples, {sampleRate} Hz, {channels} channels.");
            return null;
        }

        return new AudioClip(name, samples, sampleRate, channels);
    }

    public static AudioClip? FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        var floats = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / 32768f;
        }

        return FromSamples(name, floats, sampleRate, channels);
    }

    /// <summary>A clip from the bytes of a WAV file (PCM 8, 16, 24 or 32 bit, or 32-bit float); null with a logged error.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (!WavCodec.TryDecode(wav, out var samples, out var rate, out var channels, out var problem))
        {
            Log.Error($"Sound '{name}' is not a WAV file we can read: {problem}.");
            return null;
        }

        return FromSamples(name, samples, rate, channels);
    }

    /// <summary>A WAV resource by path ("Sounds/Click"); null when missing or unreadable (logged).</summary>
    public static AudioClip? Load(string path)
    {
        var bytes = Content.LoadBytes(path);
        return bytes is null ? null : FromWav(path, bytes);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Encode(Samples, SampleRate, Channels);

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        AudioSystem.Release(this);
    }

    public override string ToString() => Name;
}
