using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Framework;

// Alone with the other one-at-a-time tests: another test's thread that sets off a collection
// mid-read would make the committed-size query allocate.
[Collection("Game")]
public class SystemStatsTests
{
    [Fact]
    public void MemoryIsSampledOncePerRealSecondWhileTheFrameRateCountsEveryFrame()
    {
        using var host = new HeadlessHost(1);
        var stats = new GameObject(host.World, "SystemStats").AddComponent<SystemStats>();
        int reads = 0;
        float allocated = 0f;
        stats.MemorySource = () =>
        {
            reads++;
            allocated += 100f; // 100, 200, 300, ...
            return (allocated, 1000f, 1000f - allocated);
        };
        host.StepFrames(2);
        stats.StartSession();
        host.StepFrames(150); // 2.5 s at 60 frames a second

        Assert.Equal(3, reads); // the session's first frame, then after 1 s and 2 s
        Assert.Equal(100, stats.MinMemAlloc);
        Assert.Equal(300, stats.MaxMemAlloc);
        Assert.Equal(200, stats.AvgMemAlloc); // averaged over the samples, not the frames
        Assert.InRange(stats.AvgFps, 59, 60);
    }

    [Fact]
    public void ReadingTheManagedHeapAllocatesNothing()
    {
        using var host = new HeadlessHost(1);
        var stats = new GameObject(host.World, "SystemStats").AddComponent<SystemStats>();
        host.StepFrames(2);
        stats.StartSession();
        host.StepFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) stats.MemorySource();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(stats.MaxMemAlloc > 0);
    }
}
