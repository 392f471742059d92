using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Play;

/// <summary>
/// The stage clock as the player sees it: the gauge, the whole seconds left, the star steps that grey out
/// once their stars cannot be had, and the low-time warning. Showing a value allocates nothing.
/// </summary>
internal sealed class ClockGauge
{
    /// <summary>Seconds left from which the warning shows, and stays.</summary>
    public const float WarningTime = 15f;

    private readonly Slider? _gauge;
    private readonly Label? _seconds;
    private readonly Image?[] _steps;
    private readonly SceneObject? _warning;
    private readonly Color _lost;
    private readonly char[] _text = new char[12];
    private int _shownSeconds = -1;

    public ClockGauge(Slider? gauge, Label? seconds, Image?[] steps, SceneObject? warning, Color lost)
    {
        _gauge = gauge;
        _seconds = seconds;
        _steps = steps;
        _warning = warning;
        _lost = lost;
    }

    /// <summary>A full clock of <paramref name="full"/> seconds.</summary>
    public void Reset(float full)
    {
        if (_gauge is not null)
        {
            _gauge.MinValue = 0;
            _gauge.MaxValue = full;
            _gauge.Value = full;
        }

        Show(full);
    }

    /// <summary>The gauge at <paramref name="left"/> and the seconds left, truncated to whole seconds.</summary>
    public void Show(float left)
    {
        _gauge?.SetValueWithoutNotify(left);
        var seconds = (int)left;
        if (seconds == _shownSeconds || _seconds is null)
        {
            return;
        }

        _shownSeconds = seconds;
        seconds.TryFormat(_text, out var length, default, CultureInfo.InvariantCulture);
        _seconds.SetText(_text.AsSpan(0, length));
    }

    /// <summary>
    /// Greys step 0 below the three-star time, step 1 below the two-star time and step 2 at 0, and shows the
    /// warning from <see cref="WarningTime"/>.
    /// </summary>
    public void Mark(float left, float threeStars, float twoStars)
    {
        if (left < threeStars)
        {
            LoseStep(0);
        }

        if (left < twoStars)
        {
            LoseStep(1);
        }

        if (left <= WarningTime && _warning is { ActiveSelf: false } warning)
        {
            warning.SetActive(true);
        }

        if (left <= 0)
        {
            LoseStep(2);
        }
    }

    private void LoseStep(int index)
    {
        if (index < _steps.Length && _steps[index] is { } icon)
        {
            icon.Color = _lost;
        }
    }
}
