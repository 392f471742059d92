using System.Text.Json.Serialization;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The profile file's JSON, written at build time: reading it by reflection cost the start some 35 ms, the time
/// the serialiser took to learn the profile's shape.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LocalProfile))]
internal sealed partial class LocalProfileJson : JsonSerializerContext;
