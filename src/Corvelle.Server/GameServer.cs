/*
 * Puts the web application together, waits for the database and hands back a running server.
 * StartAsync creates the store, lets Build wire logging, rate limits, middleware and routes around
 * it, then makes sure the schema exists before Kestrel starts to listen. Build's middleware order
 * matters: database faults are caught outermost, empty error answers get a JSON body next, then
 * come routing, rate limiting and the endpoints. Store and application live equally long, and a
 * failed start disposes both.
 */
using System.Data.Common;
using Corvelle.Rules.Messages;
using Corvelle.Server.Data;
using Corvelle.Server.Http;
using Corvelle.Server.Runs;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server;

/// <summary>Builds and starts the game server: the game's commands, profiles and saved games, health.</summary>
public static class GameServer
{
    /// <summary>
    /// On success the RunningServer receives both the application and the store; on failure or
    /// cancellation nothing is left open and the exception reaches the caller unchanged.
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerSettings settings, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var maps = TimeMaps.Shipped();
        var store = ServerStore.Create(settings);
        WebApplication? app = null;
        try
        {
            app = Build(settings, store, maps);
            var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Corvelle.Server");
            // The schema comes before listening, so no request can meet a database without its
            // tables. This may take up to the database wait limit, and ends in a
            // ServerStartException if the database refuses or stays away.
            await DatabaseWait.EnsureSchemaAsync(store, settings, logger, ct).ConfigureAwait(false);
            await app.StartAsync(ct).ConfigureAwait(false);
            // Read only after the start: a configured port 0 is replaced by the real port once the
            // socket is bound.
            var address = new Uri(app.Urls.First());
            logger.LogInformation("Listening on {Address}, database {Database}", address, store.Dialect.Name);
            return new RunningServer(app, store, address);
        }
        catch
        {
            // Null when the store was created but Build threw. The application goes first because
            // its routes use the store.
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(ServerSettings settings, ServerStore store, TimeMaps maps)
    {
        // The content root is the program's own directory, so the working directory does not
        // matter, and the empty argument list keeps the command line out of the configuration.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "Corvelle.Server",
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel has one limit for all routes, so it takes the larger: with 64 KB for
            // requests and 1 MB for saves it lets 1 MB through, and a route with the smaller limit
            // must check it while reading the body.
            kestrel.Limits.MaxRequestBodySize = Math.Max(settings.RequestBodyLimit, settings.SaveBodyLimit);
        });
        builder.Services.Configure<ConsoleLifetimeOptions>(options => options.SuppressStatusMessages = true);

        builder.Logging.ClearProviders();
        if (settings.ConfigureLogging is { } configure)
        {
            configure(builder.Logging);
        }
        else
        {
            // The framework's own request lines are left out: only what the server says, warnings and worse.
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Information);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        }

        RateLimits.Add(builder.Services, settings, store);

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Corvelle.Server");
        // Registered first so that it wraps everything below. Once a response has started its
        // status cannot change, so the filter then lets the exception pass. The game's commands
        // turn database faults raised in their handlers into result codes themselves.
        app.Use(async (ctx, next) =>
        {
            try
            {
                await next(ctx).ConfigureAwait(false);
            }
            catch (DbException error) when (!ctx.Response.HasStarted)
            {
                // The message names the fault, never the values: queries carry them only as parameters.
                logger.LogError("{Method} {Route} failed in the database: {Kind}: {Message}",
                    ctx.Request.Method, ctx.GetEndpoint()?.DisplayName, error.GetType().Name, error.Message);
                await Answers.Error(StatusCodes.Status503ServiceUnavailable, "unavailable").ExecuteAsync(ctx).ConfigureAwait(false);
            }
        });
        // Runs only for error statuses that have no body yet, such as an unmatched path, so
        // answers the routes wrote themselves stay as they are.
        app.UseStatusCodePages(async status =>
        {
            var ctx = status.HttpContext;
            var text = ctx.Response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "not found",
                StatusCodes.Status405MethodNotAllowed => "method not allowed",
                StatusCodes.Status413PayloadTooLarge => "too large",
                StatusCodes.Status400BadRequest => "bad request",
                _ => "server error",
            };
            await Answers.Error(ctx.Response.StatusCode, text).ExecuteAsync(ctx).ConfigureAwait(false);
        });
        // Routing has to come before the limiter, which finds a route's named policy or its
        // exemption on the chosen endpoint.
        app.UseRouting();
        app.UseRateLimiter();

        new GameCommands(store, settings, logger).Map(app);
        new ProfileEndpoints(store, settings, logger).Map(app);
        new AchievementEndpoints(store, settings).Map(app);
        new LeaderboardEndpoints(store, settings, maps, logger).Map(app);
        // A probe that returns false and one that throws a database fault both end in the 503
        // below. It is exempt from rate limiting so that frequent checks are not refused.
        app.MapGet("/health", async (HttpContext ctx) =>
        {
            try
            {
                if (await store.ProbeAsync(ctx.RequestAborted).ConfigureAwait(false))
                {
                    return Results.Json(new HealthAnswer("ok"), MessageJson.Default.HealthAnswer);
                }

                logger.LogWarning("Health check: the database did not give back what was written to it");
            }
            catch (DbException error)
            {
                logger.LogWarning("Health check cannot write to the database: {Kind}: {Message}", error.GetType().Name, error.Message);
            }

            return Results.Json(new HealthAnswer("database unavailable"), MessageJson.Default.HealthAnswer,
                statusCode: StatusCodes.Status503ServiceUnavailable);
        }).DisableRateLimiting();
        return app;
    }
}
