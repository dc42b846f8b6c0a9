using System.Globalization;

namespace Vantorix.Server;

/// <summary>
/// The server's settings, from the command line (--Postgres "...") or the environment
/// (VANTORIX_Postgres). None of them is ever logged: the connection string and the secret are secrets.
/// </summary>
public sealed record ServerSettings
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Npgsql connection string; when empty the server runs on <see cref="SqlitePath"/>.</summary>
    public string? Postgres { get; init; }
    public string SqlitePath { get; init; } = "vantorix-server.db";
    /// <summary>The events' HMAC secret; without it "/collect/api" refuses every batch.</summary>
    public string? SigningSecret { get; init; }
    public string Urls { get; init; } = DefaultUrl;
    /// <summary>Requests per second each client may make on average, and the burst it may spend at once.</summary>
    public int RatePerSecond { get; init; } = 20;
    public int RateBurst { get; init; } = 100;

    public static ServerSettings From(IConfiguration c)
    {
        var s = new ServerSettings
        {
            Postgres = Blank(c["Postgres"]),
            SqlitePath = Blank(c["Sqlite"]) ?? "vantorix-server.db",
            SigningSecret = Blank(c["SigningSecret"]),
            Urls = Blank(c["Urls"]) ?? DefaultUrl,
            RatePerSecond = Int(c, "RatePerSecond", 20),
            RateBurst = Int(c, "RateBurst", 100),
        };
        if (s.SigningSecret is { Length: < 16 })
            throw new ArgumentException("setting SigningSecret: a signing secret has at least 16 characters");
        return s;
    }

    private static string? Blank(string? v) => string.IsNullOrWhiteSpace(v) ? null : v;

    private static int Int(IConfiguration c, string key, int fallback)
    {
        var v = c[key];
        if (string.IsNullOrWhiteSpace(v)) return fallback;
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 1_000_000)
            throw new ArgumentException($"setting {key}: \"{v}\" is not a whole number from 1 to 1000000");
        return n;
    }
}
