using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Content.Models;

/// <summary>The shapes backdrop pieces are made of; sizes scale a shape about one unit across.</summary>
public enum BackdropShape { Cloud, Hill, Pine, Tree, Rock, Mesa, Island, Moon, Cactus, Mushroom, Glow, Column, Dune }

/// <summary>
/// Backdrop meshes: each piece's parts are merged into one mesh (plus one for its glowing parts),
/// so a piece costs one or two draws. The backdrop stands well away from the course, so its round
/// shapes need few segments; beyond <see cref="FarFrom"/>, in the fog, a coarser copy is drawn, and
/// beyond <see cref="FartherFrom"/>, half faded into it, a coarser one still. Shapes that stand on
/// the ground leave out their undersides: the camera is always above them.
/// </summary>
public static class BackdropModels
{
    /// <summary>Share of the design segment counts used near, far and farther, for a part <see cref="FullDetailSize"/> across or larger.</summary>
    public const float NearDetail = 1f, FarDetail = 0.75f, FartherDetail = 0.55f;
    /// <summary>Parts this wide keep every design segment near; smaller parts show their facets less and get fewer.</summary>
    public const float FullDetailSize = 12f;
    public const float FarFrom = 30f, FartherFrom = 45f;
    /// <summary>Glows smaller than this are a few pixels across: drawn unshaded, they show an outline alone.</summary>
    public const float SmallGlowSize = 1f;
    /// <summary>Mesas stand tall in clear view, where their flat-cut farther copy reads as another shape until deeper in the fog.</summary>
    public const float MesaFartherFrom = 60f;

    /// <summary>
    /// Where a camera that shows the backdrop can be, in a piece's own frame: over the course, which runs
    /// along z near x = 0 (no stone, with its travel, reaches past 3 units to a side, and the camera keeps 2.8 to the
    /// character's right), and above the course's level (a fall leaves the camera about 1.6 up at the lowest).
    /// Faces turned away from all of it (and, for the nearer copies, from every eye near enough to draw them)
    /// are left out, and so are faces seen only from ahead of them: every camera over the course looks on along +z.
    /// </summary>
    public static readonly Vector3 EyeMin = new(-2f, 0f, float.NegativeInfinity), EyeMax = new(8f, 40f, float.PositiveInfinity);

    /// <summary>The merged meshes of a piece: lit parts and glowing parts (either may be empty).</summary>
    public static (MeshData? lit, MeshData? glow) Build(BackdropPieceDef piece)
    {
        float fartherFrom = piece.Parts.Any(p => p.Shape == BackdropShape.Mesa) ? MesaFartherFrom : FartherFrom;
        var (lit, glow) = Build(piece, new Detail(NearDetail, DetailLevel.Near), FarFrom);
        var (litFar, glowFar) = Build(piece, new Detail(FarDetail, DetailLevel.Far), fartherFrom);
        var (litFarther, glowFarther) = Build(piece, new Detail(FartherDetail, DetailLevel.Farther), float.PositiveInfinity);
        return (Chain(lit, litFar, litFarther, fartherFrom), Chain(glow, glowFar, glowFarther, fartherFrom));
    }

    /// <summary>
    /// The near copy and each coarser one that is cheaper than the copy before it. A copy left out gives way to
    /// the farthest one, which keeps the faces eyes at any distance see.
    /// </summary>
    private static MeshData? Chain(MeshData? near, MeshData? far, MeshData? farther, float fartherFrom)
    {
        if (near == null || far == null || farther == null) return near;
        if (farther.Indices.Length < far.Indices.Length) far.WithLowDetail(farther, fartherFrom);
        else far = farther;
        return far.Indices.Length < near.Indices.Length ? near.WithLowDetail(far, FarFrom) : farther;
    }

