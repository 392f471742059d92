namespace Corvelle.Engine.Audio;

/// <summary>
/// Plays sounds for its object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. Switching the component or its object off stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCopied]
    private readonly List<(AudioVoice Voice, float Scale)> _shots = new();

    [NotCopied]
    private AudioVoice _voice;

    private float _volume = 1;

    public AudioClip? Clip { get; set; }

    /// <summary>0…1; changing it changes what is already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            _voice.SetVolume(_volume);
            foreach (var (voice, scale) in _shots)
            {
                voice.SetVolume(_volume * scale);
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the main clip or a one-shot is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice.IsPlaying)
            {
                return true;
            }

            foreach (var (voice, _) in _shots)
            {
                if (voice.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _voice.Time;

    /// <summary>Plays the clip from its start (a clip already playing starts over).</summary>
    public void Play()
    {
        _voice.Stop();
        _voice = default;
        if (CanPlay(Clip))
        {
            _voice = Object.Engine.Audio.Play(Clip, _volume, Loop);
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _voice.Stop();
        _voice = default;
        foreach (var (voice, _) in _shots)
        {
            voice.Stop();
        }

        _shots.Clear();
    }

    /// <summary>Plays a clip over whatever is playing, at the source's volume times volumeScale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        if (!CanPlay(clip))
        {
            return;
        }

        _shots.RemoveAll(static s => !s.Voice.IsPlaying);
        var scale = float.IsNaN(volumeScale) ? 0 : Math.Max(volumeScale, 0);
        _shots.Add((Object.Engine.Audio.Play(clip, _volume * scale, loop: false), scale));
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    private bool CanPlay(AudioClip? clip)
    {
        if (clip is null)
        {
            Log.Warning($"'{Name}' was asked to play with no clip.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"'{Name}' cannot play '{clip.Name}' while it is switched off.");
            return false;
        }

        return true;
    }
}
