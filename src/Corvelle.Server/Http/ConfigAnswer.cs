using System.Text.Json;
using Corvelle.Rules.Messages;
using Corvelle.Server.Data;

namespace Corvelle.Server.Http;

/// <summary>
/// The config answer, kept ready as UTF-8 for a few seconds. The banner changes a few times a day at most
/// and its image can be megabytes of Base64, so reading and writing it for every game start would be
/// waste; each instance keeps its own copy, and an admin change reaches every instance within that time.
/// </summary>
internal sealed class ConfigAnswer(ServerStore store, ServerSettings settings)
{
    private Snapshot? _current;

    public async Task<byte[]> GetAsync(CancellationToken ct)
    {
        var now = settings.Clock.GetUtcNow();
        var current = Volatile.Read(ref _current);
        if (current is not null && now >= current.Taken && now - current.Taken < settings.ConfigCacheTime)
        {
            return current.Json;
        }

        var banner = await store.GetBannerAsync(ct).ConfigureAwait(false);
        var fresh = new Snapshot(now, JsonSerializer.SerializeToUtf8Bytes(Build(banner), MessageJson.Default.ResponseConfig));
        Volatile.Write(ref _current, fresh);
        return fresh.Json;
    }

    private static ResponseConfig Build(BannerRow? banner) => banner is null
        // No banner is a normal day: the game shows none when the id is 0. Every member is written all the same.
        ? new ResponseConfig { result = ResultCodes.Success, bannerName = "", androidUrl = "", iosUrl = "", bannerImage = "" }
        : new ResponseConfig
        {
            result = ResultCodes.Success,
            percent = 100,
            bannerUID = checked((int)banner.Uid),
            bannerName = banner.Name,
            androidUrl = banner.Link,
            iosUrl = banner.Link,
            bannerImage = banner.ImageBase64,
        };

    private sealed record Snapshot(DateTimeOffset Taken, byte[] Json);
}
