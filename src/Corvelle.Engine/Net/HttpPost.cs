using System.Net.Http.Headers;
using System.Text;

namespace Corvelle.Engine.Net;

/// <summary>
/// Posts a text body in the background. The completion always runs on the main thread, at the start of a later
/// frame, whatever the outcome; it never runs inside <see cref="Send"/>.
/// </summary>
public static class HttpPost
{
    public const string FormContentType = "application/x-www-form-urlencoded";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    // Answers are small (a banner picture at most); anything far larger is not ours.
    private const long MaxAnswerBytes = 16 * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    /// <summary>
    /// Posts <paramref name="body"/> as UTF-8 bytes to an absolute http or https <paramref name="url"/> with the
    /// given content type and no other headers of ours.
    /// </summary>
    public static void Send(string url, string body, Action<HttpResult> done, string contentType = FormContentType, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        // The answer goes back to the engine that asked, whichever thread finishes the exchange.
        var queue = MainThread.Queue;
        var limit = timeout ?? DefaultTimeout;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Deliver(queue, done, new HttpResult($"Not an http or https address: \"{url}\"", string.Empty, url ?? string.Empty));
            return;
        }

        var bytes = Encoding.UTF8.GetBytes(body ?? string.Empty);
        _ = Task.Run(() => ExchangeAsync(uri, bytes, contentType, limit, queue, done));
    }

    private static async Task ExchangeAsync(Uri uri, byte[] body, string contentType, TimeSpan limit, MainThreadQueue queue, Action<HttpResult> done)
    {
        HttpResult result;
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            var finalUrl = response.RequestMessage?.RequestUri?.ToString() ?? uri.ToString();
            var status = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode ? string.Empty : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            result = new HttpResult(error, text, finalUrl) { StatusCode = status };
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            result = new HttpResult($"Timed out after {limit.TotalSeconds:0.###} s", string.Empty, uri.ToString());
        }
        catch (Exception e)
        {
            result = new HttpResult(Describe(e), string.Empty, uri.ToString());
        }

        Deliver(queue, done, result);
    }

    private static void Deliver(MainThreadQueue queue, Action<HttpResult> done, HttpResult result) => queue.Post(() => done(result));

    private static string Describe(Exception e)
    {
        var message = e.Message;
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            message += $" ({inner.Message})";
        }

        return message;
    }
}
