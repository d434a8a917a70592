using Npgsql;

namespace Zarkovel.Server.Tests.Support;

/// <summary>
/// A fresh PostgreSQL database for one test, made on the cluster named by ZARKOVEL_TEST_PG and
/// dropped afterwards. Without that variable the test is skipped, unless ZARKOVEL_REQUIRE_PG=1
/// (as in CI), where it fails.
/// </summary>
public sealed class PostgresDatabase : IAsyncDisposable
{
    public const string Variable = "ZARKOVEL_TEST_PG";

    private readonly string _admin;

    private PostgresDatabase(string admin, string name, string connectionString)
    {
        _admin = admin;
        Name = name;
        ConnectionString = connectionString;
    }

    public string Name { get; }

    public string ConnectionString { get; }

    public static async Task<PostgresDatabase> CreateAsync()
    {
        string? admin = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(admin))
        {
            if (Environment.GetEnvironmentVariable("ZARKOVEL_REQUIRE_PG") == "1")
                Assert.Fail($"{Variable} is not set, but ZARKOVEL_REQUIRE_PG=1 requires the PostgreSQL store tests to run.");
            Skip.If(true, $"{Variable} is not set: no PostgreSQL cluster to test on.");
        }
        // The name is ours, made of hex digits, so quoting it as an identifier is safe.
        string name = "zarkovel_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await create.ExecuteNonQueryAsync();
        }
        string connectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
        return new PostgresDatabase(admin!, name, connectionString);
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{Name}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
