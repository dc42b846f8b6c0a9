using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// Sends named events with parameter maps to the two analytics services, adding the common parameters.
/// The services are the sinks the host gave the world (a local event log, an upload queue); the last
/// few events are also kept in memory for tests and the debug overlay. In the development
/// environment no event reaches a sink.
/// </summary>
public sealed class Analytics : Behaviour
{
    public sealed record RecordedEvent(string Service, string Name, IReadOnlyDictionary<string, object> Parameters);

    /// <summary>The service of the current world.</summary>
    public static Analytics? Instance => World.CurrentOrNull?.Services.Get<Analytics>();

    private const int KeptEvents = 200;
    private readonly List<RecordedEvent> _recorded = new();

    public IReadOnlyList<RecordedEvent> Recorded => _recorded;
    public string AppVersion { get; set; } = typeof(Analytics).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public string PlatformName { get; set; } = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void RecordEvent(string eventName, Dictionary<string, object> parameters)
    {
        var data = Datastore.HasInstance ? Datastore.Instance.Data : null;
        parameters["coins"] = data?.Game.CoinCount ?? 0;
        parameters["app_version"] = AppVersion;
        parameters["total_play_count"] = data?.Statistics.TotalPlayCount ?? 0;
        parameters["session_play_count"] = Vantorix.Scripts.GameConfig.Instance != null ? Vantorix.Scripts.GameConfig.SessionPlayCount : 0;
        Keep("primary", eventName, parameters);
    }

    public void RecordSummaryEvent(string eventName, Dictionary<string, object> parameters)
    {
        var data = Datastore.HasInstance ? Datastore.Instance.Data : null;
        parameters["total_play_count"] = data?.Statistics.TotalPlayCount ?? 0;
        parameters["platform_store"] = PlatformName;
        Keep("secondary", eventName, parameters);
    }

    private void Keep(string service, string name, Dictionary<string, object> parameters)
    {
        if (_recorded.Count >= KeptEvents) _recorded.RemoveAt(0);
        _recorded.Add(new RecordedEvent(service, name, new Dictionary<string, object>(parameters, StringComparer.Ordinal)));
        Utility.Log("Analytics", service, name, parameters.Count + " parameters");
        var online = OnlineServices.For(World);
        if (online.DevelopmentEnvironment || online.AnalyticsSinks.Count == 0) return;
        // In the map's order, as the services expect.
        var e = new AnalyticsEvent(service, name, Utility.UnixTimestamp(), new List<KeyValuePair<string, object>>(parameters));
        foreach (var sink in online.AnalyticsSinks)
        {
            try
            {
                sink.Write(e);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk must not end the run: the event is lost, the game goes on.
                Utility.Log("Analytics: event", name, "not written:", ex.Message);
            }
        }
    }
}
