namespace Corvelle.Game.Platform;

/// <summary>One banner slot on the screen. A banner that failed to load simply stays empty.</summary>
public interface IBannerView
{
    /// <summary>True while the banner is on the screen.</summary>
    bool IsVisible { get; }

    void Load();

    void Show();

    void Hide();

    void Destroy();
}
