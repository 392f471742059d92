namespace Corvelle.Engine.Audio;

/// <summary>
/// Where sounds go: a device, or nowhere. Each play is a voice with an id (0 means it could not play);
/// ids are not reused, so asking about an old voice simply finds it stopped.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when sounds are heard.</summary>
    bool IsDevice { get; }

    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Seconds into the clip that the voice has played.</summary>
    float GetTime(int voice);

    void SetMasterVolume(float volume);

    /// <summary>Called once a frame with the real seconds that passed.</summary>
    void Update(float seconds);

    /// <summary>Stops the clip's voices and frees what the output holds for it.</summary>
    void Release(AudioClip clip);
}
