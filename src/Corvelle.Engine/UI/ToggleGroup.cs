namespace Corvelle.Engine.UI;

/// <summary>Keeps at most one of its toggles on; unless AllowSwitchOff, the one that is on stays on when clicked.</summary>
public sealed class ToggleGroup : UiComponent
{
    [NotCopied]
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The first toggle of the group that is on, if any.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var toggle in _toggles)
            {
                if (toggle.IsOn)
                {
                    return toggle;
                }
            }

            return null;
        }
    }

    internal void Add(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Switches off every other toggle of the group.</summary>
    internal void TurnedOn(Toggle toggle)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (other != toggle && other.IsOn)
            {
                other.IsOn = false;
            }
        }
    }
}
