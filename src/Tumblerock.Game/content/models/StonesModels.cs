using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Content.Models;

/// <summary>The shape family a theme builds its stones in.</summary>
public enum StoneStyle { Block, Cloud, Stump, Sandstone }

/// <summary>What a stone shows about itself: plain, moving along an axis, turning, a bomb, crumbling, a goal.</summary>
public enum StoneLook { Plain, Ground, Log, MoverX, MoverZ, MoverY, Turner, Bomb, Crumbly, Goal, CrumblyLog }

/// <summary>The colours of a theme's stones.</summary>
public sealed record StonePalette(
    StoneStyle Style,
    Rgba Top,
    Rgba Body,
    Rgba Accent,
    Rgba Dark,
    Rgba Crumble,
    Rgba Goal,
    Rgba Glow);

/// <summary>
/// Stone meshes, built once per look and palette. Every stone has its top face at local y = 0 and a
/// 1 × 1 footprint; the stone set scales it. The collider box matches the top. Each mesh carries a
/// coarser copy for stones beyond <see cref="FarFrom"/>, where bevels and puffs are a few pixels, and
/// that one a plainer copy beyond <see cref="FartherFrom"/>, where a bevel is under a pixel, and stumps a
/// plainer one still beyond <see cref="FarthestFrom"/>, deep in the fog. The far copies leave out their
/// undersides: the camera looks down on the course, and only near stones fall.
/// </summary>
public sealed class StonesModels
{
    public const float FarFrom = 11f, FartherFrom = 30f, FarthestFrom = 40f;

    /// <summary>
    /// The models every world of the process uses: a mesh depends on its look and palette alone, so it is
    /// built once per process (and uploaded once by the host).
    /// </summary>
    public static StonesModels Shared { get; } = new();
    private const float FarDetail = 0.55f, FartherDetail = 0.4f;
    public const float BodyHeight = 0.6f;
    private readonly Dictionary<(StoneLook, StonePalette), MeshData> _meshes = new();
    private MeshData? _fuse;

    /// <summary>The collider rises this far above the drawn top, so rays cast from a stone's position start inside it.</summary>
    public const float ColliderLip = 0.02f;

    /// <summary>Size and centre of the stone's box collider in its local space.</summary>
    public static (Vector3 size, Vector3 center) ColliderFor(StoneLook look)
    {
        float h = look is StoneLook.Log or StoneLook.CrumblyLog ? 0.8f : BodyHeight;
        return (new Vector3(1f, h + ColliderLip, 1f), new Vector3(0, (ColliderLip - h) / 2, 0));
    }

    /// <summary>The mesh of a look in a palette, built on first use. Worlds on several threads may share the models.</summary>
    public MeshData Mesh(StoneLook look, StonePalette palette)
    {
        lock (_meshes)
        {
            if (_meshes.TryGetValue((look, palette), out var m)) return m;
            var farther = Build(look, palette, new Detail(FartherDetail, DetailLevel.Farther));
            var farthest = Build(look, palette, new Detail(FartherDetail, DetailLevel.Farther, Farthest: true));
            if (farthest.Indices.Length < farther.Indices.Length) farther.WithLowDetail(farthest, FarthestFrom);
            var far = Build(look, palette, new Detail(FarDetail, DetailLevel.Far)).WithLowDetail(farther, FartherFrom);
            m = Build(look, palette, new Detail(1f, DetailLevel.Near)).WithLowDetail(far, FarFrom);
            _meshes[(look, palette)] = m;
            return m;
        }
    }

    /// <summary>The glowing fuse on top of a bomb (drawn with its own emissive material).</summary>
    public MeshData Fuse()
    {
        lock (_meshes)
        {
            return _fuse ??= new MeshCombiner()
                .Add(MeshBuilder.Sphere(0.15f, 10, 6), new Vector3(0, 0.13f, 0))
                .Add(MeshBuilder.Cylinder(0.035f, 0.2f, 6), new Vector3(0, 0.33f, 0))
                .Build("stone_fuse");
        }
    }

