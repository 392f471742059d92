namespace Corvelle.Engine.Audio;

/// <summary>One play of a clip. It belongs to the output that started it: once the output changes, it is stopped.</summary>
public readonly struct AudioVoice
{
    internal AudioVoice(IAudioOutput output, int id)
    {
        Output = output;
        Id = id;
    }

    public int Id { get; }

    public bool IsPlaying => Id != 0 && Output == AudioSystem.Output && Output.IsPlaying(Id);

    /// <summary>Seconds into the clip.</summary>
    public float Time => IsPlaying ? Output!.GetTime(Id) : 0;

    internal IAudioOutput? Output { get; }

    public void Stop()
    {
        if (Id != 0 && Output == AudioSystem.Output)
        {
            Output.Stop(Id);
        }
    }

    internal void SetVolume(float volume)
    {
        if (Id != 0 && Output == AudioSystem.Output)
        {
            Output.SetVolume(Id, volume);
        }
    }
}
