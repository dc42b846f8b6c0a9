/*
 * Turns game events into the JSON batches sent to the server, and back into checked events.
 * ParametersJson writes one event's parameters in the text form that StoredEvent carries, and Body
 * pastes that text unchanged into a batch. Parse goes the other way: it checks the outer shape and
 * the batch size, then hands each element to ParseEvent, which keeps the parameters as raw text
 * again. The limits are applied on reading, not on writing, so whoever fills a batch must stay
 * within them. The class holds no changing state.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantorix.Online;

/// <summary>
/// The events body: {"events":[{"service":"primary","name":"missionFailed","time":1767225600,
/// "parameters":{"coins":12,...}}]}. Parameter values are numbers, booleans or short texts.
/// </summary>
public static class EventBatch
{
    public static readonly string[] Services = { "primary", "secondary" };

    /// <summary>Writes one event's parameters as a JSON object.</summary>
    public static string ParametersJson(IEnumerable<KeyValuePair<string, object>> parameters)
    {
        using var ms = new MemoryStream();
        // The writer needs its own block: disposing it flushes its buffer into the stream, and
        // ToArray before that would miss bytes.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    // JSON has no NaN or infinity, and WriteNumber throws on them. The guards let
                    // only finite values through; the rest fall to the null case below, which must
                    // therefore stay after these two.
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    case float or double: w.WriteNull(key); break;
                    // Other types become text in the invariant culture, so a decimal 1.5 is
                    // written as "1.5" on a machine that uses decimal commas too. A null value
                    // becomes an empty text.
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The request body for a batch of events.</summary>
    public static byte[] Body(IReadOnlyList<StoredEvent> events)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartArray("events");
            foreach (var e in events)
            {
                w.WriteStartObject();
                w.WriteString("service", e.Service);
                w.WriteString("name", e.Name);
                w.WriteNumber("time", e.Time);
                w.WritePropertyName("parameters");
                // The parameters are already JSON, so WriteString would quote them as one text.
                // WriteRawValue throws if they are not well-formed JSON.
                w.WriteRawValue(e.ParametersJson);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Reads and checks a batch; a bad one is refused whole, naming the event and field.</summary>
    public static IReadOnlyList<StoredEvent> Parse(ReadOnlySpan<byte> body)
    {
        JsonDocument doc;
        try
        {
            // A valid batch nests four levels (body, array, event, parameters), so 8 leaves room
            // while very deep input fails early as a JsonException. The span is copied because the
            // document needs memory it can hold on to.
            doc = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw Bad("the body is not valid JSON: " + e.Message);
        }
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Bad("the body is an object with an \"events\" array");
            int n = list.GetArrayLength();
            // Checked before any event is read, so an oversized batch costs no further work. An
            // empty array is refused too.
            if (n < 1 || n > Limits.MaxEventsPerBatch) throw Bad($"a batch holds 1 to {Limits.MaxEventsPerBatch} events, not {n}");
            var events = new List<StoredEvent>(n);
            int index = 0;
            foreach (var e in list.EnumerateArray())
            {
                events.Add(ParseEvent(e, index));
                index++;
            }
            return events;
        }
    }

    private static StoredEvent ParseEvent(JsonElement e, int index)
    {
        // The index counts from 0, so a fault in the second event is reported as "event 1".
        string at = $"event {index}";
        if (e.ValueKind != JsonValueKind.Object) throw Bad(at + " is not an object");
        var service = Text(e, "service", at);
        // The match is exact, including case: "Primary" is refused.
        if (Array.IndexOf(Services, service) < 0) throw Bad($"{at}: \"service\" is \"primary\" or \"secondary\"");
        var name = Text(e, "name", at);
        if (!IsKey(name)) throw Bad($"{at}: \"name\" is 1 to {Limits.MaxEventNameLength} letters, digits or '_'");
        // TryGetInt64 fails on fractions such as 1.5 and on numbers beyond a long; 0 is accepted.
        if (!e.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetInt64(out var time) || time < 0)
            throw Bad($"{at}: \"time\" is a whole number of Unix seconds");
        if (!e.TryGetProperty("parameters", out var p) || p.ValueKind != JsonValueKind.Object) throw Bad($"{at}: \"parameters\" is an object");
        int count = 0;
        foreach (var prop in p.EnumerateObject())
        {
            // Counting before comparing lets exactly the maximum through and refuses the next one.
            // A name given twice counts twice.
            if (++count > Limits.MaxEventParameters) throw Bad($"{at}: at most {Limits.MaxEventParameters} parameters");
            // This name has not passed IsKey and may be of any length, hence the Clip; the
            // messages below can quote the name whole.
            if (!IsKey(prop.Name)) throw Bad($"{at}: parameter \"{PlayerRules.Clip(prop.Name)}\" is not a name of letters, digits or '_'");
            switch (prop.Value.ValueKind)
            {
                case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null: break;
                case JsonValueKind.String when prop.Value.GetString()!.Length <= Limits.MaxEventTextLength: break;
                case JsonValueKind.String: throw Bad($"{at}: parameter \"{prop.Name}\" is longer than {Limits.MaxEventTextLength} characters");
                // Nested objects and arrays end up here, which keeps parameters flat.
                default: throw Bad($"{at}: parameter \"{prop.Name}\" is a number, boolean or text");
            }
        }
        // GetRawText copies the text out, so the event outlives the document that Parse disposes,
        // and numbers keep the form they were sent in.
        return new StoredEvent(service, name, time, p.GetRawText());
    }

    private static string Text(JsonElement e, string field, string at) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad($"{at}: \"{field}\" is a text");

    /// <summary>
    /// Event names and parameter names share this rule and length limit. Letters are ASCII only:
    /// "wave_2" passes, "wave-2" and "é" do not.
    /// </summary>
    private static bool IsKey(string s)
    {
        if (s.Length < 1 || s.Length > Limits.MaxEventNameLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    private static LeaderboardException Bad(string message) => new(LeaderboardError.BadRequest, message);
}
