/*
 * Starts the leaderboard server in this process, fills it with players, friendships and scores,
 * then measures it over HTTP. Run does the setup and cleanup and describes each load as a delegate
 * that sends one request and returns the index of its kind. Phase runs that delegate from many
 * workers at once and prints throughput and latency percentiles. The setup must finish before the
 * first phase, because the requests pick random entries from the filled credentials array.
 */
using System.Diagnostics;
using System.Globalization;
using Vantorix.Online;
using Vantorix.Server;

namespace Vantorix.Bench;

/// <summary>
/// A bounded load run against the leaderboard server on loopback: many concurrent clients report
/// scores, then ask the weekly queries the game asks (top five, the three rows around the player, the
/// friends' table, profiles). Each phase stops after its time or its request budget, whichever comes first.
///   dotnet run -c Release --project bench -- --server-load [--players N] [--clients N] [--seconds S] [--max-requests N]
/// On PostgreSQL when VANTORIX_BENCH_POSTGRES holds a connection string, else on a SQLite file.
/// </summary>
public static class ServerLoad
{
    public static async Task Run(string[] args)
    {
        int players = Arg(args, "--players", 2000);
        int clients = Arg(args, "--clients", 64);
        int seconds = Arg(args, "--seconds", 10);
        int maxRequests = Arg(args, "--max-requests", 200_000);
        var pg = Environment.GetEnvironmentVariable("VANTORIX_BENCH_POSTGRES");
        var folder = Path.Combine(Path.GetTempPath(), "vantorix-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? schema = null;
        if (!string.IsNullOrEmpty(pg))
        {
            // A schema of its own, so every run starts from an empty table and leaves nothing behind.
            schema = "load_" + Guid.NewGuid().ToString("N");
            await Exec(pg, "CREATE SCHEMA " + schema);
            // The search path sends the server's unqualified table names to the new schema.
            pg = new Npgsql.NpgsqlConnectionStringBuilder(pg) { SearchPath = schema }.ConnectionString;
        }
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            Postgres = string.IsNullOrEmpty(pg) ? null : pg,
            SqlitePath = Path.Combine(folder, "load.db"),
            // One client address for every simulated player: the per-client limit is lifted for the run.
            RatePerSecond = 1_000_000,
            RateBurst = 1_000_000,
        };
        await using var app = await ServerApp.CreateAsync(settings, TimeProvider.System);
        await app.StartAsync();
        var address = new Uri(ServerApp.Address(app) + "/");
        // As many connections as clients, so requests do not queue in the HttpClient and add to
        // the latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });
        var api = new LeaderboardHttpClient(address, http);
        Console.WriteLine($"store: {(settings.Postgres != null ? "PostgreSQL" : "SQLite")}; {players} players, {clients} clients, {seconds} s or {maxRequests} requests a phase");

        // Each task writes only its own index, so the arrays need no lock.
        var who = new PlayerCredentials[players];
        var codes = new string[players];
        await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (i, ct) =>
        {
            var a = await api.RegisterAsync("Load " + i, ct);
            who[i] = new PlayerCredentials(a.Id, a.Token);
            codes[i] = a.FriendCode;
        });
        // Ten friends each, from the neighbours in the list.
        await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (i, ct) =>
        {
            // Needs all the codes from the loop above. Steps of 37 wrap round the list: of 2000
            // players, number 0 adds 37, 74, 111, 148 and 185.
            for (int k = 1; k <= 5; k++) await api.AddFriendAsync(who[i], codes[(i + k * 37) % players], ct);
        });
        // Gives each player a score before the timed phases begin.
        for (int i = 0; i < players; i++) await api.ReportScoreAsync(who[i], Random.Shared.Next(0, 100_000));

        await Phase("score reports", clients, seconds, maxRequests, async (rnd, ct) =>
        {
            await api.ReportScoreAsync(who[rnd.Next(players)], rnd.Next(0, 200_000), ct);
            return 0;
        });

        await Phase("weekly queries", clients, seconds, maxRequests, async (rnd, ct) =>
        {
            var p = who[rnd.Next(players)];
            int kind = rnd.Next(4);
            switch (kind)
            {
                case 0: await api.QueryAsync(p, TableScope.Global, 1, 5, ct); break;
                // Leaves room for three rows at the end: with 2000 players the start is 1 to 1997.
                // Next rejects a negative bound, so this needs at least 3 players.
                case 1: await api.QueryAsync(p, TableScope.Global, 1 + rnd.Next(players - 3), 3, ct); break;
                case 2: await api.QueryAsync(p, TableScope.Friends, 1, 100, ct); break;
                default: await api.ProfilesAsync(p, new[] { who[rnd.Next(players)].Id, who[rnd.Next(players)].Id, who[rnd.Next(players)].Id }, ct); break;
            }
            // The index must match the order of the names passed after the delegate.
            return kind;
        }, "top five", "around the player", "friends", "profiles");
        await app.StopAsync();
        // The variable is read again because pg now points into the schema being dropped. The
        // server is stopped first, so it no longer uses the tables.
        if (schema != null) await Exec(Environment.GetEnvironmentVariable("VANTORIX_BENCH_POSTGRES")!, "DROP SCHEMA " + schema + " CASCADE");
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static async Task Exec(string connectionString, string sql)
    {
        await using var c = new Npgsql.NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task Phase(string name, int clients, int seconds, int maxRequests, Func<Random, CancellationToken, Task<int>> request, params string[] kinds)
    {
        // A row for each worker and a column for each kind, so workers add without locks. There is
        // at least one column, as a phase without names still returns kind 0.
        var byKind = new List<double>[clients, Math.Max(1, kinds.Length)];
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        int issued = 0, failed = 0;
        var latencies = new List<double>[clients];
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // Fixed seeds, different for each worker (1, 7920, 15839), repeat the same random
            // choices in each run.
            var rnd = new Random(c * 7919 + 1);
            var mine = latencies[c] = new List<double>(4096);
            // The counter goes up before the test, so no more than maxRequests are sent, although
            // issued itself may end higher.
            while (!stop.IsCancellationRequested && Interlocked.Increment(ref issued) <= maxRequests)
            {
                long t0 = Stopwatch.GetTimestamp();
                try
                {
                    // The time limit only stops new requests; those under way finish and count, so
                    // elapsed can exceed the limit.
                    int kind = await request(rnd, CancellationToken.None);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    mine.Add(ms);
                    (byKind[c, kind] ??= new List<double>()).Add(ms);
                }
                catch (LeaderboardException)
                {
                    // Failed requests are counted but leave no latency. Any other exception ends
                    // its worker and surfaces at WhenAll.
                    Interlocked.Increment(ref failed);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        double elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
        // Takes the value at index q times the count, rounded down: the median of 4 samples is the
        // third smallest. The Min keeps q = 1 inside the array.
        static double P(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {all.Length} ok, {failed} failed in {elapsed:F1} s = {all.Length / elapsed:F0}/s; p50 {P(all, 0.50):F2} ms, p99 {P(all, 0.99):F2} ms, max {all.LastOrDefault():F1} ms"));
        for (int k = 0; k < kinds.Length; k++)
        {
            // A worker that never completed this kind has a null cell, read as empty.
            var one = Enumerable.Range(0, clients).SelectMany(c => byKind[c, k] ?? new List<double>()).OrderBy(x => x).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kinds[k]}: {one.Length / elapsed:F0}/s; p50 {P(one, 0.50):F2} ms, p99 {P(one, 0.99):F2} ms"));
        }
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // NumberStyles.None takes digits only, so "-5", "1,000" and 0 as well as a missing value
        // give the fallback.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
