namespace Corvelle.Engine;

/// <summary>
/// Takes the back key while it is enabled on an active object. Each back press of a frame goes to exactly one
/// taker, the frontmost: the highest <see cref="Layer"/>, and of equal layers the one switched on last. Presses
/// are handed out once, before any update runs, so a press spent on a panel that covers the game never reaches
/// what lies behind it, in whatever order the objects update. The front taker keeps a press it has no use for.
/// </summary>
public sealed class BackKeyTaker : Component
{
    /// <summary>How far in front: a scene's own handler 0, panels that cover the scene above it.</summary>
    public int Layer;

    /// <summary>What a press does.</summary>
    public Action? Pressed;

    /// <summary>When it was last switched on; of equal layers the latest is in front.</summary>
    internal int Order { get; set; }

    protected internal override void OnEnabled() => Object.Engine.BackKeys.Add(this);

    protected internal override void OnDisabled() => Object.Engine.BackKeys.Remove(this);
}
