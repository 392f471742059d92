using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Corvelle.Game.Services.Messages;

/// <summary>
/// The game server's JSON: requests written compact with their fields in declaration order, answers read
/// by member name. An answer that is not a JSON object of the expected shape reads as nothing.
/// </summary>
public static partial class ServerJson
{
    public static string Write<T>(T request) => JsonSerializer.Serialize(request, TypeInfo<T>());

    /// <summary>The answer, or null with the reason when the text is not a readable JSON object.</summary>
    public static bool TryRead<T>(string text, [NotNullWhen(true)] out T? answer, out string problem)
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
            answer = JsonSerializer.Deserialize(text, TypeInfo<T>());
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

    private static JsonTypeInfo<T> TypeInfo<T>() =>
        Shapes.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"{typeof(T).Name} is not a message of the game server.");

    /// <summary>The messages' shapes, written at build time.</summary>
    [JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, MaxDepth = 16)]
    [JsonSerializable(typeof(RequestConfig))]
    [JsonSerializable(typeof(RequestCsNameCreate))]
    [JsonSerializable(typeof(RequestCsReward))]
    [JsonSerializable(typeof(ResponseConfig))]
    [JsonSerializable(typeof(ResponseCsNameCreate))]
    [JsonSerializable(typeof(ResponseCsReward))]
    private sealed partial class Shapes : JsonSerializerContext;
}
