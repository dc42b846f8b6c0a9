namespace Vantorix.Scripts;

/// <summary>A stored sign-in: the service's id for the player and their secret token.</summary>
public sealed record LeaderboardAccount(string Id, string Token);

public sealed record LeaderboardUser(string Id, string Name, string FriendCode);

/// <summary>One score of a weekly table query.</summary>
public sealed record LeaderboardScore(string UserId, int Rank, long Value);

/// <summary>A query's scores and the local user's own score (with its rank), if any.</summary>
public sealed record LeaderboardScores(IReadOnlyList<LeaderboardScore> Scores, LeaderboardScore? LocalUserScore);

public sealed record LeaderboardProfile(string Id, string DisplayName);

/// <summary>
/// A refusal or failure of the leaderboard service. <see cref="Permanent"/> ones (a bad request,
/// a lost account) will fail the same way again, so they are not retried.
/// </summary>
public sealed class LeaderboardServiceException(string message, bool permanent, bool accountRefused = false, Exception? inner = null)
    : Exception(message, inner)
{
    public bool Permanent { get; } = permanent;
    /// <summary>The stored account is not known to the service (or its token is wrong).</summary>
    public bool AccountRefused { get; } = accountRefused;
}

/// <summary>
/// The weekly leaderboard service as the game sees it. The desktop gives one that runs on a local
/// file or talks to a server; the game itself knows neither. Results complete on any thread.
/// </summary>
public interface ILeaderboardService
{
    /// <summary>Names the service the stored accounts belong to ("local", or the server's address).</summary>
    string AccountKey { get; }
    Task<LeaderboardAccount> RegisterAsync();
    /// <summary>Checks the account; the calls after it act for that player.</summary>
    Task<LeaderboardUser> SignInAsync(LeaderboardAccount account);
    Task ReportScoreAsync(long score);
    Task<LeaderboardScores> LoadScoresAsync(bool friendsOnly, int firstRank, int count);
    Task<IReadOnlyList<LeaderboardProfile>> LoadProfilesAsync(IReadOnlyList<string> userIds);
    Task<LeaderboardProfile> AddFriendAsync(string friendCode);
    Task<LeaderboardUser> SetDisplayNameAsync(string name);
}
