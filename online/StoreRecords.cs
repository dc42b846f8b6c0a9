namespace Vantorix.Online;

/// <summary>A player as stored: the token only as its hash.</summary>
public sealed record PlayerRecord(long Id, byte[] TokenHash, string Name, string FriendCode);

/// <summary>One row of a weekly table: rank is 1-based.</summary>
public sealed record ScoreRow(long PlayerId, int Rank, long Score);

/// <summary>What others may see of a player.</summary>
public sealed record PlayerProfile(long Id, string Name);

/// <summary>One analytics event as received.</summary>
public sealed record StoredEvent(string Service, string Name, long Time, string ParametersJson);

/// <summary>A range of a weekly table and the asking player's own row.</summary>
public sealed record StoredPage(IReadOnlyList<ScoreRow> Rows, ScoreRow? Self);
