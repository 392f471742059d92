using Corvelle.Server.Data;
using Corvelle.Server.Security;
using Microsoft.AspNetCore.Http;

namespace Corvelle.Server.Http;

/// <summary>Whether a request carries one of a profile's secrets as its bearer token.</summary>
internal static class ProfileAuth
{
    public static async Task<bool> IsAuthorisedAsync(ServerStore store, HttpContext ctx, string playerId)
    {
        var secret = BearerSecret(ctx.Request.Headers.Authorization.ToString());
        if (secret is null || !Tokens.LooksLikePlayerId(playerId))
        {
            return false;
        }

        var hashes = await store.GetSecretHashesAsync(playerId, ctx.RequestAborted).ConfigureAwait(false);
        return Tokens.MatchesAny(secret, hashes);
    }

    private static string? BearerSecret(string header)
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
