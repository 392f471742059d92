/*
 * Checks audio playback through scene components against an output that makes no sound but records
 * plays, volumes and running voices. The field initialisers build a host with 0.05 s frames, then
 * switch to the silent output, then make a 0.2 s blip and a 0.5 s tone. Tests start sounds through
 * an AudioSource or AudioSystem, step the host to let time pass, and read the result from the
 * source and from the output. The last test goes to the real device instead and returns to silence
 * at its end.
 */
using Corvelle.Engine.Audio;
using Corvelle.Engine.Hosting;

namespace Corvelle.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);
    private readonly SilentAudioOutput _silent = AudioSystem.UseSilent();
    private readonly AudioClip _blip = Synth.Tone("blip", Waveform.Square, 880, 0.2f, Envelope.Pluck);
    private readonly AudioClip _back = Synth.Tone("back", Waveform.Sine, 440, 0.5f, Envelope.Soft);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheSilentOutputCountsPlaysAndVolumesAndKeepsRealTime()
    {
        var source = new SceneObject("sfx").AddComponent<AudioSource>(s =>
        {
            s.Clip = _back;
            s.Volume = 0.5f;
        });
        source.Play();
        // The scale multiplies the source's volume, so this plays at 0.5 × 0.5 = 0.25. The next
        // one-shot has no scale and plays at 0.5, which is what LastVolume reports below.
        source.PlayOneShot(_blip, 0.5f);
        source.PlayOneShot(_blip);

        Assert.Equal(1, _silent.PlayCount(_back));
        Assert.Equal(0.5f, _silent.LastVolume(_back));
        Assert.Equal(2, _silent.PlayCount(_blip));
        Assert.Equal(0.5f, _silent.LastVolume(_blip));
        Assert.True(source.IsPlaying);

        // Pausing the game does not hold sounds.
        GameTime.Scale = 0;
        // Five frames make 0.25 s: the 0.2 s blips are over while the 0.5 s tone is halfway. Six
        // more reach 0.55 s, past the tone's end.
        _host.Step(5);
        Assert.Equal(0.25f, source.Time, 3);
        Assert.False(_silent.IsClipPlaying(_blip));
        Assert.True(source.IsPlaying);
        _host.Step(6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _silent.PlayingCount);
    }

    [Fact]
    public void LoopingGoesOnAndVolumeChangesReachWhatIsPlaying()
    {
        var source = new SceneObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = _back;
            s.Loop = true;
            s.PlayOnEnable = true;
        });
        // 1.5 s is three lengths of the clip, so without looping the source would have stopped,
        // and its time must have wrapped to stay within one length.
        _host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, _back.Length);

        source.Volume = 0.2f;
        // Voice ids start at 1 in a new output, and the looping clip is the first thing played
        // here.
        Assert.Equal(0.2f, _silent.VolumeOf(1), 4);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SwitchingOffStopsAndPlayOnEnablePlaysEachTime()
    {
        var obj = new SceneObject("ambient");
        var source = obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = _back;
            s.PlayOnEnable = true;
        });
        source.PlayOneShot(_blip);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _silent.PlayingCount);

        obj.SetActive(true);
        // One play came from adding the component and one from switching the object back on.
        // Neither needed a frame step.
        Assert.Equal(2, _silent.PlayCount(_back));

        using var log = new LogCapture();
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(_blip);
        new SceneObject("empty").AddComponent<AudioSource>().Play();
        Assert.Equal(2, _silent.PlayCount(_back));
        Assert.Equal(1, _silent.PlayCount(_blip));
        // Three refusals, one warning apiece: Play and PlayOneShot on a disabled source, and Play
        // on a source with no clip.
        Assert.Equal(3, log.Warnings.Count);
    }

    [Fact]
    public void VoicesOfAnEarlierOutputDoNotReachTheNextOne()
    {
        var first = new SceneObject("a").AddComponent<AudioSource>(s => s.Clip = _back);
        first.Play();
        var next = AudioSystem.UseSilent();
        var second = new SceneObject("b").AddComponent<AudioSource>(s => s.Clip = _back);
        second.Play(); // the same voice id in the new output

        Assert.False(first.IsPlaying);
        // The first source still holds an id that now names the second one's voice. Stopping by id
        // alone would silence the wrong source.
        first.Stop();
        Assert.True(second.IsPlaying);
        Assert.Equal(1, next.PlayCount(_back));
    }

    [Fact]
    public void ReleasedClipsStopAndAreNotPlayedAgain()
    {
        using var log = new LogCapture();
        var source = new SceneObject("sfx").AddComponent<AudioSource>(s => s.Clip = _back);
        source.Play();
        _back.Dispose();
        Assert.False(source.IsPlaying);

        source.Play();
        AudioSystem.PlayOneShot(_back);
        Assert.Equal(1, _silent.PlayCount(_back));
        // Playing through the source and through AudioSystem both refuse a released clip with a
        // warning, so the play count stays at 1.
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void UsingTheDeviceNeverFails()
    {
        // Without a device (as on a build machine) this stays silent; with one, it plays at volume 0.
        AudioSystem.MasterVolume = 0;
        var device = AudioSystem.UseDevice();
        Assert.Equal(device, AudioSystem.IsDevice);

        var source = new SceneObject("sfx").AddComponent<AudioSource>(s => s.Clip = _blip);
        source.Play();
        source.PlayOneShot(_blip);
        var music = new SceneObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = _back;
            s.Loop = true;
        });
        music.Play();
        _host.Step(3);
        Assert.True(music.IsPlaying);
        music.Stop();
        // Releasing a clip while the device may be using it must end its source's playback, and
        // the frame after that must still run.
        _blip.Dispose();
        Assert.False(source.IsPlaying);
        _host.Step();
        AudioSystem.UseSilent();
    }
}
