/*
 * Carries each leaderboard operation to the server as one HTTP request and turns the JSON answer
 * into the API's records. The public methods only choose verb, path and body; SendAsync adds the
 * credentials, sends, and sorts the outcome into a document, null for an empty answer, or a
 * LeaderboardException. Refusal builds that exception from the server's error status. Callers of
 * SendAsync own the returned document and copy what they need out of it before it is disposed.
 * Scores, names and ranges are not checked here; that is left to the server.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Vantorix.Online;

/// <summary>Talks to the leaderboard server over HTTP; refusals come back as the server worded them.</summary>
public sealed class LeaderboardHttpClient : ILeaderboardApi, IDisposable
{
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;

    public LeaderboardHttpClient(Uri server, HttpClient? http = null)
    {
        // A client passed in stays the caller's, with its own timeout, and Dispose leaves it
        // alone; only one made here is disposed.
        _ownsHttp = http == null;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        Server = server;
    }

    public Uri Server { get; }

    public async Task<AccountInfo> RegisterAsync(string? name, CancellationToken ct = default)
    {
        // Registration is the one call without credentials. Without a name the body is an empty
        // object rather than a null field.
        using var doc = await SendAsync(HttpMethod.Post, "v1/players", null, name == null ? "{}" : Json(w => w.WriteString("name", name)), ct);
        var r = doc!.RootElement;
        return new AccountInfo(Str(r, "id"), Str(r, "token"), Str(r, "name"), Str(r, "friendCode"));
    }

    public async Task<PlayerInfo> GetSelfAsync(PlayerCredentials who, CancellationToken ct = default)
    {
        using var doc = await SendAsync(HttpMethod.Get, "v1/players/me", who, null, ct);
        return Player(doc!.RootElement);
    }

    public async Task<PlayerInfo> SetNameAsync(PlayerCredentials who, string name, CancellationToken ct = default)
    {
        using var doc = await SendAsync(HttpMethod.Put, "v1/players/me/name", who, Json(w => w.WriteString("name", name)), ct);
        return Player(doc!.RootElement);
    }

    public async Task<ProfileInfo> AddFriendAsync(PlayerCredentials who, string friendCode, CancellationToken ct = default)
    {
        using var doc = await SendAsync(HttpMethod.Post, "v1/friends", who, Json(w => w.WriteString("friendCode", friendCode)), ct);
        return new ProfileInfo(Str(doc!.RootElement, "id"), Str(doc.RootElement, "name"));
    }

    public async Task ReportScoreAsync(PlayerCredentials who, long score, CancellationToken ct = default)
    {
        // The answer's content is not used. An empty one gives null, which using accepts.
        using var _ = await SendAsync(HttpMethod.Post, "v1/scores", who, Json(w => w.WriteNumber("score", score)), ct);
    }

    public async Task<ScorePage> QueryAsync(PlayerCredentials who, TableScope scope, int firstRank, int count, CancellationToken ct = default)
    {
        // Friends with first 1 and count 10 gives "v1/scores/friends?first=1&count=10". The
        // invariant culture keeps the number format independent of the player's locale.
        var path = string.Create(CultureInfo.InvariantCulture, $"v1/scores/{(scope == TableScope.Friends ? "friends" : "global")}?first={firstRank}&count={count}");
        using var doc = await SendAsync(HttpMethod.Get, path, who, null, ct);
        var r = doc!.RootElement;
        var rows = new List<RankedScore>();
        foreach (var e in r.GetProperty("rows").EnumerateArray()) rows.Add(Row(e));
        // A missing or null "self" means the player has no row in this scope.
        var self = r.TryGetProperty("self", out var s) && s.ValueKind == JsonValueKind.Object ? Row(s) : null;
        return new ScorePage(rows, self);
    }

    public async Task<IReadOnlyList<ProfileInfo>> ProfilesAsync(PlayerCredentials who, IReadOnlyList<string> ids, CancellationToken ct = default)
    {
        // No ids means no request, so the credentials are not tested either.
        if (ids.Count == 0) return Array.Empty<ProfileInfo>();
        // The joined list is escaped as a whole: ids 3 and 7 become "ids=3%2C7".
        using var doc = await SendAsync(HttpMethod.Get, "v1/profiles?ids=" + Uri.EscapeDataString(string.Join(",", ids)), who, null, ct);
        var list = new List<ProfileInfo>();
        foreach (var e in doc!.RootElement.GetProperty("profiles").EnumerateArray()) list.Add(new ProfileInfo(Str(e, "id"), Str(e, "name")));
        return list;
    }

    private async Task<JsonDocument?> SendAsync(HttpMethod method, string path, PlayerCredentials? who, string? body, CancellationToken ct)
    {
        // The path is resolved against Server by the usual URI rules, so a base path needs its
        // closing slash: "/api/" gives "/api/v1/players", but "/api" gives "/v1/players".
        using var request = new HttpRequestMessage(method, new Uri(Server, path));
        // Id and token travel as one bearer value joined by a dot, such as "42." followed by the
        // token.
        if (who != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", who.Id + "." + who.Token);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, ct);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !ct.IsCancellationRequested)
        {
            // HttpClient reports its own timeout as a TaskCanceledException, so that counts as
            // unreachable like a failed connection. When the caller cancelled, the filter does not
            // match and the cancellation passes through unchanged.
            throw new LeaderboardException(LeaderboardError.Unavailable, $"the leaderboard server {Server} cannot be reached: {e.Message}", e);
        }
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync(ct);
            // The status is judged before the text is parsed, since an error answer need not be
            // JSON.
            if (!response.IsSuccessStatusCode) throw Refusal(response.StatusCode, text);
            if (text.Length == 0) return null;
            try
            {
                return JsonDocument.Parse(text);
            }
            catch (JsonException e)
            {
                // A success status with a non-JSON body, such as a proxy's login page, is treated
                // as if the server were unavailable.
                throw new LeaderboardException(LeaderboardError.Unavailable, "the leaderboard server sent an answer that is not JSON", e);
            }
        }
    }

    private static LeaderboardException Refusal(HttpStatusCode status, string text)
    {
        // This message stands unless the answer has a text in "error". Empty or non-JSON answers
        // raise a JsonException that is swallowed below, so the status is still reported.
        string message = $"the server answered {(int)status}";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String) message = e.GetString()!;
        }
        catch (JsonException)
        {
        }
        // The enum's values are HTTP status codes, so a known one casts straight across: 409
        // becomes Conflict. A status without a member, such as 500, becomes Unavailable.
        var kind = Enum.IsDefined(typeof(LeaderboardError), (int)status) ? (LeaderboardError)(int)status : LeaderboardError.Unavailable;
        return new LeaderboardException(kind, message);
    }

    /// <summary>
    /// The callback writes only the fields; the braces are added around it. The writer escapes
    /// quotes in names, and its disposal flushes the text before it is read.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> fields)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static PlayerInfo Player(JsonElement r) => new(Str(r, "id"), Str(r, "name"), Str(r, "friendCode"));
    private static RankedScore Row(JsonElement e) => new(Str(e, "id"), e.GetProperty("rank").GetInt32(), e.GetProperty("score").GetInt64());
    /// <summary>
    /// A JSON null becomes an empty text, so the records do not hold null strings.
    /// </summary>
    private static string Str(JsonElement e, string name) => e.GetProperty(name).GetString() ?? "";

    public void Dispose()
    {
        if (_ownsHttp) _http.Dispose();
    }
}
