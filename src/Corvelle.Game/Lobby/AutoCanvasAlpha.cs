using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Fades a canvas group between its hidden and shown alpha on request: the loading covers answer
/// StartAlpha(true) by fading in from transparent and StartAlpha(false) by fading out from opaque.
/// </summary>
public sealed class AutoCanvasAlpha : Component
{
    /// <summary>Alpha change per second.</summary>
    public float _speed = 2f;

    public CanvasGroup? _canvasGroup;

    public float _fadeInValue = 1f;

    public float _fadeOutValue;

    /// <summary>Direction of the running fade: true towards shown.</summary>
    public bool _what;

    /// <summary>A fade is running.</summary>
    public bool _go;

    /// <summary>Delivered by name; the fade jumps to its start value and runs from there.</summary>
    public void StartAlpha(bool _onShow)
    {
        _what = _onShow;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = _onShow ? _fadeOutValue : _fadeInValue;
        }

        _go = true;
    }

    protected override void OnUpdate()
    {
        if (!_go || _canvasGroup is null)
        {
            return;
        }

        var step = GameTime.Delta * _speed;
        if (_what)
        {
            var alpha = _canvasGroup.Alpha + step;
            if (alpha >= _fadeInValue)
            {
                alpha = _fadeInValue;
                _go = false;
            }

            _canvasGroup.Alpha = alpha;
        }
        else
        {
            var alpha = _canvasGroup.Alpha - step;
            if (alpha <= _fadeOutValue)
            {
                alpha = _fadeOutValue;
                _go = false;
            }

            _canvasGroup.Alpha = alpha;
        }
    }
}
