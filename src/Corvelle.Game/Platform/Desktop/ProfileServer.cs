using System.Text.Json;
using Corvelle.Engine.Net;
using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The game server's profile routes: register a profile, read and write its saved games, make and redeem
/// transfer codes. Every call but registration and redeeming carries the profile's secret as a bearer token,
/// which goes nowhere else. Answers come on the main thread; a reply that cannot be read counts as
/// <see cref="ProfileReply.Unreadable"/>.
/// </summary>
public sealed partial class ProfileServer
{
    /// <summary>A saved game's data is at most 1 MiB; its Base64 and the metadata fit well within this.</summary>
    public const long MaxAnswerBytes = 2L * 1024 * 1024;

    private readonly Uri _base;
    private readonly TimeSpan _timeout;

    public ProfileServer(Uri address, TimeSpan? timeout = null)
    {
        _base = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        _timeout = timeout ?? HttpPost.DefaultTimeout;
    }

    public Uri Address => _base;

    /// <summary>Raised on the main thread when the server answered a call at all, before the call's own handler runs.</summary>
    public event Action? Answered;

    public void Register(Action<ProfileReply, JsonElement> done) => Call("POST", "profile", "{}", null, done);

    public void GetSave(ProfileCredentials who, string name, Action<ProfileReply, JsonElement> done) =>
        Call("GET", SavePath(who, name), null, who.Secret, done);

    public void PutSave(ProfileCredentials who, string name, string description, long playedTimeMs, byte[] data, Action<ProfileReply, JsonElement> done)
    {
        var body = JsonSerializer.Serialize(new SaveUpload(description, playedTimeMs, Convert.ToBase64String(data)), MessageJson.Default.SaveUpload);
        Call("PUT", SavePath(who, name), body, who.Secret, done);
    }

    public void CreateTransfer(ProfileCredentials who, Action<ProfileReply, JsonElement> done) =>
        Call("POST", "profile/" + Uri.EscapeDataString(who.PlayerId) + "/transfer", "{}", who.Secret, done);

    public void Redeem(string code, Action<ProfileReply, JsonElement> done) =>
        Call("POST", "transfer/redeem", JsonSerializer.Serialize(new TransferRedeem(code), MessageJson.Default.TransferRedeem), null, done);

    /// <summary>Sends the profile's unlocks; the answer holds every unlock the profile has on the server.</summary>
    public void PostAchievements(ProfileCredentials who, AchievementUnlocks unlocks, Action<ProfileReply, JsonElement> done) =>
        Call("POST", "profile/" + Uri.EscapeDataString(who.PlayerId) + "/achievements",
            JsonSerializer.Serialize(unlocks, MessageJson.Default.AchievementUnlocks), who.Secret, done);

    /// <summary>The share of players holding each achievement; no profile needed.</summary>
    public void GetAchievementShares(Action<ProfileReply, JsonElement> done) => Call("GET", "achievements", null, null, done);

    /// <summary>A text member of an answer, or null.</summary>
    public static string? Text(JsonElement answer, string name) =>
        answer.ValueKind == JsonValueKind.Object && answer.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private static string SavePath(ProfileCredentials who, string name) =>
        "profile/" + Uri.EscapeDataString(who.PlayerId) + "/saves/" + Uri.EscapeDataString(name);

    private void Call(string method, string path, string? body, string? secret, Action<ProfileReply, JsonElement> done) =>
        HttpPost.Exchange(method, new Uri(_base, path).AbsoluteUri, body, result =>
            {
                var reply = Classify(result, out var answer);
                if (reply != ProfileReply.Unreachable)
                {
                    Answered?.Invoke();
                }

                done(reply, answer);
            },
            HttpPost.JsonContentType, secret, _timeout, MaxAnswerBytes);

    private static ProfileReply Classify(HttpResult result, out JsonElement answer)
    {
        answer = default;
        switch (result.StatusCode)
        {
            case 0:
                return ProfileReply.Unreachable;
            case 401:
                return ProfileReply.Unauthorized;
            case 404:
                return ProfileReply.NotFound;
            case 429:
                return ProfileReply.TooMany;
            case < 200 or >= 300:
                return result.StatusCode >= 500 ? ProfileReply.Unreachable : ProfileReply.Refused;
        }

        if (!result.IsSuccess)
        {
            // A 2xx whose body could not be read whole (too large, cut off).
            return ProfileReply.Unreadable;
        }

        try
        {
            using var document = JsonDocument.Parse(result.Text, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return ProfileReply.Unreadable;
            }

            answer = document.RootElement.Clone();
            return ProfileReply.Ok;
        }
        catch (JsonException)
        {
            return ProfileReply.Unreadable;
        }
    }
}
