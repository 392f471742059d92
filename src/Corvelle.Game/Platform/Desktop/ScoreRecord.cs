/*
 * Pairs a score with its posting time; equality compares both.
 */
namespace Corvelle.Game.Platform.Desktop;

public sealed record ScoreRecord(long Score, DateTimeOffset PostedAt);
