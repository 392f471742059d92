namespace Corvelle.Engine.UI;

/// <summary>A component whose object's rectangle takes presses (and so hides what lies under it).</summary>
internal interface IUiRaycastTarget
{
    bool BlocksPointer { get; }
}
