/*
 * Starts servers whose log lines are kept in memory and checks their format, their content and the
 * absence of secrets. The tests cover the optional access log, store failures and the collapsing
 * of repeated failures. Failures are caused in two ways: ExecuteAsync drops a table beneath a
 * running server, so that a real database driver raises the error, or BrokenTokens is passed in as
 * the store and throws by itself. Lines picks out the wanted log lines in the order they were
 * written, and LinePrefix checks how they begin.
 */
using System.Data.Common;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Npgsql;
using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

/// <summary>What the server's log tells an operator, and what it never tells.</summary>
public sealed partial class LoggingTests
{
    /// <summary>A line: UTC time to the millisecond, level, category, message.</summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (info|warn|fail|crit) Zarkovel\.Server[.A-Za-z]*: ")]
    private static partial Regex LinePrefix();

    /// <summary>
    /// Keeps the log's order, which lets the tests address lines by index. The search text has to
    /// be narrow enough to leave out lines from the server's background work.
    /// </summary>
    private static string[] Lines(TestServer server, string containing) =>
        server.Log.Where(l => l.Contains(containing, StringComparison.Ordinal)).ToArray();

    [Fact]
    public async Task The_access_log_has_a_line_per_request_with_its_client_path_status_type_and_code_and_no_secret()
    {
        // The test connects over loopback, so loopback has to be a trusted proxy for the server to
        // log the address handed to the GameClient below in place of the connection's own.
        await using TestServer server = await TestServer.StartAsync(o => o with { AccessLog = true, TrustedProxies = ["127.0.0.1"] });
        using var player = new GameClient(server.Server.BaseAddress, server.Settings, "203.0.113.5");

        string token = (await player.SendAsync("auth.login", userId: "ana@example.org")).Data!["token"]!.GetValue<string>();
        // A valid token under another user's id, so the access line has to show HTTP status 200
        // together with answer 3002.
        await player.SendAsync("auth.refresh_token", new { token }, "mallory@example.org");
        await player.SendBodyAsync("{}", GameClient.Basic("GameManager", "wrong"));
        // The path holds an encoded line break and the query holds a live token. The first must
        // not start a new log line, and the second must not be logged.
        await player.Http.GetAsync("/privacy_policy%0Aforged line?token=" + token);

        string[] access = Lines(server, ": access ");
        Assert.Equal(4, access.Length);
        Assert.All(access, line => Assert.Matches(LinePrefix(), line));
        // The only line checked to its end: client, method, path, status, duration, request type,
        // answer code and request id. The later lines are checked in part.
        Assert.Matches(@" info Zarkovel\.Server\.Access: access 203\.0\.113\.5 POST /api/v2/request 200 [\d.]+ ms; type auth\.login, answered 0, request \S+$", access[0]);
        Assert.Contains("POST /api/v2/request 200 ", access[1]);
        Assert.Contains("; type auth.refresh_token, answered 3002, request ", access[1]);
        Assert.Contains("POST /api/v2/request 401 ", access[2]);
        // The question mark stands where the line break was; it is not the start of the query,
        // which is missing from the line altogether.
        Assert.Contains("GET /privacy_policy?forged line 404 ", access[3]);
        string[] hidden = [token, GameClient.Basic("GameManager", server.Settings.Password), .. server.Settings.Secrets];
        Assert.All(server.Log, line => Assert.DoesNotContain(hidden, h => line.Contains(h, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Without_the_access_log_requests_leave_no_line()
    {
        await using TestServer server = await TestServer.StartAsync();

        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync("utility.get_time")).Status);

        Assert.Empty(Lines(server, ": access "));
        // The start-up line shows that the log is being captured, so the missing access lines
        // really were not written.
        Assert.Matches(LinePrefix(), Assert.Single(Lines(server, "listening on")));
    }

    public static TheoryData<string> Stores => new() { "sqlite", "postgresql" };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task A_store_failure_is_logged_with_its_request_type_request_id_answer_and_the_databases_own_code(string store)
    {
        // Null for SQLite, which "await using" accepts. It is declared before the server because
        // disposal runs in reverse order: the server stops first and only then does its database
        // go.
        await using PostgresDatabase? database = store == "postgresql" ? await PostgresDatabase.CreateAsync() : null;
        await using TestServer server = await TestServer.StartAsync(database: database?.ConnectionString);
        // The tokens go missing under the running server.
        await ExecuteAsync(server, database, "DROP TABLE tokens");

        GameClient.Reply reply = await server.Client.SendAsync("auth.login", userId: "ana@example.org");

        Assert.Equal(1004, reply.Error);
        // (The background purge may meet the missing table too, under a line of its own.)
        string line = Assert.Single(Lines(server, "store failure on auth.login"));
        Assert.Matches(LinePrefix(), line);
        // 42P01 is PostgreSQL's code for an undefined table. SQLite has only its general error for
        // this, shown as primary and extended code, 1/1.
        string code = store == "postgresql" ? "SQLSTATE 42P01" : "SQLite 1/1";
        // Created only for its type name and never thrown, so that renaming the driver's exception
        // would not leave a stale string here.
        Exception type = store == "postgresql" ? new PostgresException("", "", "", "") : new SqliteException("", 1);
        // The pattern runs from the closing parenthesis straight to the answer code, so the
        // database's message text cannot slip into the line.
        Assert.Matches($@" warn Zarkovel\.Server\.Store: store failure on auth\.login: {type.GetType().Name} \({code}\); answered 1004, request \S+:\S+$", line);
    }

    [Fact]
    public async Task Repeated_failures_are_collapsed_into_one_line_and_a_count()
    {
        // The window has to be long enough for all 31 requests below to finish within it; a
        // failure after its end would change the count of 29 or add a line.
        await using TestServer server = await TestServer.StartAsync(o => o with { LogRepeatWindow = TimeSpan.FromSeconds(2) },
            store: new BrokenTokens());

        for (int i = 0; i < 30; i++)
            Assert.Equal(1004, (await server.Client.SendAsync("auth.login", userId: "ana@example.org")).Error);
        // A failure of another request type, to show that it gets a line of its own and is not
        // counted among the login failures.
        Assert.Equal(1004, (await server.Client.SendAsync("user.get_user_profile", userId: "ana@example.org")).Error);
        // The summary appears only when the window ends, so the log is polled for up to 160 × 50
        // ms = 8 seconds. If it never comes, the loop just ends and the count below fails.
        for (int wait = 0; wait < 160 && Lines(server, " more in ").Length == 0; wait++)
            await Task.Delay(50);

        string[] failures = Lines(server, "store failure");
        Assert.Equal(3, failures.Length);
        Assert.Contains("store failure on auth.login: BrokenTokensException (SQLSTATE 53300); answered 1004", failures[0]);
        Assert.Contains("store failure on user.get_user_profile: BrokenTokensException (SQLSTATE 53300)", failures[1]);
        // Of the 30 login failures the first was written in full, which leaves 29 for the summary.
        Assert.Matches(@"store failure on auth\.login: BrokenTokensException \(SQLSTATE 53300\) … 29 more in \d+\.\d s$", failures[2]);
    }

    private static async Task ExecuteAsync(TestServer server, PostgresDatabase? database, string sql)
    {
        // Uses a connection of its own beside the server's. Pooling is off for SQLite so that
        // disposing really closes the file and it can be deleted with its directory.
        await using DbConnection connection = database is null
            ? new SqliteConnection($"Data Source={Path.Combine(server.DataDirectory, SqliteStore.FileName)};Pooling=false")
            : new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>A SQLite store whose every operation fails as PostgreSQL does when it has no connection left.</summary>
    private sealed class BrokenTokens : IServerStore
    {
        /// <summary>
        /// Holds the files of the real SQLite store below, which serves only the calls needed to
        /// start.
        /// </summary>
        private readonly TempDirectory _dir = new();
        private readonly SqliteStore _store;

        public BrokenTokens() => _store = new SqliteStore(_dir.Path);

        /// <summary>
        /// Returns the exception and leaves the throw to the callers. They are not async methods,
        /// so it is thrown by the call itself and not through a returned task.
        /// </summary>
        private static BrokenTokensException Down() => new();

        /// <summary>
        /// Passed on to the real store, as is the seeding below: the server has to come up before
        /// its requests can fail.
        /// </summary>
        public Task InitializeAsync(IReadOnlyList<Campaign> firstCampaigns, CancellationToken cancel = default) => _store.InitializeAsync(firstCampaigns, cancel);
        public Task SeedPromotedGamesAsync(IReadOnlyList<PromotedGame> games, CancellationToken cancel = default) => _store.SeedPromotedGamesAsync(games, cancel);
        public Task CheckAsync(CancellationToken cancel = default) => throw Down();
        public Task<UserProfile?> GetProfileAsync(string userId, CancellationToken cancel = default) => throw Down();
        public Task<UserProfile> SaveProfileAsync(UserProfile changes, long nowMs, CancellationToken cancel = default) => throw Down();
        public Task IssueTokenAsync(string tokenDigest, string userId, long expiresMs, CancellationToken cancel = default) => throw Down();
        public Task IssueTokensAsync(IReadOnlyList<IssuedToken> tokens, CancellationToken cancel = default) => throw Down();
        public Task<bool> ReplaceTokenAsync(string oldDigest, string userId, string newDigest, long nowMs, long expiresMs, CancellationToken cancel = default) => throw Down();
        /// <summary>
        /// Succeeds with nothing purged. If it threw, the background purge could add a store
        /// failure of its own and upset the test's count of three lines.
        /// </summary>
        public Task<int> PurgeExpiredTokensAsync(long nowMs, int batch, CancellationToken cancel = default) => Task.FromResult(0);
        public Task<IReadOnlyList<Campaign>> ClaimCampaignsAsync(string userId, long nowMs, CancellationToken cancel = default) => throw Down();
        public Task<IReadOnlyList<PromotedGame>> GetPromotedGamesAsync(CancellationToken cancel = default) => throw Down();
        public Task<PromotedGame?> NextPromotedGameAsync(CancellationToken cancel = default) => throw Down();

        public async ValueTask DisposeAsync()
        {
            // The store goes first, so that its database file is closed before the directory is
            // deleted.
            await _store.DisposeAsync();
            _dir.Dispose();
        }
    }

    /// <summary>
    /// Derives from DbException so that the log can read a SqlState from it as from a real driver's
    /// error. The message must not be needed in the log: the expected lines show only type and
    /// code.
    /// </summary>
    private sealed class BrokenTokensException() : DbException("too many clients already")
    {
        /// <summary>
        /// PostgreSQL's code for too many connections.
        /// </summary>
        public override string SqlState => "53300";
    }
}
