/*
 * Checks on a SQLite file that migrating is repeatable and that a database from a newer version is
 * turned down.
 */
using Microsoft.Data.Sqlite;
using Vantorix.Online;
using Vantorix.Tests.Framework;
using Xunit;

namespace Vantorix.Tests.Server;

public sealed class StoreMigrationTests
{
    [Fact]
    public async Task Migrating_again_keeps_the_data_and_a_newer_schema_is_refused_by_name()
    {
        using var folder = new TempFolder();
        var path = folder.File("board.db");
        await using (var store = new SqliteScoreStore(path))
        {
            await store.MigrateAsync();
            await store.CreatePlayerAsync(new byte[32], "Ada", "ABCDEFGH", 1);
            await store.MigrateAsync();
            Assert.Equal("Ada", (await store.FindByFriendCodeAsync("ABCDEFGH"))!.Name);
        }
        // The row goes in over a plain connection, past the store, so the file looks as if a newer
        // program had written it. A new store on the same path must then throw, naming both the
        // file and version 99.
        await using (var c = new SqliteConnection("Data Source=" + path))
        {
            await c.OpenAsync();
            await using var cmd = new SqliteCommand("INSERT INTO schema_version (version) VALUES (99)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        await using var later = new SqliteScoreStore(path);
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => later.MigrateAsync());
        Assert.Contains("board.db", e.Message);
        Assert.Contains("version 99, newer", e.Message);
    }
}
