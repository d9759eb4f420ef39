/*
 * Builds the claw machine's visible parts from primitive meshes, and a coin template that also
 * carries a trigger collider. The builders go through Mesh, which makes one child object, places
 * it in its parent's frame and gives it a renderer, while Lit and Clear supply the materials. The
 * cabinet, glass and floor take their sizes from a ClawCase, whose floor level is the zero height
 * their offsets count from. SeenFrom belongs after building and placing, because it trims the
 * meshes by the transforms as they stand at the call.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Bonus;

/// <summary>The claw machine's look, built from primitives: the cabinet and glass per theme, the saucer, its beam and the coin.</summary>
internal static class ClawMachineModels
{
    /// <summary>
    /// The fourth value is the opacity, low enough here to show what stands behind the pane. It
    /// needs a material from Clear, since Lit does not switch transparency on.
    /// </summary>
    public static readonly Rgba Glass = new(0.75f, 0.92f, 1f, 0.16f);
    public static readonly Rgba GlassEdge = new(1f, 1f, 1f, 0.55f);
    public static readonly Rgba Floor = Rgba.From255(130, 176, 250);
    public static readonly Rgba FloorSpot = Rgba.From255(150, 194, 255);
    public static readonly Rgba Metal = Rgba.From255(214, 222, 240);
    public static readonly Rgba Dome = new(0.55f, 0.9f, 1f, 0.55f);
    public static readonly Rgba BeamColour = new(1f, 0.86f, 0.25f, 0.6f);
    public static readonly Rgba Gold = Rgba.From255(255, 200, 48);
    public static readonly Rgba GoldDark = Rgba.From255(214, 142, 22);
    /// <summary>
    /// Both bulb loops walk this list with i % Bulbs.Length, so colours can be added or removed as
    /// long as one is left.
    /// </summary>
    public static readonly Rgba[] Bulbs = [Rgba.From255(255, 110, 140), Rgba.From255(255, 220, 90), Rgba.From255(110, 220, 170), Rgba.From255(120, 190, 255)];

    /// <summary>Cabinet colours of the sky, forest and valley machines (body, trim).</summary>
    public static readonly (Rgba body, Rgba trim)[] Cabinets =
    [
        (Rgba.From255(120, 176, 255), Rgba.From255(255, 220, 90)),
        (Rgba.From255(96, 196, 140), Rgba.From255(255, 170, 130)),
        (Rgba.From255(255, 150, 100), Rgba.From255(255, 240, 200)),
    ];

    /// <summary>
    /// Position and scale are local to the parent, so a caller holding world coordinates needs a
    /// parent at the world origin, neither turned nor scaled. A null scale leaves the new object's
    /// own scale alone.
    /// </summary>
    public static GameObject Mesh(GameWorld world, string name, Transform parent, MeshData mesh, Material material, Vector3 at, Vector3? scale = null)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = at;
        if (scale is { } s) go.transform.localScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go;
    }

    /// <summary>
    /// Leaves out of the meshes under <paramref name="root"/> the faces turned away from every eye in
    /// <paramref name="eyeMin"/>..<paramref name="eyeMax"/> (world frame, with the parts where they stand now):
    /// the claw scene's camera never moves, so those faces never show.
    /// </summary>
    public static void SeenFrom(GameObject root, Vector3 eyeMin, Vector3 eyeMax)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive parts are included, so a part hidden now is already trimmed when it is shown
        // later.
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.mesh == null) continue;
            // Mesh vertices are in local space, so the eye box is brought into each renderer's own
            // frame rather than the mesh into the world.
            Matrix4x4.Invert(r.transform.localToWorldMatrix, out var toLocal);
            // The bounds start inside out, so the first corner replaces both of them.
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            // The three bits of k choose one corner: k = 5 (binary 101) takes the greatest X, the
            // least Y and the greatest Z. All eight are needed because a turned part can make any
            // of them the extreme one in its frame.
            for (int k = 0; k < 8; k++)
            {
                var p = Vector3.Transform(new Vector3((k & 1) != 0 ? eyeMax.X : eyeMin.X, (k & 2) != 0 ? eyeMax.Y : eyeMin.Y, (k & 4) != 0 ? eyeMax.Z : eyeMin.Z), toLocal);
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
            // The upright box around the corners can be larger than the turned eye box but not
            // smaller, so no possible eye is left out. Moving or turning the part afterwards makes
            // this choice of faces stale.
            r.mesh = r.mesh.SeenFrom(min, max);
        }
    }

    /// <summary>
    /// For opaque parts; the texture-free colour multiplies nothing here but is handed straight to
    /// the material.
    /// </summary>
    public static Material Lit(string name, Rgba colour) => new(name, colour);
    /// <summary>
    /// Sets the transparent flag, and a glow when emission is given. The bulbs also use it for the
    /// glow alone and then switch transparent off again.
    /// </summary>
    public static Material Clear(string name, Rgba colour, float emission = 0f) => new(name, colour) { transparent = true, emission = emission };

    /// <summary>One theme's cabinet: base, corner posts, the top rim with its bulbs and a sign.</summary>
    public static GameObject Cabinet(GameWorld world, Transform parent, ClawCase c, int theme)
    {
        // The theme indexes the table directly, so only 0 to 2 are valid and any other number
        // throws.
        var (body, trim) = Cabinets[theme];
        var root = world.CreateObject("machine_" + theme, parent);
        // The root is placed in world space at the floor centre, so the part offsets below start
        // from there.
        root.transform.position = c.Center;
        var bodyMat = Lit("cabinet_" + theme, body);
        var trimMat = Lit("trim_" + theme, trim);
        // The case stores half its width; the default 6.5 gives w = 13, with h = 6.
        float w = c.HalfWidth * 2f, h = c.Height;
        // The box is 2.6 high and centred 1.3 down, so its top lies exactly at floor level.
        Mesh(world, "base", root.transform, MeshBuilder.RoundedBox(new Vector3(w + 1.4f, 2.6f, w + 1.4f), 0.35f, Rgba.White), bodyMat, new Vector3(0, -1.3f, 0));
        // Being 0.2 wider than the base, the band stands out 0.1 on each side instead of sharing
        // its faces.
        Mesh(world, "base_trim", root.transform, MeshBuilder.RoundedBox(new Vector3(w + 1.6f, 0.3f, w + 1.6f), 0.12f, Rgba.White), trimMat, new Vector3(0, -0.4f, 0));
        // With w = 13 the base's front is at z = -7.2 and the chute spans -7.4 to -7.1, so it is
        // sunk into the base and stands out by 0.2.
        Mesh(world, "chute", root.transform, MeshBuilder.RoundedBox(new Vector3(2.6f, 1.3f, 0.3f), 0.12f, Rgba.From255(60, 64, 92)), Lit("chute", Rgba.White), new Vector3(w / 2f - 2.4f, -1.3f, -(w / 2f + 0.75f)));
        // The posts stand at the four corners just outside the glass and reach 0.1 past the floor
        // and roof heights, so no gap shows at either end.
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Mesh(world, "post", root.transform, MeshBuilder.RoundedBox(new Vector3(0.5f, h + 0.2f, 0.5f), 0.15f, Rgba.White), bodyMat, new Vector3(x * (w / 2f + 0.2f), h / 2f, z * (w / 2f + 0.2f)));
        // The roof is an open frame: the player looks down through it into the case.
        var bar = MeshBuilder.RoundedBox(new Vector3(w + 1.4f, 0.5f, 0.7f), 0.2f, Rgba.White);
        // One mesh serves both sides. A bar 0.7 deep centred at w / 2 + 0.35 starts at the glass
        // and ends flush with the base's edge at w / 2 + 0.7, and its underside rests at height h.
        var barSide = MeshBuilder.RoundedBox(new Vector3(0.7f, 0.5f, w + 1.4f), 0.2f, Rgba.White);
        // No bar across the front: it would cut the player's view of the case in two.
        var back = Mesh(world, "roof_back", root.transform, bar, bodyMat, new Vector3(0, h + 0.25f, w / 2f + 0.35f));
        Mesh(world, "roof_left", root.transform, barSide, bodyMat, new Vector3(-(w / 2f + 0.35f), h + 0.25f, 0));
        Mesh(world, "roof_right", root.transform, barSide, bodyMat, new Vector3(w / 2f + 0.35f, h + 0.25f, 0));
        Mesh(world, "sign", root.transform, MeshBuilder.RoundedBox(new Vector3(7.5f, 2.2f, 0.5f), 0.5f, Rgba.White), trimMat, new Vector3(0, h + 1.5f, w / 2f + 0.5f));
        // The face's front is at w / 2 + 0.1 and the sign's at w / 2 + 0.25, so the face stands
        // 0.15 proud toward the front of the machine.
        Mesh(world, "sign_face", root.transform, MeshBuilder.RoundedBox(new Vector3(6.7f, 1.5f, 0.2f), 0.3f, Rgba.White), bodyMat, new Vector3(0, h + 1.5f, w / 2f + 0.2f));
        var bulb = MeshBuilder.Sphere(0.18f, 10, 6, Rgba.White);
        // Fourteen bulbs leave thirteen gaps, hence w / 13: with w = 13 they run from x = -6.5 to
        // 6.5, one unit apart.
        for (int i = 0; i < 14; i++)
        {
            var m = Clear("bulb", Bulbs[i % Bulbs.Length], 0.9f);
            m.transparent = false;
            float x = -w / 2f + i * (w / 13f);
            // The parent is the back bar, so these offsets count from the bar's centre and not
            // from the floor.
            Mesh(world, "bulb", back.transform, bulb, m, new Vector3(x, 0.3f, -0.1f));
        }
        return root;
    }

    /// <summary>The glass walls (seen through) and the floor with its spots.</summary>
    public static void Case(GameWorld world, Transform parent, ClawCase c)
    {
        // The offsets below add c.Center to local positions, so parent has to sit at the world
        // origin for the glass to line up with the cabinet.
        float w = c.HalfWidth * 2f, h = c.Height;
        var glass = Clear("glass", Glass);
        var pane = MeshBuilder.Box(new Vector3(w, h, 0.06f), Rgba.White);
        var side = MeshBuilder.Box(new Vector3(0.06f, h, w), Rgba.White);
        Mesh(world, "glass_front", parent, pane, glass, c.Center + new Vector3(0, h / 2f, -c.HalfWidth));
        Mesh(world, "glass_back", parent, pane, glass, c.Center + new Vector3(0, h / 2f, c.HalfWidth));
        Mesh(world, "glass_left", parent, side, glass, c.Center + new Vector3(-c.HalfWidth, h / 2f, 0));
        Mesh(world, "glass_right", parent, side, glass, c.Center + new Vector3(c.HalfWidth, h / 2f, 0));
        // The slab is 0.2 thick and centred 0.1 down, which puts its upper face at floor level.
        Mesh(world, "floor", parent, MeshBuilder.Box(new Vector3(w, 0.2f, w), Rgba.White), Lit("case_floor", Floor), c.Center + new Vector3(0, -0.1f, 0));
        var spot = MeshBuilder.Cylinder(0.8f, 0.02f, 24, Rgba.White);
        var spotMat = Lit("floor_spot", FloorSpot);
        // A five by five grid keeps the cells where x + z is even, 13 spots in a chequered
        // pattern. The test on the lowest bit also holds for negative sums, and the small lift
        // keeps the spots from lying in the floor's own plane.
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
                if (((x + z) & 1) == 0) Mesh(world, "spot", parent, spot, spotMat, c.Center + new Vector3(x * 2.4f, 0.005f, z * 2.4f));
    }

    public static GameObject Saucer(GameWorld world, Transform parent)
    {
        var root = world.CreateObject("saucer_model", parent);
        // The sphere is squashed to about a quarter of its width in height to make the disc.
        Mesh(world, "hull", root.transform, MeshBuilder.Sphere(1f, 24, 12, Rgba.White), Lit("saucer_hull", Metal), Vector3.Zero, new Vector3(1.5f, 0.38f, 1.5f));
        Mesh(world, "rim", root.transform, MeshBuilder.Torus(1.45f, 0.12f, 32, 8, Rgba.White), Lit("saucer_rim", Rgba.From255(255, 110, 140)), Vector3.Zero);
        Mesh(world, "dome", root.transform, MeshBuilder.Sphere(0.7f, 20, 10, Rgba.White), Clear("saucer_dome", Dome, 0.2f), new Vector3(0, 0.25f, 0), new Vector3(1f, 0.85f, 1f));
        Mesh(world, "belly", root.transform, MeshBuilder.Cylinder(0.55f, 0.2f, 20, Rgba.White), Clear("saucer_belly", Rgba.From255(255, 240, 150), 0.8f), new Vector3(0, -0.32f, 0));
        var bulb = MeshBuilder.Sphere(0.12f, 8, 6, Rgba.White);
        // Ten bulbs stand 36 degrees apart. With four colours the last one gets index 1 and meets
        // index 0 at the start, so no two neighbours match.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI * 2f / 10f;
            var m = Clear("saucer_bulb", Bulbs[i % Bulbs.Length], 0.9f);
            // Clear is used for its glow; the bulbs themselves are solid.
            m.transparent = false;
            Mesh(world, "bulb", root.transform, bulb, m, new Vector3(MathF.Cos(a) * 1.2f, 0.12f, MathF.Sin(a) * 1.2f));
        }
        return root;
    }

    /// <summary>A soft spot on the case floor right under the saucer, to aim by.</summary>
    public static GameObject AimSpot(GameWorld world, Transform parent, float height) =>
        Mesh(world, "aim_spot", parent, MeshBuilder.Torus(0.7f, 0.07f, 32, 6, Rgba.White), Clear("aim_spot", new Rgba(1f, 0.45f, 0.6f, 0.8f), 0.6f), new Vector3(0, -height + 0.05f, 0), new Vector3(1f, 0.3f, 1f));

    /// <summary>
    /// The length has to equal the parent's height above the case floor, or the cone ends above or
    /// below it.
    /// </summary>
    public static GameObject Beam(GameWorld world, Transform parent, float length)
    {
        // The cone's tip sits in the saucer's belly, its base on the case floor.
        var beam = Mesh(world, "beam", parent, MeshBuilder.Cone(1.1f, length, 24, Rgba.White), Clear("beam", BeamColour, 0.9f), new Vector3(0, -length, 0));
        // The core and pool are children of the cone, whose origin is at its base, so half the
        // length up centres the core along the beam.
        Mesh(world, "core", beam.transform, MeshBuilder.Cylinder(0.25f, length, 16, Rgba.White), Clear("beam_core", new Rgba(1f, 1f, 0.85f, 0.85f), 1f), new Vector3(0, length / 2f, 0));
        Mesh(world, "pool", beam.transform, MeshBuilder.Cylinder(1.1f, 0.03f, 28, Rgba.White), Clear("beam_pool", new Rgba(1f, 0.95f, 0.5f, 0.5f), 0.9f), new Vector3(0, 0.03f, 0));
        return beam;
    }

    /// <summary>
    /// Meshes and materials are made once here and captured by the delegate, so the coins built
    /// from one template share them.
    /// </summary>
    public static Template Coin(ClawCase c)
    {
        // A coin lies flat, or turns flat under the saucer, below the camera: its undersides never show.
        var rim = MeshBuilder.Cylinder(0.45f, 0.12f, 24, Rgba.White, bottom: false);
        // The face is narrower but reaches 0.14 high against the rim's 0.11, so it shows as a
        // raised disc.
        var face = MeshBuilder.Cylinder(0.33f, 0.15f, 24, Rgba.White, bottom: false);
        var gold = Lit("claw_coin", Gold);
        var dark = Lit("claw_coin_face", GoldDark);
        return DelegateTemplate.Of("ClawCoin", go =>
        {
            var world = go.world;
            Mesh(world, "rim", go.transform, rim, gold, new Vector3(0, 0.05f, 0));
            Mesh(world, "face", go.transform, face, dark, new Vector3(0, 0.065f, 0));
            // The trigger gives the coin a volume to be found by, and the ClawCoin component added
            // below tells it from other colliders.
            var trigger = go.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 0.45f;
            trigger.center = new Vector3(0, 0.1f, 0);
            go.AddComponent<ClawCoin>();
        });
    }
}
