using System.Reflection;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Vantorix.Tests.TestOrder", "Vantorix.Tests")]
[assembly: TestCaseOrderer("Vantorix.Tests.TestOrder", "Vantorix.Tests")]
[assembly: TestCollectionOrderer("Vantorix.Tests.TestOrder", "Vantorix.Tests")]

namespace Vantorix.Tests;

/// <summary>
/// Runs the tests in another order to show that no test leans on what an earlier one left behind.
/// VANTORIX_TEST_ORDER: unset or "default" keeps xunit's order; "reverse" runs the collections, the
/// classes of each collection and the tests of each class back to front; "shuffle" or "shuffle:SEED"
/// in a seeded random order. The order is printed (a diagnostic line of the runner, and
/// test-order.txt beside the test assembly) so a failing order can be replayed.
/// </summary>
public sealed class TestOrder : XunitTestFramework, ITestCaseOrderer, ITestCollectionOrderer
{
    public const string Variable = "VANTORIX_TEST_ORDER";

    private static readonly object Gate = new();
    private static (string Mode, int Seed)? _setting;

    public TestOrder(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink)
    {
    }

    // xunit runs a collection class by class, in the order the classes first appear among the cases
    // it is handed; the executor reorders them by class before they are handed on.
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var (mode, seed) = Setting(DiagnosticMessageSink);
        var cases = new DefaultTestCaseOrderer(DiagnosticMessageSink).OrderTestCases(testCases).ToList();
        if (mode == "default" || cases.Count == 0) return cases;
        return Arrange(cases, mode, seed ^ cases[0].TestMethod.TestClass.Class.Name.Length);
    }

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var (mode, seed) = Setting(DiagnosticMessageSink);
        var sorted = testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal).ToList();
        return mode == "default" ? sorted : Arrange(sorted, mode, seed);
    }

    private static IEnumerable<IXunitTestCase> ArrangeClasses(IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics)
    {
        var (mode, seed) = Setting(diagnostics);
        if (mode == "default") return testCases;
        var classes = testCases.GroupBy(c => c.TestMethod.TestClass.Class.Name)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .ToList();
        var arranged = Arrange(classes, mode, seed);
        Record("classes: " + string.Join(", ", arranged.Select(g => g.Key.Split('.')[^1])));
        return arranged.SelectMany(g => g).ToList();
    }

    private static List<T> Arrange<T>(List<T> items, string mode, int seed)
    {
        var arranged = new List<T>(items);
        if (mode == "reverse")
        {
            arranged.Reverse();
            return arranged;
        }
        var random = new System.Random(seed);
        for (int i = arranged.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (arranged[i], arranged[j]) = (arranged[j], arranged[i]);
        }
        return arranged;
    }

    private static (string Mode, int Seed) Setting(IMessageSink diagnostics)
    {
        lock (Gate)
        {
            if (_setting is { } known) return known;
            var setting = Read();
            _setting = setting;
            if (setting.Mode == "reverse") Announce(diagnostics, "test order: reverse");
            if (setting.Mode == "shuffle")
                Announce(diagnostics, $"test order: shuffled with seed {setting.Seed} (replay: {Variable}=shuffle:{setting.Seed})");
            return setting;
        }
    }

    private static (string Mode, int Seed) Read()
    {
        var text = Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(text) || text == "default") return ("default", 0);
        if (text == "reverse") return ("reverse", 0);
        if (text == "shuffle") return ("shuffle", Environment.TickCount & 0x7FFFFFFF);
        if (text.StartsWith("shuffle:", StringComparison.Ordinal) && int.TryParse(text.AsSpan("shuffle:".Length), out var seed))
            return ("shuffle", seed);
        throw new ArgumentException($"{Variable}=\"{text}\" is not an order: use default, reverse, shuffle or shuffle:SEED");
    }

    private static void Announce(IMessageSink diagnostics, string line)
    {
        diagnostics.OnMessage(new DiagnosticMessage(line));
        Record(line);
    }

    private static void Record(string line)
    {
        lock (Gate) File.AppendAllText(Path.Combine(AppContext.BaseDirectory, "test-order.txt"), line + Environment.NewLine);
    }

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(ArrangeClasses(testCases, DiagnosticMessageSink), executionMessageSink, executionOptions);
    }
}
