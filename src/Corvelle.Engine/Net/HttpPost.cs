using System.Net.Http.Headers;
using System.Text;

namespace Corvelle.Engine.Net;

/// <summary>
/// Sends a request in the background. The completion always runs on the main thread, at the start of a later
/// frame, whatever the outcome; it never runs inside <see cref="Send"/> or <see cref="Exchange"/>.
/// </summary>
public static class HttpPost
{
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const string JsonContentType = "application/json";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    // Answers are small (a banner picture at most); anything far larger is not ours.
    public const long DefaultMaxAnswerBytes = 16 * 1024 * 1024;


    /// <summary>
    /// Posts <paramref name="body"/> as UTF-8 bytes to an absolute http or https <paramref name="url"/> with the
    /// given content type and no other headers of ours.
    /// </summary>
    public static void Send(string url, string body, Action<HttpResult> done, string contentType = FormContentType, TimeSpan? timeout = null) =>
        Exchange("POST", url, body, done, contentType, bearerToken: null, timeout);

    /// <summary>
    /// Any method: the body (null for none) goes as UTF-8 bytes with the content type; a bearer token, when
    /// given, goes in the Authorization header and nowhere else (never into an error text). An answer longer
    /// than <paramref name="maxAnswerBytes"/> ends the exchange with an error.
    /// </summary>
    public static void Exchange(string method, string url, string? body, Action<HttpResult> done, string contentType = JsonContentType,
        string? bearerToken = null, TimeSpan? timeout = null, long maxAnswerBytes = DefaultMaxAnswerBytes)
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

        // The request is made on the worker too: the first one loads and sets up the whole HTTP stack, which
        // is no work for a frame (or for the start, which signs in before its first frame).
        var cap = Math.Clamp(maxAnswerBytes, 0, DefaultMaxAnswerBytes);
        _ = Task.Run(() =>
        {
            HttpRequestMessage request;
            try
            {
                request = Request(method, uri, body, contentType, bearerToken);
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                Deliver(queue, done, new HttpResult($"The request could not be made: {e.Message}", string.Empty, url));
                return Task.CompletedTask;
            }

            return ExchangeAsync(request, uri, limit, cap, queue, done);
        });
    }

    private static HttpRequestMessage Request(string method, Uri uri, string? body, string contentType, string? bearerToken)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), uri);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }

        if (!string.IsNullOrEmpty(bearerToken))
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearerToken);
        }

        return request;
    }

    private static async Task ExchangeAsync(HttpRequestMessage request, Uri uri, TimeSpan limit, long cap, MainThreadQueue queue, Action<HttpResult> done)
    {
        HttpResult result;
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            using (request)
            {
                using var response = await Shared.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                var finalUrl = response.RequestMessage?.RequestUri?.ToString() ?? uri.ToString();
                var status = (int)response.StatusCode;
                var text = await ReadCappedAsync(response.Content, cap, cancel.Token).ConfigureAwait(false);
                if (text is null)
                {
                    result = new HttpResult($"Answer larger than {cap} bytes; not read", string.Empty, finalUrl) { StatusCode = status };
                }
                else
                {
                    var error = response.IsSuccessStatusCode ? string.Empty : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
                    result = new HttpResult(error, text, finalUrl) { StatusCode = status };
                }
            }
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

    /// <summary>The body as text, or null when it runs past the cap (announced or as it streams in).</summary>
    private static async Task<string?> ReadCappedAsync(HttpContent content, long cap, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is long announced && announced > cap)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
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

    /// <summary>The one client, made by the first exchange's worker rather than by whoever asks first.</summary>
    private static class Shared
    {
        public static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, UseCookies = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = DefaultMaxAnswerBytes,
        };
    }
}
