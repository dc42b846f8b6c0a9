using Quillmoor.Framework;
using Vantorix.Desktop;
using Vantorix.Online;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Tests.Game;
using Xunit;

namespace Vantorix.Tests.Server;

/// <summary>
/// The game signed in to the real server on loopback: a run's score goes up (again after a failed
/// try), the three downloads come back, and the window shows them.
/// </summary>
[Collection("Game")]
public sealed class GameOnServerTests
{
    /// <summary>Fails the first score reports as a dropped connection would.</summary>
    private sealed class FlakyScores(int failures) : DelegatingHandler(new HttpClientHandler())
    {
        public int Failed { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            if (request.RequestUri!.AbsolutePath.EndsWith("/v1/scores", StringComparison.Ordinal) && request.Method == HttpMethod.Post && Failed < failures)
            {
                Failed++;
                throw new HttpRequestException("connection reset (test)");
            }
            return base.SendAsync(request, ct);
        }
    }

    /// <summary>Frames until the condition holds; the server answers in real time, so each frame lets it work a little.</summary>
    private static void StepUntil(GameFixture f, Func<bool> done, string what)
    {
        // Bounded by real time, not by a frame count: a busy machine answers slower, not wrongly.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            f.Host.StepFrame();
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), "timed out waiting for " + what);
    }

    public static TheoryData<string, int, string> RankCases()
    {
        var d = new TheoryData<string, int, string>();
        foreach (var b in new[] { "sqlite", "postgres" })
        {
            d.Add(b, 9, "1 2 3 4 5 ... 7 8 9*");
            d.Add(b, 6, "1 2 3 4 5 6*");
            d.Add(b, 3, "1 2 3* 4 5");
        }
        return d;
    }

    [SkippableTheory]
    [MemberData(nameof(RankCases))]
    public async Task A_runs_score_is_uploaded_after_a_failure_and_the_window_shows_the_table(string backend, int rank, string expected)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        // Eleven others: 1100, 1000, ... 100. The player's score lands at the rank asked for.
        var others = new List<AccountInfo>();
        for (int i = 0; i < 11; i++)
        {
            var (account, who) = await h.RegisterAsync("Other " + (i + 1));
            await h.Api.ReportScoreAsync(who, 1100 - 100 * i);
            others.Add(account);
        }
        int score = 1150 - 100 * (rank - 1);

        var flaky = new FlakyScores(failures: 1);
        using var http = new HttpClient(flaky);
        RunGame(h, http, score, rank, expected, others);
        Assert.Equal(1, flaky.Failed);
    }

    // Synchronous from here on: the world is current on this thread only.
    private static void RunGame(ServerHarness h, HttpClient http, int score, int rank, string expected, List<AccountInfo> others)
    {
        using var f = new GameFixture();
        OnlineServices.For(f.World).Leaderboard = new GameLeaderboardService(new LeaderboardHttpClient(h.Address, http), h.Address.AbsoluteUri);
        GameScene.Boot(f.World);
        var api = GameCenterApiController.Instance!;
        StepUntil(f, () => api.SignedIn, "sign-in");
        var board = Leaderboard.Instance!;
        Assert.Equal(api.User!.Id, board.SelfId);
        // The account is kept for the next start, readable by the owner only.
        var file = Path.Combine(f.DataFolder, LeaderboardAccountFile.FileName);
        Assert.Equal(api.User.Id, LeaderboardAccountFile.Read(f.DataFolder, h.Address.AbsoluteUri)!.Id);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        board.UploadScore(score);
        // The first report fails; nothing is down yet, and the retry waits a second of real time.
        StepUntil(f, () => board.GlobalAroundUserLeaderboard.Count == 3 && board.GlobalAroundUserLeaderboard.All(e => e.Name.Length > 0)
                           && board.GlobalLeaderboard.Count == 5 && board.FriendsLeaderboard.Count == 1, "the downloads");
        Assert.Equal(new[] { "Other 1", "Other 2" }, board.GlobalLeaderboard.Take(2).Select(e => e.Name));
        Assert.Equal((board.SelfId, score), (board.FriendsLeaderboard[0].Id, board.FriendsLeaderboard[0].Score));

        var gc = GameController.Find()!;
        gc.OnLeaderboardButtonClicked();
        f.Host.StepSeconds(1.5f);
        var window = gc.LeaderboardPanel!.GetComponent<LeaderboardWindow>()!;
        // Opening the window asks for fresh tables; the rows settle once the answers are in.
        StepUntil(f, () => LeaderboardWindowTests.Shown(window, window.Global!) == expected && board.GlobalAroundUserLeaderboard.Count == 3,
            "the window's rows; it shows " + LeaderboardWindowTests.Shown(window, window.Global!));
        Assert.Equal("1*", LeaderboardWindowTests.Shown(window, window.Friends!));

        // Adding a friend by code shows them in the friends' panel.
        window.FriendCodeField!.Type(others[0].FriendCode);
        window.OnAddFriendClicked();
        StepUntil(f, () => board.FriendsLeaderboard.Count == 2 && window.Rows(window.Friends!).Count == 2, "the friend");
        Assert.Contains("Other 1", window.StatusText!.Value);
        Assert.Equal(new[] { "Other 1", api.User.Name }, window.Rows(window.Friends!).Select(r => r.RowData!.Name));

        // Renaming: a name the server refuses is said so and changes nothing; a good one shows in the rows.
        window.OnRenameClicked();
        window.FriendCodeField.Clear();
        window.FriendCodeField.Type("A");
        window.OnAddFriendClicked();
        StepUntil(f, () => window.StatusText.Value.Contains("a name has 2 to 20", StringComparison.Ordinal), "the refusal");
        Assert.True(window.FriendCodeField.NameMode);
        window.FriendCodeField.Type("da Lovelace");
        window.OnAddFriendClicked();
        StepUntil(f, () => window.Rows(window.Friends!).Any(r => r.RowData?.Name == "Ada Lovelace"), "the new name; status " + window.StatusText.Value + "; user " + api.User!.Name + "; field " + window.FriendCodeField.Code);
        Assert.Equal("Ada Lovelace", api.User!.Name);
        Assert.False(window.FriendCodeField.NameMode);
    }
}
