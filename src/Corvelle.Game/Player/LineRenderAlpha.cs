using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Maze;

namespace Corvelle.Game.Player;

/// <summary>
/// Lets the hint line blink out: shown solid, then its alpha falls to 0 and rises back to full, two alpha
/// units per second of game time, until it is hidden.
/// </summary>
public sealed class LineRenderAlpha : Component
{
    public LineRenderer? _renderer;

    public Color _defaultColor;

    public Color _currentColor;

    public bool _onAction;

    public bool _fadeIn;

    /// <summary>Alpha of the hint colour: the top of the blink.</summary>
    public float _strAlpha;

    public float _alpha;

    /// <summary>Takes the line and the hint colour and shows the line solid.</summary>
    public void ShowLine()
    {
        _renderer = GetComponent<LineRenderer>();
        _defaultColor = ModeManagers.HintLineColor(_renderer?.StartColor ?? Color.White);
        if (_renderer is not null)
        {
            _renderer.StartColor = _defaultColor;
            _renderer.EndColor = _defaultColor;
        }

        _onAction = false;
        _strAlpha = _defaultColor.A;
    }

    public void StartAlpha()
    {
        _fadeIn = false;
        _onAction = true;
        _alpha = _strAlpha;
    }

    /// <summary>Stops the blink, puts the full colour back for the next showing and hides the line.</summary>
    public void HideLine()
    {
        _onAction = false;
        if (_renderer is not null)
        {
            _renderer.StartColor = _defaultColor;
            _renderer.EndColor = _defaultColor;
        }

        Object.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_onAction || _renderer is null)
        {
            return;
        }

        // The colour shown is the alpha of the previous frame, so it may pass a bound by one step.
        _currentColor = _defaultColor.WithAlpha(_alpha);
        _renderer.StartColor = _currentColor;
        _renderer.EndColor = _currentColor;
        if (_fadeIn)
        {
            _alpha += 2f * GameTime.Delta;
            if (_alpha > _strAlpha)
            {
                _fadeIn = false;
            }
        }
        else
        {
            _alpha -= 2f * GameTime.Delta;
            if (_alpha < 0)
            {
                _fadeIn = true;
            }
        }
    }
}
