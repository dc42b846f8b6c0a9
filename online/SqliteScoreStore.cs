/*
 * Opens pooled connections to one SQLite file and creates its schema; the queries are inherited
 * from SqlScoreStore. The constructor only settles the path and connection string, so MigrateAsync
 * must run before the queries to create the folder, file and tables. The week hook and JSON
 * parameter form keep their base versions, because scores is a single table here and event
 * parameters are plain text.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vantorix.Online;

/// <summary>
/// The embedded store: one file, for a server without PostgreSQL and for the game's offline table.
/// Write-ahead logging lets readers go on while a score is written.
/// </summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    private readonly string _connectionString;

    public SqliteScoreStore(string path)
    {
        // Resolved once, so a later change of working directory does not point the store at
        // another file.
        Path = System.IO.Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            // Also how long a writer waits for another one to finish.
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    /// <summary>
    /// A schema change goes in as a new entry at the end, because a database at version 1 skips
    /// this one. The REFERENCES clauses are enforced through ForeignKeys in the connection string,
    /// so a score for an unknown player fails.
    /// </summary>
    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE players (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            token_hash BLOB NOT NULL,
            name TEXT NOT NULL,
            friend_code TEXT NOT NULL UNIQUE,
            created_at INTEGER NOT NULL);
        CREATE TABLE friends (
            player_id INTEGER NOT NULL REFERENCES players (id),
            friend_id INTEGER NOT NULL REFERENCES players (id),
            PRIMARY KEY (player_id, friend_id));
        CREATE TABLE scores (
            week_start INTEGER NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL,
            achieved_at INTEGER NOT NULL,
            PRIMARY KEY (week_start, player_id));
        CREATE INDEX scores_rank ON scores (week_start, score DESC, achieved_at, player_id);
        CREATE TABLE events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_at INTEGER NOT NULL,
            service TEXT NOT NULL,
            name TEXT NOT NULL,
            time INTEGER NOT NULL,
            parameters TEXT NOT NULL);
        """,
    };

    public override async Task MigrateAsync(CancellationToken ct = default)
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        // ReadWriteCreate creates a missing file but not a missing folder.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        await using var c = (SqliteConnection)await OpenAsync(ct);
        // Has to run before the transaction starts, as SQLite cannot switch to write-ahead logging
        // inside one. The mode is kept in the file, so later connections get it too.
        await using (var wal = new SqliteCommand("PRAGMA journal_mode=WAL", c)) await wal.ExecuteNonQueryAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await ApplyMigrationsAsync(c, tx, Migrations, $"the database \"{Path}\"", ct);
        await tx.CommitAsync(ct);
    }

    public override ValueTask DisposeAsync()
    {
        // Closes this file's pooled connections only, so the file can be moved or deleted.
        using var c = new SqliteConnection(_connectionString);
        // The connection is never opened; it only identifies the pool by its connection string.
        SqliteConnection.ClearPool(c);
        return ValueTask.CompletedTask;
    }
}
