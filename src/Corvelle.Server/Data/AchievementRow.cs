/*
 * Carries unlocks into AchievementStore and back, with times stored in milliseconds.
 */
namespace Corvelle.Server.Data;

internal sealed record AchievementRow(string AchievementId, DateTimeOffset UnlockedAt);
