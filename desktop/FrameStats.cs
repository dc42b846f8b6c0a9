using System.Buffers.Text;
using System.Diagnostics;

namespace Vantorix.Desktop;

/// <summary>
/// Writes one CSV row per frame: how long the world's update, the draw submission and the present
/// took, the whole frame, the time since the process started, and what may explain a slow frame: the
/// garbage collections that ran during it (and their pause), the saves it made, the methods the
/// frame's thread had to compile first, and the CPU time the update used (less than its wall time
/// when the thread waited for a core). Rows are formatted
/// into a reused byte buffer and written in blocks, so measuring adds no garbage to the frames it measures.
/// </summary>
internal sealed class FrameStats : IDisposable
{
    public const string Header = "frame,update_ms,draw_ms,present_ms,frame_ms,since_start_ms,gc,gc_gen,gc_pause_ms,saves,save_ms,jit,update_cpu_ms\n";

    private readonly FileStream _file;
    private readonly byte[] _buffer = new byte[64 * 1024];
    private readonly long _processStartTicks;
    private int _used;
    private long _frameStart, _updateEnd, _drawEnd;
    private int _frame;
    private int _collectionsAtStart, _gen1AtStart, _gen2AtStart;
    private TimeSpan _pauseAtStart;
    private int _saves;
    private TimeSpan _saveTime;
    private long _compiledAtStart;
    private long _cpuAtStart, _updateCpu;

    private FrameStats(FileStream file, long processStartTicks)
    {
        _file = file;
        _processStartTicks = processStartTicks;
        Append(Header);
    }

    /// <summary>Opens the file for writing; on failure returns null with a message naming the file.</summary>
    public static FrameStats? Open(string path, out string error)
    {
        error = "";
        try
        {
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
            return new FrameStats(file, ProcessStartTimestamp());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the frame statistics to \"{path}\": {e.Message}";
            return null;
        }
    }

    /// <summary>The stopwatch reading at which this process started (the runtime's own start-up included).</summary>
    public static long ProcessStartTimestamp()
    {
        using var self = Process.GetCurrentProcess();
        var sinceStart = DateTime.Now - self.StartTime;
        return Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }

    public void BeginFrame()
    {
        _collectionsAtStart = GC.CollectionCount(0);
        _gen1AtStart = GC.CollectionCount(1);
        _gen2AtStart = GC.CollectionCount(2);
        _pauseAtStart = GC.GetTotalPauseDuration();
        _compiledAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _cpuAtStart = ThreadCpuClock.Nanoseconds();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <param name="saves">How many saves the frame's update made.</param>
    /// <param name="saveTime">How long those saves held the update up.</param>
    public void UpdateDone(int saves, TimeSpan saveTime)
    {
        _updateEnd = Stopwatch.GetTimestamp();
        long cpu = ThreadCpuClock.Nanoseconds();
        _updateCpu = cpu >= 0 && _cpuAtStart >= 0 ? cpu - _cpuAtStart : -1;
        _saves = saves;
        _saveTime = saveTime;
    }

    public void DrawDone() => _drawEnd = Stopwatch.GetTimestamp();

    /// <summary>Ends the frame after the present and writes its row.</summary>
    public void PresentDone()
    {
        long end = Stopwatch.GetTimestamp();
        _frame++;
        if (_used > _buffer.Length - 256) Flush();
        AppendInt(_frame);
        AppendMs(_updateEnd - _frameStart);
        AppendMs(_drawEnd - _updateEnd);
        AppendMs(end - _drawEnd);
        AppendMs(end - _frameStart);
        AppendMs(end - _processStartTicks);
        // Every collection counts in generation 0's count, whichever generation it reached.
        _buffer[_used++] = (byte)',';
        int collections = GC.CollectionCount(0) - _collectionsAtStart;
        AppendInt(collections);
        // The oldest generation a collection of the frame reached; empty when there was none.
        _buffer[_used++] = (byte)',';
        if (collections > 0) AppendInt(GC.CollectionCount(2) > _gen2AtStart ? 2 : GC.CollectionCount(1) > _gen1AtStart ? 1 : 0);
        AppendMs((long)((GC.GetTotalPauseDuration() - _pauseAtStart).TotalSeconds * Stopwatch.Frequency));
        _buffer[_used++] = (byte)',';
        AppendInt(_saves);
        AppendMs((long)(_saveTime.TotalSeconds * Stopwatch.Frequency));
        _buffer[_used++] = (byte)',';
        AppendInt((int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _compiledAtStart));
        // Left empty where the thread's CPU time cannot be read.
        if (_updateCpu >= 0) AppendMs(_updateCpu * Stopwatch.Frequency / 1_000_000_000);
        else _buffer[_used++] = (byte)',';
        _buffer[_used++] = (byte)'\n';
    }

    private void AppendInt(int value)
    {
        Utf8Formatter.TryFormat(value, _buffer.AsSpan(_used), out int written);
        _used += written;
    }

    private void AppendMs(long ticks)
    {
        _buffer[_used++] = (byte)',';
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        Utf8Formatter.TryFormat(Math.Round(ms, 3), _buffer.AsSpan(_used), out int written);
        _used += written;
    }

    private void Append(string ascii)
    {
        for (int i = 0; i < ascii.Length; i++) _buffer[_used++] = (byte)ascii[i];
    }

    private void Flush()
    {
        _file.Write(_buffer, 0, _used);
        _used = 0;
    }

    public void Dispose()
    {
        Flush();
        _file.Flush(true);
        _file.Dispose();
    }
}
