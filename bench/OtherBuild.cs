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
    /// A quick stopwatch look at the 300-missile frame of this build or of the builds whose bench
    /// assemblies are named: median microseconds per frame over 30 seconds of frames each.
    /// </summary>
    public static void TimeFrames(string[] builds)
    {
        var targets = builds.Length == 0 ? new[] { "" } : builds;
        foreach (var dll in targets)
        {
            Action reseed, frame, cleanup;
            if (dll.Length == 0)
            {
                var bench = new FlightBenchmarks();
                bench.Setup();
                (reseed, frame, cleanup) = (bench.Reseed, bench.Frame, bench.Cleanup);
            }
            else (reseed, frame, cleanup) = LoadFlight(dll);
            var perFrame = new List<double>();
            var watch = new System.Diagnostics.Stopwatch();
            for (int second = 0; second < 40; second++)
            {
                reseed();
                watch.Restart();
                for (int f = 0; f < FlightBenchmarks.FramesPerIteration; f++) frame();
                watch.Stop();
                if (second >= 10) perFrame.Add(watch.Elapsed.TotalMicroseconds / FlightBenchmarks.FramesPerIteration);
            }
            cleanup();
            perFrame.Sort();
            Console.WriteLine($"{(dll.Length == 0 ? "this build" : dll)}: median {perFrame[perFrame.Count / 2]:0} us per frame (quartiles {perFrame[perFrame.Count / 4]:0} to {perFrame[perFrame.Count * 3 / 4]:0})");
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
