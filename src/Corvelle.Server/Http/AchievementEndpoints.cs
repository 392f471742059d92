using System.Globalization;
using System.Text.Json;
using Corvelle.Rules.Messages;
using Corvelle.Server.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Corvelle.Server.Http;

/// <summary>
/// A profile's achievements, and the share of players holding each. Posting unlocks is idempotent and
/// answers every unlock the profile holds, so the game merges both ways with one call. Only the game's own
/// ids are taken; a post with any other is refused whole.
/// </summary>
internal sealed class AchievementEndpoints(ServerStore store, ServerSettings settings)
{
    private readonly AchievementStore _achievements = new(store);
    private readonly AchievementSharesAnswer _shares = new(store, settings);

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/profile/{playerId}/achievements", GetAsync);
        routes.MapPost("/profile/{playerId}/achievements", PostAsync);
        routes.MapGet("/achievements", (Delegate)SharesAsync);
        routes.MapGet("/achievements/{id}", ShareAsync);
    }

    private async Task<IResult> GetAsync(HttpContext ctx, string playerId)
    {
        if (!await ProfileAuth.IsAuthorisedAsync(store, ctx, playerId).ConfigureAwait(false))
        {
            return Answers.Unauthorized();
        }

        return Held(await _achievements.UnlockAsync(playerId, [], ctx.RequestAborted).ConfigureAwait(false));
    }

    private async Task<IResult> PostAsync(HttpContext ctx, string playerId)
    {
        if (!await ProfileAuth.IsAuthorisedAsync(store, ctx, playerId).ConfigureAwait(false))
        {
            return Answers.Unauthorized();
        }

        var body = await BodyReader.ReadAsync(ctx.Request, settings.RequestBodyLimit, ctx.RequestAborted).ConfigureAwait(false);
        if (body is null)
        {
            return Answers.TooLarge();
        }

        if (Read(body) is not { } unlocks)
        {
            return Answers.BadRequest();
        }

        return Held(await _achievements.UnlockAsync(playerId, unlocks, ctx.RequestAborted).ConfigureAwait(false));
    }

    private async Task<IResult> SharesAsync(HttpContext ctx) =>
        Results.Bytes(await _shares.GetAsync(ctx.RequestAborted).ConfigureAwait(false), "application/json");

    private async Task<IResult> ShareAsync(HttpContext ctx, string id)
    {
        if (!GameAchievements.IsKnown(id))
        {
            return Answers.NotFound();
        }

        var shares = await _shares.ReadAsync(ctx.RequestAborted).ConfigureAwait(false);
        return Results.Json(shares.Achievements.First(a => a.Id == id), MessageJson.Default.AchievementShare);
    }

    /// <summary>
    /// The unlocks of a post, one per id, or null when the body is not one. A time missing, unreadable or
    /// ahead of the server's clock counts as now: a computer's clock may be wrong, and a later time is never
    /// kept over an earlier one anyway.
    /// </summary>
    private List<AchievementRow>? Read(byte[] body)
    {
        AchievementUnlocks? posted;
        try
        {
            posted = JsonSerializer.Deserialize(body, MessageJson.Default.AchievementUnlocks);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Not JSON, not this shape, or a string that is not valid text.
            return null;
        }

        if (posted?.Unlocks is null)
        {
            return null;
        }

        var now = DateTimeOffset.FromUnixTimeMilliseconds(settings.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        var unlocks = new List<AchievementRow>();
        foreach (var unlock in posted.Unlocks)
        {
            if (unlock is null || !GameAchievements.IsKnown(unlock.Id))
            {
                return null;
            }

            var at = MessageTimes.TryParse(unlock.UnlockedUtc, out var parsed)
                && parsed <= now ? parsed : now;
            var same = unlocks.FindIndex(u => u.AchievementId == unlock.Id);
            if (same < 0)
            {
                unlocks.Add(new AchievementRow(unlock.Id, at));
            }
            else if (at < unlocks[same].UnlockedAt)
            {
                unlocks[same] = new AchievementRow(unlock.Id, at);
            }
        }

        return unlocks;
    }

    private static IResult Held(IReadOnlyList<AchievementRow> held)
    {
        var unlocks = new AchievementUnlock[held.Count];
        for (var i = 0; i < unlocks.Length; i++)
        {
            unlocks[i] = new AchievementUnlock(held[i].AchievementId, Answers.Utc(held[i].UnlockedAt));
        }

        return Results.Json(new AchievementUnlocks(unlocks), MessageJson.Default.AchievementUnlocks);
    }
}
