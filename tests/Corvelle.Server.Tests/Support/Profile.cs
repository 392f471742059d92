/*
 * Pairs a player's ID with the secret that authorises its requests.
 */
namespace Corvelle.Server.Tests.Support;

public sealed record Profile(string PlayerId, string Secret);
