/*
 * Checks that a world's service table holds one instance per type, that a removal acts on the
 * instance given and not on its replacement, and that two hosts' worlds keep separate tables. A
 * second test ties the static current world to the lifetime of its host.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public sealed class WorldServicesTests
{
    private sealed class Hub;
    private sealed class Other;

    [Fact]
    public void AReplacedServiceOutlivesTheOldOnesRemovalAndWorldsShareNothing()
    {
        var services = new WorldServices();
        var old = new Hub();
        var reloaded = new Hub();
        var other = new Other();
        services.Set(old);
        services.Set(other);
        // Lookups between the changes: the type asked for last is answered without the table.
        Assert.Same(old, services.Get<Hub>());
        Assert.Same(old, services.Get<Hub>());
        // A reloaded scene's copy registers before the old copy is destroyed.
        services.Set(reloaded);
        Assert.Same(reloaded, services.Get<Hub>());
        Assert.Same(other, services.Get<Other>());
        // By now old is not the registered Hub, so this call must change nothing; a removal by
        // type alone would throw out reloaded.
        services.Remove(old);
        Assert.Same(reloaded, services.Get<Hub>());
        services.Remove(reloaded);
        Assert.Null(services.Get<Hub>());
        Assert.Same(other, services.Get<Other>());
        services.Remove(other);
        Assert.Null(services.Get<Other>());
        Assert.Contains(nameof(Hub), Assert.Throws<InvalidOperationException>(() => services.Require<Hub>()).Message);

        using var a = new HeadlessHost();
        // Both hosts are alive at once, so the Hub added to a's world would show up in b's if they
        // shared a table.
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
