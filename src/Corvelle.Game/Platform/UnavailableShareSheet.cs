using Corvelle.Engine;

namespace Corvelle.Game.Platform;

/// <summary>No share sheet: the picture stays where it was written.</summary>
public sealed class UnavailableShareSheet : IShareSheet
{
    public bool Share(string imagePath, string text, string subject)
    {
        Log.Info($"Nothing to share with; the screenshot stays at {imagePath}.");
        return false;
    }
}
