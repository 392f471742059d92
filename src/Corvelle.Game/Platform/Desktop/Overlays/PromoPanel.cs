using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>A drawn promotion: the root object of its canvas.</summary>
internal sealed class PromoPanel : IPromoPanel
{
    public PromoPanel(SceneObject root)
    {
        Root = root;
    }

    public SceneObject Root { get; }

    public bool IsVisible => !Root.IsDestroyed && Root.ActiveSelf;

    public void SetVisible(bool visible) => Root.SetActive(visible);

    public void Destroy() => Root.Destroy();
}
