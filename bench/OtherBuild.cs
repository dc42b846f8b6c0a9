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
    /// second so that a busy machine slows all of them alike: median microseconds per frame over 40
    /// measured seconds each, and each one's ratio to the first named.
    /// </summary>
    public static void TimeFrames(string[] builds)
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

        var samples = runs.Select(_ => new List<double>()).ToList();
        var allocated = new long[runs.Count];
        var watch = new System.Diagnostics.Stopwatch();
        for (int second = 0; second < 50; second++)
            for (int r = 0; r < runs.Count; r++)
            {
                runs[r].Reseed();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                for (int f = 0; f < FlightBenchmarks.FramesPerIteration; f++) runs[r].Frame();
                watch.Stop();
                if (second < 10) continue;
                allocated[r] += GC.GetAllocatedBytesForCurrentThread() - bytes;
                samples[r].Add(watch.Elapsed.TotalMicroseconds / FlightBenchmarks.FramesPerIteration);
            }
        double first = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            runs[r].Cleanup();
            var list = samples[r];
            list.Sort();
            double median = list[list.Count / 2];
            if (r == 0) first = median;
            Console.WriteLine($"{names[r]}: median {median:0} us per frame (quartiles {list[list.Count / 4]:0} to {list[list.Count * 3 / 4]:0}; mean {list.Average():0}), ratio {median / first:0.00}, {allocated[r] / (double)(list.Count * FlightBenchmarks.FramesPerIteration):0.#} B allocated per frame");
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
