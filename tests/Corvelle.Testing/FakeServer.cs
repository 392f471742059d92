using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Corvelle.Testing;

/// <summary>
/// The one HTTP server of the tests, on 127.0.0.1 and a free port, that answers as the test says: by path, with
/// any status, body and delay, or held until the test lets it go, so the client meets slow, huge and malformed
/// answers as well as good ones. A test of the HTTP layer itself can answer each request by hand instead.
/// Every request is recorded before it is answered.
/// </summary>
public sealed class FakeServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<HttpListenerContext, Task>? _byHand;

    public FakeServer()
    {
        BaseAddress = new Uri($"http://127.0.0.1:{FreePort()}/");
        _listener.Prefixes.Add(BaseAddress.AbsoluteUri);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>A server whose every answer the handler writes itself (redirects, chunked bodies, no answer at all).</summary>
    public FakeServer(Func<HttpListenerContext, Task> byHand)
        : this() => _byHand = byHand;

    public Uri BaseAddress { get; }

    /// <summary>The base address as text, ending in "/".</summary>
    public string BaseUrl => BaseAddress.AbsoluteUri;

    /// <summary>A port on loopback that nothing listened on a moment ago.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Writes a plain-text answer, for a handler that answers by hand.</summary>
    public static async Task Write(HttpListenerContext context, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    /// <summary>What to answer, by "METHOD /path"; anything else gets 404.</summary>
    public ConcurrentDictionary<string, Func<Received, Reply>> Routes { get; } = new();

    /// <summary>Answers what no route names, when set.</summary>
    public Func<Received, Reply>? Fallback { get; set; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    public IEnumerable<Received> To(string path) => Requests.Where(r => r.Path == path);

    public void Answer(string route, int status, string body, TimeSpan delay = default) => Routes[route] = _ => new Reply(status, body, delay);

    /// <summary>
    /// Answers the route only once the returned source is set (or never, if the server stops first): the
    /// client meets a server that does not answer, however late its own timeout fires.
    /// </summary>
    public TaskCompletionSource Hold(string route, int status, string body)
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Routes[route] = _ => new Reply(status, body, Release: release.Task);
        return release;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }

            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var received = new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType,
                context.Request.Headers["Authorization"], body);
            Requests.Enqueue(received);
            if (_byHand is { } byHand)
            {
                await byHand(context);
                return;
            }

            var reply = Routes.TryGetValue(received.Method + " " + received.Path, out var route) ? route(received)
                : Fallback is { } fallback ? fallback(received)
                : new Reply(404, "{\"error\":\"not found\"}");
            if (reply.Delay > TimeSpan.Zero)
            {
                await Task.Delay(reply.Delay, _stop.Token);
            }

            if (reply.Release is { } release)
            {
                await release.WaitAsync(_stop.Token);
            }

            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, _stop.Token);
            context.Response.Close();
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
            // The client gave up (a timeout test); nothing to answer.
        }
    }

    public sealed record Received(string Method, string Path, string? ContentType, string? Authorization, string Body);

    public sealed record Reply(int Status, string Body, TimeSpan Delay = default, Task? Release = null);
}
