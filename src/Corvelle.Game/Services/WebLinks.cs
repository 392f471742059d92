using Corvelle.Engine;

namespace Corvelle.Game.Services;

/// <summary>
/// Opens a page for the player. Where no program takes it (no browser), the player is told so with the
/// address, which goes on the clipboard too, so that it can be pasted into a browser by hand.
/// </summary>
public static class WebLinks
{
    public const string NoticeNoBrowser = "No browser could open";
    public const string NoticeNoBrowserCopied = "No browser opened; address copied:";

    /// <summary>True when a program took the page; otherwise <paramref name="tell"/> shows the notice with the address.</summary>
    public static bool Open(string url, Action<string> tell)
    {
        if (AppInfo.OpenUrl(url))
        {
            return true;
        }

        // A link the game refuses to open is no page of ours to point the player at; it is logged.
        if (AppInfo.IsWebLink(url))
        {
            var address = url.Trim();
            tell((AppInfo.CopyToClipboard(address) ? NoticeNoBrowserCopied : NoticeNoBrowser) + "\n" + address);
        }

        return false;
    }
}
