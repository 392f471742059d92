using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Corvelle.Rules.Messages;

/// <summary>
/// The game's side of the game commands' JSON, through <see cref="MessageJson"/>: requests written compact with
/// their fields in declaration order, answers read by member name. An answer that is not a JSON object of the
/// expected shape reads as nothing.
/// </summary>
public static class ServerJson
{
    /// <summary>The answer, or null with the reason when the text is not a readable JSON object.</summary>
    public static bool TryRead<T>(string text, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? answer, out string problem)
        where T : class
    {
        answer = null;
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(text) || text.TrimStart()[0] != '{')
        {
            problem = "the answer is not a JSON object";
            return false;
        }

        try
        {
            answer = JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException e)
        {
            problem = "the answer is not readable JSON: " + e.Message;
            return false;
        }

        if (answer is null)
        {
            problem = "the answer is empty";
            return false;
        }

        return true;
    }
}
