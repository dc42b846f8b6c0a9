using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public sealed class WorldServicesTests
{
    private sealed class Hub;

    [Fact]
    public void AReplacedServiceOutlivesTheOldOnesRemovalAndWorldsShareNothing()
    {
        var services = new WorldServices();
        var old = new Hub();
        var reloaded = new Hub();
        services.Set(old);
        // A reloaded scene's copy registers before the old copy is destroyed.
        services.Set(reloaded);
        services.Remove(old);
        Assert.Same(reloaded, services.Get<Hub>());
        services.Remove(reloaded);
        Assert.Null(services.Get<Hub>());
        Assert.Contains(nameof(Hub), Assert.Throws<InvalidOperationException>(() => services.Require<Hub>()).Message);

        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        Assert.Same(a.World.Services.GetOrAdd<Hub>(), a.World.Services.GetOrAdd<Hub>());
        Assert.Null(b.World.Services.Get<Hub>());
    }

    [Fact]
    public void ADisposedHostIsNoLongerTheCurrentWorld()
    {
        var host = new HeadlessHost();
        Assert.Same(host.World, World.CurrentOrNull);
        host.Dispose();
        Assert.Null(World.CurrentOrNull);
    }
}
