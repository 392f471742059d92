using Corvelle.Server.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;

namespace Corvelle.Server;

/// <summary>A started server; disposing it stops it and lets go of its database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerStore _store;

    internal RunningServer(WebApplication app, ServerStore store, Uri baseAddress)
    {
        _app = app;
        _store = store;
        BaseAddress = baseAddress;
    }

    /// <summary>The address actually bound, with the real port when port 0 was asked for.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Completes when the server is told to stop (Ctrl+C, SIGTERM) or <paramref name="ct"/> fires.</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await _store.DisposeAsync().ConfigureAwait(false);
    }
}
