namespace Corvelle.Engine.Audio;

/// <summary>One engine's sound output: what <see cref="AudioSystem"/> shows for that engine.</summary>
internal sealed class AudioMixer
{
    private readonly GameEngine _engine;
    private IAudioOutput _output = new SilentAudioOutput();
    private float _masterVolume = 1;

    public AudioMixer(GameEngine engine) => _engine = engine;

    public IAudioOutput Output => _output;

    /// <summary>True when sounds are heard.</summary>
    public bool IsDevice => _output.IsDevice;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            Guard(() => _output.SetMasterVolume(_masterVolume));
        }
    }

    /// <summary>Opens the audio device (or takes the one opened ahead); false (and silent from then on) when there is none.</summary>
    public bool UseDevice(Task<IAudioOutput?>? opening = null)
    {
        try
        {
            if ((opening is null ? RaylibAudioOutput.TryOpen() : opening.GetAwaiter().GetResult()) is { } device)
            {
                Use(device);
                return true;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"The audio device could not be opened: {e.Message}");
        }

        Log.Info("No audio device: sounds are silent.");
        UseSilent();
        return false;
    }

    /// <summary>Switches to an output that plays nothing but counts what it was asked to play.</summary>
    public SilentAudioOutput UseSilent()
    {
        var silent = new SilentAudioOutput();
        Use(silent);
        return silent;
    }

    /// <summary>Switches output; voices of the previous one stop.</summary>
    public void Use(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var previous = _output;
        _output = output;
        output.SetMasterVolume(_masterVolume);
        if (previous != output)
        {
            Guard(previous.Dispose);
        }
    }

    /// <summary>Plays a clip with no source (interface sounds).</summary>
    public AudioVoice PlayOneShot(AudioClip clip, float volume = 1) => Play(clip, volume, loop: false);

    public AudioVoice Play(AudioClip? clip, float volume, bool loop)
    {
        if (clip is null || clip.IsDisposed)
        {
            Log.Warning(clip is null ? "A sound was played with no clip." : $"Sound '{clip.Name}' was played after it was released.");
            return default;
        }

        try
        {
            var v = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0, 1);
            return new AudioVoice(_output, _output.Play(clip, v, loop));
        }
        catch (Exception e)
        {
            Log.Error($"Playing sound '{clip.Name}' failed: {e.Message}");
            return default;
        }
    }

    public void Release(AudioClip clip) => Guard(() => _output.Release(clip));

    public void Update()
    {
        try
        {
            _output.Update(_engine.Time.UnscaledDelta);
        }
        catch (Exception e)
        {
            Log.Error($"Sound output failed: {e.Message}");
        }
    }

    /// <summary>Stops every voice and closes the output; the engine is shutting down.</summary>
    public void Close()
    {
        var output = _output;
        _output = new SilentAudioOutput();
        Guard(output.Dispose);
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Sound output failed: {e.Message}");
        }
    }
}
