using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Art;
using Raylib_cs;

namespace Corvelle.Bench;

/// <summary>
/// Music under late frames, heard at the sound device: the lobby's music loops while frames run at 60 a second,
/// every --gap-every frames (30) one comes --gap-ms (100) late, for N frames (1800). The device's whole mix is
/// recorded as it goes out, and every run of exact silence of a millisecond or more while the music plays counts
/// as a gap. Prints the gaps, their rate a minute and the longest. With --paced-fifo PATH, a stand-in device
/// that writes its output into that pipe (bench/audio/music-gaps.sh sets one up where there is no sound card)
/// is drained here at the device's pace, 48 000 stereo float frames a second.
/// </summary>
public static unsafe class MusicGapBench
{
    private const int DeviceRate = 48000;
    private const int DeviceFrameBytes = 8;
    private const double FrameSeconds = 1.0 / 60;

    // Written by the device's thread as it mixes, read by the main thread at the end.
    private static long _recorded;
    private static long _gaps;
    private static long _longestGap;
    private static long _silentRun;
    private static volatile bool _listening;

    public static int Run(string[] args)
    {
        var frames = BenchArgs.Frames(args, 1800);
        var gapMs = Option(args, "--gap-ms", 100);
        var gapEvery = Math.Max(1, Option(args, "--gap-every", 30));
        var fifo = Array.IndexOf(args, "--paced-fifo") is var f and >= 0 && f + 1 < args.Length ? args[f + 1] : null;
        if (fifo is not null)
        {
            new Thread(() => Drain(fifo)) { IsBackground = true, Name = "paced device" }.Start();
        }

        using var host = new HeadlessHost();
        if (!AudioSystem.UseDevice())
        {
            Console.WriteLine("music: no sound device answered, nothing to record (bench/audio/music-gaps.sh makes a stand-in one).");
            return 1;
        }

        Raylib.AttachAudioMixedProcessor(&Mixed);
        var music = new SceneObject("Music").AddComponent<AudioSource>(a =>
        {
            a.Clip = GameAudio.LobbyMusic;
            a.Loop = true;
        });
        music.Play();

        // A second to settle (the stand-in's pipe fills at once), then the measured frames.
        var clock = Stopwatch.StartNew();
        var due = 0.0;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            due += FrameSeconds;
            SleepUntil(clock, due);
        }

        _listening = true;
        var start = clock.Elapsed.TotalSeconds;
        var late = 0;
        for (var i = 1; i <= frames; i++)
        {
            host.Step();
            var stall = i % gapEvery == 0;
            late += stall ? 1 : 0;
            due += stall ? gapMs / 1000.0 : FrameSeconds;
            SleepUntil(clock, due);
        }

        var seconds = clock.Elapsed.TotalSeconds - start;
        _listening = false;
        Raylib.DetachAudioMixedProcessor(&Mixed);
        var playing = music.IsPlaying;
        music.Stop();

        var recorded = Interlocked.Read(ref _recorded);
        var gaps = Interlocked.Read(ref _gaps);
        var longestMs = Interlocked.Read(ref _longestGap) * 1000.0 / DeviceRate;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"music: '{GameAudio.LobbyMusic?.Name}' looping on the sound device; {frames} frames, one in {gapEvery} {gapMs} ms late ({late} late frames), over {seconds:F1} s"));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"music: recorded {recorded} frames ({recorded / (double)DeviceRate:F1} s of output): {gaps} silent gaps of 1 ms or more ({gaps * 60 / seconds:F1} a minute), longest {longestMs:F1} ms"));

        // A run that heard nothing at all, or whose music stopped, measured nothing.
        var valid = playing && recorded > DeviceRate * seconds / 2;
        if (!valid)
        {
            Console.WriteLine("music: CHECK FAILED: the music did not play through, or the device took too little of it");
        }

        return valid ? 0 : 1;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static void SleepUntil(Stopwatch clock, double seconds)
    {
        var left = seconds - clock.Elapsed.TotalSeconds;
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Mixed(void* buffer, uint frames)
    {
        if (!_listening)
        {
            return;
        }

        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        for (var i = 0; i < samples.Length; i += 2)
        {
            if (samples[i] == 0 && samples[i + 1] == 0)
            {
                _silentRun++;
                continue;
            }

            EndRun();
        }

        Interlocked.Add(ref _recorded, frames);
    }

    private static void EndRun()
    {
        if (_silentRun >= DeviceRate / 1000)
        {
            Interlocked.Increment(ref _gaps);
            if (_silentRun > Interlocked.Read(ref _longestGap))
            {
                Interlocked.Exchange(ref _longestGap, _silentRun);
            }
        }

        _silentRun = 0;
    }

    /// <summary>Reads the stand-in device's pipe at the pace a sound card plays, so that it mixes in real time.</summary>
    private static void Drain(string path)
    {
        var buffer = new byte[DeviceRate * DeviceFrameBytes / 10];
        while (true)
        {
            // The device may open and close the pipe as it starts; each opening is read afresh.
            using var pipe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var clock = Stopwatch.StartNew();
            long read = 0;
            while (true)
            {
                var owed = (long)(clock.Elapsed.TotalSeconds * DeviceRate * DeviceFrameBytes) - read;
                if (owed <= 0)
                {
                    Thread.Sleep(1);
                    continue;
                }

                var n = pipe.Read(buffer, 0, (int)Math.Min(owed, buffer.Length));
                if (n == 0)
                {
                    break;
                }

                read += n;
            }
        }
    }
}
