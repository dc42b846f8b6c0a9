/*
 * Applies the leaderboard's rules between callers and an IScoreStore. Each operation checks its
 * arguments first, then the credentials, and only then does its own work in the store, so bad
 * input is refused without a lookup. Calls that need the player's record go through
 * AuthenticateAsync, which reads the store; score reports, queries and profile lookups need only
 * the id and use AuthenticateIdAsync, which can answer from the token hashes remembered in memory.
 * Ids are numbers in the store and decimal text towards callers.
 */
using System.Globalization;

namespace Vantorix.Online;

/// <summary>
/// The weekly table's rules on top of a store: the server's endpoints call it, and so does the game
/// when it runs offline on its own file. The week is read from <see cref="TimeProvider"/>.
/// </summary>
public sealed class LeaderboardService(IScoreStore store, TimeProvider clock) : ILeaderboardApi
{
    private const int MaxCachedTokens = 100_000;
    // Token hashes never change, so a checked one may be remembered: the hot calls then skip a lookup.
    // A copy of the server forgets them freely; nothing here is the truth.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, byte[]> _tokenHashes = new();

    public IScoreStore Store { get; } = store;
    public TimeProvider Clock { get; } = clock;

    /// <summary>
    /// Worked out anew on each use, so a running service moves to the next week by itself.
    /// </summary>
    private long CurrentWeek => WeeklyCalendar.WeekStart(Clock.GetUtcNow());

