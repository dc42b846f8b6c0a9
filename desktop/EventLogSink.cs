using System.Text;
using Quillmoor.Framework;
using Vantorix.Online;

namespace Vantorix.Desktop;

/// <summary>
/// The local event log: "analytics.jsonl" in the data folder, one JSON object a line (time, service,
/// name, parameters), for the full and the summary events alike. Past a size it is rotated to
/// "analytics.1.jsonl" and so on; the oldest beyond the kept count goes.
/// </summary>
public sealed class EventLogSink(string folder, long maxBytes = 1024 * 1024, int keptFiles = 3) : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    public string Path { get; } = System.IO.Path.Combine(folder, FileName);

    public void Write(AnalyticsEvent e)
    {
        var line = EventLine(e);
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        var info = new FileInfo(Path);
        if (info.Exists && info.Length + bytes.Length > maxBytes) Rotate();
        using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
    }

    /// <summary>One event as it is logged and uploaded: {"service":...,"name":...,"time":...,"parameters":{...}}.</summary>
    public static string EventLine(AnalyticsEvent e) =>
        Encoding.UTF8.GetString(EventBatch.Body(new[] { ToStored(e) }))["{\"events\":[".Length..^2];

    public static StoredEvent ToStored(AnalyticsEvent e) => new(e.Service, e.Name, e.UnixTime, EventBatch.ParametersJson(e.Parameters));

    private string Rotated(int n) => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, $"analytics.{n}.jsonl");

    private void Rotate()
    {
        var oldest = Rotated(keptFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int n = keptFiles - 1; n >= 1; n--)
            if (File.Exists(Rotated(n))) File.Move(Rotated(n), Rotated(n + 1));
        File.Move(Path, Rotated(1));
    }
}
