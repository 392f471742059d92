using System.Data.Common;
using System.Diagnostics;
using Corvelle.Server.Data;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server;

/// <summary>
/// A starting server waits for its database: started beside PostgreSQL (by one script, after a reboot) it
/// often comes up first. It tries again with growing pauses, saying so on every try, and gives up with one
/// plain line once the wait limit is spent.
/// </summary>
internal static class DatabaseWait
{
    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(5);

    public static async Task EnsureSchemaAsync(ServerStore store, ServerSettings settings, ILogger logger, CancellationToken ct)
    {
        var database = store.Dialect.Name;
        var waited = Stopwatch.StartNew();
        var pause = FirstPause;
        for (var attempt = 1; ; attempt++)
        {
            DbException fault;
            try
            {
                await store.EnsureSchemaAsync(ct).ConfigureAwait(false);
                if (attempt > 1)
                {
                    logger.LogInformation("The database ({Database}) answered after {Attempts} tries", database, attempt);
                }

                return;
            }
            catch (DbException error)
            {
                fault = error;
            }

            var reason = $"{fault.GetType().Name}: {OneLine(fault.Message)}";
            if (!store.Dialect.IsConnectionFault(fault))
            {
                // Reached but refused (a wrong password, a schema it will not take): waiting changes nothing.
                throw new ServerStartException($"The database ({database}) refused the server: {reason}");
            }

            var left = settings.DatabaseWaitLimit - waited.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                throw new ServerStartException(
                    $"The database ({database}) could not be reached in {settings.DatabaseWaitLimit.TotalSeconds:0.#} s ({attempt} tries): {reason}");
            }

            pause = pause < left ? pause : left;
            logger.LogWarning("Waiting for the database ({Database}), try {Attempt}: {Reason}; trying again in {Pause:0.##} s",
                database, attempt, reason, pause.TotalSeconds);
            await Task.Delay(pause, ct).ConfigureAwait(false);
            pause = pause * 2 < LongestPause ? pause * 2 : LongestPause;
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
