namespace Vantorix.Online;

/// <summary>Who is asking: the player's id and the secret token handed out when they registered.</summary>
public sealed record PlayerCredentials(string Id, string Token);

/// <summary>A fresh registration: keep the token, it is shown only this once.</summary>
public sealed record AccountInfo(string Id, string Token, string Name, string FriendCode);

public sealed record PlayerInfo(string Id, string Name, string FriendCode);

public sealed record RankedScore(string Id, int Rank, long Score);

/// <summary>A range of a weekly table and the asking player's own row in the same scope, if any.</summary>
public sealed record ScorePage(IReadOnlyList<RankedScore> Rows, RankedScore? Self);

public sealed record ProfileInfo(string Id, string Name);

public enum TableScope { Global, Friends }

/// <summary>
/// The weekly table's operations, the same in process (on a local store) and over HTTP (a server).
/// Failures are <see cref="LeaderboardException"/>s.
/// </summary>
public interface ILeaderboardApi
{
    Task<AccountInfo> RegisterAsync(string? name, CancellationToken ct = default);
    Task<PlayerInfo> GetSelfAsync(PlayerCredentials who, CancellationToken ct = default);
    Task<PlayerInfo> SetNameAsync(PlayerCredentials who, string name, CancellationToken ct = default);
    /// <summary>Befriends the owner of the code (both ways); returns that player.</summary>
    Task<ProfileInfo> AddFriendAsync(PlayerCredentials who, string friendCode, CancellationToken ct = default);
    /// <summary>Reports a score of the current week; the week keeps the best one.</summary>
    Task ReportScoreAsync(PlayerCredentials who, long score, CancellationToken ct = default);
    Task<ScorePage> QueryAsync(PlayerCredentials who, TableScope scope, int firstRank, int count, CancellationToken ct = default);
    Task<IReadOnlyList<ProfileInfo>> ProfilesAsync(PlayerCredentials who, IReadOnlyList<string> ids, CancellationToken ct = default);
}
