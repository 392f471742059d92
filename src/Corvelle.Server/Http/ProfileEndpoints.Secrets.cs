using Corvelle.Rules.Messages;
using Corvelle.Server.Data;
using Corvelle.Server.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Corvelle.Server.Http;

/// <summary>
/// A profile's secrets: one for its first machine and one more for each redeemed transfer code. The holder of
/// any of them sees them all (never the secrets themselves) and can retire any but the one it signs in with,
/// so a machine that is lost or given away stops opening the profile.
/// </summary>
internal sealed partial class ProfileEndpoints
{
    private void MapSecrets(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/profile/{playerId}/secrets", ListSecretsAsync);
        routes.MapDelete("/profile/{playerId}/secrets/{id}", RetireSecretAsync);
    }

    private async Task<IResult> ListSecretsAsync(HttpContext ctx, string playerId)
    {
        if (await SignedInAsync(ctx, playerId).ConfigureAwait(false) is not { } caller)
        {
            return Answers.Unauthorized();
        }

        var secrets = await store.GetSecretsAsync(playerId, ctx.RequestAborted).ConfigureAwait(false);
        var callerId = Tokens.SecretId(caller.Hash);
        var listed = secrets.Select(s =>
        {
            var id = Tokens.SecretId(s.Hash);
            // The caller's own use was just noted; the list read before it may not show it yet.
            var lastUsed = id == callerId ? settings.Clock.GetUtcNow() : s.LastUsed;
            return new SecretInfo(id, Answers.Utc(s.Created), lastUsed is { } at ? Answers.Utc(at) : null, id == callerId);
        });
        return Results.Json(new SecretList([.. listed]), MessageJson.Default.SecretList);
    }

    private async Task<IResult> RetireSecretAsync(HttpContext ctx, string playerId, string id)
    {
        if (await SignedInAsync(ctx, playerId).ConfigureAwait(false) is not { } caller)
        {
            return Answers.Unauthorized();
        }

        if (id == Tokens.SecretId(caller.Hash))
        {
            // Retiring the secret in use would lock this machine out with nothing to show for it; another
            // machine of the profile can retire it.
            return Answers.Error(StatusCodes.Status409Conflict, "secret in use");
        }

        var secrets = await store.GetSecretsAsync(playerId, ctx.RequestAborted).ConfigureAwait(false);
        if (secrets.FirstOrDefault(s => Tokens.SecretId(s.Hash) == id) is not { } retired)
        {
            return Answers.NotFound();
        }

        return await store.RetireSecretAsync(playerId, retired.Hash, caller.Hash, ctx.RequestAborted).ConfigureAwait(false) switch
        {
            SecretRetired.Retired => Results.NoContent(),
            SecretRetired.NotFound => Answers.NotFound(),
            _ => Answers.Unauthorized(),
        };
    }
}
