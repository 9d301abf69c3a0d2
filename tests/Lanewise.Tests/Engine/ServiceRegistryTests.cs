/*
 * Checks the host's per-type services: Service creates an instance on first demand, GetService
 * only looks, and SetService replaces what is there. Instances belong to one host, and threads
 * racing for the first creation must end up with the same one.
 */
using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

public class ServiceRegistryTests
{
    private sealed class Counter { public int Value; }
    private sealed class Other { }

    [Fact]
    public void A_service_is_made_once_per_host_and_hosts_do_not_share()
    {
        using var a = new GameHost();
        using var b = new GameHost();
        // Looking must not create: a null here shows that GetService leaves the making to Service.
        Assert.Null(a.GetService<Counter>());
        var first = a.Service<Counter>();
        first.Value = 7;
        Assert.Same(first, a.Service<Counter>());
        Assert.Same(first, a.GetService<Counter>());
        Assert.Null(b.GetService<Counter>());
        Assert.Equal(0, b.Service<Counter>().Value);
        Assert.Null(a.GetService<Other>());
    }

    [Fact]
    public void Set_replaces_and_a_null_set_stays_null()
    {
        using var host = new GameHost();
        var mine = new Counter { Value = 3 };
        host.Service<Counter>();
        host.SetService(mine);
        Assert.Same(mine, host.Service<Counter>());
        host.SetService<Other>(null!);
        Assert.Null(host.GetService<Other>());
        // A type set to null counts as set, so the factory is not used and null comes back.
        Assert.Null(host.Service(() => new Other()));
    }

    [Fact]
    public void Threads_asking_at_once_all_get_the_same_instance()
    {
        using var host = new GameHost();
        var seen = new Counter[16];
        Parallel.For(0, seen.Length, i => seen[i] = host.Service(() => new Counter()));
        // Comparing with the first slot is enough, as sameness to one instance makes all sixteen
        // the same.
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
