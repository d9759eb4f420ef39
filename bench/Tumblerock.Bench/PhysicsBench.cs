using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;

namespace Tumblerock.Bench;

/// <summary>
/// One physics frame of a course: 300 still stones and 20 swinging ones on the stone layer,
/// 20 coin triggers, a hopping character with a trigger sphere. Per frame: the swinging stones
/// move, the physics runs (sync and trigger check), the mover moves once and three rays look
/// for stones (below an item, below a z on the course line, and "all hits" of length 1).
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBench
{
    private const int StillStones = 300;
    private const int MovingStones = 20;
    private const float Spacing = 2f;

    private GameWorld _world = null!;
    private PhysicsWorld _physics = null!;
    private CharacterController _mover = null!;
    private readonly List<Transform> _moving = new();
    private readonly List<RaycastHit> _hits = new();
    private float _vy;
    private int _frame;
    private int _found;

    public static int StoneMask => Layers.Mask(Layers.WorldBlock);

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld(3);
        _physics = PhysicsWorld.Of(_world);
        for (int i = 0; i < StillStones; i++) Stone($"stone{i}", new Vector3((i % 3 - 1) * 3f, 0, i / 3 * Spacing));
        for (int i = 0; i < MovingStones; i++) _moving.Add(Stone($"swing{i}", new Vector3(0, 0, i * 10f + 1f)).transform);
        for (int i = 0; i < 20; i++)
        {
            var coin = _world.CreateObject($"coin{i}");
            coin.layer = Layers.Item;
            coin.transform.position = new Vector3(0, 1, i * 10f + 5f);
            var s = coin.AddComponent<SphereCollider>();
            s.radius = 0.3f;
            s.isTrigger = true;
        }
        var hero = _world.CreateObject("hero");
        hero.layer = Layers.Character;
        hero.transform.position = new Vector3(0, 0.5f, 0);
        _mover = hero.AddComponent<CharacterController>();
        _mover.radius = 0.25f;
        _mover.height = 0.8f;
        _mover.center = new Vector3(0, 0.4f, 0);
        var sense = hero.AddComponent<SphereCollider>();
        sense.isTrigger = true;
        sense.radius = 0.35f;
        sense.center = new Vector3(0, 0.4f, 0);
        for (int i = 0; i < 600; i++) Frame(); // warm up lists, tree and pair sets
    }

    private BoxCollider Stone(string name, Vector3 at)
    {
        var go = _world.CreateObject(name);
        go.layer = Layers.WorldBlock;
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.2f, 0.4f, 1.2f);
        return box;
    }

    /// <summary>One ray down on the stone layer, as an item looks for the stone under it.</summary>
    [Benchmark]
    public bool RayDown() => _physics.Raycast(new Vector3(0, 5, 31), -Vector3.UnitY, 10, StoneMask, out _);

    /// <summary>All stone hits of a ray of length 1, as a stone looks for its neighbour.</summary>
    [Benchmark]
    public int RayAllShort() => _physics.RaycastAll(new Vector3(0, 0, 30), Vector3.UnitZ, 1f, StoneMask, _hits);

    [Benchmark]
    public int Frame()
    {
        const float dt = 1f / 60f;
        _frame++;
        float t = _frame * dt;
        for (int i = 0; i < _moving.Count; i++)
        {
            var tr = _moving[i];
            var p = tr.position;
            tr.position = new Vector3(MathF.Sin(t + i) * 1.5f, MathF.Sin(2 * t + i) * 0.3f, p.Z);
            tr.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t + i);
        }
        _physics.Run(_world);

        _vy = _mover.isGrounded ? (_frame % 40 == 0 ? 12f : -0.5f) : _vy - 30f * dt;
        _mover.Move(new Vector3(0, _vy, 4.8f) * dt);
        var pos = _mover.transform.position;
        if (pos.Z > StillStones / 3 * Spacing || pos.Y < -20f) _mover.transform.position = new Vector3(0, 1f, 0);

        int found = 0;
        if (_physics.Raycast(pos + new Vector3(0, 5, 1), -Vector3.UnitY, 10, StoneMask, out _)) found++;
        if (_physics.Raycast(new Vector3(0, 50, pos.Z + 3), -Vector3.UnitY, 100, StoneMask, out var below)) found += below.distance > 0f ? 1 : 0;
        found += _physics.RaycastAll(new Vector3(0, 0, pos.Z), Vector3.UnitZ, 1f, StoneMask, _hits);
        _found += found;
        return found;
    }
}
