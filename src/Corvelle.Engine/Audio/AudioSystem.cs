namespace Corvelle.Engine.Audio;

/// <summary>
/// The current engine's sound output. It starts silent (as tests and headless runs want); the desktop program
/// calls <see cref="UseDevice"/> once at start-up, which stays silent when no device answers. Sounds run in
/// real time: the time scale does not hold them. A new engine starts with a fresh silent output.
/// </summary>
public static class AudioSystem
{
    public static IAudioOutput Output => Mixer.Output;

    /// <summary>True when sounds are heard.</summary>
    public static bool IsDevice => Mixer.IsDevice;

    public static float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    private static AudioMixer Mixer => GameEngine.Current.Audio;

    /// <summary>Opens the audio device; false (and silent from then on) when there is none.</summary>
    public static bool UseDevice() => Mixer.UseDevice();

    /// <summary>
    /// Starts opening the audio device on a worker thread, for <see cref="UseDevice(Task{IAudioOutput})"/> to
    /// take in: the device's start is slow on some systems, and needs nothing of the engine.
    /// </summary>
    public static Task<IAudioOutput?> OpenDeviceAhead() => Task.Run<IAudioOutput?>(static () => RaylibAudioOutput.TryOpen());

    /// <summary>As <see cref="UseDevice()"/>, with the device opened by <see cref="OpenDeviceAhead"/>; waits for it if need be.</summary>
    public static bool UseDevice(Task<IAudioOutput?> opening) => Mixer.UseDevice(opening);

    /// <summary>Switches to an output that plays nothing but counts what it was asked to play.</summary>
    public static SilentAudioOutput UseSilent() => Mixer.UseSilent();

    /// <summary>Switches output; voices of the previous one stop.</summary>
    public static void Use(IAudioOutput output) => Mixer.Use(output);

    /// <summary>Plays a clip with no source (interface sounds).</summary>
    public static AudioVoice PlayOneShot(AudioClip clip, float volume = 1) => Mixer.PlayOneShot(clip, volume);

    internal static void Release(AudioClip clip) => Mixer.Release(clip);
}
