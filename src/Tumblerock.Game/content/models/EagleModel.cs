using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Content.Models;

/// <summary>
/// The voxel eagle the character rides. Its feathers are light greys that the level's material
/// tints; head, tail, beak, talons and the saddle keep their own colours.
/// <code>
/// eagle (Summonee_Flying, trigger sphere, SummoneeLight)
///   model (Animator, AnimationEventHandler_Eagle) — posed by the clips
///     body, head, tail, feet, saddle, Point_saddle
///     wing_L, wing_R (pivots at the shoulders) → feathers, trail at the tip
///   glow_0 … glow_5 — one per world
/// </code>
/// </summary>
public static class EagleModel
{
    public const float Voxel = 0.1f;
    public const float TriggerRadius = 0.75f;
    public const float WingSpan = 1.5f;
    public static readonly Vector3 SaddlePoint = new(0, 0.5f, -0.22f);

    /// <summary>The feathers' tint per level, 1 to 5 (5 is the golden eagle).</summary>
    public static readonly Rgba[] LevelColors =
    [
        Rgba.From255(150, 98, 58),
        Rgba.From255(92, 130, 196),
        Rgba.From255(214, 58, 62),
        Rgba.From255(140, 82, 214),
        Rgba.From255(255, 196, 52),
    ];

    private static readonly Rgba White = Rgba.From255(250, 248, 240);
    private static readonly Rgba Beak = Rgba.From255(255, 184, 28);
    private static readonly Rgba Eye = Rgba.From255(30, 24, 20);
    private static readonly Rgba Leather = Rgba.From255(176, 38, 44);
    private static readonly Rgba Trim = Rgba.From255(255, 214, 90);

    private static readonly Rgba[] GlowColors =
    [
        Rgba.From255(255, 250, 220), Rgba.From255(200, 255, 190), Rgba.From255(255, 226, 180),
        Rgba.From255(170, 200, 255), Rgba.From255(190, 255, 220), Rgba.From255(255, 240, 200),
    ];

    private sealed record Meshes(MeshData Body, MeshData Head, MeshData Tail, MeshData Feet, MeshData Saddle, MeshData WingL, MeshData WingR, MeshData Glow);

    private static readonly Lazy<Meshes> s_meshes = new(BuildMeshes);

    public static Material[] LevelMaterials()
    {
        var m = new Material[LevelColors.Length];
        for (int i = 0; i < m.Length; i++)
            m[i] = new Material("eagle_level_" + (i + 1), LevelColors[i]) { emission = i == LevelColors.Length - 1 ? 0.3f : 0.05f };
        return m;
    }

    /// <summary>The eagle template; its meshes and materials are shared by every copy.</summary>
    public static Template Template(Func<string, AudioClip?> sounds)
    {
        var materials = LevelMaterials();
        var accent = new Material("eagle_accent", Rgba.White);
        var glows = new Material[GlowColors.Length];
        for (int i = 0; i < glows.Length; i++)
            glows[i] = new Material("eagle_glow_" + i, GlowColors[i].WithAlpha(i is 3 or 4 ? 0.45f : 0.28f)) { unlit = true, transparent = true };
        return DelegateTemplate.Of("eagle", go => Build(go, s_meshes.Value, materials, accent, glows, sounds));
    }

    private static void Build(GameObject root, Meshes meshes, Material[] levels, Material accent, Material[] glows, Func<string, AudioClip?> sounds)
    {
        var world = root.world;
        var col = root.AddComponent<SphereCollider>();
        col.radius = TriggerRadius;
        col.isTrigger = true;
        var model = world.CreateObject("model", root.transform);
        var body = Part(model, "body", meshes.Body, levels[0], Vector3.Zero);
        Part(model, "head", meshes.Head, accent, new Vector3(0, 0.42f, 0.66f));
        var tail = Part(model, "tail", meshes.Tail, accent, new Vector3(0, 0.08f, -0.62f));
        tail.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f);
        Part(model, "feet", meshes.Feet, accent, new Vector3(0, -0.3f, 0.05f));
        Part(model, "saddle", meshes.Saddle, accent, new Vector3(0, 0.3f, -0.22f));
        world.CreateObject(Summonee.SaddleBoneName, model.transform).transform.localPosition = SaddlePoint;
        var wingL = Wing(model, "wing_L", meshes.WingL, levels[0], -1, out var featherL, out var trailL);
        var wingR = Wing(model, "wing_R", meshes.WingR, levels[0], 1, out var featherR, out var trailR);
        var handler = model.AddComponent<AnimationEventHandler_Eagle>();
        handler.SetTrails(trailL, trailR);
        if (sounds(EagleAnimation.FlapSound) is { } flap) handler.Sounds[EagleAnimation.FlapSound] = flap;
        var audio = model.AddComponent<AudioSource>();
        audio.volume = 0.55f;
        var animator = model.AddComponent<Animator>();
        animator.controller = EagleAnimation.Build(new EagleAnimation.Parts(model.transform, wingL, wingR, tail.transform));
        handler.TrailActive(0);

