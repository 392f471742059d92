using System.Text.Json.Serialization;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The JSON of the saved games kept in the data folder and of the cloud save's texts, written at build time, so that nothing of it needs reading types by reflection at run time.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(SavedGameCopy))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(long))]
internal sealed partial class DesktopJson : JsonSerializerContext;
