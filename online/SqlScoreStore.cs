/*
 * Implements the store's reads and writes in SQL that PostgreSQL and SQLite both accept, leaving
 * connections, migration, week preparation and the JSON parameter form to the subclass. Each query
 * method opens its own connection through OpenAsync, builds its statement with Command and
 * disposes both on the way out, so calls share no state except the database. MigrateAsync has to
 * run first, because the queries assume the tables exist. Work that spans several statements runs
 * in one transaction, which rolls back if it is disposed before the commit. Ranks are not stored:
 * PageAsync works them out on each read.
 */
using System.Data.Common;
using System.Globalization;

namespace Vantorix.Online;

/// <summary>
/// The queries both databases share. Every value travels as a parameter; the only text put into SQL
/// is built here from numbers we computed ourselves.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    // Ties: the earlier score ranks higher, then the older player.
    private const string Order = "score DESC, achieved_at ASC, player_id ASC";
    /// <summary>
    /// True when row o stands before row s under Order, so the number of such rows plus one is the
    /// rank of s. Change the two together, or a player's own rank stops matching the list. With s
    /// at 500 points and time 20, a row with 500 at time 10 is ahead and one with 500 at time 30 is
    /// not.
    /// </summary>
    private const string Ahead =
        "(o.score > s.score OR (o.score = s.score AND (o.achieved_at < s.achieved_at OR (o.achieved_at = s.achieved_at AND o.player_id < s.player_id))))";
    // Driven from the friend list (a few primary-key lookups), not a filter over the whole week.
    private const string FriendsOf = "player_id IN (SELECT friend_id FROM friends WHERE player_id = @p UNION ALL SELECT @p)";

    /// <summary>
    /// Returns a connection that is already open; the caller owns it and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);
    public abstract Task MigrateAsync(CancellationToken ct = default);
    public abstract ValueTask DisposeAsync();

    /// <summary>Called before a score of this week is written (PostgreSQL makes the week's partition).</summary>
    protected virtual Task EnsureWeekAsync(long week, CancellationToken ct) => Task.CompletedTask;

    /// <summary>SQL for one event row's parameters value (PostgreSQL casts it to jsonb).</summary>
    protected virtual string JsonParameter(string name) => name;

    /// <summary>Brings the schema from its stored version up to the last of <paramref name="migrations"/>, in the caller's transaction.</summary>
    protected static async Task ApplyMigrationsAsync(DbConnection c, DbTransaction tx, string[] migrations, string what, CancellationToken ct)
    {
        // The transaction is set by hand because Command leaves it out, and SQLite refuses a
        // command without it while the connection has one pending.
        async Task Exec(string sql)
        {
            await using var cmd = Command(c, sql);
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await Exec("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // An empty version table counts as version 0, so a new database runs every migration.
        await using var read = Command(c, "SELECT COALESCE(MAX(version), 0) FROM schema_version");
        read.Transaction = tx;
        // The scalar comes back as a different integer type from each database, hence the
        // conversion instead of a cast.
        int version = Convert.ToInt32(await read.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
        if (version > migrations.Length)
            throw new InvalidOperationException($"{what} has schema version {version}, newer than this program's {migrations.Length}");
        // The version is the number of migrations already applied, so migrations[v] leads from v
        // to v + 1. A database at version 1 with two migrations runs only migrations[1] and then
        // records 2. New entries therefore go at the end, and a changed old entry never reaches a
        // database that has passed it.
        for (int v = version; v < migrations.Length; v++)
        {
            await Exec(migrations[v]);
            await Exec("INSERT INTO schema_version (version) VALUES (" + (v + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        }
    }

    /// <summary>
    /// Builds a command that the caller disposes. Inside a transaction the caller must also set
    /// Transaction.
    /// </summary>
    protected static DbCommand Command(DbConnection c, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns null when the friend code is already taken: the conflict inserts nothing, so
    /// RETURNING gives no row and the scalar is null. The caller can then try another code.
    /// </summary>
    public async Task<PlayerRecord?> CreatePlayerAsync(byte[] tokenHash, string name, string friendCode, long createdAt, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c,
            "INSERT INTO players (token_hash, name, friend_code, created_at) VALUES (@h, @n, @f, @t) ON CONFLICT (friend_code) DO NOTHING RETURNING id",
            ("@h", tokenHash), ("@n", name), ("@f", friendCode), ("@t", createdAt));
        var id = await cmd.ExecuteScalarAsync(ct);
        return id is null or DBNull ? null : new PlayerRecord(Convert.ToInt64(id, CultureInfo.InvariantCulture), tokenHash, name, friendCode);
    }

    public Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default) =>
        FindAsync("id = @v", id, ct);

    public Task<PlayerRecord?> FindByFriendCodeAsync(string friendCode, CancellationToken ct = default) =>
        FindAsync("friend_code = @v", friendCode, ct);

    private async Task<PlayerRecord?> FindAsync(string where, object value, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT id, token_hash, name, friend_code FROM players WHERE " + where, ("@v", value));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new PlayerRecord(r.GetInt64(0), (byte[])r.GetValue(1), r.GetString(2), r.GetString(3));
    }

    /// <summary>
    /// An unknown id changes no row and raises no error.
    /// </summary>
    public async Task SetNameAsync(long id, string name, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "UPDATE players SET name = @n WHERE id = @id", ("@n", name), ("@id", id));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Returns false, with nothing written, when a already has maxFriends friends other than b.
    /// Leaving b out of the count lets an existing friendship be added again at the limit: with 100
    /// friends including b and a limit of 100, the count is 99 and the call succeeds.
    /// </summary>
    public async Task<bool> AddFriendshipAsync(long a, long b, int maxFriends, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await using (var count = Command(c, "SELECT COUNT(*) FROM friends WHERE player_id = @a AND friend_id <> @b", ("@a", a), ("@b", b)))
        {
            count.Transaction = tx;
            if (Convert.ToInt64(await count.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) >= maxFriends) return false;
        }
        // Both directions are stored, so FriendsOf finds the friend from either side with one
        // lookup by player_id. Rows that exist already are skipped.
        await using (var add = Command(c,
            "INSERT INTO friends (player_id, friend_id) VALUES (@a, @b), (@b, @a) ON CONFLICT (player_id, friend_id) DO NOTHING",
            ("@a", a), ("@b", b)))
        {
            add.Transaction = tx;
            await add.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>
    /// Keeps a player's best score of the week and returns true only if a row was added or raised.
    /// With 500 stored at time 10, another 500 at time 20 changes nothing and returns false, so the
    /// earlier time still wins ties; 600 replaces both score and time.
    /// </summary>
    public async Task<bool> ReportScoreAsync(long week, long playerId, long score, long at, CancellationToken ct = default)
    {
        // Must come before the insert, since PostgreSQL rejects a row that no partition covers.
        await EnsureWeekAsync(week, ct);
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c,
            "INSERT INTO scores (week_start, player_id, score, achieved_at) VALUES (@w, @p, @s, @t) " +
            "ON CONFLICT (week_start, player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at " +
            "WHERE scores.score < excluded.score",
            ("@w", week), ("@p", playerId), ("@s", score), ("@t", at));
        return await cmd.ExecuteNonQueryAsync(ct) > 0;
    }

    /// <summary>The range and the player's row in one round trip: two statements in one command.</summary>
    public async Task<StoredPage> PageAsync(long week, long playerId, bool friendsOnly, int firstRank, int count, CancellationToken ct = default)
    {
        string scope = friendsOnly ? " AND " + FriendsOf : "";
        string range = "SELECT player_id, score FROM scores WHERE week_start = @w" + scope + " ORDER BY " + Order + " LIMIT @c OFFSET @o";
        // Counts the rows ahead of the player's own. The "o." prefix works because FriendsOf
        // begins with the column name; with it, the rank counts only friends and the player.
        string rank = "SELECT s.score, (SELECT COUNT(*) FROM scores o WHERE o.week_start = @w AND " + Ahead +
                      (friendsOnly ? " AND o." + FriendsOf : "") + ") FROM scores s WHERE s.week_start = @w AND s.player_id = @p";
        await using var c = await OpenAsync(ct);
        // Rank 1 is offset 0, so firstRank must be at least 1. The results arrive in statement
        // order: the range first, then the player's row.
        await using var cmd = Command(c, range + ";\n" + rank,
            ("@w", week), ("@p", playerId), ("@c", (long)count), ("@o", (long)firstRank - 1));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // Rank follows from position: with firstRank 11 the first row read gets 11 and the next
        // 12.
        var rows = new List<ScoreRow>(count);
        while (await r.ReadAsync(ct)) rows.Add(new ScoreRow(r.GetInt64(0), firstRank + rows.Count, r.GetInt64(1)));
        // Stays null when the player has no score in this week. Otherwise the rank is the rows
        // ahead plus one, capped to fit an int.
        ScoreRow? self = null;
        if (await r.NextResultAsync(ct) && await r.ReadAsync(ct))
            self = new ScoreRow(playerId, (int)Math.Min(int.MaxValue, r.GetInt64(1) + 1), r.GetInt64(0));
        return new StoredPage(rows, self);
    }

    /// <summary>
    /// Unknown ids are simply missing from the result, a repeated id gives one profile, and the
    /// order need not follow ids.
    /// </summary>
    public async Task<IReadOnlyList<PlayerProfile>> ProfilesAsync(IReadOnlyList<long> ids, CancellationToken ct = default)
    {
        // An empty list would produce "IN ()", which PostgreSQL does not accept.
        if (ids.Count == 0) return Array.Empty<PlayerProfile>();
        var names = new string[ids.Count];
        var args = new (string, object)[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            names[i] = "@i" + i;
            args[i] = (names[i], ids[i]);
        }
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT id, name FROM players WHERE id IN (" + string.Join(", ", names) + ")", args);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var found = new List<PlayerProfile>(ids.Count);
        while (await r.ReadAsync(ct)) found.Add(new PlayerProfile(r.GetInt64(0), r.GetString(1)));
        return found;
    }

    /// <summary>
    /// Stores the batch whole or not at all: a failed insert throws before the commit. The events
    /// share receivedAt, while each keeps its own time.
    /// </summary>
    public async Task AppendEventsAsync(IReadOnlyList<StoredEvent> events, long receivedAt, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        foreach (var e in events)
        {
            await using var cmd = Command(c,
                "INSERT INTO events (received_at, service, name, time, parameters) VALUES (@r, @s, @n, @t, " + JsonParameter("@j") + ")",
                ("@r", receivedAt), ("@s", e.Service), ("@n", e.Name), ("@t", e.Time), ("@j", e.ParametersJson));
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<long> CountEventsAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT COUNT(*) FROM events");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }
}
