namespace Corvelle.Engine.Audio;

/// <summary>
/// A device stream as raylib keeps one: two halves of equal size played one after the other. The device hands
/// back each half it has played out; until that half is written again it plays silence in its place.
/// </summary>
internal interface IStreamHalves
{
    /// <summary>True while a played-out half waits for samples.</summary>
    bool NeedsSamples { get; }

    /// <summary>Writes one whole half: its frames' samples, interleaved by channel.</summary>
    void Write(ReadOnlySpan<float> samples);
}
