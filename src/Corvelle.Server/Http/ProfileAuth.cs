using Corvelle.Server.Data;
using Corvelle.Server.Security;
using Microsoft.AspNetCore.Http;

namespace Corvelle.Server.Http;

/// <summary>Whether a request carries one of a profile's secrets as its bearer token.</summary>
internal static class ProfileAuth
{
    public static async Task<bool> IsAuthorisedAsync(ServerStore store, HttpContext ctx, string playerId) =>
        await SignedInAsync(store, ctx, playerId).ConfigureAwait(false) is not null;

    /// <summary>The profile's secret the call is signed with, its use noted; null when the call is not the profile's.</summary>
    public static async Task<SecretRow?> SignedInAsync(ServerStore store, HttpContext ctx, string playerId)
    {
        var secret = BearerSecret(ctx.Request.Headers.Authorization.ToString());
        if (secret is null || !Tokens.LooksLikePlayerId(playerId))
        {
            return null;
        }

        var secrets = await store.GetSecretsAsync(playerId, ctx.RequestAborted).ConfigureAwait(false);
        var match = Tokens.Match(secret, [.. secrets.Select(s => s.Hash)]);
        if (match < 0)
        {
            return null;
        }

        await store.MarkSecretUsedAsync(secrets[match], ctx.RequestAborted).ConfigureAwait(false);
        return secrets[match];
    }

    internal static string? BearerSecret(string header)
    {
        const string Scheme = "Bearer ";
        if (!header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var secret = header[Scheme.Length..].Trim();
        return secret.Length is > 0 and <= 256 ? secret : null;
    }
}
