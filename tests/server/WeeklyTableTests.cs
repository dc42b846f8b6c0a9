/*
 * Plays out the weekly table through the typed client: ranking, the turn of the week, best scores,
 * friends and names. Each test starts its own ServerHarness, registers players, reports scores and
 * compares the rows that QueryAsync returns with exact ids, ranks or scores. The week is governed
 * by h.Clock, which only the Monday test moves.
 */
using Vantorix.Online;
using Xunit;

namespace Vantorix.Tests.Server;

/// <summary>The weekly table's rules, the same on SQLite and PostgreSQL, through the real HTTP server.</summary>
public sealed class WeeklyTableTests
{
    /// <summary>Ten players scoring 1000, 900, ... 100: the n-th registered is ranked n.</summary>
    private static async Task<List<PlayerCredentials>> TenRankedAsync(ServerHarness h)
    {
        var players = new List<PlayerCredentials>();
        for (int i = 0; i < 10; i++)
        {
            var (_, who) = await h.RegisterAsync("Pilot " + (i + 1));
            await h.Api.ReportScoreAsync(who, 1000 - 100 * i);
            players.Add(who);
        }
        return players;
    }

    /// <summary>
    /// The expected rows are three ranks starting at the larger of rank - 2 and 1. Rank 9 gives 7,
    /// 8, 9, while rank 1 would start at -1 and is held at 1, giving 1, 2, 3.
    /// </summary>
    public static TheoryData<string, int, int[]> RankCases()
    {
        var d = new TheoryData<string, int, int[]>();
        foreach (var b in new[] { "sqlite", "postgres" })
        {
            d.Add(b, 9, new[] { 7, 8, 9 });
            d.Add(b, 6, new[] { 4, 5, 6 });
            d.Add(b, 3, new[] { 1, 2, 3 });
            d.Add(b, 1, new[] { 1, 2, 3 });
        }
        return d;
    }

    [SkippableTheory]
    [MemberData(nameof(RankCases))]
    public async Task The_top_five_and_the_rows_from_two_above_the_player(string backend, int rank, int[] around)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var players = await TenRankedAsync(h);
        // Ranks count from 1 and the list from 0, so rank 9 is players[8].
        var me = players[rank - 1];