    /// <summary>A copy drawn only while its bounds come nearer than <paramref name="drawnWithin"/>.</summary>
    private static (MeshData? lit, MeshData? glow) Build(BackdropPieceDef piece, Detail d, float drawnWithin)
    {
        var lit = new MeshCombiner();
        var glow = new MeshCombiner();
        foreach (var part in piece.Parts)
        {
            var target = part.Glow || part.Shape is BackdropShape.Moon or BackdropShape.Glow ? glow : lit;
            var m = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.At);
            float across = MathF.Max(part.Size.X, part.Size.Z);
            float share = d.Share * Math.Clamp(0.65f + across / FullDetailSize * 0.35f, 0.65f, 1f);
            // A flat part (a sea of cloud seen from above) shows its outline, not its profile: fewer rings.
            float flat = Math.Clamp(part.Size.Y / MathF.Max(0.01f, across) * 2.5f, 0.6f, 1f);
            AddShape(target, part, m, d with { Share = share, RingShare = share * flat });
        }
        return (lit.VertexCount > 0 ? Seen(lit.Build($"bg_{piece.Name}"), drawnWithin) : null,
                glow.VertexCount > 0 ? Seen(glow.Build($"bg_{piece.Name}_glow"), drawnWithin) : null);
    }

    /// <summary>The copy without the faces no eye that draws it can see: within its distance of its bounds and in <see cref="EyeMin"/>..<see cref="EyeMax"/>.</summary>
    private static MeshData Seen(MeshData m, float drawnWithin)
    {
        var centre = (m.BoundsMin + m.BoundsMax) / 2;
        // The renderer measures from the near copy's bounds, which the coarser copies follow within a unit or so.
        var reach = new Vector3(MathF.Min(1e6f, drawnWithin + (m.BoundsMax - m.BoundsMin).Length() / 2 + 2f));
        return m.SeenFrom(Vector3.Max(EyeMin, centre - reach), Vector3.Min(EyeMax, centre + reach), lookingAlongZ: true);
    }

    /// <summary>Segment counts scaled from the design counts, never below a shape that still reads round.</summary>
    private readonly record struct Detail(float Share, float RingShare, DetailLevel Level)
    {
        public Detail(float share, DetailLevel level) : this(share, share, level) { }
        public int Of(int segments, int least = 5) => Math.Max(least, (int)MathF.Round(segments * Share));
        public int Rings(int rings) => Math.Max(3, (int)MathF.Round(rings * RingShare));

        /// <summary>
        /// Backdrop boxes round in three even steps near (two when the rounding, <paramref name="bevel"/> times
        /// the part's size, is under <see cref="SmallBevel"/> units: a few pixels at the backdrop's distance),
        /// two far and a flat cut farther.
        /// </summary>
        public MeshData Block(Vector3 size, float bevel, Vector3 partSize) => Level switch
        {
            DetailLevel.Near => MeshBuilder.SmoothBox(size, bevel, steps: bevel * MathF.Max(partSize.X, MathF.Max(partSize.Y, partSize.Z)) < SmallBevel ? 2 : 3),
            DetailLevel.Far => MeshBuilder.SmoothBox(size, bevel, steps: 2),
            _ => DetailShapes.Block(DetailLevel.Far, size, bevel, Standing),
        };

        private const float SmallBevel = 0.4f;

        /// <summary>Whether <see cref="Block"/> gives a closed box (the farther copy leaves out its underside).</summary>
        public bool Closed => Level != DetailLevel.Farther;

        private const BoxFaces Standing = BoxFaces.All & ~BoxFaces.Bottom;
    }

    private static void AddShape(MeshCombiner c, BackdropPartDef p, Matrix4x4 m, Detail d)
    {
        Rgba a = p.Color, b = p.Color2;
        switch (p.Shape)
        {
            case BackdropShape.Cloud:
                // Puffs need their outline more than their profile, and the flat base only its rim.
                Add(c, MeshBuilder.Sphere(0.5f, d.Of(12), d.Rings(6)), new Vector3(0, 0, 0), new Vector3(1.4f, 0.7f, 1f), a, m);
                Add(c, MeshBuilder.Sphere(0.4f, d.Of(12), d.Rings(6)), new Vector3(-0.55f, -0.05f, 0.1f), new Vector3(1f, 0.7f, 1f), a, m);
                Add(c, MeshBuilder.Sphere(0.42f, d.Of(12), d.Rings(6)), new Vector3(0.6f, -0.04f, -0.1f), new Vector3(1f, 0.7f, 1f), a, m);
                Add(c, MeshBuilder.Sphere(0.35f, d.Of(12), d.Rings(6)), new Vector3(0.15f, 0.22f, 0.05f), Vector3.One, a, m);
                Add(c, MeshBuilder.Sphere(0.5f, d.Of(12), d.Rings(4)), new Vector3(0, -0.2f, 0), new Vector3(2.2f, 0.25f, 1.1f), b, m);
                break;
            case BackdropShape.Hill:
                Add(c, MeshBuilder.Sphere(0.5f, d.Of(18), d.Rings(10)), new Vector3(0, 0, 0), new Vector3(1f, 1.2f, 1f), a, m);
                AddHillBand(c, d, b, m);
                break;
            case BackdropShape.Dune:
                // A hill whose band hides its waist: the dome stops under the band's top and the bowl starts at
                // its foot; the bowl is seen only from afar, edge on, so it needs fewer rings than the dome.
                Add(c, HillBody(HillHalfHeight, HillBandTop, d.Of(18), Math.Max(2, (int)MathF.Round(4 * d.RingShare))), Vector3.Zero, Vector3.One, a, m);
                AddHillBand(c, d, b, m);
                Add(c, HillBody(HillBandFoot, -HillHalfHeight, d.Of(18), Math.Max(2, (int)MathF.Round(3 * d.RingShare))), Vector3.Zero, Vector3.One, a, m);
                break;
            case BackdropShape.Pine:
                // The trunk's top is inside the lowest cone.
                Add(c, MeshBuilder.Cylinder(0.08f, 0.3f, d.Of(8), bottom: false, top: false), new Vector3(0, 0.15f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.Cone(0.4f, 0.5f, d.Of(10), bottom: false), new Vector3(0, 0.25f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Cone(0.32f, 0.45f, d.Of(10), bottom: false), new Vector3(0, 0.5f, 0), Vector3.One, StonesModels.Shade(a, 1.1f), m);
                Add(c, MeshBuilder.Cone(0.22f, 0.35f, d.Of(10), bottom: false), new Vector3(0, 0.72f, 0), Vector3.One, a, m);
                break;
            case BackdropShape.Tree:
                Add(c, MeshBuilder.Cylinder(0.09f, 0.45f, d.Of(8), bottom: false), new Vector3(0, 0.22f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.Sphere(0.32f, d.Of(12), d.Rings(8)), new Vector3(0, 0.65f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Sphere(0.2f, d.Of(10), d.Rings(6)), new Vector3(0.2f, 0.55f, 0.1f), Vector3.One, StonesModels.Shade(a, 0.9f), m);
                break;
            case BackdropShape.Rock:
                Add(c, d.Block(new Vector3(1f, 0.7f, 0.9f), 0.2f, p.Size), new Vector3(0, 0.35f, 0), Vector3.One, a, m, d.Closed);
                Add(c, d.Block(new Vector3(0.6f, 0.5f, 0.6f), 0.15f, p.Size), new Vector3(0.25f, 0.8f, 0.1f), Vector3.One, b, m, d.Closed);
                break;
            case BackdropShape.Mesa:
                Add(c, d.Block(new Vector3(1f, 0.4f, 1f), 0.06f, p.Size), new Vector3(0, 0.2f, 0), Vector3.One, b, m, d.Closed);
                Add(c, d.Block(new Vector3(0.92f, 0.35f, 0.92f), 0.06f, p.Size), new Vector3(0, 0.57f, 0), Vector3.One, a, m, d.Closed);
                Add(c, d.Block(new Vector3(0.85f, 0.3f, 0.85f), 0.06f, p.Size), new Vector3(0, 0.88f, 0), Vector3.One, b, m, d.Closed);
                break;
            case BackdropShape.Island:
                Add(c, MeshBuilder.Cone(0.5f, 0.9f, d.Of(12)), new Vector3(0, 0, 0), new Vector3(1f, -1f, 1f), b, m);
                Add(c, MeshBuilder.Cylinder(0.52f, 0.14f, d.Of(14)), new Vector3(0, 0.05f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Cylinder(0.04f, 0.25f, d.Of(6)), new Vector3(0.15f, 0.24f, 0), Vector3.One, StonesModels.Shade(b, 0.8f), m);
                Add(c, MeshBuilder.Sphere(0.14f, d.Of(10), d.Rings(6)), new Vector3(0.15f, 0.42f, 0), Vector3.One, StonesModels.Shade(a, 0.85f), m);
                break;
            case BackdropShape.Glow when MathF.Max(p.Size.X, p.Size.Z) < SmallGlowSize:
                // Eight sides near, four beyond: the same bounds, and the poles and equator keep its height and width.
                Add(c, MeshBuilder.Sphere(0.5f, d.Level == DetailLevel.Near ? 8 : 4, 4), Vector3.Zero, Vector3.One, a, m);
                break;
            case BackdropShape.Moon:
            case BackdropShape.Glow:
                Add(c, MeshBuilder.Sphere(0.5f, d.Of(16), d.Rings(10)), Vector3.Zero, Vector3.One, a, m);
                break;
            case BackdropShape.Cactus:
            {
                // Half faded into the fog an arm is a pixel or two wide: one ring rounds its tip.
                int armRings = d.Level == DetailLevel.Farther ? 1 : d.Of(2, 2);
                Add(c, MeshBuilder.Capsule(0.12f, 0.9f, d.Of(10), d.Of(3, 2)), new Vector3(0, 0.45f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Capsule(0.07f, 0.35f, d.Of(8), armRings), new Vector3(0.18f, 0.55f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Capsule(0.07f, 0.3f, d.Of(8), armRings), new Vector3(-0.17f, 0.45f, 0), Vector3.One, a, m);
                break;
            }
            case BackdropShape.Mushroom:
                Add(c, MeshBuilder.Cylinder(0.08f, 0.4f, d.Of(8), bottom: false), new Vector3(0, 0.2f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.Sphere(0.3f, d.Of(12), d.Rings(8)), new Vector3(0, 0.42f, 0), new Vector3(1f, 0.55f, 1f), a, m);
                break;
            case BackdropShape.Column:
                Add(c, MeshBuilder.Cylinder(0.3f, 1f, d.Of(12), bottom: false), new Vector3(0, 0.5f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Box(new Vector3(0.8f, 0.12f, 0.8f)), new Vector3(0, 1.04f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.Box(new Vector3(0.8f, 0.12f, 0.8f), faces: BoxFaces.All & ~BoxFaces.Bottom), new Vector3(0, 0.02f, 0), Vector3.One, b, m);
                break;
        }
    }

    /// <summary>A hill is an ellipsoid 0.5 across and <see cref="HillHalfHeight"/> up, girded by a band between these heights.</summary>
    private const float HillHalfHeight = 0.6f, HillBandTop = 0.05f, HillBandFoot = -0.15f;

    /// <summary>The band from <see cref="HillBandFoot"/> to <see cref="HillBandTop"/>, a little wider than the body.</summary>
    private static void AddHillBand(MeshCombiner c, Detail d, Rgba color, Matrix4x4 m) =>
        Add(c, MeshBuilder.Cylinder(0.5f, 0.2f, d.Of(18), bottom: false), new Vector3(0, -0.05f, 0), new Vector3(1.02f, 1f, 1.02f), color, m);

    /// <summary>A hill's body from height <paramref name="fromY"/> down to <paramref name="toY"/> (± the half-height is a pole), in even steps of latitude.</summary>
    private static MeshData HillBody(float fromY, float toY, int segments, int bands)
    {
        float from = MathF.Asin(fromY / HillHalfHeight), to = MathF.Asin(toY / HillHalfHeight);
        var profile = new MeshBuilder.ProfilePoint[bands + 1];
        for (int i = 0; i <= bands; i++)
        {
            float t = from + (to - from) * i / bands;
            bool pole = MathF.Abs(MathF.Abs(t) - MathF.PI / 2) < 1e-4f;
            float cos = pole ? 0f : MathF.Cos(t), sin = MathF.Sin(t);
            profile[i] = new MeshBuilder.ProfilePoint(0.5f * cos, HillHalfHeight * sin, cos / 0.5f, sin / HillHalfHeight);
        }
        return MeshBuilder.Lathe("dune", profile, segments);
    }

    private static void Add(MeshCombiner c, MeshData mesh, Vector3 offset, Vector3 scale, Rgba color, Matrix4x4 partMatrix, bool solid = false)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * partMatrix;
        // Round parts and whole boxes are closed and convex: what the overlapping puffs, crowns and
        // stacked layers bury inside them is left out.
        if (solid || mesh.name is "sphere" or "capsule") c.AddSolid(mesh, m, color);
        else c.Add(mesh, m, color);
    }
}
