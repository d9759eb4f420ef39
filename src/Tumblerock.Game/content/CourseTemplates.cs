/*
 * Turns course definitions into templates whose `Build` makes a fresh object tree in a world each
 * time it runs. Constructors only store or prepare what the copies share, such as definitions,
 * pools, materials and merged meshes. A stone set builds its stones, then its obstacles, while the
 * manager and backdrop templates put a configured generator component on a single object. The
 * generators receive other templates (a default set, pools, backdrop rows) to place, so changing
 * an object that a template holds can affect more than one built copy.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Content;

/// <summary>A stone-set template built from its definition in a theme's look.</summary>
public sealed class StoneSetTemplate : Template, IReusableSet
{
    private readonly StoneSetDef _def;
    private readonly StonePalette _palette;
    private readonly StonesModels _models;
    private readonly Template? _explosion;
    private readonly Material _fuseMaterial;

    /// <summary>
    /// The same definition is wrapped once per theme, so the palette, not the definition, gives a
    /// set its theme's colours.
    /// </summary>
    public StoneSetTemplate(StoneSetDef def, StonePalette palette, StonesModels models, Template? explosion, Material fuseMaterial)
        : base(def.Name)
    {
        _def = def;
        _palette = palette;
        _models = models;
        _explosion = explosion;
        _fuseMaterial = fuseMaterial;
        Tag = def.Tag;
    }

    public StoneSetDef Definition => _def;

    /// <summary>Obstacles keep state of their own, so only sets of stones alone go back to a pool.</summary>
    public bool CanReuse => _def.Obstacles.Count == 0;

    // Stones flash and tint through their renderers, so every stone shares one material.
    private static readonly Material s_stoneMaterial = NewStoneMaterial();

    private static Material NewStoneMaterial()
    {
        var m = new Material("stone", Rgba.White);
        m.SetColor(SteppingStone.HighlightProperty, Rgba.Clear);
        return m;
    }

    /// <summary>
    /// `PlacedSet` is added last, when the root already holds its stones and obstacles.
    /// </summary>
    protected override GameObject Build(GameWorld world, Transform? parent)
    {
        var root = world.CreateObject(_def.Name, parent);
        for (int i = 0; i < _def.Stones.Count; i++) BuildStone(world, root.transform, _def.Stones[i]);
        for (int i = 0; i < _def.Obstacles.Count; i++) BuildObstacle(world, root.transform, _def.Obstacles[i]);
        root.AddComponent<PlacedSet>();
        return root;
    }

    private static readonly ObstacleModels s_obstacles = new();

    private static void BuildObstacle(GameWorld world, Transform root, ObstacleDef d)
    {
        var go = world.CreateObject(d.Kind == ObstacleKind.Pinata ? "pinata" : "obstacle", root);
        // A z above 0 is already multiplied by `StretchFactor` here, and a z of 0 or less stays as
        // authored. Stones differ: `BuildStone` gives them their authored position unstretched.
        go.transform.localPosition = d.PlayedPosition;
        if (d.Kind == ObstacleKind.Pinata) s_obstacles.BuildPinata(go);
        else s_obstacles.BuildObstacle(go, d);
    }

    private void BuildStone(GameWorld world, Transform root, StoneDef d)
    {
        var go = world.CreateObject("stone", root);
        go.layer = Layers.WorldBlock;
        go.transform.localPosition = d.Position;
        go.transform.localScale = d.Scale;
        // One resolved look picks the mesh, the collider and the fuse, so they agree. An explicit
        // look wins over the settings: a stone with `Explode` set and `Look` Plain gets no fuse,
        // yet `ApplyTo` still gives it the explosion.
        var look = d.ResolvedLook;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = _models.Mesh(look, _palette);
        r.material = s_stoneMaterial;
        var (size, center) = StonesModels.ColliderFor(look);
        var col = go.AddComponent<BoxCollider>();
        col.size = size;
        col.center = center;
        if (look == StoneLook.Bomb)
        {
            // The fuse is a child of the stone, so its offset is in the stone's local space and
            // follows the stone's scale and movement.
            var fuse = world.CreateObject("fuse", go.transform);
            fuse.transform.localPosition = new Vector3(0.28f, 0f, 0.28f);
            fuse.AddComponent<MeshRenderer>().Set(_models.Fuse(), _fuseMaterial);
        }
        // Settings and explosion are applied before the component is attached, so it never joins
        // the object unconfigured.
        var stone = new SteppingStone();
        d.ApplyTo(stone, _explosion);
        go.AddComponent(stone);
    }
}

/// <summary>Builds a theme's course generator; the group pools are shared so that remote tuning reaches every copy.</summary>
public sealed class SteppingStoneManagerTemplate : Template
{
    /// <summary>
    /// The pool array is kept by reference and handed to each manager built. Copying it deeply here
    /// would cut built managers off from later rarity changes.
    /// </summary>
    public SteppingStoneManagerTemplate(string name, GroupPool[] pools, float[] difficulty, Template? defaultSet) : base(name)
    {
        _group_pools = pools;
        Difficulty = difficulty;
        DefaultSet = defaultSet;
    }

    public readonly GroupPool[] _group_pools;
    public float[] Difficulty { get; }
    public Template? DefaultSet { get; }
    public GroupPool[] group_pools => _group_pools;
    /// <summary>The generator's <c>_show_distance</c>.</summary>
    public int ShowDistance { get; init; } = 20;

    protected override GameObject Build(GameWorld world, Transform? parent)
    {
        var go = world.CreateObject("SteppingStoneManager", parent);
        var m = new SteppingStoneManager { _group_pools = _group_pools, _fallback_difficulty_range = Difficulty, DefaultSet = DefaultSet, _show_distance = ShowDistance };
        go.AddComponent(m);
        return go;
    }
}

/// <summary>Builds a theme's backdrop generator with fresh rows.</summary>
public sealed class BGGeneratorTemplate : Template
{
    private readonly BackdropDef _def;
    private readonly Template?[][] _rows;

    /// <summary>
    /// `rows[i]` holds the piece templates for `def.Rows[i]`, so both must keep the same order and
    /// `def` needs at least as many rows. An entry is null where a piece name was not found.
    /// </summary>
    public BGGeneratorTemplate(string name, BackdropDef def, Template?[][] rows) : base(name)
    {
        _def = def;
        _rows = rows;
    }

    protected override GameObject Build(GameWorld world, Transform? parent)
    {
        var go = world.CreateObject("BGGenerator", parent);
        // Channels are new for each build, but their `_unit_templates` arrays are the template's
        // own and shared between builds.
        var channels = new BGChannel?[_rows.Length];
        for (int i = 0; i < _rows.Length; i++)
            channels[i] = new BGChannel { _unit_templates = _rows[i], _length = _def.Rows[i].Length };
        go.AddComponent(new BGGenerator
        {
            _different_neighbor = _def.DifferentNeighbor,
            _show_distance = _def.ShowDistance,
            _height_offset = _def.HeightOffset,
            _BG_Channels = channels,
        });
        return go;
    }
}

/// <summary>A backdrop piece: its merged meshes at the piece's origin.</summary>
public sealed class BackdropPieceTemplate : Template
{
    private readonly MeshData? _lit, _glow;
    private readonly Material _litMaterial, _glowMaterial;

    /// <summary>
    /// Meshes are merged once here and reused by each build; either one can be null.
    /// </summary>
    public BackdropPieceTemplate(BackdropPieceDef def, Material lit, Material glow) : base(def.Name)
    {
        (_lit, _glow) = BackdropModels.Build(def);
        _litMaterial = lit;
        _glowMaterial = glow;
    }

    protected override GameObject Build(GameWorld world, Transform? parent)
    {
        var go = world.CreateObject(Name, parent);
        if (_lit != null) go.AddComponent<MeshRenderer>().Set(_lit, _litMaterial);
        if (_glow != null)
        {
            // Glowing parts need their own material, so they get a child object with a second
            // renderer beside the lit one on the root.
            var g = world.CreateObject("glow", go.transform);
            g.AddComponent<MeshRenderer>().Set(_glow, _glowMaterial);
        }
        // Added even when both meshes are null, so an empty piece still yields a unit.
        go.AddComponent<BGUnit>();
        return go;
    }
}

internal static class RendererSetup
{
    /// <summary>
    /// Also turns shadow casting off, which suits fuses and backdrop pieces; stones set their mesh
    /// and material directly and keep the renderer's default.
    /// </summary>
    public static MeshRenderer Set(this MeshRenderer r, MeshData mesh, Material material)
    {
        r.mesh = mesh;
        r.material = material;
        r.castShadows = false;
        return r;
    }
}
