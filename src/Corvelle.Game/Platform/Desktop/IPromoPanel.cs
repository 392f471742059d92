namespace Corvelle.Game.Platform.Desktop;

/// <summary>One drawn promotion.</summary>
public interface IPromoPanel
{
    bool IsVisible { get; }

    void SetVisible(bool visible);

    /// <summary>Removes it from the screen for good.</summary>
    void Destroy();
}
