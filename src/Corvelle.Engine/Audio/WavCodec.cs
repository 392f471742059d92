/*
 * Converts between WAVE bytes and float samples, with the channels of a frame stored side by side.
 * TryDecode walks the chunks, remembers the format and passes the first data chunk to Decode,
 * which checks the format and scales the values. Encode writes a fixed 44-byte header followed by
 * 16-bit PCM, using ToPcm16 for each sample. Bad input to TryDecode is reported through its result
 * and a problem text.
 */
using System.Buffers.Binary;

namespace Corvelle.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files.</summary>
internal static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// On failure samples is empty, but sampleRate and channels may already hold values from the
    /// format chunk, so check the result first.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> wav, out float[] samples, out int sampleRate, out int channels, out string problem)
    {
        samples = [];
        sampleRate = 0;
        channels = 0;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "no RIFF WAVE header";
            return false;
        }

        ushort format = 0;
        var bits = 0;
        var haveFormat = false;
        var at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            var body = at + 8;
            // A chunk may claim more than the file holds: a size of 1000 with 600 bytes left gives
            // 600, so cut-off audio still decodes.
            var available = (int)Math.Min(size, (uint)(wav.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end with the bit depth at offset 14, which takes 16 bytes.
                if (available < 16)
                {
                    problem = "format chunk too short";
                    return false;
                }

                var f = wav.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // Capped so that a rate above int.MaxValue does not turn negative in the cast.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // An extensible header keeps the actual format code in the first two bytes of its
                // sub-format, at offset 24, hence the 26 bytes.
                if (format == FormatExtensible && available >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The sample bytes cannot be interpreted without the format, so the format chunk
                // has to come first.
                if (!haveFormat)
                {
                    problem = "data before format";
                    return false;
                }

                return Decode(wav.Slice(body, available), format, bits, channels, sampleRate, out samples, out problem);
            }

            // Chunks are padded to an even length.
            at = (int)Math.Min((long)body + size + (size & 1), int.MaxValue);
        }

        problem = "no data chunk";
        return false;
    }

    public static byte[] Encode(float[] samples, int sampleRate, int channels)
    {
        var dataSize = samples.Length * 2;
        var wav = new byte[44 + dataSize];
        var w = wav.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, a
        // 244-byte file and a stored size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(w[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(w[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + (i * 2))..], ToPcm16(samples[i]));
        }

        return wav;
    }

    public static short ToPcm16(float sample)
    {
        // NaN becomes silence and values outside the range are clipped, so the cast below cannot
        // overflow.
        var s = float.IsNaN(sample) ? 0 : Math.Clamp(sample, -1f, 1f);
        // Scaling by 32767 keeps both ends in range: 1 gives 32767 and -1 gives -32767.
        return (short)MathF.Round(s * 32767f);
    }

    private static bool Decode(ReadOnlySpan<byte> data, ushort format, int bits, int channels, int sampleRate, out float[] samples, out string problem)
    {
        samples = [];
        if (channels is < 1 or > 2)
        {
            problem = $"{channels} channels (only mono and stereo)";
            return false;
        }

        if (sampleRate <= 0)
        {
            problem = "no sample rate";
            return false;
        }

        // Integer PCM is accepted in four widths, float only as 32-bit; anything else is refused
        // before the sample loop.
        var valid = (format, bits) is (FormatPcm, 8 or 16 or 24 or 32) or (FormatFloat, 32);
        if (!valid)
        {
            problem = $"format {format} with {bits}-bit samples";
            return false;
        }

        var bytesPerSample = bits / 8;
        // With 24-bit stereo a frame is 6 bytes, so 20 bytes of data hold 3 whole frames, or 6
        // samples, and the last 2 bytes are ignored.
        var frameBytes = bytesPerSample * channels;

        // A cut-off file keeps every whole frame it has.
        var count = data.Length / frameBytes * channels;
        samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, so 16-bit -32768 becomes exactly -1 while
            // 32767 stays just below 1. 8-bit data is unsigned with silence at 128, and the sbyte
            // cast carries the sign of 24-bit values. Floats pass through unclamped.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        problem = "";
        return true;
    }
}
