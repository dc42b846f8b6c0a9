using System.Collections.Concurrent;
using Quillmoor.Framework;
using Vantorix.Engine.Audio;

namespace Vantorix.Desktop;

/// <summary>
/// Synthesises clips and encodes them as WAV bytes on worker threads, so the window's first frame never
/// waits; the main thread picks up whatever is ready. Clips asked for while playing jump the queue.
/// </summary>
internal sealed class AudioClipPreparer : IDisposable
{
    private readonly ConcurrentDictionary<AudioClip, byte[]> _ready = new();
    private readonly ConcurrentDictionary<AudioClip, byte> _started = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly TextWriter _log;

    public AudioClipPreparer(TextWriter log) => _log = log;

    /// <summary>Starts preparing the clips in order on one background worker.</summary>
    public void Warm(IEnumerable<AudioClip> clips)
    {
        var list = clips.ToList();
        var token = _stop.Token;
        Task.Run(() =>
        {
            foreach (var clip in list)
            {
                if (token.IsCancellationRequested) return;
                Prepare(clip);
            }
        }, token);
    }

    /// <summary>The clip's WAV bytes when ready; otherwise asks for it (once) and returns false.</summary>
    public bool TryGet(AudioClip clip, out byte[] wav)
    {
        if (_ready.TryGetValue(clip, out wav!)) return true;
        if (!_started.ContainsKey(clip))
        {
            var token = _stop.Token;
            Task.Run(() => Prepare(clip), token);
        }
        return false;
    }

    private void Prepare(AudioClip clip)
    {
        if (!_started.TryAdd(clip, 0)) return;
        try
        {
            _ready[clip] = WavFile.Encode(clip);
        }
        catch (Exception e)
        {
            // A broken recipe stays silent; the game keeps its timing.
            lock (_log) _log.WriteLine(ConsoleLog.Prefix + LogLine.Plain(LogLevel.Warning, $"sound \"{clip.Id}\" could not be made: {e.Message}"));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }
}
