/*
 * Adds the banner fields to the result code. Fields left unset are still written with their
 * defaults, so an answer without a banner carries bannerUID 0 and percent 0.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

internal sealed class ResponseConfig : ResponseObject
{
    [JsonPropertyName("percent")]
    public int Percent { get; init; }

    [JsonPropertyName("bannerUID")]
    public int BannerUid { get; init; }

    [JsonPropertyName("bannerName")]
    public string BannerName { get; init; } = "";

    [JsonPropertyName("androidUrl")]
    public string AndroidUrl { get; init; } = "";

    [JsonPropertyName("iosUrl")]
    public string IosUrl { get; init; } = "";

    [JsonPropertyName("bannerImage")]
    public string BannerImage { get; init; } = "";
}
