using Vantorix.Scripts;

namespace Vantorix.Desktop;

/// <summary>
/// A leaderboard service that is still being opened (the offline table's file, or the HTTP client):
/// the game gets it at once, and every call made meanwhile waits for the opening and then goes
/// through, so nothing the player does before it is ready is dropped. When it cannot be opened at
/// all, each call fails as a service that is not there.
/// </summary>
public sealed class DeferredLeaderboardService(string accountKey, Task<ILeaderboardService?> opening) : ILeaderboardService
{
    public string AccountKey { get; } = accountKey;

    public Task<LeaderboardAccount> RegisterAsync() => Then(s => s.RegisterAsync());

    public Task<LeaderboardUser> SignInAsync(LeaderboardAccount account) => Then(s => s.SignInAsync(account));

    public Task ReportScoreAsync(long score) => Then(async s =>
    {
        await s.ReportScoreAsync(score).ConfigureAwait(false);
        return true;
    });

    public Task<LeaderboardScores> LoadScoresAsync(bool friendsOnly, int firstRank, int count) =>
        Then(s => s.LoadScoresAsync(friendsOnly, firstRank, count));

    public Task<IReadOnlyList<LeaderboardProfile>> LoadProfilesAsync(IReadOnlyList<string> userIds) => Then(s => s.LoadProfilesAsync(userIds));

    public Task<LeaderboardProfile> AddFriendAsync(string friendCode) => Then(s => s.AddFriendAsync(friendCode));

    public Task<LeaderboardUser> SetDisplayNameAsync(string name) => Then(s => s.SetDisplayNameAsync(name));

    private async Task<T> Then<T>(Func<ILeaderboardService, Task<T>> call)
    {
        ILeaderboardService? service;
        try
        {
            service = await opening.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            throw new LeaderboardServiceException("the leaderboard could not be opened: " + e.Message, permanent: false, inner: e);
        }
        if (service == null) throw new LeaderboardServiceException("the leaderboard could not be opened", permanent: false);
        return await call(service).ConfigureAwait(false);
    }
}
