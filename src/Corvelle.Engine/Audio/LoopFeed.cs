namespace Corvelle.Engine.Audio;

/// <summary>
/// Feeds a looping clip to a device stream from the main thread, once a frame: every half the device has played
/// out is written again with what follows in the clip, round its end without a seam. A half holds
/// <see cref="AheadSeconds"/> of sound, so right after a frame's fill the device has at least that much queued,
/// and a frame that comes that much late is not heard. Nothing is allocated once it is made.
/// </summary>
internal sealed class LoopFeed
{
    /// <summary>
    /// Sound queued at the device after each fill, at the least. A frame held up by loading or a busy machine
    /// (100 ms and more) must not empty it; it adds as much to how late a stream may start, which music allows.
    /// </summary>
    public const float AheadSeconds = 0.2f;

    private readonly float[] _samples;
    private readonly float[] _half;
    private int _at;

    public LoopFeed(AudioClip clip)
    {
        Channels = clip.Channels;
        SampleRate = clip.SampleRate;
        HalfFrames = (int)MathF.Ceiling(clip.SampleRate * AheadSeconds);

        // Read from the clip as each half is written: a copy would hold the whole track twice.
        _samples = clip.Samples;
        _half = new float[HalfFrames * Channels];
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Frames in one half of the stream: what the stream must be made with.</summary>
    public int HalfFrames { get; }

    /// <summary>Writes every half the stream has played out; returns how many (at most two).</summary>
    public int Fill(IStreamHalves stream)
    {
        var written = 0;

        // There are two halves; a stream that asks for more is not believed.
        while (written < 2 && stream.NeedsSamples)
        {
            Next();
            stream.Write(_half);
            written++;
        }

        return written;
    }

    /// <summary>The device takes the samples as they are; a clip's are clamped when played.</summary>
    private static void Clamped(ReadOnlySpan<float> from, Span<float> to)
    {
        for (var i = 0; i < from.Length; i++)
        {
            var s = from[i];
            to[i] = float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);
        }
    }

    private void Next()
    {
        if (_samples.Length == 0)
        {
            _half.AsSpan().Clear();
            return;
        }

        var filled = 0;
        while (filled < _half.Length)
        {
            var count = Math.Min(_half.Length - filled, _samples.Length - _at);
            Clamped(_samples.AsSpan(_at, count), _half.AsSpan(filled, count));
            filled += count;
            _at += count;
            if (_at == _samples.Length)
            {
                _at = 0;
            }
        }
    }
}
