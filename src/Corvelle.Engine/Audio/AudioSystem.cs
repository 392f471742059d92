namespace Corvelle.Engine.Audio;

/// <summary>
/// The sound output. It starts silent (as tests and headless runs want); the desktop program calls
/// <see cref="UseDevice"/> once at start-up, which stays silent when no device answers. Sounds run in
/// real time: the time scale does not hold them. Resetting the engine returns to a fresh silent output.
/// </summary>
public static class AudioSystem
{
    private static IAudioOutput _output = new SilentAudioOutput();
    private static float _masterVolume = 1;

    public static IAudioOutput Output => _output;

    /// <summary>True when sounds are heard.</summary>
    public static bool IsDevice => _output.IsDevice;

    public static float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            Guard(() => _output.SetMasterVolume(_masterVolume));
        }
    }

    /// <summary>Opens the audio device; false (and silent from then on) when there is none.</summary>
    public static bool UseDevice()
    {
        try
        {
            if (RaylibAudioOutput.TryOpen() is { } device)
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
    public static SilentAudioOutput UseSilent()
    {
        var silent = new SilentAudioOutput();
        Use(silent);
        return silent;
    }

    /// <summary>Switches output; voices of the previous one stop.</summary>
    public static void Use(IAudioOutput output)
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
    public static AudioVoice PlayOneShot(AudioClip clip, float volume = 1) => Play(clip, volume, loop: false);

    internal static AudioVoice Play(AudioClip? clip, float volume, bool loop)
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

    internal static void Release(AudioClip clip) => Guard(() => _output.Release(clip));

    internal static void Update()
    {
        try
        {
            _output.Update(GameTime.UnscaledDelta);
        }
        catch (Exception e)
        {
            Log.Error($"Sound output failed: {e.Message}");
        }
    }

    internal static void Reset()
    {
        _masterVolume = 1;
        UseSilent();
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
