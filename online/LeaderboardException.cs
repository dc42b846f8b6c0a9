namespace Vantorix.Online;

public enum LeaderboardError
{
    BadRequest = 400,
    Unauthorized = 401,
    NotFound = 404,
    Conflict = 409,
    TooLarge = 413,
    RateLimited = 429,
    Unavailable = 503,
}

/// <summary>A refused or failed request, with a message fit to show or log (it never holds a secret).</summary>
public sealed class LeaderboardException(LeaderboardError error, string message, Exception? inner = null) : Exception(message, inner)
{
    public LeaderboardError Error { get; } = error;
}
