namespace Corvelle.Server.Data;

/// <summary>One reward granted to a customer-service id; delivered once the game has fetched it.</summary>
internal sealed record RewardRow(long Id, string CsName, string Type, int Value, DateTimeOffset Granted, DateTimeOffset? Delivered);
