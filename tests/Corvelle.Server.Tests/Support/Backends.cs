namespace Corvelle.Server.Tests.Support;

/// <summary>
/// The databases the storage tests run on: SQLite always, PostgreSQL when CORVELLE_TEST_POSTGRES holds a
/// connection string (CI always gives one).
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("CORVELLE_TEST_POSTGRES") is { Length: > 0 } value ? value : null;

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresConnectionString is not null)
            {
                data.Add(Postgres);
            }

            return data;
        }
    }
}
