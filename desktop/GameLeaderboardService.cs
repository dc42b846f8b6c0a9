/*
 * Adapts the online library's calls and types to the ones the game uses. Each public call goes
 * through Run, which moves it to the thread pool and translates library errors. SignInAsync must
 * succeed before scores, profiles, friends or names can be used, because those calls take the
 * stored credentials from Who. Registering only returns a new account; the caller still has to
 * sign in with it.
 */
using Vantorix.Online;
using Vantorix.Scripts;

namespace Vantorix.Desktop;

/// <summary>
/// The game's leaderboard service on top of the online library: in process on a local store, or over
/// HTTP to a server. Local calls run on the thread pool so a slow disk never stalls a frame.
/// </summary>
public sealed class GameLeaderboardService(ILeaderboardApi api, string accountKey) : ILeaderboardService
{
    /// <summary>
    /// Written by a sign-in on one pool thread and read by calls on others; volatile lets them see
    /// the latest value.
    /// </summary>
    private volatile PlayerCredentials? _who;

    public const string LocalKey = "local";

    public string AccountKey { get; } = accountKey;

    public Task<LeaderboardAccount> RegisterAsync() => Run(async () =>
    {
        var a = await api.RegisterAsync(null);
        return new LeaderboardAccount(a.Id, a.Token);
    });

    public Task<LeaderboardUser> SignInAsync(LeaderboardAccount account) => Run(async () =>
    {
        var who = new PlayerCredentials(account.Id, account.Token);
        var p = await api.GetSelfAsync(who);
        // Stored only after the server has accepted the credentials, so a failed sign-in leaves
        // the earlier ones in place.
        _who = who;
        return new LeaderboardUser(p.Id, p.Name, p.FriendCode);
    });

    public Task ReportScoreAsync(long score) => Run(async () =>
    {
        await api.ReportScoreAsync(Who(), score);
        // The value is unused; it only gives Run a result type, and callers see a plain Task.
        return true;
    });

    public Task<LeaderboardScores> LoadScoresAsync(bool friendsOnly, int firstRank, int count) => Run(async () =>
    {
        var page = await api.QueryAsync(Who(), friendsOnly ? TableScope.Friends : TableScope.Global, firstRank, count);
        var scores = new List<LeaderboardScore>(page.Rows.Count);
        foreach (var r in page.Rows) scores.Add(new LeaderboardScore(r.Id, r.Rank, r.Score));
        // A page without the player's own row passes null on, so callers must expect no own score.
        return new LeaderboardScores(scores, page.Self == null ? null : new LeaderboardScore(page.Self.Id, page.Self.Rank, page.Self.Score));
    });

    public Task<IReadOnlyList<LeaderboardProfile>> LoadProfilesAsync(IReadOnlyList<string> userIds) => Run(async () =>
    {
        var list = await api.ProfilesAsync(Who(), userIds);
        var profiles = new List<LeaderboardProfile>(list.Count);
        foreach (var p in list) profiles.Add(new LeaderboardProfile(p.Id, p.Name));
        return (IReadOnlyList<LeaderboardProfile>)profiles;
    });

    public Task<LeaderboardProfile> AddFriendAsync(string friendCode) => Run(async () =>
    {
        var f = await api.AddFriendAsync(Who(), friendCode);
        return new LeaderboardProfile(f.Id, f.Name);
    });

    public Task<LeaderboardUser> SetDisplayNameAsync(string name) => Run(async () =>
    {
        var p = await api.SetNameAsync(Who(), name);
        return new LeaderboardUser(p.Id, p.Name, p.FriendCode);
    });

    /// <summary>
    /// Called inside the delegates given to Run, so a missing sign-in shows up as a failed task and
    /// not as an exception at the call itself.
    /// </summary>
    private PlayerCredentials Who() =>
        _who ?? throw new LeaderboardServiceException("not signed in to the leaderboard", permanent: false);

    /// <summary>Off the main thread, with the library's refusals turned into the game's.</summary>
    private static Task<T> Run<T>(Func<Task<T>> call) => Task.Run(async () =>
    {
        try
        {
            return await call();
        }
        catch (LeaderboardException e)
        {
            // These errors are marked permanent. Any other, Unauthorized included, is not, but
            // Unauthorized also sets the flag after it. A Conflict gives true and false,
            // Unauthorized false and true. Exceptions of other types pass through unchanged.
            bool permanent = e.Error is LeaderboardError.BadRequest or LeaderboardError.NotFound or LeaderboardError.Conflict or LeaderboardError.TooLarge;
            throw new LeaderboardServiceException(e.Message, permanent, e.Error == LeaderboardError.Unauthorized, e);
        }
    });
}