    public async Task<AccountInfo> RegisterAsync(string? name, CancellationToken ct = default)
    {
        string? checkedName = name == null ? null : PlayerRules.CheckName(name);
        // The plain token leaves only in the returned AccountInfo; the store receives its hash, so
        // a lost token cannot be read back.
        var token = PlayerTokens.NewToken();
        var hash = PlayerTokens.Hash(token);
        // The store answers null when the friend code is taken, so another is drawn, up to eight
        // times. Token and hash can be reused, as a failed attempt created no player.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var code = PlayerRules.NewFriendCode();
            // The default name is rebuilt on each attempt to match the code actually stored: a
            // code starting with K7Q2 gives "Pilot K7Q2".
            var shown = checkedName ?? "Pilot " + code[..4];
            var player = await Store.CreatePlayerAsync(hash, shown, code, Clock.GetUtcNow().ToUnixTimeSeconds(), ct);
            if (player != null) return new AccountInfo(Id(player.Id), token, player.Name, PlayerRules.FormatFriendCode(code));
        }
        throw new LeaderboardException(LeaderboardError.Unavailable, "no free friend code was found; try again");
    }

    /// <summary>The player behind the credentials; unknown ids and wrong tokens get the same answer.</summary>
    public async Task<PlayerRecord> AuthenticateAsync(PlayerCredentials who, CancellationToken ct = default)
    {
        long id;
        try
        {
            id = PlayerRules.CheckId(who.Id);
        }
        catch (LeaderboardException)
        {
            // A malformed id gets the same answer as a wrong token, not the BadRequest other bad
            // input gets.
            throw Unauthorized();
        }
        var player = await Store.FindPlayerAsync(id, ct);
        // Hash anyway when the player is unknown, so both answers take the same time.
        var hash = player?.TokenHash ?? new byte[32];
        bool ok = PlayerTokens.Matches(who.Token ?? "", hash);
        // The null test stands beside the comparison, so an unknown id is refused whatever the
        // comparison gave.
        if (player == null || !ok) throw Unauthorized();
        return player;
    }

    private static LeaderboardException Unauthorized() => new(LeaderboardError.Unauthorized, "unknown player or wrong token");

    /// <summary>The id behind the credentials, checked against a remembered hash when there is one.</summary>
    private async Task<long> AuthenticateIdAsync(PlayerCredentials who, CancellationToken ct)
    {
        // NumberStyles.None takes digits only, without sign or spaces. Text that does not parse,
        // or an id not remembered yet, goes on to the full check below.
        if (long.TryParse(who.Id, System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out var id) &&
            _tokenHashes.TryGetValue(id, out var hash))
        {
            if (PlayerTokens.Matches(who.Token ?? "", hash)) return id;
            // A mismatch is final and does not ask the store again, which holds only as long as a
            // player's token hash cannot change.
            throw Unauthorized();
        }
        var p = await AuthenticateAsync(who, ct);
        // At 100,000 entries the whole cache is emptied rather than tracking which are oldest;
        // each player then costs one store lookup on their next call.
        if (_tokenHashes.Count >= MaxCachedTokens) _tokenHashes.Clear();
        // Stored only after the full check succeeded, so wrong tokens and unknown ids never fill
        // the cache.
        _tokenHashes[p.Id] = p.TokenHash;
        return p.Id;
    }

    public async Task<PlayerInfo> GetSelfAsync(PlayerCredentials who, CancellationToken ct = default)
    {
        var p = await AuthenticateAsync(who, ct);
        return new PlayerInfo(Id(p.Id), p.Name, PlayerRules.FormatFriendCode(p.FriendCode));
    }

    public async Task<PlayerInfo> SetNameAsync(PlayerCredentials who, string name, CancellationToken ct = default)
    {
        var checkedName = PlayerRules.CheckName(name);
        var p = await AuthenticateAsync(who, ct);
        await Store.SetNameAsync(p.Id, checkedName, ct);
        // The record was read before the change and still holds the old name, so the checked name
        // is returned instead.
        return new PlayerInfo(Id(p.Id), checkedName, PlayerRules.FormatFriendCode(p.FriendCode));
    }

    public async Task<ProfileInfo> AddFriendAsync(PlayerCredentials who, string friendCode, CancellationToken ct = default)
    {
        var code = PlayerRules.CheckFriendCode(friendCode);
        var p = await AuthenticateAsync(who, ct);
        // Compares the code as returned by CheckFriendCode with the stored form, not the
        // FormatFriendCode form shown to players.
        if (code == p.FriendCode) throw new LeaderboardException(LeaderboardError.BadRequest, "that is your own friend code");
        var friend = await Store.FindByFriendCodeAsync(code, ct)
                     ?? throw new LeaderboardException(LeaderboardError.NotFound, $"no player has the friend code {PlayerRules.FormatFriendCode(code)}");
        // The store applies the limit itself and answers false when the asking player's list is
        // full.
        if (!await Store.AddFriendshipAsync(p.Id, friend.Id, Limits.MaxFriends, ct))
            throw new LeaderboardException(LeaderboardError.Conflict, $"a player has at most {Limits.MaxFriends} friends");
        return new ProfileInfo(Id(friend.Id), friend.Name);
    }

    public async Task ReportScoreAsync(PlayerCredentials who, long score, CancellationToken ct = default)
    {
        PlayerRules.CheckScore(score);
        long id = await AuthenticateIdAsync(who, ct);
        // One clock reading serves both week and timestamp. Two readings around Monday 00:00 UTC
        // could file a score under the old week with a time from the new one.
        var now = Clock.GetUtcNow();
        // The result is ignored: a score below the week's best changes nothing and is not an
        // error.
        await Store.ReportScoreAsync(WeeklyCalendar.WeekStart(now), id, score, now.ToUnixTimeSeconds(), ct);
    }

    public async Task<ScorePage> QueryAsync(PlayerCredentials who, TableScope scope, int firstRank, int count, CancellationToken ct = default)
    {
        PlayerRules.CheckRange(firstRank, count);
        long me = await AuthenticateIdAsync(who, ct);
        // Self is separate from the rows: a player ranked 57th still gets their own row when
        // asking for ranks 1 to 10.
        var page = await Store.PageAsync(CurrentWeek, me, scope == TableScope.Friends, firstRank, count, ct);
        var (rows, self) = (page.Rows, page.Self);
        var list = new List<RankedScore>(rows.Count);
        foreach (var r in rows) list.Add(Row(r));
        return new ScorePage(list, self == null ? null : Row(self));
    }

    public async Task<IReadOnlyList<ProfileInfo>> ProfilesAsync(PlayerCredentials who, IReadOnlyList<string> ids, CancellationToken ct = default)
    {
        // The limit counts the ids as given, repeats included, which also keeps the linear
        // Contains search below short.
        if (ids.Count > Limits.MaxProfileIds) throw new LeaderboardException(LeaderboardError.BadRequest, $"at most {Limits.MaxProfileIds} ids at once");
        var parsed = new List<long>(ids.Count);
        foreach (var id in ids)
        {
            long v = PlayerRules.CheckId(id);
            // Repeats are dropped and the first order kept: "7", "9", "7" becomes 7, 9.
            if (!parsed.Contains(v)) parsed.Add(v);
        }
        // Only the check matters here; the asking player's id is not used.
        await AuthenticateIdAsync(who, ct);
        var found = await Store.ProfilesAsync(parsed, ct);
        var list = new List<ProfileInfo>(found.Count);
        // Ids come from the found profiles, not from the request by position, so callers should
        // match results by Id.
        foreach (var f in found) list.Add(new ProfileInfo(Id(f.Id), f.Name));
        return list;
    }

    private static RankedScore Row(ScoreRow r) => new(Id(r.PlayerId), r.Rank, r.Score);
    /// <summary>
    /// The invariant culture gives plain digits that CheckId and the cache lookup can read back.
    /// </summary>
    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);
}
