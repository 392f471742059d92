using Corvelle.Engine.Audio;

namespace Corvelle.Engine.Tests.Audio;

/// <summary>
/// The music feed against a stand-in for the device's stream, played by the test's own clock: frames come at
/// 60 a second, with some of them late, and the stream takes samples at its rate in between.
/// </summary>
public sealed class LoopFeedTests
{
    private const int Rate = 44100;

    public static TheoryData<string, float, bool> LateFrames => new()
    {
        { "every frame on time", 1f / 60, false },
        { "one in thirty 100 ms late", 0.1f, false },
        { "one in thirty 150 ms late", 0.15f, false },

        // Past what two halves hold, the stand-in does run dry: it would tell.
        { "one in thirty 450 ms late", 0.45f, true },
    };

    [Theory]
    [MemberData(nameof(LateFrames))]
    public void ALateFrameNeverEmptiesTheStream(string story, float lateGap, bool runsDry)
    {
        var clip = Synth.Tone("music", Waveform.Sine, 220, 3.1f, Envelope.Soft);
        var feed = new LoopFeed(clip);
        var stream = new TwoHalves(feed.HalfFrames, clip.Channels);
        feed.Fill(stream);

        var fewestAfterFill = int.MaxValue;
        var allocated = 0L;
        var time = 0.0;
        for (var frame = 1; frame <= 600; frame++)
        {
            if (frame == 61)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }

            var gap = frame % 30 == 0 ? lateGap : 1f / 60;
            var played = (int)(Math.Round((time + gap) * Rate) - Math.Round(time * Rate));
            time += gap;
            stream.Play(played);
            feed.Fill(stream);
            fewestAfterFill = Math.Min(fewestAfterFill, stream.Queued);
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.Equal(0, stream.BadWrites);
        Assert.True(runsDry == stream.StarvedFrames > 0, $"{story}: {stream.StarvedFrames} frames of silence, {stream.FewestQueued} queued at the least");
        if (runsDry)
        {
            return;
        }

        Assert.True(stream.FewestQueued > 0, story);

        // After each frame's fill a late frame has 150 ms and more to come in.
        Assert.True(fewestAfterFill >= 0.15f * Rate, $"{story}: {fewestAfterFill} frames queued after a fill");
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.31f)]
    public void TheStreamPlaysTheClipOverAndOverWithNoSeamAndNoSampleOutOfRange(int channels, float seconds)
    {
        // Every sample tells where in the clip it is; two are out of range, one is not a number.
        var frames = (int)(seconds * Rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (i + 1) / (float)samples.Length * 0.9f;
        }

        samples[1] = 3f;
        samples[2] = -3f;
        samples[^1] = float.NaN;
        var clip = AudioClip.FromSamples("loop", samples, Rate, channels)!;
        var feed = new LoopFeed(clip);
        var stream = new TwoHalves(feed.HalfFrames, channels, record: true);

        feed.Fill(stream);
        for (var frame = 0; frame < 120; frame++)
        {
            stream.Play(Rate / 60);
            feed.Fill(stream);
        }

        Assert.Equal((0, 0L), (stream.BadWrites, stream.StarvedFrames));
        Assert.True(stream.Recorded.Count > samples.Length * 3, "the test did not play the clip round several times");
        var wrong = Enumerable.Range(0, stream.Recorded.Count).FirstOrDefault(i => stream.Recorded[i] != Played(samples[i % samples.Length]), -1);
        Assert.True(wrong < 0, $"sample {wrong} of the stream is not the clip's");
    }

    private static float Played(float sample) => float.IsNaN(sample) ? 0 : Math.Clamp(sample, -1f, 1f);

    /// <summary>
    /// A device stream as raylib keeps one: two halves played in turn. A played-out half is handed back and
    /// plays as silence until written; when both are back, the next write goes to the first and playing starts
    /// there.
    /// </summary>
    private sealed class TwoHalves : IStreamHalves
    {
        private readonly int _halfFrames;
        private readonly int _channels;
        private readonly float[][] _halves;
        private readonly bool[] _free = [true, true];
        private readonly bool _record;
        private int _playing;
        private int _cursor;

        public TwoHalves(int halfFrames, int channels, bool record = false)
        {
            _halfFrames = halfFrames;
            _channels = channels;
            _record = record;
            _halves = [new float[halfFrames * channels], new float[halfFrames * channels]];
        }

        public bool NeedsSamples => _free[0] || _free[1];

        /// <summary>Frames still to play before the stream runs dry.</summary>
        public int Queued => (_free[_playing] ? 0 : _halfFrames - _cursor) + (_free[1 - _playing] ? 0 : _halfFrames);

        public int FewestQueued { get; private set; } = int.MaxValue;

        public long StarvedFrames { get; private set; }

        public List<float> Recorded { get; } = [];

        public int BadWrites { get; private set; }

        public void Write(ReadOnlySpan<float> samples)
        {
            if (samples.Length != _halfFrames * _channels || !NeedsSamples)
            {
                // Not a whole half, or none free: raylib would zero the rest or refuse.
                BadWrites++;
                return;
            }

            int half;
            if (_free[0] && _free[1])
            {
                half = 0;
                _playing = 0;
                _cursor = 0;
            }
            else
            {
                half = _free[0] ? 0 : 1;
            }

            samples.CopyTo(_halves[half]);
            _free[half] = false;
        }

        public void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (_free[_playing])
                {
                    StarvedFrames++;
                    continue;
                }

                if (_record)
                {
                    for (var c = 0; c < _channels; c++)
                    {
                        Recorded.Add(_halves[_playing][(_cursor * _channels) + c]);
                    }
                }

                if (++_cursor == _halfFrames)
                {
                    _free[_playing] = true;
                    _playing = 1 - _playing;
                    _cursor = 0;
                }

                FewestQueued = Math.Min(FewestQueued, Queued);
            }
        }
    }
}
