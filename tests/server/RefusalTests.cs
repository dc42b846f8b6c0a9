/*
 * Sends the server malformed, unauthenticated, unsigned, oversized and too frequent requests, and
 * checks both the answer and what the store holds afterwards. PlayerCases and EventCases build
 * rows that pair each case with each backend, and the theories feed those rows through SendAsync,
 * which skips the typed client so that bodies the client would not produce can still be sent. Each
 * test starts its own ServerHarness, so a count or a table read at the end reflects that test
 * alone. State is read back through h.Api for players and h.Store for events.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Vantorix.Online;
using Xunit;

namespace Vantorix.Tests.Server;

/// <summary>Every bad request gets a clear 4xx with a message, and the table stays as it was.</summary>
public sealed class RefusalTests
{
    /// <summary>
    /// Returns the status and the text of the JSON "error" property. An answer without that
    /// property, such as a success with another shape, makes GetProperty throw, so the helper only
    /// suits requests that are expected to be refused. A null body, auth or signature leaves that
    /// part out of the request altogether, which is how the "no token" and "unsigned" cases are
    /// made.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Error)> SendAsync(ServerHarness h, HttpMethod method, string path,
        string? body, string? auth = null, string? signature = null)
    {
        using var req = new HttpRequestMessage(method, new Uri(h.Address, path));
        if (auth != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", auth);
        if (body != null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (signature != null) req.Headers.Add(EventSigning.Header, signature);
        using var res = await h.Http.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        using var doc = JsonDocument.Parse(text);
        return (res.StatusCode, doc.RootElement.GetProperty("error").GetString()!);
    }

    /// <summary>
    /// The bearer value is the player id, a dot and the token, so id 7 with token abc gives
    /// "7.abc".
    /// </summary>
    private static string Auth(PlayerCredentials who) => who.Id + "." + who.Token;

    /// <summary>
    /// Twenty cases on two backends give 40 rows. A row needs nothing from a running server,
    /// because the credentials are only added inside the test.
    /// </summary>
    public static TheoryData<string, string, string, string?, int, string> PlayerCases()
    {
        // Several values sit just past a limit: 21 letters against 20, 101 rows or ids against
        // 100, and a pad that alone fills MaxBodyBytes, so the JSON around it makes the body 23
        // bytes too long. The "\\n" reaches the server as a JSON escape, so the body parses and it
        // is the decoded name that holds the line break. Says is a fragment of the expected
        // message, not all of it.
        var cases = new (string Name, string Method, string Path, string? Body, int Status, string Says)[]
        {
            ("wrong token", "POST", "v1/scores", "{\"score\":5000}", 401, "wrong token"),
            ("no token", "POST", "v1/scores", "{\"score\":5000}", 401, "sign in"),
            ("negative score", "POST", "v1/scores", "{\"score\":-1}", 400, "0 to"),
            ("score too large", "POST", "v1/scores", "{\"score\":3000000000}", 400, "0 to"),
            ("score as text", "POST", "v1/scores", "{\"score\":\"5000\"}", 400, "whole number"),
            ("fractional score", "POST", "v1/scores", "{\"score\":50.5}", 400, "whole number"),
            ("not JSON", "POST", "v1/scores", "score=5000", 400, "not valid JSON"),
            ("oversized body", "POST", "v1/scores", "{\"score\":5000,\"pad\":\"" + new string('x', Limits.MaxBodyBytes) + "\"}", 413, "larger than"),
            ("name too short", "PUT", "v1/players/me/name", "{\"name\":\"A\"}", 400, "2 to 20"),
            ("name too long", "PUT", "v1/players/me/name", "{\"name\":\"" + new string('a', 21) + "\"}", 400, "2 to 20"),
            ("name with markup", "PUT", "v1/players/me/name", "{\"name\":\"<color=red>x\"}", 400, "only letters"),
            ("name with a line break", "PUT", "v1/players/me/name", "{\"name\":\"ab\\ncd\"}", 400, "only letters"),
            ("name not text", "PUT", "v1/players/me/name", "{\"name\":12}", 400, "is a text"),
            ("bad friend code", "POST", "v1/friends", "{\"friendCode\":\"ABC\"}", 400, "friend code is 8"),
            ("unknown friend code", "POST", "v1/friends", "{\"friendCode\":\"ZZZZ-ZZZZ\"}", 404, "no player"),
            ("range too long", "GET", "v1/scores/global?first=1&count=101", null, 400, "1 to 100 rows"),
            ("rank zero", "GET", "v1/scores/global?first=0&count=5", null, 400, "first rank"),
            ("unknown table", "GET", "v1/scores/monthly", null, 404, "tables"),
            ("too many profiles", "GET", "v1/profiles?ids=" + string.Join(",", Enumerable.Range(1, 101)), null, 400, "at most 100"),
            ("bad profile id", "GET", "v1/profiles?ids=1,x", null, 400, "not a player id"),
        };
        var d = new TheoryData<string, string, string, string?, int, string>();
        // The values must follow the order of the test's parameters. Method and path travel as one
        // string, "POST v1/scores", which the test splits again.
        foreach (var b in new[] { "sqlite", "postgres" })
            foreach (var c in cases)
                d.Add(b, c.Name, c.Method + " " + c.Path, c.Body, c.Status, c.Says);
        return d;
    }

    [SkippableTheory]
    [MemberData(nameof(PlayerCases))]
    public async Task A_bad_player_request_is_refused_and_changes_nothing(string backend, string name, string request, string? body, int status, string says)
    {
        // A valid player with a score of 700 exists before the bad request, so there is something
        // that a wrongly accepted request would change.
        await using var h = await ServerHarness.StartAsync(backend);
        var (account, who) = await h.RegisterAsync("Ada");
        await h.Api.ReportScoreAsync(who, 700);
        // The case name picks the credentials, so renaming "wrong token" or "no token" in
        // PlayerCases without changing it here would send valid ones. The wrong token keeps the
        // real id and swaps only the last two characters, so the refusal comes from the token and
        // not from an unknown player.
        string? auth = name switch
        {
            "wrong token" => who.Id + "." + who.Token[..^2] + "xx",
            "no token" => null,
            _ => Auth(who),
        };
        var parts = request.Split(' ', 2);

        var (got, error) = await SendAsync(h, new HttpMethod(parts[0]), parts[1], body, auth);

        Assert.Equal(status, (int)got);
        Assert.Contains(says, error);
        // These reads use the valid credentials whatever the case sent. Name and friend code must
        // be as registered, the global table must hold the single 700, and the friends table must
        // hold one row, which shows that no friend was added.
        var self = await h.Api.GetSelfAsync(who);
        Assert.Equal(("Ada", account.FriendCode), (self.Name, self.FriendCode));
        var page = await h.Api.QueryAsync(who, TableScope.Global, 1, 10);
        Assert.Equal(700, Assert.Single(page.Rows).Score);
        Assert.Single((await h.Api.QueryAsync(who, TableScope.Friends, 1, 100)).Rows);
    }

    [SkippableTheory]
    [MemberData(nameof(ServerHarness.Backends), MemberType = typeof(ServerHarness))]
    public async Task Own_friend_code_and_unknown_ids_are_refused(string backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (account, who) = await h.RegisterAsync();
        var own = await Assert.ThrowsAsync<LeaderboardException>(() => h.Api.AddFriendAsync(who, account.FriendCode));
        Assert.Equal(LeaderboardError.BadRequest, own.Error);
        // The id was never registered in this fresh store, while the token is a real one from
        // another player. The message covers both an unknown id and a wrong token, so the caller
        // is not told which it was.
        var stranger = await Assert.ThrowsAsync<LeaderboardException>(() => h.Api.GetSelfAsync(new PlayerCredentials("123456", who.Token)));
        Assert.Equal((LeaderboardError.Unauthorized, "unknown player or wrong token"), (stranger.Error, stranger.Message));
    }

    /// <summary>
    /// A batch of one event where only the name varies. The name goes in without JSON escaping, so
    /// it must not contain quotes or backslashes. The wrapper is 11 characters before the event and
    /// 2 after it, and the oversized test slices by those counts.
    /// </summary>
    private static string Batch(string name = "missionFailed") =>
        "{\"events\":[{\"service\":\"primary\",\"name\":\"" + name + "\",\"time\":1773230400,\"parameters\":{\"coins\":12,\"easy_mode_active\":false,\"died_to_who\":\"Homing\"}}]}";

    /// <summary>
    /// Seven cases on two backends give 14 rows. The signatures are computed here, before any
    /// server runs, so the key must come from the same secret that StartAsync uses by default.
    /// </summary>
    public static TheoryData<string, string, string?, string, int, string> EventCases()
    {
        var key = EventSigning.Key(ServerHarness.Secret);
        string Signed(string body) => EventSigning.Sign(Encoding.UTF8.GetBytes(body), key);
        var good = Batch();
        // The first four fail on the signature and expect 401. The last three carry a correct
        // signature for their own body, so they get past that check and expect 400 for the
        // content. The non-hex case has the 64 characters of a SHA-256 digest in hex, so its
        // length is right and only its characters are wrong.
        var cases = new (string Name, string Body, string? Signature, int Status, string Says)[]
        {
            ("unsigned", good, null, 401, "not signed"),
            ("signed with another secret", good, EventSigning.Sign(Encoding.UTF8.GetBytes(good), EventSigning.Key("another-secret-of-32-characters!")), 401, "does not match"),
            ("signature of another body", good, Signed(Batch("options")), 401, "does not match"),
            ("signature not hex", good, "sha256=" + new string('z', 64), 401, "does not match"),
            ("signed but malformed", "{\"events\":{}}", Signed("{\"events\":{}}"), 400, "events"),
            ("signed, bad event name", Batch("rm -rf"), Signed(Batch("rm -rf")), 400, "\"name\""),
            ("signed, empty batch", "{\"events\":[]}", Signed("{\"events\":[]}"), 400, "1 to 100"),
        };
        var d = new TheoryData<string, string, string?, string, int, string>();
        foreach (var b in new[] { "sqlite", "postgres" })
            foreach (var c in cases)
                d.Add(b, c.Body, c.Signature, c.Name, c.Status, c.Says);
        return d;
    }

    [SkippableTheory]
    [MemberData(nameof(EventCases))]
    public async Task An_event_batch_needs_a_valid_signature(string backend, string body, string? signature, string name, int status, string says)
    {
        // The name only tells the cases apart in the test output, and the discard counts as its
        // use.
        _ = name;
        await using var h = await ServerHarness.StartAsync(backend);
        var (got, error) = await SendAsync(h, HttpMethod.Post, "collect/api", body, signature: signature);
        Assert.Equal(status, (int)got);
        Assert.Contains(says, error);
        Assert.Equal(0, await h.Store.CountEventsAsync());
    }

    [SkippableTheory]
    [MemberData(nameof(ServerHarness.Backends), MemberType = typeof(ServerHarness))]
    public async Task A_signed_batch_is_stored_and_an_oversized_one_refused(string backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        // The signature covers exact bytes, so the same array is signed and sent as it is, with no
        // second encoding in between.
        var body = Encoding.UTF8.GetBytes(Batch());
        using var ok = new HttpRequestMessage(HttpMethod.Post, new Uri(h.Address, "collect/api")) { Content = new ByteArrayContent(body) };
        ok.Headers.Add(EventSigning.Header, EventSigning.Sign(body, EventSigning.Key(ServerHarness.Secret)));
        Assert.Equal(HttpStatusCode.OK, (await h.Http.SendAsync(ok)).StatusCode);
        Assert.Equal(1, await h.Store.CountEventsAsync());

        // The slice cuts one event out of its wrapper, and 2000 copies of its 136 characters make
        // about 274 KB. The batch also breaks the limit of 100 events, but it is correctly signed
        // and must be refused for its size with 413. The count then stays at the one event stored
        // before.
        var huge = "{\"events\":[" + string.Join(",", Enumerable.Repeat(Batch()[11..^2], 2000)) + "]}";
        var (status, error) = await SendAsync(h, HttpMethod.Post, "collect/api", huge, signature: EventSigning.Sign(Encoding.UTF8.GetBytes(huge), EventSigning.Key(ServerHarness.Secret)));
        Assert.Equal(413, (int)status);
        Assert.Contains("larger than", error);
        Assert.Equal(1, await h.Store.CountEventsAsync());
    }

    [SkippableFact]
    public async Task A_client_past_its_burst_is_told_to_slow_down()
    {
        // A burst of 5 also sets the refill to 5 per second. Of the eight requests exactly five
        // may succeed, so the test relies on the loop ending before any allowance comes back.
        await using var h = await ServerHarness.StartAsync("sqlite", rateBurst: 5);
        var codes = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            using var res = await h.Http.GetAsync(new Uri(h.Address, "health"));
            codes.Add((int)res.StatusCode);
        }
        Assert.Equal(5, codes.Count(c => c == 200));
        Assert.Contains(429, codes);
    }

    [SkippableTheory]
    [MemberData(nameof(ServerHarness.Backends), MemberType = typeof(ServerHarness))]
    public async Task Only_the_tokens_hash_is_stored(string backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (_, who) = await h.RegisterAsync();
        var stored = await h.Store.FindPlayerAsync(long.Parse(who.Id, System.Globalization.CultureInfo.InvariantCulture));
        // The first check would still pass if Hash merely gave back the token's own bytes. The
        // second rules that out by looking for the token in the stored bytes read as text.
        Assert.Equal(PlayerTokens.Hash(who.Token), stored!.TokenHash);
        Assert.DoesNotContain(who.Token, Encoding.UTF8.GetString(stored.TokenHash));
    }
}
