/*
 * Carries one row of ListCsNamesAsync; PendingRewards counts the undelivered rewards.
 */
namespace Corvelle.Server.Data;

internal sealed record CsNameRow(string CsName, DateTimeOffset Created, long PendingRewards);
