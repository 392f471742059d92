/*
 * Hosts an HttpListener for tests that need real network traffic. The constructor picks a port,
 * starts listening and launches ServeAsync, which accepts requests until Dispose cancels the
 * token. A request gets its own task, which reads the body, records it in Requests and only then
 * calls the handler; a test can therefore see a request whose answer is still held back.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Corvelle.Engine.Tests.Outside;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering with the handler it is given.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handle;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        _handle = handle;
        BaseUrl = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>
    /// Port 0 lets the system choose an unused port. The probe is stopped before returning, so the
    /// caller can bind the port or leave it dead.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Answer(HttpListenerContext context, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        // The length counts bytes, not characters: a Korean syllable takes three in UTF-8.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        // Cancel comes before Close, because Close makes the pending GetContextAsync throw and the
        // filter in ServeAsync treats that as a normal end only if the token is already cancelled.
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

            // Not awaited, so a handler that hangs does not keep the loop from accepting the next
            // request.
            _ = Task.Run(async () =>
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                Requests.Enqueue(new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType, body));
                try
                {
                    await _handle(context);
                }
                catch (Exception) when (_stop.IsCancellationRequested)
                {
                }
            });
        }
    }

    public sealed record Received(string Method, string Path, string? ContentType, string Body);
}