    /// <summary>Segment counts scaled from the design counts; far copies cut their bevels flat, farther ones drop them.</summary>
    private readonly record struct Detail(float Share, DetailLevel Level, bool Farthest = false)
    {
        public int Of(int segments, int least = 5) => Math.Max(least, (int)MathF.Round(segments * Share));
        public int Rings(int rings) => Math.Max(3, (int)MathF.Round(rings * Share));
        public bool Near => Level == DetailLevel.Near;
        /// <summary>The faces a far copy keeps (all but the underside); <paramref name="covered"/> adds the top a layer above hides.</summary>
        public BoxFaces Faces(bool covered = false) => (Near ? BoxFaces.All : BoxFaces.All & ~BoxFaces.Bottom) & (covered ? ~BoxFaces.Top : BoxFaces.All);

        public MeshData Block(Vector3 size, float bevel, BoxFaces faces, int nearSegments = 2) => DetailShapes.Block(Level, size, bevel, faces, nearSegments);

        /// <summary>A whole smooth box near (what covers its top must bury it); far copies as <see cref="Block"/>.</summary>
        public MeshData SmoothBlock(Vector3 size, float bevel, BoxFaces faces, int steps) =>
            Near ? MeshBuilder.SmoothBox(size, bevel, steps) : DetailShapes.Block(Level, size, bevel, faces);

        public MeshData Cylinder(float radius, float height, int segments, bool top = true) => MeshBuilder.Cylinder(radius, height, Of(segments), bottom: Near, top: top);
    }

    private static MeshData Build(StoneLook look, StonePalette p, Detail d)
    {
        var c = new MeshCombiner();
        switch (look)
        {
            case StoneLook.Log:
                AddLog(c, p, p.Top, p.Body, d);
                break;
            case StoneLook.CrumblyLog:
                AddLog(c, p, p.Crumble, Shade(p.Crumble, 0.75f), d);
                AddCracks(c, Shade(p.Crumble, 0.4f));
                break;
            case StoneLook.Turner:
                AddRound(c, p, p.Top, p.Body, d);
                // The ring's lower half is inside the top.
                c.Add(MeshBuilder.Torus(0.33f, 0.04f, d.Of(20), d.Of(6, 3), upperHalf: true), new Vector3(0, 0.005f, 0), p.Accent);
                c.Add(MeshBuilder.Box(new Vector3(0.7f, 0.03f, 0.1f)), new Vector3(0, 0.01f, 0), p.Accent);
                break;
            case StoneLook.Bomb:
                c.Add(d.Block(new Vector3(0.96f, BodyHeight, 0.96f), 0.16f, d.Faces()), new Vector3(0, -BodyHeight / 2, 0), p.Dark);
                c.Add(MeshBuilder.Box(new Vector3(1f, 0.08f, 1f)), new Vector3(0, -0.28f, 0), p.Glow);
                break;
            case StoneLook.Crumbly:
                AddShape(c, p, p.Crumble, Shade(p.Crumble, 0.8f), d);
                AddCracks(c, Shade(p.Crumble, 0.45f));
                break;
            case StoneLook.Goal:
                AddShape(c, p, p.Goal, Shade(p.Goal, 0.75f), d);
                AddChecker(c, p.Goal, Rgba.White);
                break;
            default:
                AddShape(c, p, p.Top, p.Body, d);
                if (look == StoneLook.Ground) AddBand(c, p, 0.05f, -0.2f, p.Accent, d);
                break;
        }
        switch (look)
        {
            case StoneLook.MoverX: AddChevrons(c, Vector3.UnitX, p.Accent); break;
            case StoneLook.MoverZ: AddChevrons(c, Vector3.UnitZ, p.Accent); break;
            case StoneLook.MoverY:
                AddBand(c, p, 0.1f, -0.3f, p.Accent, d);
                c.Add(MeshBuilder.Cylinder(0.14f, 0.02f, d.Of(12)), new Vector3(0, 0.01f, 0), p.Accent);
                break;
        }
        return c.Build($"stone_{look}_{p.Style}");
    }

    /// <summary>The theme's stone shape: a round stump or a block.</summary>
    private static void AddShape(MeshCombiner c, StonePalette p, Rgba top, Rgba body, Detail d)
    {
        if (p.Style == StoneStyle.Stump) AddRound(c, p, top, body, d);
        else AddBody(c, p, top, body, d);
    }

