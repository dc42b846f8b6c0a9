using Quillmoor.Framework;
using Vantorix.Online;

namespace Vantorix.Desktop;

/// <summary>Hands events to the upload queue; the queue sends them in the background.</summary>
public sealed class EventUploadSink(EventUploader uploader) : IAnalyticsSink
{
    public EventUploader Uploader { get; } = uploader;

    public void Write(AnalyticsEvent e) => Uploader.Enqueue(EventLogSink.ToStored(e));
}
