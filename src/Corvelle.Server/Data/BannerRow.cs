namespace Corvelle.Server.Data;

/// <summary>The banner in force: its id, label, link and the image as Base64.</summary>
internal sealed record BannerRow(long Uid, string Name, string Link, string ImageBase64);
