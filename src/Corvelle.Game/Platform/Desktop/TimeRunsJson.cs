using System.Text.Json.Serialization;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>The time-mode runs' file's JSON, written at build time.</summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(TimeRuns))]
internal sealed partial class TimeRunsJson : JsonSerializerContext;
