using System.Net.Http.Headers;
using System.Text;

namespace Corvelle.LoadRun;

/// <summary>
/// One simulated player: a profile of its own and an address of its own, named to the server the way a
/// proxy names it (X-Forwarded-For, which the proxy in front extends with the hop it saw).
/// </summary>
internal sealed class Player(HttpClient http, string address, Random random)
{
    public string Address { get; } = address;

    public Random Random { get; } = random;

    public string PlayerId { get; set; } = "";

    public string Secret { get; set; } = "";

    public HttpRequestMessage Request(HttpMethod method, string path, string? json = null, bool signedIn = false)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Add("X-Forwarded-For", Address);
        if (signedIn)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Secret);
        }

        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        return request;
    }

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) => http.SendAsync(request, ct);
}
