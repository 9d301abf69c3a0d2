/*
 * Checks that the list FindEnabled fills holds the same behaviours that FindObjectsOfType returns,
 * while objects and components are switched off and on, destroyed, cloned and reparented in one
 * host. Same compares both answers for a base type, its subclass and an unrelated type, and
 * literal name lists then pin the Marker result, so the two searches cannot pass by being wrong
 * together. Every stage builds on the state the one before left behind.
 */
using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

public class FindEnabledTests
{
    private class Marker : Behaviour { }

    private sealed class Special : Marker { }

    private sealed class Other : Behaviour { }

    private static string[] Enabled<T>(GameHost host) where T : class
    {
        var found = new List<T>();
        host.FindEnabled(found);
        // Sorting by name makes this a comparison of contents, not of the order either search
        // yields. The cast goes through object because T is only known to be a class.
        return found.Select(b => ((Component)(object)b).Name).Order(StringComparer.Ordinal).ToArray();
    }

    private static string[] Scanned<T>(GameHost host) where T : class =>
        host.FindObjectsOfType<T>().Select(b => ((Component)(object)b).Name).Order(StringComparer.Ordinal).ToArray();

    private static void Same(GameHost host)
    {
        Assert.Equal(Scanned<Marker>(host), Enabled<Marker>(host));
        Assert.Equal(Scanned<Special>(host), Enabled<Special>(host));
        Assert.Equal(Scanned<Other>(host), Enabled<Other>(host));
    }

    [Fact]
    public void The_switched_on_behaviours_of_a_type_are_the_ones_a_walk_of_every_object_finds()
    {
        using var host = new GameHost();
        var parent = new GameObject("parent");
        var a = new GameObject("a").AddComponent<Marker>();
        var b = new GameObject("b").AddComponent<Special>();
        var c = new GameObject("c").AddComponent<Marker>();
        c.Transform.SetParent(parent.Transform);
        var d = new GameObject("d").AddComponent<Other>();
        var e = new GameObject("e").AddComponent<Marker>();
        host.Step();
        Same(host);
        Assert.Equal(new[] { "a", "b", "c", "e" }, Enabled<Marker>(host));

        a.Enabled = false;                      // switched off
        parent.SetActive(false);                // an ancestor switched off
        host.Destroy(e.GameObject);             // destroyed at the end of the frame
        host.Step();
        Same(host);
        // a is off itself, c sits under the inactive parent and e is destroyed, which leaves b,
        // counted because Special derives from Marker.
        Assert.Equal(new[] { "b" }, Enabled<Marker>(host));

        a.Enabled = true;
        parent.SetActive(true);
        var copy = host.Instantiate(b.GameObject);
        copy.Name = "b2";
        host.Destroy(d);                        // the component alone
        host.Step();
        Same(host);
        Assert.Equal(new[] { "a", "b", "b2", "c" }, Enabled<Marker>(host));
        Assert.Empty(Enabled<Other>(host));

        // Off and on again in one frame, and an object made switched off.
        c.GameObject.SetActive(false);
        c.GameObject.SetActive(true);
        var off = new GameObject("off");
        off.SetActive(false);
        off.AddComponent<Marker>();
        host.Step();
        Same(host);
        Assert.Equal(new[] { "a", "b", "b2", "c" }, Enabled<Marker>(host));
        // No frame is stepped after this switch, so the object must show up at once.
        off.SetActive(true);
        Same(host);
        Assert.Contains("off", Enabled<Marker>(host));
    }
}
