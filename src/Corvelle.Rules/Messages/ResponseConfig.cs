namespace Corvelle.Rules.Messages;

/// <summary>The daily configuration: the banner, if any. The server writes every member, empty texts for no banner.</summary>
public sealed class ResponseConfig : ResponseObject
{
    /// <summary>Only traced.</summary>
    public int percent;

    /// <summary>0 means no banner.</summary>
    public int bannerUID;

    public string? bannerName;

    /// <summary>The link the banner opens.</summary>
    public string? androidUrl;

    /// <summary>Only traced.</summary>
    public string? iosUrl;

    /// <summary>Base64 of a PNG or JPEG file.</summary>
    public string? bannerImage;
}
