using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Course;

/// <summary>Small worlds for course tests: a game manager in play, a marker tagged "Player", sets built from stone definitions.</summary>
internal sealed class CourseKit
{
    private static readonly StonePalette Palette = new(StoneStyle.Block, Rgba.White, Rgba.Grey, Rgba.Yellow, Rgba.Black, Rgba.Grey, Rgba.Yellow, Rgba.Red);
    private static readonly StonesModels Models = new();
    private static readonly Material Fuse = new("fuse", Rgba.Red);

    public CourseKit(int seed = 1, bool playing = true)
    {
        Runner = new HeadlessRunner(new GameWorld(seed));
        World.ThrowOnException = true;
        Manager = World.CreateObject("GameManager").AddComponent<GameManager>();
        Manager.gameState = playing ? eGameState.GS_Play : eGameState.GS_UI;
    }

    public HeadlessRunner Runner { get; }
    public GameWorld World => Runner.World;
    public GameManager Manager { get; }

    public GameObject Marker(float z = 0f, float x = 0f)
    {
        var m = World.CreateObject("marker");
        m.tag = "Player";
        m.transform.position = new Vector3(x, 0, z);
        return m;
    }

    public static StoneDef Stone(float z, Action<StoneDef>? tune = null)
    {
        var d = new StoneDef { Position = new Vector3(0, 0, z), AutoTrigger = false };
        tune?.Invoke(d);
        return d;
    }

    public static StoneSetTemplate Set(string name, string tag, params StoneDef[] stones) =>
        new(new StoneSetDef { Name = name, Tag = tag, Stones = stones.ToList() }, Palette, Models, Explosion, Fuse);

    public static readonly Template Explosion = DelegateTemplate.Of("boom", go => go.AddComponent<ParticleEffect>());

    /// <summary>Places a set at z and returns its stones in order once their first frame has run.</summary>
    public List<SteppingStone> Place(StoneSetTemplate set, float z = 0f)
    {
        var root = World.Instantiate(set, new Vector3(0, 0, z), Quaternion.Identity);
        Runner.Step();
        var list = new List<SteppingStone>();
        root.GetComponentsInChildren(list);
        return list;
    }

    public void Seconds(float s) => Runner.StepSeconds(s);

    /// <summary>A course generator with the given pools and thresholds, not yet started.</summary>
    public SteppingStoneManager Generator(GroupPool[] pools, float[]? thresholds = null, Template? defaultSet = null)
    {
        var go = World.CreateObject("SteppingStoneManager");
        go.SetActive(false);
        var m = new SteppingStoneManager { _group_pools = pools, _fallback_difficulty_range = thresholds ?? [100, 300, 600], DefaultSet = defaultSet };
        go.AddComponent(m);
        return m;
    }

    public static GroupPool Pool(params Group[] groups) => new() { Groups = groups };

    public static Group Fixed(bool random, params Template?[] sets) => new() { Sets = sets, IsRandom = random };

    public static Group Rarity(params (Template t, RARITY r)[] entries) =>
        new() { StoneSets = entries.Select(e => new StoneSet { stone = e.t, Rarity = e.r }).ToArray() };
}
