namespace Corvelle.Engine.UI;

/// <summary>
/// The one walk over a canvas's tree, shared by hit testing and drawing: inactive objects are skipped, canvas
/// groups multiply their alpha and interactability into the subtree, and the visitor decides what happens at
/// each object. The visitor is a struct, so the walk costs no allocation and no virtual call.
/// </summary>
internal static class UiWalk
{
    public static void Run<T>(Canvas canvas, UiRect clip, ref T visitor)
        where T : struct, IUiVisitor =>
        Visit(canvas.Transform, 1f, true, false, clip, ref visitor);

    private static void Visit<T>(Transform at, float alpha, bool interactable, bool ignoresPresses, UiRect clip, ref T visitor)
        where T : struct, IUiVisitor
    {
        var obj = at.Object;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var node = new UiNode { Object = obj, Clip = clip };
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    node.Rect = r;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    ignoresPresses |= !group.BlocksRaycasts;
                    interactable &= group.Interactable;
                    break;
                case RectClip { IsActiveAndEnabled: true }:
                    node.ClipsChildren = true;
                    break;
                case IUiRaycastTarget target when components[i].IsActiveAndEnabled && target.BlocksPointer:
                    node.BlocksPointer = true;
                    break;
            }
        }

        node.Alpha = alpha;
        node.Interactable = interactable;
        node.IgnoresPresses = ignoresPresses || alpha <= 0;
        if (!visitor.Enter(ref node))
        {
            return;
        }

        var children = at.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], alpha, interactable, node.IgnoresPresses, node.Clip, ref visitor);
        }

        visitor.Leave(ref node);
    }
}
