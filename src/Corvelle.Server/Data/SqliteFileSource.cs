using System.Data.Common;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Corvelle.Server.Data;

/// <summary>
/// SQLite connections that refuse to work on a database file that is no longer at its path. A file deleted
/// (or replaced) under a running server stays open in every pooled connection, and writes into it succeed
/// and are gone at the next start; so each opened connection asks SQLite whether its file has moved, and a
/// missing file is never created again once the server has started on it. Either answers a connection
/// fault, which the routes turn into 503.
/// </summary>
internal sealed partial class SqliteFileSource : DbDataSource
{
    private const int SqliteCantOpen = 14;

    // SQLITE_FCNTL_HAS_MOVED: whether the file was unlinked or renamed since the connection opened it.
    private const int FileControlHasMoved = 20;

    private readonly DbDataSource _inner;
    private readonly string _path;
    private volatile bool _opened;
    private volatile bool _canAskSqlite = true;

    public SqliteFileSource(string connectionString, string path)
    {
        _inner = SqliteFactory.Instance.CreateDataSource(connectionString);
        _path = path;
    }

    public override string ConnectionString => _inner.ConnectionString;

    protected override DbConnection CreateDbConnection() => _inner.CreateConnection();

    protected override DbConnection OpenDbConnection()
    {
        RefuseWhenMissing();
        return Checked(_inner.OpenConnection());
    }

    protected override async ValueTask<DbConnection> OpenDbConnectionAsync(CancellationToken cancellationToken = default)
    {
        RefuseWhenMissing();
        return Checked(await _inner.OpenConnectionAsync(cancellationToken).ConfigureAwait(false));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inner.Dispose();
        }

        base.Dispose(disposing);
    }

    protected override async ValueTask DisposeAsyncCore()
    {
        await _inner.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsyncCore().ConfigureAwait(false);
    }

    private void RefuseWhenMissing()
    {
        // The first open may make the file; after that a missing file is a fault, not a fresh start.
        if (_opened && !File.Exists(_path))
        {
            throw Gone("is missing");
        }
    }

    private DbConnection Checked(DbConnection connection)
    {
        if (HasMoved((SqliteConnection)connection))
        {
            // The pool's connections all hold the old file; new ones open whatever is at the path now.
            SqliteConnection.ClearPool((SqliteConnection)connection);
            connection.Dispose();
            throw Gone("was deleted or replaced while the server ran");
        }

        _opened = true;
        return connection;
    }

    private bool HasMoved(SqliteConnection connection)
    {
        if (!_canAskSqlite || connection.Handle is not { } handle)
        {
            return false;
        }

        try
        {
            var moved = 0;
            return sqlite3_file_control(handle.DangerousGetHandle(), "main", FileControlHasMoved, ref moved) == 0 && moved != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A build of SQLite without it: the check of the path alone still holds.
            _canAskSqlite = false;
            return false;
        }
    }

    private SqliteException Gone(string what) =>
        new($"the database file {_path} {what}; nothing is written until it is back and the server restarted", SqliteCantOpen);

    [DllImport("e_sqlite3", CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_file_control(IntPtr db, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int op, ref int arg);
}
