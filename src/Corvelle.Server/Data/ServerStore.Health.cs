namespace Corvelle.Server.Data;

/// <summary>The health probe: a real write and read of the database the server stores to.</summary>
internal sealed partial class ServerStore
{
    /// <summary>
    /// Writes a fresh token into the one probe row and reads it back in the same statement; true when the
    /// token came back. A read alone would pass on a database that takes no writes.
    /// </summary>
    public async Task<bool> ProbeAsync(CancellationToken ct = default)
    {
        var token = Guid.NewGuid().ToString("N");
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection,
            "INSERT INTO health_probe (id, token) VALUES (1, @token) ON CONFLICT (id) DO UPDATE SET token = excluded.token RETURNING token",
            ("token", token));
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) as string == token;
    }
}
