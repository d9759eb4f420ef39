/*
 * Compares the component lists that a GameWorld hands out by type with a plain walk over all its
 * objects. One long scenario applies a change, then asks both for their answer, so the list has to
 * match in content and in order after every step. A second test asks for the base type and expects
 * components of different subtypes together.
 */
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Core;

public class ComponentRegistryTests
{
    private sealed class Marker : Component { }
    private sealed class Other : Component { }

    /// <summary>What a walk over every object finds: active objects in creation order, enabled components in order.</summary>
    private static List<Marker> Walk(GameWorld w)
    {
        var found = new List<Marker>();
        foreach (var g in w.AllObjects)
        {
            // Leaving out destroyed and hidden objects here, and disabled components below, sets
            // the rule the registry must match.
            if (g.IsDestroyed || !g.activeInHierarchy) continue;
            foreach (var c in g.Components)
                if (c is Marker m && m.isActiveAndEnabled) found.Add(m);
        }
        return found;
    }

    [Fact]
    public void The_registry_follows_enable_disable_hierarchy_and_destruction_in_walk_order()
    {
        var w = new GameWorld();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        var child = w.CreateObject("child", a.transform);
        var late = a.AddComponent<Marker>();
        Assert.Equal(Walk(w), w.Components<Marker>());
        // The steps build on each other, so their order matters: child moves under b before a is
        // destroyed and therefore survives.
        var steps = new Action[]
        {
            () => b.AddComponent<Marker>(),
            () => child.AddComponent<Marker>(),
            () => a.AddComponent<Other>(),
            () => a.AddComponent<Marker>(),
            () => late.enabled = false,
            () => a.SetActive(false),
            () => b.AddComponent<Marker>(),
            () => a.SetActive(true),
            () => late.enabled = true,
            () => child.transform.SetParent(b.transform, false),
            () => b.SetActive(false),
            () => w.Destroy(a),
            () => w.Step(),
            () => b.SetActive(true),
        };
        foreach (var step in steps)
        {
            step();
            Assert.Equal(Walk(w), w.Components<Marker>());
        }
        // Two markers on b and one on child remain; both of a's markers, and the only Other, went
        // with a.
        Assert.Equal(3, w.Components<Marker>().Count);
        Assert.Empty(w.Components<Other>());
    }

    [Fact]
    public void A_base_type_registry_holds_every_subtype()
    {
        var w = new GameWorld();
        var go = w.CreateObject("a");
        go.AddComponent<Marker>();
        go.AddComponent<Other>();
        Assert.Equal(2, w.Components<Component>().Count);
        // A component disabled right after it was added leaves the count at 2.
        go.AddComponent<Marker>().enabled = false;
        Assert.Equal(2, w.Components<Component>().Count);
    }
}