        var top = await h.Api.QueryAsync(me, TableScope.Global, 1, 5);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, top.Rows.Select(r => r.Rank));
        Assert.Equal(new long[] { 1000, 900, 800, 700, 600 }, top.Rows.Select(r => r.Score));
        // Self must come back even when the player is outside the requested rows, as ranks 6 and 9
        // are here.
        Assert.Equal(rank, top.Self!.Rank);
        Assert.Equal(me.Id, top.Self.Id);

        var near = await h.Api.QueryAsync(me, TableScope.Global, Math.Max(top.Self.Rank - 2, 1), 3);
        Assert.Equal(around, near.Rows.Select(r => r.Rank));
        Assert.Contains(near.Rows, r => r.Id == me.Id && r.Rank == rank);
    }

    [SkippableTheory]
    [MemberData(nameof(ServerHarness.Backends), MemberType = typeof(ServerHarness))]
    public async Task A_week_starts_on_Monday_at_midnight_UTC(string backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (_, who) = await h.RegisterAsync();

        h.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 15, 23, 59, 59, TimeSpan.Zero)); // a Sunday
        await h.Api.ReportScoreAsync(who, 500);
        h.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.Zero)); // the Monday after
        // One second later a new week has begun, in which the player has no score yet, so Self is
        // null.
        Assert.Null((await h.Api.QueryAsync(who, TableScope.Global, 1, 5)).Self);
        await h.Api.ReportScoreAsync(who, 100);

        // The 100 counts although it is below Sunday's 500, because the best score is kept per
        // week.
        var monday = await h.Api.QueryAsync(who, TableScope.Global, 1, 5);
        Assert.Equal(100, Assert.Single(monday.Rows).Score);
        // Turning the clock back shows that the old week's row is still stored and that the query
        // picks the week from the current time.
        h.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 15, 23, 59, 59, TimeSpan.Zero));
        var sunday = await h.Api.QueryAsync(who, TableScope.Global, 1, 5);
        Assert.Equal(500, Assert.Single(sunday.Rows).Score);
    }

    [SkippableTheory]
    [MemberData(nameof(ServerHarness.Backends), MemberType = typeof(ServerHarness))]
    public async Task The_week_keeps_each_players_best(string backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (_, a) = await h.RegisterAsync();
        var (_, b) = await h.RegisterAsync();
        // The best score comes first, so a table that kept the latest score would hold 200 and
        // rank b's 250 above it. Keeping 300 leaves a first.
        foreach (var s in new long[] { 300, 100, 200 }) await h.Api.ReportScoreAsync(a, s);
        await h.Api.ReportScoreAsync(b, 250);
        var page = await h.Api.QueryAsync(a, TableScope.Global, 1, 10);
        Assert.Equal(new[] { (a.Id, 1, 300L), (b.Id, 2, 250L) }, page.Rows.Select(r => (r.Id, r.Rank, r.Score)));

        // A higher score does replace the old one: b goes from 250 to 400 and passes a, without a
        // second row for b.
        await h.Api.ReportScoreAsync(b, 400);
        page = await h.Api.QueryAsync(a, TableScope.Global, 1, 10);
        Assert.Equal(new[] { (b.Id, 1, 400L), (a.Id, 2, 300L) }, page.Rows.Select(r => (r.Id, r.Rank, r.Score)));
        Assert.Equal(2, page.Self!.Rank);
    }

    [SkippableTheory]
    [MemberData(nameof(ServerHarness.Backends), MemberType = typeof(ServerHarness))]
    public async Task Friends_see_each_other_and_only_each_other(string backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (accountA, a) = await h.RegisterAsync("Ada");
        var (accountB, b) = await h.RegisterAsync("Bea");
        var (_, c) = await h.RegisterAsync("Cem");
        // The scores put c on top of the global table, so c would show up at once in a friends
        // table that was not filtered.
        await h.Api.ReportScoreAsync(a, 10);
        await h.Api.ReportScoreAsync(b, 20);
        await h.Api.ReportScoreAsync(c, 30);

        // Typed loosely, as people do; one side adding is enough for both.
        var added = await h.Api.AddFriendAsync(a, accountB.FriendCode.ToLowerInvariant().Replace("-", " "));
        Assert.Equal((accountB.Id, "Bea"), (added.Id, added.Name));

        // Ranks are counted among the player and their friends. With 20 and 10 points b and a are
        // 1 and 2 here, though c's 30 puts them at 2 and 3 globally.
        var ofA = await h.Api.QueryAsync(a, TableScope.Friends, 1, 100);
        Assert.Equal(new[] { (b.Id, 1), (a.Id, 2) }, ofA.Rows.Select(r => (r.Id, r.Rank)));
        Assert.Equal(2, ofA.Self!.Rank);
        var ofB = await h.Api.QueryAsync(b, TableScope.Friends, 1, 100);
        Assert.Equal(new[] { b.Id, a.Id }, ofB.Rows.Select(r => r.Id));
        // A player without friends still sees their own row, at rank 1.
        var ofC = await h.Api.QueryAsync(c, TableScope.Friends, 1, 100);
        Assert.Equal(c.Id, Assert.Single(ofC.Rows).Id);
        Assert.Equal(1, ofC.Self!.Rank);

        // Adding again changes nothing.
        await h.Api.AddFriendAsync(b, accountA.FriendCode);
        Assert.Equal(2, (await h.Api.QueryAsync(a, TableScope.Friends, 1, 100)).Rows.Count);

        // c is a friend of neither a nor b and still gets their profiles. The unknown id is left
        // out of the answer and causes no error. Sorting by name keeps the check independent of
        // the order returned.
        var profiles = await h.Api.ProfilesAsync(c, new[] { a.Id, b.Id, "999999" });
        Assert.Equal(new[] { (a.Id, "Ada"), (b.Id, "Bea") }, profiles.OrderBy(p => p.Name).Select(p => (p.Id, p.Name)));
    }

    [SkippableTheory]
    [MemberData(nameof(ServerHarness.Backends), MemberType = typeof(ServerHarness))]
    public async Task Names_are_checked_and_kept(string backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (account, who) = await h.RegisterAsync();
        // Without a name the server makes one up that starts with "Pilot ". The friend code is two
        // groups of four that never use the digits 0 and 1.
        Assert.StartsWith("Pilot ", account.Name);
        Assert.Matches("^[A-Z2-9]{4}-[A-Z2-9]{4}$", account.FriendCode);
        // The outer spaces are trimmed, while the inner space and the non-ASCII letters must
        // survive both the reply and a fresh read.
        var renamed = await h.Api.SetNameAsync(who, "  Şöför Müdür ");
        Assert.Equal("Şöför Müdür", renamed.Name);
        Assert.Equal("Şöför Müdür", (await h.Api.GetSelfAsync(who)).Name);
    }
}
