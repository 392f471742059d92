/*
 * Draws the graphics of one object at a time during the tree walk, then pushes a clip for its
 * children if it has to, which Leave pops again.
 */
namespace Corvelle.Engine.UI;

/// <summary>Drawing: every graphic of a visible object whose rectangle meets the clip, children clipped by RectClip.</summary>
internal readonly struct UiDrawVisitor(UiDrawContext context) : IUiVisitor
{
    public bool Enter(ref UiNode node)
    {
        if (node.Alpha <= 0)
        {
            return false;
        }

        if (node.Rect is not { } rect)
        {
            return true;
        }

        var world = rect.WorldRect;
        // Only the object's own graphics are skipped outside the clip; its children are still
        // walked, since they may lie outside its rectangle.
        if (world.Overlaps(context.Clip))
        {
            var components = node.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiGraphic graphic && components[i].IsActiveAndEnabled)
                {
                    try
                    {
                        graphic.Draw(context, world, node.Alpha);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"Drawing {components[i].GetType().Name} on '{node.Object.Name}' failed: {e}");
                    }
                }
            }
        }

        if (node.ClipsChildren)
        {
            // PushClip refuses an empty overlap or a full clip stack. Pushed then stays unset, so
            // Leave pops only what was pushed here.
            if (!context.PushClip(world))
            {
                return false;
            }

            node.Pushed = true;
        }

        return true;
    }

    public void Leave(ref UiNode node)
    {
        if (node.Pushed)
        {
            context.PopClip();
        }
    }
}