    /// <summary>The top slab, closed near: the puffs, moss and rings half sunk into it lose their buried halves.</summary>
    private static void AddTop(MeshCombiner c, MeshData slab, Vector3 at, Rgba color, Detail d)
    {
        if (d.Near) c.AddSolid(slab, at, color);
        else c.Add(slab, at, color);
    }

    /// <summary>A ring of colour around the body, round or square to follow the shape.</summary>
    private static void AddBand(MeshCombiner c, StonePalette p, float height, float y, Rgba color, Detail d)
    {
        if (p.Style == StoneStyle.Stump) c.Add(d.Cylinder(0.49f, height, 18), new Vector3(0, y, 0), color);
        else c.Add(MeshBuilder.Box(new Vector3(1.01f, height, 1.01f)), new Vector3(0, y, 0), color);
    }

    private static void AddBody(MeshCombiner c, StonePalette p, Rgba top, Rgba body, Detail d)
    {
        switch (p.Style)
        {
            case StoneStyle.Cloud:
                // The body shows only below the top's rim and between the puffs: one bevel step is enough.
                AddTop(c, d.Block(new Vector3(0.9f, 0.45f, 0.9f), 0.14f, d.Faces(covered: true), nearSegments: 1), new Vector3(0, -0.37f, 0), body, d);
                AddTop(c, d.SmoothBlock(new Vector3(1f, 0.24f, 1f), 0.11f, d.Faces(), steps: 3), new Vector3(0, -0.12f, 0), top, d);
                // The puffs stick out from under the rim by a couple of centimetres: far away they are hidden geometry.
                if (!d.Near) break;
                for (int i = 0; i < 4; i++)
                {
                    float a = MathF.PI / 2 * i + MathF.PI / 4;
                    c.Add(MeshBuilder.Sphere(0.17f, d.Of(7), d.Rings(4)), new Vector3(0.42f * MathF.Cos(a), -0.2f, 0.42f * MathF.Sin(a)), top);
                }
                break;
            case StoneStyle.Sandstone:
                // Each layer's top is inside the one above; the middle one shows through a sliver, near only.
                // Near, the two upper layers are whole and solid, so each one drops what it hides of the layer below.
                c.Add(d.SmoothBlock(new Vector3(0.94f, 0.3f, 0.94f), 0.08f, d.Faces(covered: true), steps: 2), new Vector3(0, -0.45f, 0), Shade(body, 0.85f));
                AddTop(c, d.SmoothBlock(new Vector3(0.97f, 0.2f, 0.97f), 0.07f, d.Faces(covered: !d.Near), steps: 2), new Vector3(0, -0.27f, 0), body, d);
                AddTop(c, d.SmoothBlock(new Vector3(1f, 0.16f, 1f), 0.07f, d.Faces(), steps: 3), new Vector3(0, -0.08f, 0), top, d);
                break;
            default:
                c.Add(d.Block(new Vector3(0.95f, 0.5f, 0.95f), 0.12f, d.Faces(covered: true)), new Vector3(0, -0.35f, 0), body);
                AddTop(c, d.Block(new Vector3(1f, 0.2f, 1f), 0.09f, d.Faces()), new Vector3(0, -0.1f, 0), top, d);
                break;
        }
    }

