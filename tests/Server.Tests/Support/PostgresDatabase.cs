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

    private string? _role;

    /// <summary>
    /// Hands the database to a login role of its own, not a superuser, and lets the database take
    /// at most <paramref name="connectionLimit"/> connections (superusers are not held to that);
    /// returns the role's connection string.
    /// </summary>
    public async Task<string> LimitConnectionsAsync(int connectionLimit)
    {
        // Our own name of hex digits, and a number: safe to write into the statements.
        _role = "zarkovel_role_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(_admin))
        {
            await connection.OpenAsync();
            await using var role = new NpgsqlCommand(
                $"CREATE ROLE \"{_role}\" LOGIN; ALTER DATABASE \"{Name}\" OWNER TO \"{_role}\"; ALTER DATABASE \"{Name}\" CONNECTION LIMIT {connectionLimit}", connection);
            await role.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(ConnectionString) { Username = _role }.ConnectionString;
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{Name}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
        if (_role != null)
        {
            await using var dropRole = new NpgsqlCommand($"DROP ROLE IF EXISTS \"{_role}\"", connection);
            await dropRole.ExecuteNonQueryAsync();
        }
    }
}
