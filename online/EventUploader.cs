using System.Globalization;
using System.Net;

namespace Vantorix.Online;

/// <summary>
/// Batched, signed uploads of analytics events to a server's "/collect/api". Events wait in batch
/// files in a queue folder until the server has taken them, so they survive a restart; the queue is
/// bounded (the oldest batches go first) and a failed send backs off, doubling up to five minutes.
/// </summary>
public sealed class EventUploader : IAsyncDisposable
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestDelay = TimeSpan.FromMinutes(5);

    private readonly string _folder;
    private readonly Uri _endpoint;
    private readonly byte[] _key;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly TimeProvider _clock;
    private readonly int _batchSize;
    private readonly int _maxBatches;
    private readonly List<StoredEvent> _buffer = new();
    private readonly object _lock = new();
    private readonly SemaphoreSlim _sending = new(1, 1);
    private CancellationTokenSource? _loop;
    private Task? _loopTask;
    private int _sequence;

    public EventUploader(string queueFolder, Uri server, string signingSecret, HttpClient? http = null, TimeProvider? clock = null,
        int batchSize = 50, int maxQueuedBatches = 200)
    {
        _folder = queueFolder;
        _endpoint = new Uri(server, "collect/api");
        _key = EventSigning.Key(signingSecret);
        _ownsHttp = http == null;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        _clock = clock ?? TimeProvider.System;
        _batchSize = Math.Clamp(batchSize, 1, Limits.MaxEventsPerBatch);
        _maxBatches = Math.Max(1, maxQueuedBatches);
        Directory.CreateDirectory(_folder);
    }

    /// <summary>Batches dropped because the queue was full or the server refused them for good.</summary>
    public int Dropped { get; private set; }

    public int QueuedBatches => Batches().Length;

    public void Enqueue(StoredEvent e)
    {
        lock (_lock)
        {
            _buffer.Add(e);
            if (_buffer.Count >= _batchSize) WriteBatchLocked();
        }
    }

    /// <summary>Writes the events not yet in a batch file into one.</summary>
    public void Flush()
    {
        lock (_lock)
            if (_buffer.Count > 0) WriteBatchLocked();
    }

    private void WriteBatchLocked()
    {
        var body = EventBatch.Body(_buffer);
        _buffer.Clear();
        var name = string.Create(CultureInfo.InvariantCulture, $"batch-{_clock.GetUtcNow().ToUnixTimeMilliseconds():D15}-{Interlocked.Increment(ref _sequence):D6}.json");
        var path = Path.Combine(_folder, name);
        var temp = Path.Combine(_folder, "." + name + ".tmp");
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(body);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path);
        var batches = Batches();
        for (int i = 0; i < batches.Length - _maxBatches; i++)
        {
            File.Delete(batches[i]);
            Dropped++;
        }
    }

    private string[] Batches()
    {
        var files = Directory.GetFiles(_folder, "batch-*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Sends the queued batches, oldest first, until one fails; true when the queue is empty. A batch
    /// the server refuses as malformed or too large is dropped (it would never pass); any other
    /// refusal, and no answer at all, keeps it for the next try.
    /// </summary>
    public async Task<bool> SendPendingAsync(CancellationToken ct = default)
    {
        await _sending.WaitAsync(ct);
        try
        {
            foreach (var path in Batches())
            {
                byte[] body;
                try
                {
                    body = await File.ReadAllBytesAsync(path, ct);
                }
                catch (FileNotFoundException)
                {
                    continue;
                }
                using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = new ByteArrayContent(body) };
                request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
                request.Headers.Add(EventSigning.Header, EventSigning.Sign(body, _key));
                HttpStatusCode status;
                try
                {
                    using var response = await _http.SendAsync(request, ct);
                    status = response.StatusCode;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !ct.IsCancellationRequested)
                {
                    return false;
                }
                if ((int)status is >= 200 and < 300 || status is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge)
                {
                    if ((int)status >= 300) Dropped++;
                    File.Delete(path);
                    continue;
                }
                return false;
            }
            return true;
        }
        finally
        {
            _sending.Release();
        }
    }

    /// <summary>The wait before the next try after this many failures in a row.</summary>
    public static TimeSpan BackOff(int failures)
    {
        if (failures <= 0) return FirstDelay;
        double seconds = FirstDelay.TotalSeconds * Math.Pow(2, Math.Min(failures, 16));
        return TimeSpan.FromSeconds(Math.Min(seconds, LongestDelay.TotalSeconds));
    }

    /// <summary>Sends in the background: every few seconds, backing off while the server cannot be reached.</summary>
    public void Start()
    {
        if (_loop != null) return;
        _loop = new CancellationTokenSource();
        var ct = _loop.Token;
        _loopTask = Task.Run(async () =>
        {
            int failures = 0;
            while (!ct.IsCancellationRequested)
            {
                try
                {
                    await Task.Delay(BackOff(failures), _clock, ct);
                    Flush();
                    failures = await SendPendingAsync(ct) ? 0 : failures + 1;
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                catch (IOException)
                {
                    failures++;
                }
            }
        });
    }

    /// <summary>Stops sending and keeps what is left on disk for the next start.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_loop != null)
        {
            await _loop.CancelAsync();
            try
            {
                if (_loopTask != null) await _loopTask;
            }
            catch (OperationCanceledException)
            {
            }
            _loop.Dispose();
        }
        Flush();
        if (_ownsHttp) _http.Dispose();
        _sending.Dispose();
    }
}
