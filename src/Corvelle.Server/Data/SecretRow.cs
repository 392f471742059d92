namespace Corvelle.Server.Data;

/// <summary>One of a profile's secrets, as its hash, with when it was made and last signed a call in.</summary>
internal sealed record SecretRow(byte[] Hash, DateTimeOffset Created, DateTimeOffset? LastUsed);
