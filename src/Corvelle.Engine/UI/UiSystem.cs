using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// The current engine's UI as the game asks about it. A press goes to the topmost object under it that takes
/// presses (later siblings lie over earlier ones, higher canvas sort orders over lower; subtrees under a canvas
/// group that does not block raycasts, or at alpha 0, are skipped). Routing lives in <see cref="UiPointer"/>,
/// the walk shared by hit testing and drawing in <see cref="UiWalk"/>.
/// </summary>
public static class UiSystem
{
    /// <summary>How far (canvas units) a press moves before a scroll view takes it over.</summary>
    public const float DragThreshold = 24;

    /// <summary>
    /// Whether the pointer belongs to the UI this frame: while touch 0 is held, whether its press began on a UI
    /// object that takes presses; otherwise whether the mouse is over one. Swipe input ignores such presses.
    /// </summary>
    public static bool IsPointerOverUi => GameEngine.Current.Ui.Pointer.IsOverUi;

    /// <summary>The text field being edited, if any.</summary>
    public static TextInput? FocusedInput => GameEngine.Current.Ui.Focused;

    /// <summary>The topmost UI object that takes presses at a screen point (window pixels, origin bottom left).</summary>
    public static SceneObject? HitTest(Vector2 screenPoint) => GameEngine.Current.Ui.HitTest(screenPoint);
}
