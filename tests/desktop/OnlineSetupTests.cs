/*
 * Tests how the offline leaderboard is opened and used. The first two tests run the real local
 * table in a temporary folder, one over an unreadable file and one through Attach with calls sent
 * straight away. The others give DeferredLeaderboardService a task they control, to see that calls
 * wait for the inner service, reach it once it is there, and fail with LeaderboardServiceException
 * when it never comes.
 */
using Vantorix.Desktop;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Scripts;
using Vantorix.Tests.Framework;
using Xunit;
using Quillmoor.Framework;

namespace Vantorix.Tests.Desktop;

public sealed class OnlineSetupTests
{
    [Fact]
    public async Task An_unreadable_offline_table_is_kept_aside_and_a_new_one_started()
    {
        using var folder = new TempFolder();
        // Plain text under the database's own name makes the normal open fail and leaves words to
        // look for afterwards.
        File.WriteAllText(folder.File(OnlineSetup.LocalDatabase), "this is not a database, but it is the player's file");
        var clock = new VirtualWallClock();

        var service = OnlineSetup.OpenLocal(folder.Path, clock);

        Assert.NotNull(service);
        // The expected name ends in the clock's Unix seconds, so it matches only if the clock
        // still shows the second at which the file was set aside.
        var aside = folder.File(OnlineSetup.LocalDatabase + ".broken-" + clock.GetUtcNow().ToUnixTimeSeconds());
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        // A full round of register, sign in, report and load shows that the replacement table
        // works; the only score in it must rank first.
        var account = await service!.RegisterAsync();
        var user = await service.SignInAsync(account);
        await service.ReportScoreAsync(120);
        var page = await service.LoadScoresAsync(friendsOnly: false, 1, 5);
        Assert.Equal((user.Id, 1, 120L), (page.LocalUserScore!.UserId, page.LocalUserScore.Rank, page.LocalUserScore.Value));
    }

    [Fact]
    public async Task The_offline_table_opens_in_the_background_and_a_score_sent_at_once_is_kept()
    {
        using var folder = new TempFolder();
        var world = new World(new HeadlessPlatform());

        // With no server given, the service found for this world is the local one.
        OnlineSetup.Attach(world, folder.Path, server: null, signingSecret: null, development: false);
        // Straight away, as a run ending on the first frames would: nothing waits for the file.
        var service = OnlineServices.For(world).Leaderboard!;
        // The key has to be known before the file is open, since nothing has been awaited yet.
        Assert.Equal(GameLeaderboardService.LocalKey, service.AccountKey);
        // Registration is started without waiting, then awaited on the next line, because signing
        // in needs its account.
        var account = service.RegisterAsync();
        var user = await service.SignInAsync(await account);
        await service.ReportScoreAsync(4_321);

        var page = await service.LoadScoresAsync(friendsOnly: false, 1, 5);
        Assert.Equal((user.Id, 4_321L), (page.LocalUserScore!.UserId, page.LocalUserScore.Value));
        Assert.True(File.Exists(folder.File(OnlineSetup.LocalDatabase)));
    }

    /// <summary>Records the calls it gets, in order.</summary>
    private sealed class RecordingService : ILeaderboardService
    {
        public readonly List<string> Calls = new();
        public string AccountKey => "recording";
        /// <summary>
        /// Notes the call and returns a finished task, so a wait seen by a test comes from the
        /// wrapper and not from here. The list is locked because calls may arrive on several
        /// threads once the service opens.
        /// </summary>
        private Task<T> Note<T>(string call, T result)
        {
            lock (Calls) Calls.Add(call);
            return Task.FromResult(result);
        }
        public Task<LeaderboardAccount> RegisterAsync() => Note("register", new LeaderboardAccount("p1", "t"));
        public Task<LeaderboardUser> SignInAsync(LeaderboardAccount account) => Note("sign in " + account.Id, new LeaderboardUser(account.Id, "Pilot", "CODE"));
        public Task ReportScoreAsync(long score) => Note("score " + score, true);
        public Task<LeaderboardScores> LoadScoresAsync(bool friendsOnly, int firstRank, int count) =>
            Note("scores", new LeaderboardScores(Array.Empty<LeaderboardScore>(), null));
        /// <summary>
        /// The cast makes T the interface type; a Task of the array type would not convert to the
        /// declared return type.
        /// </summary>
        public Task<IReadOnlyList<LeaderboardProfile>> LoadProfilesAsync(IReadOnlyList<string> userIds) =>
            Note("profiles", (IReadOnlyList<LeaderboardProfile>)Array.Empty<LeaderboardProfile>());
        public Task<LeaderboardProfile> AddFriendAsync(string friendCode) => Note("friend " + friendCode, new LeaderboardProfile("p2", "Friend"));
        public Task<LeaderboardUser> SetDisplayNameAsync(string name) => Note("name " + name, new LeaderboardUser("p1", name, "CODE"));
    }

    [Fact]
    public async Task Calls_made_while_the_service_opens_wait_for_it_and_then_all_go_through()
    {
        // Continuations run asynchronously, so SetResult returns without running the waiting calls
        // inside itself.
        var opening = new TaskCompletionSource<ILeaderboardService?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var service = new DeferredLeaderboardService("recording", opening.Task);
        var inner = new RecordingService();

        var signIn = service.SignInAsync(new LeaderboardAccount("p1", "t"));
        var score = service.ReportScoreAsync(900);
        var name = service.SetDisplayNameAsync("Ace");
        // All three calls must still be pending and the inner service untouched, which proves that
        // they were held back and not failed or dropped.
        Assert.False(signIn.IsCompleted || score.IsCompleted || name.IsCompleted);
        Assert.Empty(inner.Calls);

        opening.SetResult(inner);
        await Task.WhenAll(signIn, score, name);

        // Both sides are in sorted order, because the test requires that each call arrives once
        // but not in which order.
        Assert.Equal(new[] { "name Ace", "score 900", "sign in p1" }, inner.Calls.Order());
        Assert.Equal("Ace", (await name).Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_service_that_cannot_be_opened_fails_each_call_as_the_games_own_error(bool throws)
    {
        // Covers both ways an opening can fail: a task that faults, and one that completes with
        // null. Callers must see the same exception type for both, never the IOException itself.
        var opening = throws ? Task.FromException<ILeaderboardService?>(new IOException("disk gone")) : Task.FromResult<ILeaderboardService?>(null);
        var service = new DeferredLeaderboardService("local", opening);

        var e = await Assert.ThrowsAsync<LeaderboardServiceException>(() => service.ReportScoreAsync(5));
        // The failure is not marked permanent, and a second call of another kind must fail in the
        // same way.
        Assert.False(e.Permanent);
        Assert.Contains("could not be opened", e.Message);
        await Assert.ThrowsAsync<LeaderboardServiceException>(service.RegisterAsync);
    }
}
