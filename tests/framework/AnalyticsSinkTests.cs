/*
 * Drives analytics on a fixture's framework and looks at what arrives in a collecting sink or in
 * log files. Make puts the sink and the environment flag on the world's online services before it
 * adds the component, then returns the fixture undisposed, so each test that calls it takes over
 * the disposal. One sink receives the events of both services, told apart by their Service name.
 * The rotation test writes to the log sink directly, with no analytics in between.
 */
using System.Text.Json;
using Quillmoor.Framework;
using Vantorix.Desktop;
using Vantorix.Tests.Game;
using Xunit;

namespace Vantorix.Tests.Framework;

/// <summary>Recorded events reach the host's sinks with their common parameters, except in development.</summary>
[Collection("Game")]
public sealed class AnalyticsSinkTests
{
    private sealed class Collecting : IAnalyticsSink
    {
        public readonly List<AnalyticsEvent> Events = new();
        public void Write(AnalyticsEvent e) => Events.Add(e);
    }

    private static (Analytics Analytics, Collecting Sink, GameFixture Fixture) Make(bool development = false)
    {
        var f = new GameFixture();
        var sink = new Collecting();
        var online = OnlineServices.For(f.World);
        online.AnalyticsSinks.Add(sink);
        online.DevelopmentEnvironment = development;
        var fw = f.CreateFramework();
        // The first test expects these two values back as coins and total_play_count, so they have
        // to be stored before anything is recorded.
        using (var data = Datastore.Instance.Data)
        {
            data.Game.CoinCount = 321;
            data.Statistics.TotalPlayCount = 7;
        }
        return (fw.AddComponent<Analytics>(), sink, f);
    }

    [Fact]
    public void Both_services_events_carry_their_common_parameters_in_the_maps_order()
    {
        var (analytics, sink, f) = Make();
        using var _ = f;
        analytics.RecordEvent("currencySpent", new Dictionary<string, object> { ["item"] = "plane_3", ["coins"] = 5 });
        analytics.RecordSummaryEvent("currencySpent", new Dictionary<string, object> { ["item"] = "plane_3" });

        // RecordEvent yields the primary event and RecordSummaryEvent the secondary one, in call
        // order.
        Assert.Equal(new[] { "primary", "secondary" }, sink.Events.Select(e => e.Service));
        var primary = sink.Events[0].Parameters;
        // Order counts in this comparison, and coins must appear once although the caller and the
        // common parameters both supply it.
        Assert.Equal(new[] { "item", "coins", "app_version", "total_play_count", "session_play_count" }, primary.Select(p => p.Key));
        // The caller's own "coins" gives way to the real count.
        Assert.Equal(321, primary.Single(p => p.Key == "coins").Value);
        var secondary = sink.Events[1].Parameters.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal((7, "linux"), ((int)secondary["total_play_count"], (string)secondary["platform_store"]));
        // The stamp is in whole seconds of the host's clock, which is not stepped between the
        // recording and this read.
        Assert.Equal(f.Host.Platform.Clock.GetUtcNow().ToUnixTimeSeconds(), sink.Events[0].UnixTime);
    }

    [Fact]
    public void Nothing_leaves_the_game_in_the_development_environment()
    {
        var (analytics, sink, f) = Make(development: true);
        using var _ = f;
        analytics.RecordEvent("options", new Dictionary<string, object>());
        analytics.RecordSummaryEvent("options", new Dictionary<string, object>());
        Assert.Empty(sink.Events);
        // Development cuts off the sinks only: both events are still kept in Recorded.
        Assert.Equal(2, analytics.Recorded.Count);
    }

    [Fact]
    public void The_event_log_holds_one_JSON_object_a_line_and_rotates_by_size()
    {
        using var folder = new TempFolder();
        // Two kept files plus the current one give the three names expected below.
        var log = new EventLogSink(folder.Path, maxBytes: 400, keptFiles: 2);
        // The string holds quotes and a line break, which must be escaped or one event would
        // spread over two lines. NaN has no JSON number and is expected back as null.
        var values = new List<KeyValuePair<string, object>>
        {
            new("i", 3), new("f", 2.5f), new("b", true), new("s", "Homing \"swarm\"\n"), new("nan", float.NaN),
        };
        for (int n = 0; n < 12; n++) log.Write(new AnalyticsEvent(n % 2 == 0 ? "primary" : "secondary", "missionFailed", 1773230400 + n, values));

        Assert.Equal(new[] { "analytics.1.jsonl", "analytics.2.jsonl", "analytics.jsonl" }, folder.FileNames());
        var lines = folder.FileNames().SelectMany(n => File.ReadAllLines(folder.File(n))).ToList();
        // Fewer than twelve lines shows that rotation dropped old events; more than three in three
        // files shows that at least one file holds several.
        Assert.True(lines.Count is > 3 and < 12, $"{lines.Count} lines kept");
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var p = doc.RootElement.GetProperty("parameters");
            Assert.Equal((3, 2.5, true, "Homing \"swarm\"\n", JsonValueKind.Null),
                (p.GetProperty("i").GetInt32(), p.GetProperty("f").GetDouble(), p.GetProperty("b").GetBoolean(), p.GetProperty("s").GetString(), p.GetProperty("nan").ValueKind));
            Assert.Equal("missionFailed", doc.RootElement.GetProperty("name").GetString());
        }
        // The newest event is the last line of the current file.
        Assert.Contains("1773230411", File.ReadAllLines(folder.File("analytics.jsonl"))[^1]);
    }

    [Fact]
    public void A_sink_that_cannot_write_does_not_stop_the_game()
    {
        var (analytics, sink, f) = Make();
        using var _ = f;
        var blocked = Path.Combine(f.DataFolder, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, EventLogSink.FileName)); // a folder where the log should be
        // Placed ahead of the collecting sink, so the failed write comes first and the event must
        // still reach the sink after it.
        OnlineServices.For(f.World).AnalyticsSinks.Insert(0, new EventLogSink(blocked));
        analytics.RecordEvent("options", new Dictionary<string, object>());
        Assert.Single(sink.Events);
    }
}
