/*
 * Checks how EventMetrics accumulates values under string keys: averages, extremes, typed counters
 * and summaries. Each test creates a HeadlessHost, adds the component to a new GameObject, writes
 * through it and reads back through GetDictionary, GetSummaryDictionary or ReadFloat. The last
 * test also requires that values already handed out stay fixed and that writing allocates no
 * managed memory.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public class EventMetricsTests
{
    /// <summary>
    /// The host isn't read here; asking for it makes callers create one before the GameObject.
    /// </summary>
    private static EventMetrics Make(HeadlessHost host) => new GameObject("m").AddComponent<EventMetrics>();

    [Fact]
    public void ListAveragesAreTruncated()
    {
        using var host = new HeadlessHost();
        var m = Make(host);
        var seen = new List<object>();
        // The running averages are 3, 7/2 = 3.5 and 11/3 = 3.67, and each is cut to the int 3;
        // rounding would give 4 for the last two.
        foreach (var v in new[] { 3, 4, 4 })
        {
            m.WriteToList("k", v);
            seen.Add(m.GetDictionary()["k"]);
        }
        Assert.Equal(new object[] { 3, 3, 3 }, seen);
    }

    [Fact]
    public void GreaterAndLesserStartFromTheExtremes()
    {
        using var host = new HeadlessHost();
        var m = Make(host);
        // The first write is stored whatever its value: if a missing key counted as 0, -5 would
        // not be greater and 10 would not be lesser.
        m.WriteIfGreater("g", -5);
        m.WriteIfLesser("l", 10);
        m.WriteIfGreater("g", -7);
        m.WriteIfLesser("l", 12);
        Assert.Equal(-5, m.GetDictionary()["g"]);
        Assert.Equal(10, m.GetDictionary()["l"]);
    }

    [Fact]
    public void IncrementsKeepTheirTypeAndAWrongTypeIsAnError()
    {
        using var host = new HeadlessHost();
        var m = Make(host);
        m.Increment("n", 2);
        m.Increment("n", 2);
        Assert.Equal(4f, m.ReadFloat("n"));
        Assert.Equal(0f, m.ReadFloat("absent"));
        // n was created by int increments, so a float step is refused rather than converted.
        Assert.Throws<InvalidOperationException>(() => m.Increment("n", 1.5f));
    }

    [Fact]
    public void ValuesHandedOutNeverChangeAndARunsCountersAllocateNothing()
    {
        using var host = new HeadlessHost();
        var m = Make(host);
        m.Increment("n", 300);
        m.Write("f", 1.5f);
        // Both n and copy hold boxed objects taken before the next increments. Updating those
        // boxes in place would change 300 to 1300 here as well.
        var n = m.GetDictionary()["n"];
        var copy = new Dictionary<string, object>(m.GetDictionary());
        m.Increment("n", 1000);
        m.Increment("f", 1f);
        Assert.Equal(300, n);
        Assert.Equal(300, copy["n"]);
        Assert.Equal(1.5f, copy["f"]);
        Assert.Equal(1300, m.GetDictionary()["n"]);
        Assert.Equal(2.5f, m.GetDictionary()["f"]);

        // A run's writes: counters that grow, maxima, new keys for each stage (their names made beforehand).
        var keys = Enumerable.Range(1, 20).Select(stage => m.StageKey(stage, "total", "points")).ToArray();
        m.GetDictionary();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int stage = 0; stage < keys.Length; stage++)
        {
            m.Increment(keys[stage], 5000 + stage);
            m.Increment("n", 7);
            m.WriteIfGreater("g", stage * 1000);
            m.Write("b", stage % 2 == 0);
            m.IncrementSummary("s", 0.5f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal("stage20_total_points", keys[^1]);
        // The last key has index 19, hence 5000 + 19. Twenty rounds add 20 * 7 = 140 to n and 20 *
        // 0.5 = 10 to the summary.
        Assert.Equal(5019, m.GetDictionary()["stage20_total_points"]);
        Assert.Equal(1300 + 140, m.GetDictionary()["n"]);
        Assert.Equal(19000, m.GetDictionary()["g"]);
        Assert.Equal(10f, m.GetSummaryDictionary()["s"]);
    }
}