    /// <summary>A stump: bark sides, a light wood top with a ring, moss on the rim.</summary>
    private static void AddRound(MeshCombiner c, StonePalette p, Rgba top, Rgba body, Detail d)
    {
        // The body's top lies inside the top slab; the near copy drops it as buried, the far ones never make it.
        c.Add(d.Cylinder(0.47f, BodyHeight - 0.05f, 18, top: false), new Vector3(0, -(BodyHeight + 0.05f) / 2, 0), body);
        AddTop(c, d.Cylinder(0.5f, 0.1f, 18), new Vector3(0, -0.05f, 0), top, d);
        if (p.Style != StoneStyle.Stump) return;
        // The year ring is a line under a pixel wide beyond the far copies' distance.
        if (d.Level != DetailLevel.Farther) c.Add(MeshBuilder.Torus(0.28f, 0.025f, d.Of(18), d.Of(4, 3), upperHalf: true), new Vector3(0, 0.002f, 0), Shade(top, 0.7f));
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI * 2 / 3 * i + 0.4f;
            // Farthest, a tuft is a few pixels: a four-sided one shows the same.
            var tuft = d.Farthest ? MeshBuilder.Sphere(0.13f, 4, 2) : MeshBuilder.Sphere(0.13f, d.Of(8), d.Rings(5));
            c.Add(tuft, new Vector3(0.43f * MathF.Cos(a), -0.03f, 0.43f * MathF.Sin(a)),
                Quaternion.Identity, new Vector3(1.2f, 0.5f, 1.2f), p.Accent);
        }
    }

    /// <summary>A log lying across the course (along x) with light end caps and a patch of moss.</summary>
    private static void AddLog(MeshCombiner c, StonePalette p, Rgba ends, Rgba bark, Detail d)
    {
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        c.Add(MeshBuilder.Cylinder(0.4f, 0.98f, d.Of(14)), new Vector3(0, -0.4f, 0), across, Vector3.One, bark);
        c.Add(MeshBuilder.Cylinder(0.36f, 1f, d.Of(14)), new Vector3(0, -0.4f, 0), across, Vector3.One, ends);
        c.Add(MeshBuilder.Sphere(0.2f, d.Of(8), d.Rings(5)), new Vector3(0.15f, -0.02f, 0), Quaternion.Identity, new Vector3(1.5f, 0.4f, 1f), p.Accent);
    }

    /// <summary>Two arrow heads on the top pointing both ways along the axis of movement.</summary>
    private static void AddChevrons(MeshCombiner c, Vector3 axis, Rgba color)
    {
        var b = new MeshBuilder();
        var side = Vector3.Cross(Vector3.UnitY, axis);
        for (int s = -1; s <= 1; s += 2)
        {
            var tip = axis * (0.42f * s) + new Vector3(0, 0.012f, 0);
            var back = axis * (0.2f * s) + new Vector3(0, 0.012f, 0);
            int a = b.AddVertex(tip, Vector3.UnitY, color);
            int l = b.AddVertex(back + side * 0.18f, Vector3.UnitY, color);
            int r = b.AddVertex(back - side * 0.18f, Vector3.UnitY, color);
            b.AddTriangleFacing(a, l, r, Vector3.UnitY);
        }
        c.Add(b.ToMesh("chevrons"), Matrix4x4.Identity);
        c.Add(MeshBuilder.Box(Vector3.Abs(axis * 0.4f + side * 0.06f) + new Vector3(0, 0.02f, 0)), new Vector3(0, 0.006f, 0), color);
    }

    private static void AddCracks(MeshCombiner c, Rgba color)
    {
        // A zigzag of thin dark bars across the top reads as "this will break".
        ReadOnlySpan<float> xs = [-0.42f, -0.2f, 0.02f, 0.18f, 0.4f];
        ReadOnlySpan<float> zs = [0.1f, -0.12f, 0.14f, -0.06f, 0.16f];
        for (int i = 0; i + 1 < xs.Length; i++)
        {
            var a = new Vector3(xs[i], 0.008f, zs[i]);
            var e = new Vector3(xs[i + 1], 0.008f, zs[i + 1]);
            var mid = (a + e) / 2;
            var d = e - a;
            float yaw = MathF.Atan2(d.X, d.Z);
            c.Add(MeshBuilder.Box(new Vector3(0.035f, 0.01f, d.Length())), mid, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), Vector3.One, color);
        }
        c.Add(MeshBuilder.Box(new Vector3(0.03f, 0.01f, 0.25f)), new Vector3(0.02f, 0.009f, 0.26f), color);
    }

    private static void AddChecker(MeshCombiner c, Rgba a, Rgba b)
    {
        const int n = 4;
        const float cell = 0.9f / n;
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            var pos = new Vector3(-0.45f + cell * (i + 0.5f), 0.005f, -0.45f + cell * (j + 0.5f));
            c.Add(MeshBuilder.Box(new Vector3(cell, 0.01f, cell)), pos, (i + j) % 2 == 0 ? a : b);
        }
    }

    public static Rgba Shade(Rgba c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
