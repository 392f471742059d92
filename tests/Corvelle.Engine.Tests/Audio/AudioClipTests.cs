/*
 * Tests reading and writing WAV data and the tones Synth makes. Most input files are built byte by
 * byte by the Wav helper, which writes its chunks through Chunk, so the reader is checked against
 * a layout that does not depend on AudioClip's own writer. A separate test sends a tone through
 * ToWav and back. The broken files are variations or cut-off pieces of the same helper's output.
 */
using System.Buffers.Binary;
using Corvelle.Engine.Audio;

namespace Corvelle.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Six samples divide evenly into one, two or three channels. The values are exact binary
    /// fractions and reach -1 but not +1, which integer formats cannot hold.
    /// </summary>
    private static readonly float[] Ramp = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    /// <summary>
    /// The tolerance follows the sample size: 1/64 is two 8-bit steps, 1/16000 just over two 16-bit
    /// steps, and floats must come back exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, false, 1 / 64f)]
    [InlineData(1, 16, 1, false, 1 / 16000f)]
    [InlineData(1, 24, 2, false, 1e-6f)]
    [InlineData(1, 32, 1, false, 1e-6f)]
    [InlineData(3, 32, 2, false, 0f)]
    [InlineData(1, 16, 2, true, 1 / 16000f)] // extensible header
    public void ReadsWavFilesOfEachSampleFormat(int format, int bits, int channels, bool extensible, float tolerance)
    {
        // The extra chunk stands before the data, so the reader has to step over it and its
        // padding byte to find the samples.
        var wav = Wav(format, bits, channels, Ramp, extensible, extraChunk: true);
        var clip = AudioClip.FromWav("ramp", wav)!;

        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(Ramp.Length / channels, clip.Frames);
        for (var i = 0; i < Ramp.Length; i++)
        {
            Assert.Equal(Ramp[i], clip.Samples[i], tolerance);
        }
    }

    [Fact]
    public void WritingAndReadingBackKeepsTheSound()
    {
        var tone = Synth.Tone("tone", Waveform.Triangle, 330, 0.1f, Envelope.Soft, sampleRate: 8000);
        var back = AudioClip.FromWav("back", tone.ToWav())!;

        Assert.Equal(tone.Frames, back.Frames);
        Assert.Equal(8000, back.SampleRate);
        for (var i = 0; i < tone.Samples.Length; i++)
        {
            Assert.Equal(tone.Samples[i], back.Samples[i], 1e-4f);
        }
    }

    [Fact]
    public void BrokenFilesAreLoggedAndCutOffOnesKeepTheirWholeFrames()
    {
        using var log = new LogCapture();
        var stereo = Wav(1, 16, 2, Ramp, extensible: false, extraChunk: false);

        Assert.Null(AudioClip.FromWav("text", "not a sound at all"u8));
        Assert.Null(AudioClip.FromWav("three", Wav(1, 16, 3, Ramp, false, false)));
        // Twelve bits still take two bytes per sample here, so the layout is whole and only the
        // declared bit depth is unusual.
        Assert.Null(AudioClip.FromWav("odd bits", Wav(1, 12, 1, Ramp, false, false)));
        // The first 36 bytes are the 12-byte RIFF header and the 24-byte format chunk, so the file
        // ends just where the data chunk would begin.
        Assert.Null(AudioClip.FromWav("no data", stereo.AsSpan(0, 36)));
        Assert.Equal(4, log.Errors.Count);

        // Cut in the middle of the third frame: two whole stereo frames are left.
        var cut = AudioClip.FromWav("cut", stereo.AsSpan(0, 44 + 10))!;
        Assert.Equal(2, cut.Frames);
        Assert.Equal(Ramp[3], cut.Samples[3], 1e-4f);
    }

    [Fact]
    public void TonesFollowTheirPitchEnvelopeAndSeed()
    {
        var a = Synth.Tone("a", Waveform.Sine, 440, 1f, new Envelope(0.1f, 0, 1, 0.1f), volume: 1, sampleRate: 8000);
        var crossings = 0;
        for (var i = 1; i < a.Samples.Length; i++)
        {
            if (a.Samples[i - 1] < 0 != a.Samples[i] < 0)
            {
                crossings++;
            }
        }

        // A sine changes sign twice a cycle, so one second at 440 Hz gives about 880 crossings;
        // the range leaves room for the ends.
        Assert.InRange(crossings, 875, 885);
        Assert.Equal(0f, a.Samples[0], 3);
        Assert.True(MaxAbs(a.Samples, 0, 80) < 0.1f); // still rising in the first 10 ms
        Assert.True(MaxAbs(a.Samples, 4000, 4100) > 0.99f);
        Assert.True(MaxAbs(a.Samples, 7990, 8000) < 0.02f);

        var n1 = Synth.Tone("n", Waveform.Noise, 2000, 0.05f, Envelope.Pluck, seed: 3);
        var n2 = Synth.Tone("n", Waveform.Noise, 2000, 0.05f, Envelope.Pluck, seed: 3);
        var n3 = Synth.Tone("n", Waveform.Noise, 2000, 0.05f, Envelope.Pluck, seed: 4);
        Assert.Equal(n1.Samples, n2.Samples);
        Assert.NotEqual(n1.Samples, n3.Samples);

        // The sine was made at 8000 samples a second and the noise at the default rate; Join gives
        // null for this pair but joins two noises made alike.
        var chime = Synth.Join("chime", a, n1);
        Assert.Null(chime);
        var twice = Synth.Join("twice", n1, n3)!;
        Assert.Equal(n1.Length + n3.Length, twice.Length, 4);
    }

    /// <summary>
    /// Finds the largest magnitude from the first index up to, but not including, the second.
    /// </summary>
    private static float MaxAbs(float[] samples, int from, int to)
    {
        var max = 0f;
        for (var i = from; i < to; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }

        return max;
    }

    /// <summary>
    /// Scales samples from -1 … 1 to the asked format and wraps them in a RIFF file at 22050 Hz.
    /// Unusual channel counts and bit depths are written as given, so that tests can make files the
    /// reader refuses.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, float[] samples, bool extensible, bool extraChunk)
    {
        var bytesPerSample = (bits + 7) / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample, bytesPerSample);
            var v = samples[i];
            // The float case has to come first: 32-bit floats would otherwise fall to the default
            // and be written as integers.
            switch (format, bits)
            {
                case (3, _):
                    BinaryPrimitives.WriteSingleLittleEndian(s, v);
                    break;
                case (_, 8):
                    // Eight-bit WAV samples are unsigned around 128: -1 becomes 0, silence 128 and
                    // 0.75 becomes 224.
                    s[0] = (byte)Math.Clamp(128 + (v * 128), 0, 255);
                    break;
                case (_, 12 or 16):
                    BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(v * 32768, short.MinValue, short.MaxValue));
                    break;
                case (_, 24):
                    var i24 = (int)Math.Clamp(v * 8388608, -8388608, 8388607);
                    // Three bytes, lowest first: -0.5 becomes -4194304, stored as 00 00 C0.
                    s[0] = (byte)i24;
                    s[1] = (byte)(i24 >> 8);
                    s[2] = (byte)(i24 >> 16);
                    break;
                default:
                    // The double factor keeps the upper clamp exact; a float cannot hold
                    // int.MaxValue.
                    BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(v * 2147483648.0, int.MinValue, int.MaxValue));
                    break;
            }
        }

        var fmt = new byte[extensible ? 40 : 16];
        // 0xFFFE marks the extensible header, whose real format code stands at offset 24, after
        // the 22 that counts the extension's bytes.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(extensible ? 0xFFFE : format));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 22050);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), 22050 * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)format);
        }

        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        Chunk(stream, "fmt ", fmt);
        if (extraChunk)
        {
            Chunk(stream, "LIST", [1, 2, 3]); // odd size: padded
        }

        Chunk(stream, "data", data);
        var wav = stream.ToArray();
        // The RIFF size leaves out its own 8 leading bytes and is known only now, so it replaces
        // the four zeros written earlier.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
        return wav;
    }

    private static void Chunk(Stream stream, string id, byte[] body)
    {
        stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        // The size leaves out the padding: a 3-byte body declares 3 but takes 12 bytes with its
        // header and the zero that keeps the next chunk on an even offset.
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        stream.Write(size);
        stream.Write(body);
        if (body.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }
}
