/*
 * Creates profiles, stores and returns their saved games, and lets another machine join a profile
 * through a transfer code. Handlers with a player id in the route check the caller's secret before
 * they look at anything else in the request. Creating and redeeming have no secret to check, so
 * they carry rate limit policies instead. Both answer with a newly drawn secret in clear, while
 * the store is given only its hash. The routes for listing and retiring secrets are added by
 * MapSecrets.
 */
using System.Text.Json;
using Corvelle.Rules.Messages;
using Corvelle.Server.Data;
using Corvelle.Server.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server.Http;

/// <summary>
/// Profiles and their saved games. A call for a profile needs one of that profile's secrets; any other
/// caller gets the same 401, whether or not the profile or the save exists.
/// </summary>
internal sealed partial class ProfileEndpoints(ServerStore store, ServerSettings settings, ILogger logger)
{
    /// <summary>
    /// RateLimits registers its policies under these same constants and also uses them to name the
    /// count buckets, so two policies must not share a name.
    /// </summary>
    public const string CreatePolicy = "profile-create";
    public const string RedeemPolicy = "transfer-redeem";

    private const int NewIdTries = 5;
    private const int SaveNameMaxLength = 64;

    public void Map(IEndpointRouteBuilder routes)
    {
        // The cast keeps a handler that takes only HttpContext from binding as a RequestDelegate,
        // which would discard its IResult. Handlers with route parameters cannot bind that way and
        // need no cast.
        routes.MapPost("/profile", (Delegate)CreateAsync).RequireRateLimiting(CreatePolicy);
        routes.MapGet("/profile/{playerId}/saves/{name}", GetSaveAsync);
        routes.MapPut("/profile/{playerId}/saves/{name}", PutSaveAsync);
        routes.MapPost("/profile/{playerId}/transfer", IssueTransferCodeAsync);
        routes.MapPost("/transfer/redeem", (Delegate)RedeemAsync).RequireRateLimiting(RedeemPolicy);
        MapSecrets(routes);
    }

    private async Task<IResult> CreateAsync(HttpContext ctx)
    {
        // Each try draws a new id and a new secret. False from the store is taken as an id already
        // in use; after NewIdTries of them the caller gets 503.
        for (var i = 0; i < NewIdTries; i++)
        {
            var playerId = Tokens.NewPlayerId();
            var secret = Tokens.NewSecret();
            if (await store.TryCreateProfileAsync(playerId, Tokens.Hash(secret), ctx.RequestAborted).ConfigureAwait(false))
            {
                return Results.Json(new ProfileCreated(playerId, secret), MessageJson.Default.ProfileCreated);
            }
        }

        logger.LogError("No free profile id after {Tries} tries", NewIdTries);
        return Answers.Error(StatusCodes.Status503ServiceUnavailable, "unavailable");
    }

    private async Task<IResult> GetSaveAsync(HttpContext ctx, string playerId, string name)
    {
        if (!await AuthorisedAsync(ctx, playerId).ConfigureAwait(false))
        {
            return Answers.Unauthorized();
        }

        // Checked after the secret, so a caller who is not signed in gets 401 for a bad name too.
        if (!IsSaveName(name))
        {
            return Answers.BadRequest();
        }

        var save = await store.GetSaveAsync(playerId, name, ctx.RequestAborted).ConfigureAwait(false);
        if (save is null)
        {
            return Answers.NotFound();
        }

        return Results.Json(
            new SavedGame(save.Name, save.Description, save.PlayedTimeMs, Answers.Utc(save.Modified), Convert.ToBase64String(save.Data)),
            MessageJson.Default.SavedGame);
    }

