/*
 * Turns clip plays into raylib sounds or streams and tracks them by voice id. A one-shot loads its
 * clip on first use and takes one of that clip's sound instances, while a loop gets a stream of
 * its own. Voices map an id to its instance or stream, and a clip's owner list maps an instance
 * back to its id, so the two must change together. Update has to run every frame, since it refills
 * the streams and drops one-shots that have ended. Dispose releases clips and streams before it
 * closes the device.
 */
using Raylib_cs;

namespace Corvelle.Engine.Audio;

/// <summary>
/// Plays through raylib's audio device. A clip is loaded once as a sound, with a few aliases so that it
/// can overlap itself; looping clips play as streams that <see cref="LoopFeed"/> keeps fed each frame, with
/// enough queued that a late frame is not heard.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Counts the loaded sound as well as its aliases: one sound and at most seven aliases per
    /// clip.
    /// </summary>
    private const int MaxInstances = 8;
    /// <summary>
    /// Keyed by reference, so two clip objects with equal contents are loaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Loaded> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Raised before use, so the first id is 1 and 0 stays free to mean "could not play" and "no
    /// owner".
    /// </summary>
    private int _nextVoice;

    private RaylibAudioOutput()
    {
    }

    public bool IsDevice => true;

    /// <summary>Clips loaded into the device (each with its aliases) and voices playing, for memory checks.</summary>
    internal (int Clips, int Voices) Held => (_clips.Count, _voices.Count);

    /// <summary>
    /// Null when the device is not ready, which lets the caller fall back to silence. The
    /// constructor is private, so an instance exists only once the device is open.
    /// </summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // It may open before the window, which sets the same level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }

    public int Play(AudioClip clip, float volume, bool loop) => loop ? PlayMusic(clip, volume) : PlaySound(clip, volume);

    public void Stop(int voice)
    {
        // The record goes first, so stopping an ended or unknown voice does nothing and a stream
        // cannot be freed twice.
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.Music is { } music)
        {
            music.Free();
        }
        else if (_clips.TryGetValue(v.Clip, out var loaded) && loaded.Owners[v.Instance] == voice)
        {
            // Reached only while this voice still owns the instance; otherwise the call would cut
            // off a newer play on the same sound.
            Raylib.StopSound(loaded.Sounds[v.Instance]);
            loaded.Owners[v.Instance] = 0;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        if (v.Music is { } music)
        {
            return Raylib.IsAudioStreamPlaying(music.Stream);
        }

        return _clips.TryGetValue(v.Clip, out var loaded) && loaded.Owners[v.Instance] == voice &&
               Raylib.IsSoundPlaying(loaded.Sounds[v.Instance]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.Music is { } music)
        {
            Raylib.SetAudioStreamVolume(music.Stream, volume);
        }
        else if (_clips.TryGetValue(v.Clip, out var loaded) && loaded.Owners[v.Instance] == voice)
        {
            Raylib.SetSoundVolume(loaded.Sounds[v.Instance], volume);
        }
    }

    public float GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return 0;
        }

        // Position comes from the engine's unscaled clock, not from the device. Six seconds into a
        // loop of a 2.5 s clip gives 6 % 2.5 = 1, while a one-shot stops at the clip's length.
        var played = (float)(GameTime.UnscaledElapsed - v.StartedAt);
        return v.Music is not null
            ? v.Clip.Length > 0 ? played % v.Clip.Length : 0
            : MathF.Min(played, v.Clip.Length);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update(float seconds)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Music is { } music)
            {
                music.Feed.Fill(music);
            }
            else if (!IsPlaying(id))
            {
                // Dictionary allows removal during enumeration. The instance's owner entry keeps
                // the old id, which is harmless because ids are not reused and the next play there
                // overwrites it.
                _voices.Remove(id);
            }
        }
    }

    public void Release(AudioClip clip)
    {
        // Voices stop before the clip's entry is removed, because Stop looks the instance up
        // through that entry.
        foreach (var (id, v) in _voices)
        {
            if (v.Clip == clip)
            {
                Stop(id);
            }
        }

        if (_clips.Remove(clip, out var loaded))
        {
            // Aliases share the sample data of the sound at index 0, so they are unloaded first
            // and it goes last.
            for (var i = loaded.Sounds.Count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(loaded.Sounds[i]);
            }

            Raylib.UnloadSound(loaded.Sounds[0]);
        }
    }

    public void Dispose()
    {
        foreach (var clip in _clips.Keys)
        {
            Release(clip);
        }

        // What remains are loops whose clips were never loaded as sounds; their streams must be
        // freed while the device is still open.
        foreach (var id in _voices.Keys)
        {
            Stop(id);
        }

        Raylib.CloseAudioDevice();
    }

    private int PlaySound(AudioClip clip, float volume)
    {
        var loaded = Load(clip);
        if (loaded is null)
        {
            return 0;
        }

        // A free instance, else a new alias, else the instances in turn.
        var index = -1;
        for (var i = 0; i < loaded.Sounds.Count && index < 0; i++)
        {
            if (!Raylib.IsSoundPlaying(loaded.Sounds[i]))
            {
                index = i;
            }
        }

        if (index < 0 && loaded.Sounds.Count < MaxInstances)
        {
            loaded.Sounds.Add(Raylib.LoadSoundAlias(loaded.Sounds[0]));
            loaded.Owners.Add(0);
            index = loaded.Sounds.Count - 1;
        }

        if (index < 0)
        {
            // With all eight instances busy, the ninth play restarts index 0, the tenth index 1,
            // and so on round. Next moves only when an instance is taken over this way.
            index = loaded.Next;
            loaded.Next = (loaded.Next + 1) % loaded.Sounds.Count;
        }

        if (loaded.Owners[index] != 0)
        {
            // The former voice loses its record at once, so its id reads as stopped even though
            // the instance plays on for the new one.
            _voices.Remove(loaded.Owners[index]);
        }

        var sound = loaded.Sounds[index];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        var id = ++_nextVoice;
        loaded.Owners[index] = id;
        _voices[id] = new Voice(clip, index, null, GameTime.UnscaledElapsed);
        return id;
    }

    private int PlayMusic(AudioClip clip, float volume)
    {
        var feed = new LoopFeed(clip);

        // The stream's halves are made at the size the feed writes; other streams keep raylib's own choice.
        Raylib.SetAudioStreamBufferSizeDefault(feed.HalfFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Error($"Sound '{clip.Name}' could not be streamed.");
            return 0;
        }

        // Both halves are written before it starts, so it starts with all it can hold queued.
        var music = new MusicStream(stream, feed);
        feed.Fill(music);
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.PlayAudioStream(stream);
        var id = ++_nextVoice;
        // Instance is -1 because a stream has none; code that uses a voice must check Music before
        // indexing by Instance.
        _voices[id] = new Voice(clip, -1, music, GameTime.UnscaledElapsed);
        return id;
    }

    private Loaded? Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var loaded))
        {
            return loaded;
        }

        // One-shots are converted whole to 16-bit samples, unlike loops, which stream the clip's
        // floats.
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = WavCodec.ToPcm16(clip.Samples[i]);
        }

        Sound sound;
        fixed (short* samples = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };

            // The sound takes its own copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"Sound '{clip.Name}' could not be loaded by the device.");
            // Nothing is stored on failure, so the next play of the clip tries to load it again.
            return null;
        }

        loaded = new Loaded();
        loaded.Sounds.Add(sound);
        loaded.Owners.Add(0);
        _clips[clip] = loaded;
        return loaded;
    }

    /// <summary>
    /// Sounds and Owners run in parallel: adding an instance must add to both, at the same index.
    /// </summary>
    private sealed class Loaded
    {
        public List<Sound> Sounds { get; } = new();

        /// <summary>The voice each instance plays for, 0 when none.</summary>
        public List<int> Owners { get; } = new();

        public int Next { get; set; }
    }

    private readonly record struct Voice(AudioClip Clip, int Instance, MusicStream? Music, double StartedAt);

    /// <summary>A looping clip's stream and its feed: raylib's stream keeps two halves, the feed refills them.</summary>
    private sealed class MusicStream(AudioStream stream, LoopFeed feed) : IStreamHalves
    {
        public AudioStream Stream { get; } = stream;

        public LoopFeed Feed { get; } = feed;

        public bool NeedsSamples => Raylib.IsAudioStreamProcessed(Stream);

        public void Write(ReadOnlySpan<float> samples)
        {
            fixed (float* data = samples)
            {
                // raylib counts frames, not samples: a stereo half of 17640 floats is 8820 frames.
                Raylib.UpdateAudioStream(Stream, data, samples.Length / Feed.Channels);
            }
        }

        public void Free()
        {
            Raylib.StopAudioStream(Stream);
            Raylib.UnloadAudioStream(Stream);
        }
    }
}
