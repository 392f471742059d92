namespace Corvelle.Engine.Audio;

/// <summary>The basic shapes the synthesiser makes.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
