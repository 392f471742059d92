namespace Corvelle.Game.Platform.Desktop;

/// <summary>Who a profile call is for. The secret is never shown or logged.</summary>
public sealed record ProfileCredentials(string PlayerId, string Secret)
{
    // Records print their members; this one must not print the secret.
    public override string ToString() => $"ProfileCredentials {{ PlayerId = {LogSafe.Fingerprint(PlayerId)} }}";
}
