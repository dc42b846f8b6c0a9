namespace Vantorix.Online;

/// <summary>
/// Where players, friendships, weekly bests and events live. The server keeps nothing else, so any
/// number of copies can share one database. Weeks are Unix seconds of their Monday 00:00 UTC.
/// </summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Creates or updates the schema; safe to call from several servers at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>A new player, or null when the friend code is taken (the caller draws another).</summary>
    Task<PlayerRecord?> CreatePlayerAsync(byte[] tokenHash, string name, string friendCode, long createdAt, CancellationToken ct = default);
    Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default);
    Task<PlayerRecord?> FindByFriendCodeAsync(string friendCode, CancellationToken ct = default);
    Task SetNameAsync(long id, string name, CancellationToken ct = default);

    /// <summary>Makes two players friends both ways; false when <paramref name="a"/> already has the most friends allowed.</summary>
    Task<bool> AddFriendshipAsync(long a, long b, int maxFriends, CancellationToken ct = default);

    /// <summary>Keeps the higher of the stored and the new score for the player's week; true when it was raised.</summary>
    Task<bool> ReportScoreAsync(long week, long playerId, long score, long at, CancellationToken ct = default);

    /// <summary>
    /// Rows of the week from <paramref name="firstRank"/> on, highest first, among everyone or among the
    /// player and their friends, with the player's own row in the same scope (null without a score).
    /// </summary>
    Task<StoredPage> PageAsync(long week, long playerId, bool friendsOnly, int firstRank, int count, CancellationToken ct = default);

    Task<IReadOnlyList<PlayerProfile>> ProfilesAsync(IReadOnlyList<long> ids, CancellationToken ct = default);

    Task AppendEventsAsync(IReadOnlyList<StoredEvent> events, long receivedAt, CancellationToken ct = default);
    Task<long> CountEventsAsync(CancellationToken ct = default);
}
