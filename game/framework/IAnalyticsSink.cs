namespace Quillmoor.Framework;

/// <summary>One analytics event: which service it is for ("primary" or "secondary"), its name, time and parameters.</summary>
public sealed record AnalyticsEvent(string Service, string Name, long UnixTime, IReadOnlyList<KeyValuePair<string, object>> Parameters);

/// <summary>Where recorded events go (a local log, an upload queue). Called on the main thread; must not block.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsEvent e);
}
