using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

/// <summary>Serialisers made at build time for every answer the server writes.</summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(ResponseObject))]
[JsonSerializable(typeof(ResponseConfig))]
[JsonSerializable(typeof(ResponseCsNameCreate))]
[JsonSerializable(typeof(ResponseCsReward))]
[JsonSerializable(typeof(ProfileCreated))]
[JsonSerializable(typeof(SavedGame))]
[JsonSerializable(typeof(SaveStored))]
[JsonSerializable(typeof(TransferCodeIssued))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(HealthAnswer))]
internal sealed partial class MessageJson : JsonSerializerContext;
