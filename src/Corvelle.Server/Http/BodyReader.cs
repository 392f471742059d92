/*
 * Buffers a request body in memory up to a byte limit, judging first by the declared length and
 * then by the bytes that arrive.
 */
using System.Buffers;
using Microsoft.AspNetCore.Http;

namespace Corvelle.Server.Http;

internal static class BodyReader
{
    /// <summary>Reads the whole body, or answers null as soon as it proves longer than the limit.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        // A chunked body declares no length; comparing null with the limit is false, so it goes on
        // to the counted loop.
        if (request.ContentLength > limit)
        {
            return null;
        }

        var reader = request.BodyReader;
        try
        {
            while (true)
            {
                var read = await reader.ReadAsync(ct).ConfigureAwait(false);
                var buffer = read.Buffer;
                if (buffer.Length > limit)
                {
                    reader.AdvanceTo(buffer.End);
                    return null;
                }

                if (read.IsCompleted)
                {
                    var bytes = buffer.ToArray();
                    reader.AdvanceTo(buffer.End);
                    return bytes;
                }

                // Nothing is consumed but everything is marked examined, so the next read waits
                // for new bytes and returns the whole body so far.
                reader.AdvanceTo(buffer.Start, buffer.End);
            }
        }
        catch (BadHttpRequestException error) when (error.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
    }
}
