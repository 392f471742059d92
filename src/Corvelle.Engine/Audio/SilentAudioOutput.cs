using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Corvelle.Engine.Audio;

/// <summary>
/// An output that plays nothing but keeps time as if it did: voices end when their clip's length has
/// passed (looping ones never), and every play is counted per clip, so tests can ask what was heard.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<AudioClip, (int Count, float LastVolume)> _plays = new(ReferenceEqualityComparer.Instance);
    private int _nextVoice;

    public bool IsDevice => false;

    public float MasterVolume { get; private set; } = 1;

    /// <summary>Voices still sounding.</summary>
    public int PlayingCount => _voices.Count;

    public int TotalPlays { get; private set; }

    public int PlayCount(AudioClip clip) => _plays.TryGetValue(clip, out var p) ? p.Count : 0;

    /// <summary>The volume the clip was last started with (its source's volume times the one-shot's), or 0.</summary>
    public float LastVolume(AudioClip clip) => _plays.TryGetValue(clip, out var p) ? p.LastVolume : 0;

    /// <summary>True while some voice of the clip is sounding.</summary>
    public bool IsClipPlaying(AudioClip clip)
    {
        foreach (var v in _voices.Values)
        {
            if (v.Clip == clip)
            {
                return true;
            }
        }

        return false;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_nextVoice;
        _voices[id] = new Voice(clip, volume, loop, 0);
        _plays[clip] = (PlayCount(clip) + 1, volume);
        TotalPlays++;
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!Unsafe.IsNullRef(ref v))
        {
            v.Volume = volume;
        }
    }

    public float GetTime(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0;

    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update(float seconds)
    {
        foreach (var id in _voices.Keys)
        {
            // Changing a value in place and removing are both safe while enumerating.
            ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, id);
            var length = v.Clip.Length;
            v.Time += seconds;
            if (v.Time >= length)
            {
                if (v.Loop && length > 0)
                {
                    v.Time %= length;
                }
                else
                {
                    _voices.Remove(id);
                }
            }
        }
    }

    public void Release(AudioClip clip)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Clip == clip)
            {
                _voices.Remove(id);
            }
        }
    }

    public void Dispose() => _voices.Clear();

    private record struct Voice(AudioClip Clip, float Volume, bool Loop, float Time);
}
