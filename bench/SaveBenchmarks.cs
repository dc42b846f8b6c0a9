using BenchmarkDotNet.Attributes;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;

namespace Vantorix.Bench;

/// <summary>
/// What a save point costs the frame: written at once (serialise, write, flush to disk, rename, flush
/// the folder) against handed to the background writer (serialise only; the disk work happens off
/// the game's thread).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private HeadlessHost _host = null!;
    private DataFile _immediate = null!;
    private DataFile _background = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        new GameObject("Framework").AddComponent<Config>();
        _folder = Path.Combine(Path.GetTempPath(), "vantorix-save-bench-" + Guid.NewGuid().ToString("N"));
        _immediate = new DataFile(Path.Combine(_folder, "now"));
        _immediate.Load();
        _background = new DataFile(Path.Combine(_folder, "later")) { WriteInBackground = true };
        _background.Load();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _background.Dispose();
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public bool SaveWrittenAtOnce()
    {
        _immediate.Data.Game.CoinCount++;
        return _immediate.Save();
    }

    [Benchmark]
    public bool SaveHandedToTheWriter()
    {
        _background.Data.Game.CoinCount++;
        return _background.Save();
    }
}
