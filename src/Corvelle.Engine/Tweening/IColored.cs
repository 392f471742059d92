namespace Corvelle.Engine.Tweening;

/// <summary>Something drawn in one colour that tweens can change; its alpha fades through the colour.</summary>
public interface IColored : IHasAlpha
{
    Color Color { get; set; }

    float IHasAlpha.Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
