using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>
/// Serialisers made at build time for every message the game and its server exchange: members in declaration
/// order, compact, fields included (the game commands' members are fields), at most 16 deep.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = false, IncludeFields = true, MaxDepth = 16)]
[JsonSerializable(typeof(RequestConfig))]
[JsonSerializable(typeof(RequestCsNameCreate))]
[JsonSerializable(typeof(RequestCsReward))]
[JsonSerializable(typeof(ResponseObject))]
[JsonSerializable(typeof(ResponseConfig))]
[JsonSerializable(typeof(ResponseCsNameCreate))]
[JsonSerializable(typeof(ResponseCsReward))]
[JsonSerializable(typeof(ProfileCreated))]
[JsonSerializable(typeof(SavedGame))]
[JsonSerializable(typeof(SaveStored))]
[JsonSerializable(typeof(SaveUpload))]
[JsonSerializable(typeof(TransferCodeIssued))]
[JsonSerializable(typeof(TransferRedeem))]
[JsonSerializable(typeof(SecretList))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(HealthAnswer))]
[JsonSerializable(typeof(AchievementUnlocks))]
[JsonSerializable(typeof(AchievementShares))]
[JsonSerializable(typeof(AchievementShare))]
[JsonSerializable(typeof(TimeRunPost))]
[JsonSerializable(typeof(TimeRunAccepted))]
[JsonSerializable(typeof(TimeBoard))]
public sealed partial class MessageJson : JsonSerializerContext;
