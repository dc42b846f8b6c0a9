using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using Npgsql;

namespace Vantorix.Online;

/// <summary>
/// The production store. Scores are partitioned by week, so a week's ranking reads one partition and
/// an old week is dropped whole; every server copy creates the partitions it needs under a lock.
/// </summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    // One number for the advisory lock that serialises schema changes across server copies.
    private const long SchemaLock = 0x56414E54_4F524958;
    private readonly NpgsqlDataSource _source;
    private readonly ConcurrentDictionary<long, bool> _weeksReady = new();

    public PostgresScoreStore(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run all the time: prepared once per connection, they skip parsing and planning.
        if (b.MaxAutoPrepare == 0) b.MaxAutoPrepare = 32;
        // Connections carry no session state of ours, so handing one back needs no reset round trip.
        b.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(b.ConnectionString);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override string JsonParameter(string name) => "CAST(" + name + " AS jsonb)";

    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE players (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            token_hash bytea NOT NULL,
            name text NOT NULL,
            friend_code text NOT NULL UNIQUE,
            created_at bigint NOT NULL);
        CREATE TABLE friends (
            player_id bigint NOT NULL REFERENCES players (id),
            friend_id bigint NOT NULL REFERENCES players (id),
            PRIMARY KEY (player_id, friend_id));
        CREATE TABLE scores (
            week_start bigint NOT NULL,
            player_id bigint NOT NULL,
            score bigint NOT NULL,
            achieved_at bigint NOT NULL,
            PRIMARY KEY (week_start, player_id)) PARTITION BY RANGE (week_start);
        CREATE INDEX scores_rank ON scores (week_start, score DESC, achieved_at, player_id);
        CREATE TABLE events (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            received_at bigint NOT NULL,
            service text NOT NULL,
            name text NOT NULL,
            time bigint NOT NULL,
            parameters jsonb NOT NULL);
        CREATE INDEX events_received ON events (received_at);
        """,
    };

    public override async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await _source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await Exec(c, tx, "SELECT pg_advisory_xact_lock(" + SchemaLock.ToString(CultureInfo.InvariantCulture) + ")", ct);
        await ApplyMigrationsAsync(c, tx, Migrations, "the database", ct);
        await tx.CommitAsync(ct);
    }

    protected override async Task EnsureWeekAsync(long week, CancellationToken ct)
    {
        if (_weeksReady.ContainsKey(week)) return;
        string from = week.ToString(CultureInfo.InvariantCulture);
        string to = (week + WeeklyCalendar.WeekSeconds).ToString(CultureInfo.InvariantCulture);
        await using var c = await _source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await Exec(c, tx, "SELECT pg_advisory_xact_lock(" + SchemaLock.ToString(CultureInfo.InvariantCulture) + ")", ct);
        await Exec(c, tx, $"CREATE TABLE IF NOT EXISTS scores_w{from} PARTITION OF scores FOR VALUES FROM ({from}) TO ({to})", ct);
        await tx.CommitAsync(ct);
        _weeksReady[week] = true;
    }

    private static async Task Exec(NpgsqlConnection c, NpgsqlTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(sql, c, tx);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
