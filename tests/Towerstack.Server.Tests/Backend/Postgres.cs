namespace Towerstack.Server.Tests.Backend;

/// <summary>PostgreSQL runs only where TOWERSTACK_PG names a database; elsewhere those cases are skipped.</summary>
public static class Postgres
{
    public static string? ConnectionStringOrSkip(string database)
    {
        if (database != "postgres") return null;
        var connection = Environment.GetEnvironmentVariable("TOWERSTACK_PG");
        Assert.SkipWhen(string.IsNullOrWhiteSpace(connection), "TOWERSTACK_PG is not set");
        return connection;
    }
}
