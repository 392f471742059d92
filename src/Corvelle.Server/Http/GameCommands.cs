/*
 * Answers the game's POST commands for config, customer-service ids and rewards through one shared
 * path. RunAsync checks the content type and reads the body within its limit, AnswerAsync parses
 * it, checks the project and calls the command's handler, and Write sends the result as JSON.
 * Handlers return a ResponseObject or a type derived from it, and leave database faults to
 * AnswerAsync, which turns them into result codes. The config answer is the exception in form: it
 * arrives as cached bytes and is sent without being serialized again.
 */
using System.Data.Common;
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
/// The game's three commands. Every answer that carries a result code is HTTP 200, as the game reads
/// only the code; a body it cannot read is result 401.
/// </summary>
internal sealed class GameCommands(ServerStore store, ServerSettings settings, ILogger logger)
{
    /// <summary>
    /// Bounds the search for an unused id, so a run of collisions ends in an error and not an
    /// endless loop.
    /// </summary>
    private const int NewCsNameTries = 5;

    /// <summary>
    /// Held for the life of this object because it carries the cache; one made per request would
    /// read the banner every time.
    /// </summary>
    private readonly ConfigAnswer _config = new(store, settings);

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/request/config", ctx => RunAsync(ctx, "config", ConfigAsync));
        routes.MapPost("/request/csNameCreate", ctx => RunAsync(ctx, "csNameCreate", CsNameCreateAsync))
            .RequireRateLimiting(RateLimits.CsNameCreatePolicy);
        routes.MapPost("/request/csReward", ctx => RunAsync(ctx, "csReward", CsRewardAsync));
    }

    /// <summary>
    /// A wrong content type is answered by result code before the body is read. Only a body over
    /// the limit leaves the usual form and becomes a plain HTTP 413.
    /// </summary>
    private async Task RunAsync(HttpContext ctx, string command, Func<JsonElement, CancellationToken, Task<ResponseObject>> handle)
    {
        ResponseObject answer;
        if (!AcceptedContentType(ctx.Request.ContentType))
        {
            answer = Code(ResultCodes.BadRequest);
        }
        else
        {
            var body = await BodyReader.ReadAsync(ctx.Request, settings.RequestBodyLimit, ctx.RequestAborted).ConfigureAwait(false);
            if (body is null)
            {
                await Answers.TooLarge().ExecuteAsync(ctx).ConfigureAwait(false);
                return;
            }

            answer = await AnswerAsync(command, body, handle, ctx.RequestAborted).ConfigureAwait(false);
        }

        await Write(ctx, answer).ConfigureAwait(false);
    }

    /// <summary>
    /// The checks run from cheap to costly: valid JSON, an object with a string packageName, the
    /// right project, and only then the handler with its database work.
    /// </summary>
    private async Task<ResponseObject> AnswerAsync(string command, byte[] body,
        Func<JsonElement, CancellationToken, Task<ResponseObject>> handle, CancellationToken ct)
    {
        var document = JsonBody.Parse(body, settings.JsonMaxDepth);
        if (document is null)
        {
            return Code(ResultCodes.BadRequest);
        }

        // The elements given to the handler read from this document's memory, so the handler is
        // awaited inside the block and must not keep an element after it returns.
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object,
            // for example on a body of [].
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("packageName", out var packageName)
                || packageName.ValueKind != JsonValueKind.String)
            {
                return Code(ResultCodes.BadRequest);
            }

            // The comparison is exact, upper and lower case included.
            if (!packageName.ValueEquals(settings.ProjectName))
            {
                return Code(ResultCodes.UnknownProject);
            }

            try
            {
                return await handle(root, ct).ConfigureAwait(false);
            }
            catch (DbException error)
            {
                // The dialect decides which code the game sees. With SQLite, error 14 (cannot
                // open) or 26 (not a database) gives DatabaseUnreachable, while a broken
                // constraint, error 19, gives QueryFailed.
                var unreachable = store.Dialect.IsConnectionFault(error);
                logger.LogError("Command {Command} failed in the database: {Kind}: {Message}", command, error.GetType().Name, error.Message);
                return Code(unreachable ? ResultCodes.DatabaseUnreachable : ResultCodes.QueryFailed);
            }
        }
    }

    private async Task<ResponseObject> ConfigAsync(JsonElement request, CancellationToken ct) =>
        new PreparedAnswer(await _config.GetAsync(ct).ConfigureAwait(false));

    /// <summary>
    /// TryAddCsNameAsync answers false when the id was not added, and a new one is then drawn, five
    /// in all at most. Only an id the store has accepted is sent to the game.
    /// </summary>
    private async Task<ResponseObject> CsNameCreateAsync(JsonElement request, CancellationToken ct)
    {
        for (var i = 0; i < NewCsNameTries; i++)
        {
            var csName = Tokens.NewCsName();
            if (await store.TryAddCsNameAsync(csName, ct).ConfigureAwait(false))
            {
                return new ResponseCsNameCreate { result = ResultCodes.Success, csName = csName };
            }
        }

        logger.LogError("No free customer-service id after {Tries} tries", NewCsNameTries);
        return Code(ResultCodes.QueryFailed);
    }

    /// <summary>
    /// Tells three cases apart for the game: an id the store does not know, a known id with nothing
    /// pending, and rewards to grant.
    /// </summary>
    private async Task<ResponseObject> CsRewardAsync(JsonElement request, CancellationToken ct)
    {
        if (!request.TryGetProperty("csName", out var csNameElement) || csNameElement.ValueKind != JsonValueKind.String)
        {
            return Code(ResultCodes.BadRequest);
        }

        // The rewards come back already marked delivered, so this is no harmless read: whatever it
        // returns has to go into the answer.
        var taken = await store.TakeRewardsAsync(csNameElement.GetString()!, ct).ConfigureAwait(false);
        if (!taken.CsNameKnown)
        {
            return Code(ResultCodes.UnknownCsName);
        }

        if (taken.Rewards.Count == 0)
        {
            return Code(ResultCodes.NothingToGrant);
        }

        return new ResponseCsReward
        {
            result = ResultCodes.Success,
            rewards = [.. taken.Rewards.Select(r => new TypeValueObj { type = r.Type, value = r.Value })],
        };
    }

    /// <summary>
    /// A missing content type is accepted. Parameters are cut off before comparing:
    /// "application/json; charset=utf-8" has its semicolon at index 16, which leaves
    /// "application/json".
    /// </summary>
    private static bool AcceptedContentType(string? contentType)
    {
        // The game posts its JSON text with the form type; plain JSON is accepted too.
        if (string.IsNullOrEmpty(contentType))
        {
            return true;
        }

        var mediaType = contentType.AsSpan();
        var semicolon = mediaType.IndexOf(';');
        if (semicolon >= 0)
        {
            mediaType = mediaType[..semicolon];
        }

        // Removes the blank that may stand before the semicolon, which would otherwise spoil the
        // match.
        mediaType = mediaType.Trim();
        return mediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase)
            || mediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A bare result code; Write sends it through its last arm.
    /// </summary>
    private static ResponseObject Code(int result) => new() { result = result };

    /// <summary>A success answer already written out as JSON.</summary>
    private sealed class PreparedAnswer(byte[] json) : ResponseObject
    {
        /// <summary>
        /// The result code the game reads is inside these bytes; the inherited result member is not
        /// set and not sent.
        /// </summary>
        public byte[] Json { get; } = json;
    }

    /// <summary>
    /// Each arm names the serializer data of its exact type. A new answer type needs its own arm,
    /// or it falls to the last one and is written as a plain ResponseObject without its own
    /// members.
    /// </summary>
    private static Task Write(HttpContext ctx, ResponseObject answer) => answer switch
    {
        PreparedAnswer prepared => Results.Bytes(prepared.Json, "application/json; charset=utf-8").ExecuteAsync(ctx),
        ResponseConfig config => Results.Json(config, MessageJson.Default.ResponseConfig).ExecuteAsync(ctx),
        ResponseCsNameCreate created => Results.Json(created, MessageJson.Default.ResponseCsNameCreate).ExecuteAsync(ctx),
        ResponseCsReward rewards => Results.Json(rewards, MessageJson.Default.ResponseCsReward).ExecuteAsync(ctx),
        _ => Results.Json(answer, MessageJson.Default.ResponseObject).ExecuteAsync(ctx),
    };
}
