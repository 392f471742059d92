/*
 * Finds the topmost pressable object by letting each later match in the walk overwrite the earlier
 * one.
 */
using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>Hit testing: the last object in walk order (the topmost) that takes presses at the point.</summary>
internal struct UiHitVisitor(Vector2 point) : IUiVisitor
{
    public SceneObject? Found;
    public bool FoundInteractable;

    public bool Enter(ref UiNode node)
    {
        if (node.IgnoresPresses)
        {
            return false;
        }

        if (node.Rect is not { } rect)
        {
            return true;
        }

        var world = rect.WorldRect;
        if (node.BlocksPointer && node.Clip.Contains(point) && world.Contains(point))
        {
            Found = node.Object;
            FoundInteractable = node.Interactable;
        }

        // Narrowing comes after the object's own test, so its RectClip limits just the children.
        // With an empty overlap no child can be hit, and they are skipped.
        if (node.ClipsChildren)
        {
            node.Clip = node.Clip.Intersect(world);
            return !node.Clip.IsEmpty;
        }

        return true;
    }

    public readonly void Leave(ref UiNode node)
    {
    }
}
