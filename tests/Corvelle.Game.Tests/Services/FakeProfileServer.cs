/*
 * Routes each request on its HTTP method and path split at the slashes, so one handler, Answer,
 * serves all the routes. The constructor installs that handler as the fallback of the FakeServer,
 * whose address the tests give to a client. Creating a profile and redeeming a code need no
 * credentials; the routes after them need the bearer secret stored for the player in the path. The
 * secrets, codes and saves live in concurrent dictionaries, and tests can read or seed them
 * directly through SecretOf, PutSave and Saves.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Corvelle.Game.Tests.Services;

/// <summary>
/// The profile routes of the game server, in memory on a <see cref="FakeServer"/>: profiles with secrets,
/// saved games per profile, one-time transfer codes. It can be switched off (every call answers 503).
/// </summary>
internal sealed class FakeProfileServer : IDisposable
{
    private readonly ConcurrentDictionary<string, string> _secrets = new();
    /// <summary>
    /// Maps a transfer code, in capitals and without hyphens, to the id of the player it hands
    /// over.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> _codes = new();
    /// <summary>
    /// Numbers both new profiles and transfer codes, so a profile made after P1 and one code is P3.
    /// </summary>
    private int _next;

    public FakeProfileServer()
    {
        Http.Fallback = Answer;
    }

    public FakeServer Http { get; } = new();

    public Uri BaseAddress => Http.BaseAddress;

    public bool Down { get; set; }

    /// <summary>Put after every new profile's id in the answer, as a faulty server might.</summary>
    public string IdSuffix { get; set; } = "";

    /// <summary>Saved games by "playerId/name": the JSON the server keeps.</summary>
    public ConcurrentDictionary<string, Dictionary<string, JsonElement>> Saves { get; } = new();

    /// <summary>
    /// Gives the current secret, which changes when a code is redeemed; an unknown id throws
    /// KeyNotFoundException.
    /// </summary>
    public string SecretOf(string playerId) => _secrets[playerId];

    /// <summary>
    /// The round trip through JSON turns the anonymous object into the same dictionary of elements
    /// that a PUT stores, so a GET serves both alike. An existing save of that name is replaced,
    /// and the player need not exist.
    /// </summary>
    public void PutSave(string playerId, string name, long playedTimeMs, byte[] data, string modifiedUtc = "2026-01-01T00:00:00Z") =>
        Saves[playerId + "/" + name] = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(JsonSerializer.Serialize(new
        {
            name,
            description = "from the server",
            playedTimeMs,
            modifiedUtc,
            data = Convert.ToBase64String(data),
        }))!;

    public void Dispose() => Http.Dispose();

    private static FakeServer.Reply Json(int status, object body) => new(status, JsonSerializer.Serialize(body));

    private FakeServer.Reply Answer(FakeServer.Received request)
    {
        if (Down)
        {
            return new FakeServer.Reply(503, "{\"error\":\"down\"}");
        }

        var parts = request.Path.Trim('/').Split('/');
        switch (request.Method, parts)
        {
            case ("POST", ["profile"]):
                var id = "P" + Interlocked.Increment(ref _next);
                _secrets[id] = "secret-" + Guid.NewGuid().ToString("N");
                // The secret is kept under the bare id while the answer carries the suffix, so a
                // client that uses a suffixed id as it stands finds no secret and gets 401.
                return Json(200, new { playerId = id + IdSuffix, secret = _secrets[id] });
            case ("POST", ["transfer", "redeem"]):
                // Codes are shown with hyphens but stored without, so the typed form is brought
                // back to the stored one: "abcd-0000-0002" becomes "ABCD00000002".
                var code = JsonDocument.Parse(request.Body).RootElement.GetProperty("code").GetString()!.Replace("-", "", StringComparison.Ordinal).ToUpperInvariant();
                if (!_codes.TryRemove(code, out var owner))
                {
                    return Json(404, new { error = "invalid code" });
                }

                // Redeeming issues a new secret for the same player, so the previous holder's
                // bearer header is refused from then on.
                _secrets[owner] = "secret-" + Guid.NewGuid().ToString("N");
                return Json(200, new { playerId = owner, secret = _secrets[owner] });
        }

        // A short path, an unknown player and a wrong secret all get the same 401. The cases below
        // can therefore rely on a known, authorized player.
        if (parts.Length < 3 || parts[0] != "profile" || !_secrets.TryGetValue(parts[1], out var secret) || request.Authorization != "Bearer " + secret)
        {
            return Json(401, new { error = "unauthorized" });
        }

        switch (request.Method, parts)
        {
            case ("POST", [_, var player, "transfer"]):
                // Four letters and eight digits make twelve characters, cut into three groups of
                // four: number 2 gives "ABCD-0000-0002".
                var made = "ABCD" + Interlocked.Increment(ref _next).ToString("D8", System.Globalization.CultureInfo.InvariantCulture);
                _codes[made] = player;
                return Json(200, new { code = made[..4] + "-" + made[4..8] + "-" + made[8..], expiresUtc = DateTimeOffset.UtcNow.AddMinutes(10) });
            case ("GET", [_, var player, "saves", var name]):
                return Saves.TryGetValue(player + "/" + name, out var save) ? Json(200, save) : Json(404, new { error = "not found" });
            case ("PUT", [_, var player, "saves", var name]):
                var body = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(request.Body)!;
                // The name from the path and the server's own clock overwrite whatever the body
                // claimed; the other fields are kept as sent.
                body["name"] = JsonSerializer.SerializeToElement(name);
                body["modifiedUtc"] = JsonSerializer.SerializeToElement(DateTimeOffset.UtcNow);
                Saves[player + "/" + name] = body;
                return Json(200, new { modifiedUtc = DateTimeOffset.UtcNow });
            default:
                return Json(404, new { error = "not found" });
        }
    }
}
