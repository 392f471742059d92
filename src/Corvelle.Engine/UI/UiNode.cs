namespace Corvelle.Engine.UI;

/// <summary>
/// One active UI object as the tree walk sees it: its rectangle, the alpha and interactability its canvas
/// groups leave it, whether it takes presses, and the clip its parents set (a visitor narrows it for the
/// children).
/// </summary>
internal struct UiNode
{
    public SceneObject Object;
    public RectTransform? Rect;
    public float Alpha;
    public bool Interactable;

    /// <summary>A canvas group here or above lets presses through (or hides it): no press lands in the subtree.</summary>
    public bool IgnoresPresses;

    /// <summary>Something here takes presses (an image or label set to block the pointer).</summary>
    public bool BlocksPointer;

    /// <summary>A RectClip here clips the children to the rectangle.</summary>
    public bool ClipsChildren;

    /// <summary>The clip in force, in canvas units.</summary>
    public UiRect Clip;

    /// <summary>Set by a visitor that pushed a clip, for its leave step.</summary>
    public bool Pushed;
}
