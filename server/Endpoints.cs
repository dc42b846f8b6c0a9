/*
 * Maps HTTP routes to LeaderboardService calls and shapes the answers as JSON. Player routes split
 * the caller's credentials out of the header with Who and pass them to the service, while the body
 * and query helpers check only the form of the input. The helpers refuse by throwing
 * LeaderboardException, so Refusals has to wrap the endpoints in the pipeline to turn that into an
 * error reply. The event route differs: it takes a signature over the body instead of player
 * credentials and writes straight to the store.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Vantorix.Online;

namespace Vantorix.Server;

/// <summary>
/// The HTTP face of <see cref="LeaderboardService"/>. Bodies are read by hand so every refusal says
/// what was wrong: {"error": "..."} with a 4xx status.
/// </summary>
internal static class Endpoints
{
    /// <summary>
    /// Without a signing key the event route is still mapped, but it answers every batch with
    /// Unavailable.
    /// </summary>
    public static void Map(WebApplication app, LeaderboardService service, byte[]? signingKey)
    {
        app.MapGet("/health", () => Results.Json(new { status = "ok" }));

        app.MapPost("/v1/players", async (HttpContext ctx) =>
        {
            // Registration works without a body: an empty one, a missing name and a null name all
            // reach RegisterAsync as null.
            using var body = await ReadJsonAsync(ctx, allowEmpty: true);
            string? name = body == null ? null : OptionalText(body.RootElement, "name");
            var a = await service.RegisterAsync(name, ctx.RequestAborted);
            return Results.Json(new { id = a.Id, token = a.Token, name = a.Name, friendCode = a.FriendCode }, statusCode: 201);
        });

        app.MapGet("/v1/players/me", async (HttpContext ctx) =>
        {
            var p = await service.GetSelfAsync(Who(ctx), ctx.RequestAborted);
            return Results.Json(new { id = p.Id, name = p.Name, friendCode = p.FriendCode });
        });

        app.MapPut("/v1/players/me/name", async (HttpContext ctx) =>
        {
            // Read before the body, so a request without credentials is refused without reading
            // what it sent.
            var who = Who(ctx);
            using var body = await ReadJsonAsync(ctx);
            var p = await service.SetNameAsync(who, RequiredText(body!.RootElement, "name"), ctx.RequestAborted);
            return Results.Json(new { id = p.Id, name = p.Name, friendCode = p.FriendCode });
        });

        app.MapPost("/v1/friends", async (HttpContext ctx) =>
        {
            var who = Who(ctx);
            using var body = await ReadJsonAsync(ctx);
            var f = await service.AddFriendAsync(who, RequiredText(body!.RootElement, "friendCode"), ctx.RequestAborted);
            return Results.Json(new { id = f.Id, name = f.Name });
        });

        app.MapPost("/v1/scores", async (HttpContext ctx) =>
        {
            var who = Who(ctx);
            using var body = await ReadJsonAsync(ctx);
            // The kind is tested first because TryGetInt64 throws on anything but a number. Both
            // 12.5 and the quoted "12" are refused.
            if (!body!.RootElement.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out var score))
                throw Bad("\"score\" is a whole number");
            await service.ReportScoreAsync(who, score, ctx.RequestAborted);
            return Results.NoContent();
        });

        app.MapGet("/v1/scores/{scope}", async (HttpContext ctx, string scope) =>
        {
            var table = scope switch
            {
                "global" => TableScope.Global,
                "friends" => TableScope.Friends,
                _ => throw new LeaderboardException(LeaderboardError.NotFound, "the tables are \"global\" and \"friends\""),
            };
            int first = QueryInt(ctx, "first", 1);
            int count = QueryInt(ctx, "count", 10);
            var page = await service.QueryAsync(Who(ctx), table, first, count, ctx.RequestAborted);
            return Results.Json(new
            {
                rows = page.Rows.Select(Row),
                self = page.Self == null ? null : Row(page.Self),
            });
        });

        app.MapGet("/v1/profiles", async (HttpContext ctx) =>
        {
            // Repeated parameters are joined with commas, so ids=1&ids=2 reads like ids=1,2. The
            // empty case is handled apart because splitting an empty string gives one empty id,
            // not none.
            var raw = ctx.Request.Query["ids"].ToString();
            var ids = raw.Length == 0 ? Array.Empty<string>() : raw.Split(',');
            var list = await service.ProfilesAsync(Who(ctx), ids, ctx.RequestAborted);
            return Results.Json(new { profiles = list.Select(p => new { id = p.Id, name = p.Name }) });
        });

        app.MapPost("/collect/api", async (HttpContext ctx) =>
        {
            if (signingKey == null) throw new LeaderboardException(LeaderboardError.Unavailable, "this server takes no events: it has no signing secret");
            var bytes = await ReadBodyAsync(ctx, Limits.MaxEventBatchBytes);
            // Checked on the bytes as received and before parsing, so an unsigned batch never
            // reaches the parser.
            if (!EventSigning.Verify(bytes, ctx.Request.Headers[EventSigning.Header].ToString(), signingKey))
                throw new LeaderboardException(LeaderboardError.Unauthorized, $"the batch is not signed, or its {EventSigning.Header} does not match the body");
            var events = EventBatch.Parse(bytes);
            // The receive time comes from the server's clock, apart from the time each event
            // carries.
            await service.Store.AppendEventsAsync(events, service.Clock.GetUtcNow().ToUnixTimeSeconds(), ctx.RequestAborted);
            return Results.Json(new { accepted = events.Count });
        });
    }

    private static object Row(RankedScore r) => new { id = r.Id, rank = r.Rank, score = r.Score };

    /// <summary>Turns refusals into their status and message; anything else is a 500 without details.</summary>
    public static async Task Refusals(HttpContext ctx, RequestDelegate next)
    {
        // The handlers below apply only until the response has started; after that the status can
        // no longer change, so the exception travels on.
        try
        {
            await next(ctx);
        }
        catch (LeaderboardException e) when (!ctx.Response.HasStarted)
        {
            // The enum's value is used directly as the HTTP status, so each LeaderboardError
            // member needs a valid status as its number.
            await WriteError(ctx, (int)e.Error, e.Message);
        }
        catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
        {
            // The server's own message is replaced by a fixed text; only the status is kept.
            await WriteError(ctx, e.StatusCode, e.StatusCode == 413 ? "the request body is too large" : "bad request");
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away.
        }
    }

    public static Task WriteError(HttpContext ctx, int status, string message)
    {
        // Set before the write, because writing the body sends the headers.
        ctx.Response.StatusCode = status;
        return ctx.Response.WriteAsJsonAsync(new { error = message });
    }

    private static LeaderboardException Bad(string message) => new(LeaderboardError.BadRequest, message);

    /// <summary>"Authorization: Bearer ID.TOKEN".</summary>
    private static PlayerCredentials Who(HttpContext ctx)
    {
        // Splits at the first dot: "Bearer 42.abc" has it at index 9, giving id "42" and token
        // "abc", and any later dot stays in the token. The prefix holds no dot, so once it matches
        // the slice cannot run backwards. A missing header reads as empty text and is refused; an
        // empty id or token passes through here.
        var h = ctx.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        int dot = h.IndexOf('.');
        if (!h.StartsWith(prefix, StringComparison.Ordinal) || dot < 0)
            throw new LeaderboardException(LeaderboardError.Unauthorized, "sign in first: send \"Authorization: Bearer ID.TOKEN\"");
        return new PlayerCredentials(h[prefix.Length..dot], h[(dot + 1)..]);
    }

    /// <summary>
    /// Reads the whole body into memory and refuses it above max bytes, whether or not the client
    /// declared a length.
    /// </summary>
    private static async Task<byte[]> ReadBodyAsync(HttpContext ctx, int max)
    {
        // A chunked request has no ContentLength; the comparison with null is then false and the
        // loop below enforces the limit.
        if (ctx.Request.ContentLength > max) throw TooLarge(max);
        var feature = ctx.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // Sets the server's own limit for this request too. The setting becomes read-only once
        // reading has begun, hence the test.
        if (feature is { IsReadOnly: false }) feature.MaxRequestBodySize = max;
        using var ms = new MemoryStream();
        var buffer = new byte[8192];
        int n;
        try
        {
            while ((n = await ctx.Request.Body.ReadAsync(buffer, ctx.RequestAborted)) > 0)
            {
                // Tested before the write, so the buffer never grows past max: with 16384, two
                // full reads of 8192 fit and one more byte is refused.
                if (ms.Length + n > max) throw TooLarge(max);
                ms.Write(buffer, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            // Gives the same message whether the server or the loop notices the excess.
            throw TooLarge(max);
        }
        return ms.ToArray();
    }

    private static LeaderboardException TooLarge(int max) => new(LeaderboardError.TooLarge, $"the request body is larger than {max} bytes");

    /// <summary>
    /// Returns null only for an empty body with allowEmpty set; otherwise the root is an object.
    /// The caller disposes the document and must finish with its elements before that.
    /// </summary>
    private static async Task<JsonDocument?> ReadJsonAsync(HttpContext ctx, bool allowEmpty = false)
    {
        var bytes = await ReadBodyAsync(ctx, Limits.MaxBodyBytes);
        if (bytes.Length == 0)
        {
            if (allowEmpty) return null;
            throw Bad("the request needs a JSON body");
        }
        JsonDocument doc;
        try
        {
            // Nesting beyond four levels, counting the root object, fails as a JsonException and
            // so becomes a bad request.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            throw Bad("the body is not valid JSON: " + e.Message);
        }
        // Property lookups throw on a root that is not an object, so arrays and bare values stop
        // here. The caller never receives this document, so it is disposed before the throw.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw Bad("the body is a JSON object");
        }
        return doc;
    }

    /// <summary>
    /// Missing and null count as absent; an empty string counts as present.
    /// </summary>
    private static string RequiredText(JsonElement o, string field) =>
        OptionalText(o, field) ?? throw Bad($"\"{field}\" is required");

    /// <summary>
    /// Returns null for a missing or null field, but refuses a value of another kind instead of
    /// converting it.
    /// </summary>
    private static string? OptionalText(JsonElement o, string field)
    {
        if (!o.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad($"\"{field}\" is a text");
    }

    /// <summary>
    /// The fallback covers only a missing or empty parameter. Text such as "abc" or a number too
    /// large for an int is refused, while "-5" passes, since no range is checked here.
    /// </summary>
    private static int QueryInt(HttpContext ctx, string name, int fallback)
    {
        var v = ctx.Request.Query[name].ToString();
        if (v.Length == 0) return fallback;
        return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : throw Bad($"\"{name}\" is a whole number, not \"{PlayerRules.Clip(v)}\"");
    }
}
