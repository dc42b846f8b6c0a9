using Microsoft.Data.Sqlite;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Online;
using Vantorix.Scripts;

namespace Vantorix.Desktop;

/// <summary>
/// Hands the world its leaderboard service and analytics sinks. Without a server the weekly table is a
/// SQLite file in the data folder ("leaderboard.db"): offline, with the player's own weekly bests.
/// </summary>
public static class OnlineSetup
{
    public const string ServerVariable = "VANTORIX_SERVER";
    public const string SecretVariable = "VANTORIX_SIGNING_SECRET";
    public const string EnvironmentVariable = "VANTORIX_ENVIRONMENT";
    public const string LocalDatabase = "leaderboard.db";
    public const string QueueFolder = "analytics-queue";

    /// <summary>
    /// Gives the world its services; the returned uploader (when events go to a server) is the
    /// caller's to dispose when the game ends, which keeps unsent events on disk.
    /// </summary>
    public static EventUploader? Attach(World world, string dataDir, Uri? server, string? signingSecret, bool development)
    {
        var services = OnlineServices.For(world);
        // Opened in the background: the first frame does not wait for the table's file (its
        // migration) or the HTTP stack, and calls made meanwhile wait for it instead.
        var clock = world.Platform.WallClock;
        services.Leaderboard = server != null
            ? new DeferredLeaderboardService(server.AbsoluteUri, Task.Run(() => (ILeaderboardService?)new GameLeaderboardService(new LeaderboardHttpClient(server), server.AbsoluteUri)))
            : new DeferredLeaderboardService(GameLeaderboardService.LocalKey, Task.Run(() => (ILeaderboardService?)OpenLocal(dataDir, clock)));
        services.DevelopmentEnvironment = development;
        services.AnalyticsSinks.Add(new EventLogSink(dataDir));
        if (server == null || string.IsNullOrEmpty(signingSecret)) return null;
        var uploader = new EventUploader(Path.Combine(dataDir, QueueFolder), server, signingSecret, clock: world.Platform.WallClock);
        services.AnalyticsSinks.Add(new EventUploadSink(uploader));
        uploader.Start();
        return uploader;
    }

    /// <summary>The offline table; an unreadable file is kept aside and a new one started.</summary>
    public static GameLeaderboardService? OpenLocal(string dataDir, TimeProvider clock)
    {
        var path = Path.Combine(dataDir, LocalDatabase);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var store = new SqliteScoreStore(path);
            try
            {
                store.MigrateAsync().GetAwaiter().GetResult();
                return new GameLeaderboardService(new LeaderboardService(store, clock), GameLeaderboardService.LocalKey);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                store.DisposeAsync().AsTask().GetAwaiter().GetResult();
                var aside = path + ".broken-" + clock.GetUtcNow().ToUnixTimeSeconds();
                if (attempt > 0 || !File.Exists(path))
                {
                    ConsoleLog.Error($"the leaderboard file \"{path}\" cannot be used ({e.Message}); playing without the weekly table");
                    return null;
                }
                ConsoleLog.Warning($"the leaderboard file \"{path}\" cannot be used ({e.Message}); kept aside as \"{Path.GetFileName(aside)}\"");
                try
                {
                    File.Move(path, aside);
                    foreach (var extra in new[] { "-wal", "-shm" })
                        if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    ConsoleLog.Error($"the leaderboard file \"{path}\" cannot be kept aside ({moveError.Message}); playing without the weekly table");
                    return null;
                }
            }
        }
        return null;
    }
}
