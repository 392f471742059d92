namespace Corvelle.Engine.UI;

/// <summary>What the UI tree walk does at each active object: hit testing and drawing are the two visitors.</summary>
internal interface IUiVisitor
{
    /// <summary>Called before the children; false skips them. May narrow the node's clip for them.</summary>
    bool Enter(ref UiNode node);

    /// <summary>Called after the children of a node that was entered.</summary>
    void Leave(ref UiNode node);
}
