using System.Reflection;
using System.Runtime.Loader;

namespace Vantorix.Bench;

/// <summary>Runs another build's flight bench in this process, on its own copies of our assemblies.</summary>
public static class OtherBuild
{
    /// <summary>Sets up the other build's <see cref="FlightBenchmarks"/>; returns its reseed, frame and clean-up.</summary>
    public static (Action Reseed, Action Frame, Action Cleanup) LoadFlight(string benchDll)
    {
        var assembly = new Isolated(benchDll).LoadFromAssemblyPath(Path.GetFullPath(benchDll));
        var type = assembly.GetType("Vantorix.Bench.FlightBenchmarks", throwOnError: true)!;
        var bench = Activator.CreateInstance(type)!;
        Action Bind(string name) => (Action)Delegate.CreateDelegate(typeof(Action), bench,
            type.GetMethod(name) ?? throw new MissingMethodException(type.FullName, name));
        Bind(nameof(FlightBenchmarks.Setup))();
        return (Bind(nameof(FlightBenchmarks.Reseed)), Bind(nameof(FlightBenchmarks.Frame)), Bind(nameof(FlightBenchmarks.Cleanup)));
    }

    /// <summary>
    /// A stopwatch look at the 300-missile frame of the builds whose bench assemblies are named (this
    /// build when none is), in one process, each loaded apart the same way and taking turns second by
    /// second (60 frames) so that a busy machine slows all of them alike. The builds first play until
    /// the JIT has finished tiering their code up: run back to back, a frame is a third of a
    /// millisecond, the runtime waits for 100 ms without new compilations before it counts calls, and
    /// the frame took about 40 seconds of play to settle; a window taken earlier landed anywhere on
    /// that slope. Then 100 seconds each (or as many as asked) are timed frame by frame: mean, median
    /// and 99th percentile, and each one's ratio to the first named.
    /// </summary>
    public static void TimeFrames(string[] builds, int measuredSeconds = 100)
    {
        var names = new List<string>();
        var runs = new List<(Action Reseed, Action Frame, Action Cleanup)>();
        foreach (var dll in builds)
        {
            names.Add(dll);
            runs.Add(LoadFlight(dll));
        }
        if (builds.Length == 0)
        {
            var own = new FlightBenchmarks();
            own.Setup();
            names.Add("this build");
            runs.Add((own.Reseed, own.Frame, own.Cleanup));
        }

        const int MinWarmSeconds = 60, QuietSeconds = 10, QuietMethods = 5, MaxWarmSeconds = 600;
        const int Frames = FlightBenchmarks.FramesPerIteration;
        var warmWatch = System.Diagnostics.Stopwatch.StartNew();
        var compiledAt = new Queue<long>();
        int warmSeconds = 0;
        for (; warmSeconds < MaxWarmSeconds; warmSeconds++)
        {
            compiledAt.Enqueue(System.Runtime.JitInfo.GetCompiledMethodCount());
            if (compiledAt.Count > QuietSeconds + 1) compiledAt.Dequeue();
            if (warmSeconds >= MinWarmSeconds && compiledAt.Count == QuietSeconds + 1
                && compiledAt.Last() - compiledAt.Peek() <= QuietMethods) break;
            foreach (var run in runs)
            {
                run.Reseed();
                for (int f = 0; f < Frames; f++) run.Frame();
            }
        }
        Console.WriteLine($"warm-up: {warmSeconds} seconds of play each in {warmWatch.Elapsed.TotalSeconds:0.0} s, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled"
            + (warmSeconds == MaxWarmSeconds ? " (the JIT was still busy: the figures below include its work)" : ""));

        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var samples = runs.Select(_ => new double[measuredSeconds * Frames]).ToList();
        var allocated = new long[runs.Count];
        double tickMicroseconds = 1e6 / System.Diagnostics.Stopwatch.Frequency;
        for (int second = 0; second < measuredSeconds; second++)
            for (int r = 0; r < runs.Count; r++)
            {
                runs[r].Reseed();
                var frame = runs[r].Frame;
                var times = samples[r];
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long last = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int f = 0; f < Frames; f++)
                {
                    frame();
                    long now = System.Diagnostics.Stopwatch.GetTimestamp();
                    times[second * Frames + f] = (now - last) * tickMicroseconds;
                    last = now;
                }
                allocated[r] += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        Console.WriteLine($"measured: {measuredSeconds} seconds each, {System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore} methods compiled meanwhile");
        double first = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            runs[r].Cleanup();
            var list = samples[r];
            double mean = list.Average();
            Array.Sort(list);
            double median = list[list.Length / 2], p99 = list[list.Length * 99 / 100];
            if (r == 0) first = mean;
            Console.WriteLine($"{names[r]}: mean {mean:0} us per frame, median {median:0}, p99 {p99:0}; mean ratio {mean / first:0.00}, {allocated[r] / (double)list.Length:0.#} B allocated per frame");
        }
    }

    /// <summary>Our own assemblies from the other build's folder; the framework and the bench library shared.</summary>
    private sealed class Isolated(string mainPath) : AssemblyLoadContext("other build")
    {
        private readonly string _folder = Path.GetDirectoryName(Path.GetFullPath(mainPath))!;

        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name == null || !name.Name.StartsWith("Vantorix.", StringComparison.Ordinal)) return null;
            var file = Path.Combine(_folder, name.Name + ".dll");
            return File.Exists(file) ? LoadFromAssemblyPath(file) : null;
        }
    }
}
