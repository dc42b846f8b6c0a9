using BenchmarkDotNet.Attributes;

namespace Vantorix.Bench;

/// <summary>
/// The 300-missile frame of <see cref="FlightBenchmarks"/>, this build against an earlier one, in one
/// run. The earlier build's own bench assembly (with its engine and game beside it) is named by the
/// variable <see cref="BeforeVariable"/> and loaded apart, so both sides run their own code on their
/// own statics; each case runs in a process of its own, as BenchmarkDotNet always does.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FlightBenchmarks.FramesPerIteration)]
public class MissileFrameBeforeAfterBenchmarks
{
    public const string BeforeVariable = "VANTORIX_BENCH_BEFORE";

    private Action? _reseed, _frame, _cleanup;

    [GlobalSetup(Target = nameof(Before))]
    public void SetupBefore()
    {
        var path = Environment.GetEnvironmentVariable(BeforeVariable);
        if (string.IsNullOrEmpty(path))
            throw new InvalidOperationException($"set {BeforeVariable} to the Vantorix.Bench.dll of the build to compare with (bench/README.md)");
        if (!File.Exists(path)) throw new FileNotFoundException($"{BeforeVariable} names \"{path}\", which does not exist", path);
        (_reseed, _frame, _cleanup) = OtherBuild.LoadFlight(path);
    }

    [GlobalSetup(Target = nameof(After))]
    public void SetupAfter()
    {
        var bench = new FlightBenchmarks();
        bench.Setup();
        _reseed = bench.Reseed;
        _frame = bench.Frame;
        _cleanup = bench.Cleanup;
    }

    [IterationSetup]
    public void Reseed() => _reseed!();

    [GlobalCleanup]
    public void Cleanup() => _cleanup?.Invoke();

    [Benchmark(Baseline = true)]
    public void Before() => _frame!();

    [Benchmark]
    public void After() => _frame!();
}