    private async Task<IResult> PutSaveAsync(HttpContext ctx, string playerId, string name)
    {
        // Signing in comes before the body is read, so a stranger's upload is not buffered up to
        // SaveBodyLimit.
        if (!await AuthorisedAsync(ctx, playerId).ConfigureAwait(false))
        {
            return Answers.Unauthorized();
        }

        if (!IsSaveName(name))
        {
            return Answers.BadRequest();
        }

        var body = await BodyReader.ReadAsync(ctx.Request, settings.SaveBodyLimit, ctx.RequestAborted).ConfigureAwait(false);
        if (body is null)
        {
            return Answers.TooLarge();
        }

        using var document = Parse(body);
        // TryGetProperty throws on anything but an object, so arrays and bare values are turned
        // away first. JsonBody has already made sure that the GetString calls below cannot fail on
        // broken text.
        if (document is null || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return Answers.BadRequest();
        }

        var root = document.RootElement;
        // A missing description is stored as empty text, but one that is present must be a string:
        // null or a number is refused.
        var description = "";
        if (root.TryGetProperty("description", out var descriptionElement))
        {
            if (descriptionElement.ValueKind != JsonValueKind.String)
            {
                return Answers.BadRequest();
            }

            description = descriptionElement.GetString()!;
        }

        // TryGetInt64 is false for fractions and for numbers beyond a long, so 1.5 is refused just
        // like -1.
        if (!root.TryGetProperty("playedTimeMs", out var playedElement)
            || playedElement.ValueKind != JsonValueKind.Number || !playedElement.TryGetInt64(out var playedTimeMs) || playedTimeMs < 0
            || !root.TryGetProperty("data", out var dataElement) || dataElement.ValueKind != JsonValueKind.String)
        {
            return Answers.BadRequest();
        }

        // Base64 is four characters for three bytes, so the text's length bounds the decoded size.
        var dataText = dataElement.GetString()!;
        // The extra 3 covers what the division rounds away: 10 characters give 2 * 3 + 3 = 9
        // bytes. As the buffer is never too short, false below means the text is not Base64. Empty
        // text decodes to length 0 and is accepted.
        var decoded = new byte[dataText.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(dataText, decoded, out var length))
        {
            return Answers.BadRequest();
        }

        // This limit is on the decoded bytes; SaveBodyLimit above bounded the whole JSON body,
        // Base64 included.
        if (length > settings.SaveDataLimit)
        {
            return Answers.TooLarge();
        }

        // The slice drops the unused tail of the buffer, which would otherwise be saved as
        // trailing zero bytes. The profile's limits go along in the same call, and the result says
        // which one was hit.
        var (result, modified) = await store.PutSaveAsync(playerId, name, description, playedTimeMs, decoded[..length],
            settings.SaveNamesPerProfile, settings.SaveBytesPerProfile, ctx.RequestAborted).ConfigureAwait(false);
        return result switch
        {
            SaveResult.Stored => Results.Json(new SaveStored(Answers.Utc(modified)), MessageJson.Default.SaveStored),
            // The request is fine on its own; it is the profile's room that is used up, so 409 rather than 413.
            SaveResult.TooManyNames => Answers.Error(StatusCodes.Status409Conflict, "too many saved games"),
            _ => Answers.Error(StatusCodes.Status409Conflict, "saved games too large in all"),
        };
    }

    private async Task<IResult> IssueTransferCodeAsync(HttpContext ctx, string playerId)
    {
        if (!await AuthorisedAsync(ctx, playerId).ConfigureAwait(false))
        {
            return Answers.Unauthorized();
        }

        var code = Tokens.NewTransferCode();
        var expires = settings.Clock.GetUtcNow() + settings.TransferCodeLifetime;
        // Hashed in normalised form because RedeemAsync normalises what it is sent before hashing;
        // the two must stay alike or no code would match.
        await store.AddTransferCodeAsync(playerId, Tokens.Hash(Tokens.NormaliseTransferCode(code)!), expires, ctx.RequestAborted)
            .ConfigureAwait(false);
        return Results.Json(new TransferCodeIssued(code, Answers.Utc(expires)), MessageJson.Default.TransferCodeIssued);
    }

    private async Task<IResult> RedeemAsync(HttpContext ctx)
    {
        var body = await BodyReader.ReadAsync(ctx.Request, settings.RequestBodyLimit, ctx.RequestAborted).ConfigureAwait(false);
        if (body is null)
        {
            return Answers.TooLarge();
        }

        using var document = Parse(body);
        if (document is null
            || document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("code", out var codeElement)
            || codeElement.ValueKind != JsonValueKind.String)
        {
            return Answers.BadRequest();
        }

        // Null means the text cannot be a code; it gets the same answer as a code the store turns
        // down.
        var code = Tokens.NormaliseTransferCode(codeElement.GetString()!);
        if (code is null)
        {
            return InvalidCode();
        }

        // The secret is drawn first because the store takes both hashes in one call. If the code
        // is refused, the secret is simply dropped.
        var secret = Tokens.NewSecret();
        var playerId = await store.RedeemTransferCodeAsync(Tokens.Hash(code), Tokens.Hash(secret), ctx.RequestAborted).ConfigureAwait(false);
        return playerId is null ? InvalidCode() : Results.Json(new ProfileCreated(playerId, secret), MessageJson.Default.ProfileCreated);
    }

    private Task<bool> AuthorisedAsync(HttpContext ctx, string playerId) => ProfileAuth.IsAuthorisedAsync(store, ctx, playerId);

    /// <summary>
    /// For callers that need to know which secret signed the request, as the secrets routes do;
    /// AuthorisedAsync gives only yes or no.
    /// </summary>
    private Task<SecretRow?> SignedInAsync(HttpContext ctx, string playerId) => ProfileAuth.SignedInAsync(store, ctx, playerId);

    private JsonDocument? Parse(byte[] body) => JsonBody.Parse(body, settings.JsonMaxDepth);

    /// <summary>
    /// Only ASCII letters, digits, "_", "." and "-" pass, so a space, a slash or an accented letter
    /// is refused, as is an empty name or one of 65 characters.
    /// </summary>
    private static bool IsSaveName(string name) =>
        name.Length is >= 1 and <= SaveNameMaxLength
        && !name.AsSpan().ContainsAnyExcept("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_.-");

    private static IResult InvalidCode() => Answers.Error(StatusCodes.Status404NotFound, "invalid code");
}
