/*
 * Holds one engine's set of UI colours as plain mutable properties, reached by games through
 * UiStyle. The initialisers are the default look, so a new instance starts from it and changes to
 * one instance leave others untouched.
 */
namespace Corvelle.Engine.UI;

/// <summary>One engine's UI colours: what <see cref="UiStyle"/> shows for that engine.</summary>
internal sealed class UiTheme
{
    /// <summary>
    /// The fourth component is alpha: at 0.94 a little of what lies behind the panel shows through.
    /// </summary>
    public Color PanelTop { get; set; } = new(0.3f, 0.3f, 0.32f, 0.94f);

    public Color PanelBottom { get; set; } = new(0.2f, 0.2f, 0.22f, 0.96f);

    public Color ButtonTop { get; set; } = new(0.86f, 0.86f, 0.88f);

    public Color ButtonBottom { get; set; } = new(0.7f, 0.7f, 0.72f);

    public Color Accent { get; set; } = new(0.98f, 0.76f, 0.3f);

    public Color Text { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color TextOnButton { get; set; } = new(0.1f, 0.1f, 0.12f);

    public Color TextMuted { get; set; } = new(0.72f, 0.72f, 0.74f);

    public Color Shadow { get; set; } = new(0f, 0f, 0f, 0.35f);

    public Color TextShadow { get; set; } = new(0f, 0f, 0f, 0.45f);

    public Color Track { get; set; } = new(0.08f, 0.08f, 0.1f, 0.55f);

    public Color TrackOff { get; set; } = new(0.5f, 0.5f, 0.52f);

    public Color Knob { get; set; } = new(0.98f, 0.98f, 0.98f);

    public Color Field { get; set; } = new(0.24f, 0.24f, 0.26f, 0.85f);
}
