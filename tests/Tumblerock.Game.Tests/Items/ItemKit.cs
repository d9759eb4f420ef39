using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Items;
using Tumblerock.Game.Tests.Jumper;

namespace Tumblerock.Game.Tests.Items;

/// <summary>
/// A world in play for item tests: the jumper world's managers plus the item pool, the shipped item
/// content and templates, and a placer with the channels a test gives it.
/// </summary>
internal sealed class ItemKit : IDisposable
{
    public static readonly ItemContent Shipped = ItemContentLoader.Load(ContentLoader.DefaultRoot, new ContentProblems());

    public ItemKit()
    {
        Jw = new JumperWorld();
        var pools = World.CreateObject(nameof(PoolMan));
        World.Pools.Create("items", World.CreateObject("pool_items", pools.transform));
        World.Pools.Create("particles", World.CreateObject("pool_particles", pools.transform));
        pools.AddComponent(new PoolMan { _itemPoolName = "items", _particlesPoolName = "particles" });
        Templates = new ItemTemplates(Shipped);
    }

    public JumperWorld Jw { get; }
    public GameWorld World => Jw.World;
    public HeadlessRunner Runner => Jw.Runner;
    public ItemTemplates Templates { get; }

    /// <summary>A plain object tagged "Player" standing at z (no jumper).</summary>
    public GameObject Marker(float z)
    {
        var m = World.CreateObject("marker");
        m.tag = "Player";
        m.transform.position = new Vector3(0, 0, z);
        return m;
    }

    public ItemSpawnManager Placer(params ItemSpawnChannel[] channels)
    {
        var m = World.CreateObject(nameof(ItemSpawnManager)).AddComponent<ItemSpawnManager>();
        m.SetChannels(channels);
        return m;
    }

    /// <summary>A channel of the shipped content's item of that type with Sky ranges of our own.</summary>
    public ItemSpawnChannel Channel(eCollectableItemType type, bool inTheAir, params SpawnRangeDef[] sky)
    {
        var def = Shipped.Channel(type)! with { AllowNoStone = inTheAir, Ranges = [sky, [], [], []] };
        return ItemSpawnChannel.From(def, Templates.For(def));
    }

    public RandomBalloonManager Balloons()
    {
        var m = World.CreateObject(nameof(RandomBalloonManager)).AddComponent<RandomBalloonManager>();
        m.SetTables(Templates.Balloon(), Shipped.Balloon.Tables);
        return m;
    }

    public GameObject Spawn(Template t, Vector3 at) => ItemLinks.SpawnItem(World, t, at, Quaternion.Identity)!;

    public List<T> Active<T>() where T : Component
    {
        var list = new List<T>();
        World.FindObjectsOfType(list);
        return list.Where(c => c.gameObject.activeInHierarchy).ToList();
    }

    public void Seconds(float s) => Runner.StepSeconds(s);

    public void Dispose() => Jw.Dispose();
}
