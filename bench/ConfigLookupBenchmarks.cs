/*
 * Measures three reads that game code makes often: a float found by key, the elements of a config
 * array, and a weighted random draw. Setup writes two override files, then adds the Config
 * component and fetches the table, so the files must be on disk first.
 */
using BenchmarkDotNet.Attributes;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;

namespace Vantorix.Bench;

/// <summary>Configuration reads happen at the point of use, some every frame: they must not allocate.</summary>
[MemoryDiagnoser]
public class ConfigLookupBenchmarks
{
    private HeadlessHost _host = null!;
    private ConfigValueFloatArray _table = null!;
    private WeightedProbabilityList<int> _weights = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        var lines = new List<string>();
        // Filler, so that the key is looked up among hundreds of entries.
        for (int i = 0; i < 400; i++) lines.Add($"filler.key.{i} int {i}");
        lines.Add("KarakterinSabitHizi float 6.5");
        lines.Add("Stage.Table array_float 10");
        for (int i = 0; i < 10; i++) lines.Add($"Stage.Table.{i} float {i * 0.5f}");
        // Over the built-in base (a data-folder base without the game's tuning would be left out).
        File.WriteAllLines(Path.Combine(_host.Platform.PersistentDataPath, "overrides_config.txt"), lines);
        // Gives element 3 a second value, 9 beside the 1.5 above, so the array draws on two files.
        File.WriteAllText(Path.Combine(_host.Platform.PersistentDataPath, "rel2_overrides_config.txt"), "Stage.Table.3 float 9\n");
        new GameObject("Framework").AddComponent<Config>();
        _table = Config.Instance["Stage.Table"]!.floatArray;
        _weights = new WeightedProbabilityList<int>();
        for (int i = 0; i < 8; i++) _weights.Add(i, i + 1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float FloatByKeyFromTheBaseFolder() => Config.Instance["KarakterinSabitHizi"]!.floatValue;

    /// <summary>
    /// The table was fetched in Setup, so only the element reads are timed, not the key lookup.
    /// </summary>
    [Benchmark]
    public float ArrayElementsAcrossFolders()
    {
        float sum = 0;
        for (int i = 0; i < _table.Length; i++) sum += _table[i];
        return sum;
    }

    [Benchmark]
    public int WeightedDraw() => _weights.GetRandomItem();
}
