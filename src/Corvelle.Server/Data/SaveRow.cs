/*
 * Carries one saved game from GetSaveAsync; Modified is when it was stored.
 */
namespace Corvelle.Server.Data;

internal sealed record SaveRow(string Name, string Description, long PlayedTimeMs, DateTimeOffset Modified, byte[] Data);
