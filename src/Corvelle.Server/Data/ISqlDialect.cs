using System.Data.Common;

namespace Corvelle.Server.Data;

/// <summary>What differs between the databases; every query text is shared.</summary>
internal interface ISqlDialect
{
    string Name { get; }

    /// <summary>Column type of an auto-numbered key.</summary>
    string IdentityKey { get; }

    string BlobType { get; }

    /// <summary>Creates the tables under a lock, so instances starting together do not trip over each other.</summary>
    Task CreateSchemaAsync(DbConnection connection, IReadOnlyList<string> statements, CancellationToken ct);

    /// <summary>True when the fault is reaching the database rather than running a query.</summary>
    bool IsConnectionFault(DbException error);

    /// <summary>
    /// Sets a connection kept for writes whose loss in a crash does no harm (the rate limits' counts) not
    /// to wait for the disk at their commits, or (<paramref name="on"/> false) back as it was.
    /// </summary>
    Task SetNoDiskWaitAsync(DbConnection connection, bool on, CancellationToken ct);
}
