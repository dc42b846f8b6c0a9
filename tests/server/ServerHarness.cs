/*
 * Runs one server for one test and cleans up after it. StartAsync is the way in: it skips if the
 * backend is missing, builds the store, hands store and clock to the app, starts it, and only then
 * fills in Address and Api. DisposeAsync undoes this, using _app and _schema to tell how far the
 * start came and which backend was used.
 */
using Microsoft.AspNetCore.Builder;
using Npgsql;
using Vantorix.Engine.Platform;
using Vantorix.Online;
using Vantorix.Server;
using Vantorix.Tests.Framework;
using Xunit;

namespace Vantorix.Tests.Server;

/// <summary>
/// The real server on a loopback port over a fresh store: a SQLite file in a temp folder, or a schema
/// of its own on the PostgreSQL named by VANTORIX_TEST_POSTGRES (.ci/run starts one).
/// </summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string PostgresVariable = "VANTORIX_TEST_POSTGRES";
    public const string Secret = "test-signing-secret-of-32-chars!";
    /// <summary>
    /// StartAsync treats any name other than "postgres" as SQLite.
    /// </summary>
    public static readonly TheoryData<string> Backends = new() { "sqlite", "postgres" };

    private readonly TempFolder _folder = new();
    private WebApplication? _app;
    /// <summary>
    /// Stays null on SQLite, which tells DisposeAsync that there is no schema to drop.
    /// </summary>
    private string? _schema;

    /// <summary>
    /// The server is given this same clock, so a test can move the server's time with SetUtcNow. It
    /// starts on a Wednesday.
    /// </summary>
    public VirtualWallClock Clock { get; } = new(new DateTimeOffset(2026, 3, 11, 12, 0, 0, TimeSpan.Zero));
    public HttpClient Http { get; } = new();
    public Uri Address { get; private set; } = null!;
    public LeaderboardHttpClient Api { get; private set; } = null!;
    public IScoreStore Store { get; private set; } = null!;

    /// <summary>Skips (never passes) the PostgreSQL cases when no database was given.</summary>
    public static void SkipUnlessAvailable(string backend) =>
        Skip.If(backend == "postgres" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable)),
            $"no PostgreSQL: set {PostgresVariable} to a connection string (.ci/run does)");

    /// <summary>
    /// The high default burst keeps ordinary tests clear of the rate limit.
    /// </summary>
    public static async Task<ServerHarness> StartAsync(string backend, int rateBurst = 10_000, string? secret = Secret)
    {
        SkipUnlessAvailable(backend);
        var h = new ServerHarness();
        h.Store = backend == "postgres" ? await h.PostgresSchemaAsync() : new SqliteScoreStore(h._folder.File("server.db"));
        // Port 0 lets the system pick a free port, so servers can run side by side. The real
        // address is therefore read only after the app has started.
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            SigningSecret = secret,
            RateBurst = rateBurst,
            RatePerSecond = rateBurst,
        };
        h._app = await ServerApp.CreateAsync(settings, h.Clock, h.Store);
        await h._app.StartAsync();
        h.Address = new Uri(ServerApp.Address(h._app) + "/");
        h.Api = new LeaderboardHttpClient(h.Address, h.Http);
        return h;
    }

    private async Task<IScoreStore> PostgresSchemaAsync()
    {
        var baseString = Environment.GetEnvironmentVariable(PostgresVariable)!;
        // The GUID in "N" form has only lower-case hex digits, so the name can go unquoted into
        // the SQL, where a parameter cannot stand for an identifier.
        _schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(baseString))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("CREATE SCHEMA " + _schema, c);
            await cmd.ExecuteNonQueryAsync();
        }
        // The search path makes unqualified table names resolve to this test's schema.
        var b = new NpgsqlConnectionStringBuilder(baseString) { SearchPath = _schema, MaxPoolSize = 20 };
        return new PostgresScoreStore(b.ConnectionString);
    }

    public async Task<(AccountInfo Account, PlayerCredentials Who)> RegisterAsync(string? name = null)
    {
        var a = await Api.RegisterAsync(name);
        return (a, new PlayerCredentials(a.Id, a.Token));
    }

    public async ValueTask DisposeAsync()
    {
        // The app stops first, so it no longer serves requests when the schema and then the folder
        // with the SQLite file go away.
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        Api?.Dispose();
        Http.Dispose();
        if (_schema != null)
        {
            await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("DROP SCHEMA " + _schema + " CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
        _folder.Dispose();
    }
}
