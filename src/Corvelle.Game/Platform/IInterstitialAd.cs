namespace Corvelle.Game.Platform;

/// <summary>
/// One full-screen advert. It is loaded once, shown at most once and then destroyed; a new one is created
/// for the next showing.
/// </summary>
public interface IInterstitialAd
{
    /// <summary>Raised when the player closes the advert; may come from another thread.</summary>
    event EventHandler? Closed;

    bool IsLoaded { get; }

    void Load();

    void Show();

    void Destroy();
}
