using System.Net;
using Microsoft.AspNetCore.Http;

namespace Corvelle.Server.Http;

/// <summary>
/// The address a request is counted under. A request from a trusted proxy is counted under the address
/// the proxies name in X-Forwarded-For: read from the right (the hop nearest this server), the first
/// address that is not itself a trusted proxy. Anyone else's header is ignored, so a client cannot pick
/// the address it is counted under.
/// </summary>
internal sealed class ClientAddress(IReadOnlyList<IPNetwork> trustedProxies)
{
    public const string ForwardedFor = "X-Forwarded-For";

    public string Of(HttpContext ctx)
    {
        if (ctx.Connection.RemoteIpAddress is not { } peer)
        {
            return "";
        }

        var believed = Plain(peer);
        if (!IsTrusted(believed))
        {
            return believed.ToString();
        }

        // Several headers read as one list, in the order they came.
        var forwarded = ctx.Request.Headers[ForwardedFor];
        for (var header = forwarded.Count - 1; header >= 0; header--)
        {
            var hops = (forwarded[header] ?? "").Split(',');
            for (var i = hops.Length - 1; i >= 0; i--)
            {
                if (!IPAddress.TryParse(hops[i].AsSpan().Trim(), out var hop))
                {
                    // Not written by a proxy of ours; the last address one of them vouched for stands.
                    return believed.ToString();
                }

                believed = Plain(hop);
                if (!IsTrusted(believed))
                {
                    return believed.ToString();
                }
            }
        }

        // Nothing but proxies: the farthest of them is the client.
        return believed.ToString();
    }

    /// <summary>Reads a list of addresses and CIDR ranges separated by commas or blanks; throws on one it cannot read.</summary>
    public static IReadOnlyList<IPNetwork> ParseList(string text)
    {
        var networks = new List<IPNetwork>();
        foreach (var entry in text.Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(entry, out var network))
            {
                networks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address))
            {
                address = Plain(address);
                networks.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            }
            else
            {
                throw new ArgumentException($"not an address or an address range: {entry}");
            }
        }

        return networks;
    }

    private bool IsTrusted(IPAddress address)
    {
        foreach (var network in trustedProxies)
        {
            if (network.Contains(address))
            {
                return true;
            }
        }

        return false;
    }

    private static IPAddress Plain(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}
