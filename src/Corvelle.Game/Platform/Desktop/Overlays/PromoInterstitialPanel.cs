using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// Runs a shown interstitial: the Close button appears once the wait has passed in real time (a pause or a
/// scene change does not hold it back), with a countdown until then; the back key presses it, as a phone's
/// back key closes an advert, and before then is spent on the advert all the same. Closing removes the
/// whole overlay.
/// </summary>
internal sealed class PromoInterstitialPanel : Component
{
    private static readonly string[] CountdownTexts = BuildCountdownTexts(10);

    private Button? _close;
    private Label? _countdown;
    private Action? _closed;
    private float _closableAfter;
    private float _elapsed;
    private int _shownSecond = -1;

    public bool IsClosable => _close is { } close && close.Object.ActiveSelf;

    public void Setup(Button close, Label countdown, float closableAfter, Action closed)
    {
        _close = close;
        _countdown = countdown;
        _closableAfter = MathF.Max(0, closableAfter);
        _closed = closed;
        close.AddListener(Close);
        Refresh();
    }

    /// <summary>Closes the advert; ignored before the wait is over.</summary>
    public void Close()
    {
        if (!IsClosable || Object.IsDestroyed)
        {
            return;
        }

        var closed = _closed;
        _closed = null;
        Object.Destroy();
        closed?.Invoke();
    }

    /// <summary>The back key: presses Close, as a tap would, once it shows.</summary>
    public void Back()
    {
        if (IsClosable)
        {
            _close!.Invoke();
        }
    }

    protected override void OnUpdate()
    {
        if (_close is null || IsClosable)
        {
            return;
        }

        _elapsed += GameTime.UnscaledDelta;
        Refresh();
    }

    private static string[] BuildCountdownTexts(int count)
    {
        var texts = new string[count + 1];
        for (var i = 0; i <= count; i++)
        {
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"You can close this in {i}");
        }

        return texts;
    }

    private void Refresh()
    {
        var left = _closableAfter - _elapsed;
        var closable = left <= 0;
        _close!.Object.SetActive(closable);
        _countdown!.Object.SetActive(!closable);
        if (closable)
        {
            return;
        }

        var second = (int)MathF.Ceiling(left);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _countdown.Text = second < CountdownTexts.Length ? CountdownTexts[second] : string.Create(CultureInfo.InvariantCulture, $"You can close this in {second}");
        }
    }
}