        var light = root.AddComponent<SummoneeLight>();
        light._lights = new GameObject?[(int)eTheme.Theme_Max];
        for (int i = 0; i < light._lights.Length; i++)
        {
            // By day the eagle needs no light of its own; at night a soft halo keeps it readable.
            var g = i is (int)eTheme.Theme_SkyNight or (int)eTheme.Theme_ForestNight
                ? Part(root, "glow_" + i, meshes.Glow, glows[i], new Vector3(0, -0.05f, 0))
                : world.CreateObject("glow_" + i, root.transform);
            if (g.GetComponent<MeshRenderer>() is { } r) r.castShadows = false;
            light._lights[i] = g;
        }
        var flying = root.AddComponent<Summonee_Flying>();
        flying._materials = levels;
        flying._feathers = [body.GetComponent<MeshRenderer>()!, featherL, featherR];
    }

    private static Transform Wing(GameObject model, string name, MeshData mesh, Material m, int side, out MeshRenderer feathers, out TrailRenderer trail)
    {
        var pivot = model.world.CreateObject(name, model.transform);
        pivot.transform.localPosition = new Vector3(side * 0.3f, 0.16f, 0.08f);
        var f = Part(pivot, name + "_feathers", mesh, m, Vector3.Zero);
        feathers = f.GetComponent<MeshRenderer>()!;
        var tip = model.world.CreateObject(name + "_trail", pivot.transform);
        tip.transform.localPosition = new Vector3(side * WingSpan, 0, -0.15f);
        trail = tip.AddComponent<TrailRenderer>();
        trail.time = 0.45f;
        trail.startWidth = 0.16f;
        trail.endWidth = 0f;
        trail.startColor = new Rgba(1, 1, 1, 0.75f);
        trail.endColor = new Rgba(1, 1, 1, 0f);
        return pivot.transform;
    }

    private static GameObject Part(GameObject parent, string name, MeshData mesh, Material m, Vector3 at)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = at;
        go.AddComponent<MeshRenderer>().Set(mesh, m);
        return go;
    }

    private static Rgba Grey(float v) => new(v, v, v, 1f);

    private static Meshes BuildMeshes()
    {
        // Body: a rounded torso, darker along the back, lighter on the chest.
        var body = new VoxelModel(8, 6, 12);
        body.Fill(1, 1, 1, 6, 4, 10, Grey(0.86f));
        body.Fill(2, 0, 2, 5, 5, 9, Grey(0.86f));
        body.Fill(0, 2, 3, 7, 3, 8, Grey(0.8f));
        body.Fill(2, 5, 2, 5, 5, 9, Grey(0.7f));
        body.Fill(2, 0, 7, 5, 3, 11, Grey(1f));
        // Head: white, a hooked yellow beak, dark eyes under a heavy brow.
        var head = new VoxelModel(5, 5, 7);
        head.Fill(0, 0, 0, 4, 4, 4, White);
        head.Fill(1, 0, 0, 3, 1, 1, White);
        head.Fill(1, 1, 5, 3, 3, 5, Beak).Fill(2, 1, 6, 2, 3, 6, Beak).Fill(2, 0, 6, 2, 0, 6, Beak);
        head[0, 3, 3] = Eye;
        head[4, 3, 3] = Eye;
        head.Fill(0, 4, 2, 4, 4, 4, Grey(0.9f));
        // Tail: a white fan.
        var tail = new VoxelModel(7, 1, 5);
        tail.Fill(1, 0, 2, 5, 0, 4, White).Fill(0, 0, 0, 6, 0, 2, White);
        tail[1, 0, 0] = Rgba.Clear;
        tail[3, 0, 0] = Rgba.Clear;
        tail[5, 0, 0] = Rgba.Clear;
        // Talons tucked under the body.
        var feet = new VoxelModel(6, 2, 3);
        feet.Fill(0, 0, 0, 1, 1, 2, Beak).Fill(4, 0, 0, 5, 1, 2, Beak);
        // Saddle: red leather with a golden rim and a pommel in front.
        var saddle = new VoxelModel(6, 2, 7);
        saddle.Fill(0, 0, 0, 5, 0, 6, Trim).Fill(1, 0, 1, 4, 1, 5, Leather).Fill(1, 1, 6, 4, 1, 6, Trim).Fill(2, 1, 1, 3, 1, 4, Leather);
        saddle.Fill(0, 1, 0, 0, 1, 0, Trim).Fill(5, 1, 0, 5, 1, 0, Trim);
        var glow = MeshBuilder.Torus(0.95f, 0.09f, 28, 6, Rgba.White);
        return new Meshes(
            VoxelMesher.Build(body, Voxel, new Vector3(4, 3, 6), null, "eagle_body"),
            VoxelMesher.Build(head, Voxel, new Vector3(2.5f, 2f, 2.5f), null, "eagle_head"),
            VoxelMesher.Build(tail, Voxel, new Vector3(3.5f, 0.5f, 5f), null, "eagle_tail"),
            VoxelMesher.Build(feet, Voxel, new Vector3(3, 1, 1.5f), null, "eagle_feet"),
            VoxelMesher.Build(saddle, Voxel, new Vector3(3, 0, 3.5f), null, "eagle_saddle"),
            WingMesh(-1), WingMesh(1), glow);
    }

    /// <summary>A wing from the shoulder out: broad at the arm, darker fingered primaries at the tip.</summary>
    private static MeshData WingMesh(int side)
    {
        const int length = 15, depth = 8;
        var v = new VoxelModel(length, 1, depth);
        for (int i = 0; i < length; i++)
        {
            // i counts out from the shoulder; the trailing edge widens, then the tip narrows to fingers.
            int back = i < 9 ? 0 : Math.Min(4, (i - 8) / 2 + 1);
            int front = i < 3 ? 1 : i < 11 ? 0 : (i - 10);
            float tone = i < 9 ? 0.9f : 0.62f;
            int x = side > 0 ? i : length - 1 - i;
            for (int z = back; z < depth - front; z++)
            {
                if (i >= 11 && z % 2 == 1 && z < depth - front - 1) continue;
                v[x, 0, z] = Grey(z < 2 && i < 9 ? 0.75f : tone);
            }
        }
        var pivot = side > 0 ? new Vector3(0, 0.5f, depth / 2f) : new Vector3(length, 0.5f, depth / 2f);
        return VoxelMesher.Build(v, Voxel, pivot, null, side > 0 ? "eagle_wing_R" : "eagle_wing_L");
    }
}
