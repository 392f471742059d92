namespace Corvelle.Engine.Tweening;

/// <summary>Something whose opacity can be faded (a canvas group, an image, a label, a renderer).</summary>
public interface IHasAlpha
{
    /// <summary>Opacity, 0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}
