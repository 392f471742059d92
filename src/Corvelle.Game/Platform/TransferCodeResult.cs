namespace Corvelle.Game.Platform;

/// <summary>A transfer code to show the player, or why there is none.</summary>
public sealed record TransferCodeResult(TransferOutcome Outcome, string Code, DateTimeOffset ExpiresUtc);
