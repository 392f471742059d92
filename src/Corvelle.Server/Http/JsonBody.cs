using System.Text.Json;
using System.Text.Unicode;

namespace Corvelle.Server.Http;

/// <summary>
/// Request bodies as JSON. The reader leaves texts undecoded until they are asked for, so bytes that are not
/// UTF-8, or an escaped half of a surrogate pair, would surface only as an exception deep in a handler (or
/// in a property lookup that walks past such a name). Here the body is checked whole before any handler
/// sees it, so every text of an accepted document can be read.
/// </summary>
internal static class JsonBody
{
    /// <summary>The parsed body, or null when it is not UTF-8, not JSON within the depth, or holds a text no string can.</summary>
    public static JsonDocument? Parse(byte[] body, int maxDepth)
    {
        // Raw bytes: this also refuses a surrogate written out in UTF-8, which is not UTF-8 either.
        if (!Utf8.IsValid(body))
        {
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = maxDepth });
        }
        catch (JsonException)
        {
            return null;
        }

        if (EscapesAreText(body, maxDepth))
        {
            return document;
        }

        document.Dispose();
        return null;
    }

    /// <summary>Only an escaped text can name a lone surrogate; the rest passed the UTF-8 check.</summary>
    private static bool EscapesAreText(ReadOnlySpan<byte> body, int maxDepth)
    {
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = maxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
            {
                try
                {
                    reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
