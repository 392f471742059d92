using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>A full-screen promotion, ready one frame after it starts loading, shown at most once.</summary>
internal sealed class PromoInterstitial : IInterstitialAd
{
    private readonly PromoAdvertising _owner;
    private Promotion? _promotion;
    private IPromoPanel? _panel;
    private bool _loading;
    private bool _loaded;
    private bool _shown;
    private bool _destroyed;

    public PromoInterstitial(PromoAdvertising owner)
    {
        _owner = owner;
    }

    public event EventHandler? Closed;

    public bool IsLoaded => _loaded && !_shown && !_destroyed;

    public void Load()
    {
        if (_loading || _destroyed)
        {
            return;
        }

        _loading = true;
        _promotion = _owner.NextPromotion();
        MainThread.Post(() => _loaded = true);
    }

    public void Show()
    {
        if (!IsLoaded)
        {
            Log.Warning("Advert: an interstitial was shown before it had loaded; nothing shown.");
            return;
        }

        _shown = true;
        _panel = _owner.Panels.ShowInterstitial(_promotion!, _owner.ClosableAfterSeconds, OnPanelClosed);

        // As a phone's advert does, the panel covers the game: nothing behind it runs or counts until it closes.
        GameTime.Suspended = true;
    }

    public void Destroy()
    {
        _destroyed = true;
        Closed = null;
        if (_panel is not null)
        {
            _panel.Destroy();
            _panel = null;
            GameTime.Suspended = false;
        }
    }

    private void OnPanelClosed()
    {
        _panel = null;
        GameTime.Suspended = false;
        Closed?.Invoke(this, EventArgs.Empty);
    }
}
