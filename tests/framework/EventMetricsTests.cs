using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public class EventMetricsTests
{
    private static EventMetrics Make(HeadlessHost host) => new GameObject("m").AddComponent<EventMetrics>();

    [Fact]
    public void ListAveragesAreTruncated()
    {
        using var host = new HeadlessHost();
        var m = Make(host);
        var seen = new List<object>();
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
        Assert.Throws<InvalidOperationException>(() => m.Increment("n", 1.5f));
    }
}
