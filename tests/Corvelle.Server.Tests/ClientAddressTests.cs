using System.Net;
using Corvelle.Server.Http;
using Corvelle.Server.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace Corvelle.Server.Tests;

public sealed class ClientAddressTests
{
    [Theory]
    // No proxy is trusted: the header is never read, whatever it says.
    [InlineData("", "198.51.100.9", "203.0.113.7", "198.51.100.9")]
    // A peer that is not a listed proxy cannot choose its address.
    [InlineData("10.0.0.0/8", "198.51.100.9", "203.0.113.7", "198.51.100.9")]
    [InlineData("10.0.0.1", "10.0.0.1", "203.0.113.7", "203.0.113.7")]
    // What the client wrote itself stands left of what the proxy added, and is not read.
    [InlineData("10.0.0.1", "10.0.0.1", "192.0.2.1, 203.0.113.7", "203.0.113.7")]
    // Through two proxies, the nearest non-proxy hop.
    [InlineData("10.0.0.0/8", "10.0.0.1", "192.0.2.1, 203.0.113.7, 10.0.0.2", "203.0.113.7")]
    // Two headers read as one list, in order.
    [InlineData("10.0.0.0/8", "10.0.0.1", "192.0.2.1|203.0.113.7, 10.0.0.2", "203.0.113.7")]
    // Nothing forwarded, or nothing an address: the last address a proxy vouched for.
    [InlineData("10.0.0.1", "10.0.0.1", null, "10.0.0.1")]
    [InlineData("10.0.0.0/8", "10.0.0.1", "unknown, 10.0.0.2", "10.0.0.2")]
    // Only proxies: the farthest.
    [InlineData("10.0.0.0/8", "10.0.0.1", "10.0.0.3, 10.0.0.2", "10.0.0.3")]
    // A mapped IPv4 peer is its IPv4 address; IPv6 ranges work as IPv4 ones.
    [InlineData("127.0.0.1", "::ffff:127.0.0.1", "203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8::/32", "2001:db8::5", "2001:db8::6, 2001:db9::1", "2001:db9::1")]
    public void The_client_is_named_by_the_header_only_through_trusted_proxies(string trusted, string peer, string? forwarded, string expected)
    {
        var ctx = new DefaultHttpContext();
        ctx.Connection.RemoteIpAddress = IPAddress.Parse(peer);
        if (forwarded is not null)
        {
            ctx.Request.Headers[ClientAddress.ForwardedFor] = forwarded.Split('|');
        }

        Assert.Equal(expected, new ClientAddress(ClientAddress.ParseList(trusted)).Of(ctx));
    }

    [Theory]
    [InlineData("10.0.0.0/33")]
    [InlineData("proxy.example")]
    public void A_proxy_list_entry_that_is_no_address_or_range_is_refused(string text)
    {
        Assert.Throws<ArgumentException>(() => ClientAddress.ParseList("127.0.0.1, " + text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_spoofed_header_buys_an_untrusted_peer_nothing_and_a_trusted_proxy_gives_each_client_its_own_budget(bool loopbackTrusted)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s =>
        {
            s.RequestsPerWindow = 2;
            s.TrustedProxies = loopbackTrusted ? ClientAddress.ParseList("127.0.0.1, ::1") : [];
        });

        var first = new[] { await ConfigAsync(server, "203.0.113.7"), await ConfigAsync(server, "203.0.113.8"), await ConfigAsync(server, "203.0.113.9") };
        var again = await ConfigAsync(server, "203.0.113.7");

        if (loopbackTrusted)
        {
            Assert.All(first, a => Assert.Equal(HttpStatusCode.OK, a));
            Assert.Equal(HttpStatusCode.OK, again);
            Assert.Equal(HttpStatusCode.TooManyRequests, await ConfigAsync(server, "203.0.113.7"));
        }
        else
        {
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], first);
            Assert.Equal(HttpStatusCode.TooManyRequests, again);
        }
    }

    private static async Task<HttpStatusCode> ConfigAsync(TestServer server, string forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/request/config");
        request.Content = new StringContent($$"""{"packageName":"{{TestServer.Project}}"}""");
        request.Headers.Add(ClientAddress.ForwardedFor, forwardedFor);
        using var response = await server.Client.SendAsync(request);
        return response.StatusCode;
    }
}
