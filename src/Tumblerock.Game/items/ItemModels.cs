using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Items;

/// <summary>The item meshes, built once from primitives and voxels and shared by every copy.</summary>
public sealed class ItemModels
{
    public static readonly Rgba Gold = Rgba.From255(255, 200, 48);
    public static readonly Rgba GoldLight = Rgba.From255(255, 232, 120);
    public static readonly Rgba GoldDark = Rgba.From255(214, 142, 22);
    public static readonly Rgba ComboPink = Rgba.From255(255, 72, 120);
    public static readonly Rgba ComboRing = Rgba.From255(255, 190, 210);
    public static readonly Rgba CharacterRing = Rgba.From255(255, 120, 200);
    public const float KeyVoxel = 0.075f;

    /// <summary>
    /// Beyond these distances coins and rings, a few dozen pixels across at most, are drawn from coarser
    /// copies: a run lays out many of them ahead, and most are far.
    /// </summary>
    public const float FarFrom = 12f, FartherFrom = 30f;

    public MeshData CoinRim { get; } = Levels(s => MeshBuilder.Cylinder(0.3f, 0.08f, s), 16, 10, 7);
    public MeshData CoinFace { get; } = Levels(s => MeshBuilder.Cylinder(0.22f, 0.11f, s), 16, 10, 7);
    public MeshData CoinMark { get; } = MeshBuilder.RoundedBox(new Vector3(0.07f, 0.13f, 0.22f), 0.03f, segments: 1)
        .WithLowDetail(MeshBuilder.ChamferBox(new Vector3(0.07f, 0.13f, 0.22f), 0.03f)
            .WithLowDetail(MeshBuilder.Box(new Vector3(0.07f, 0.13f, 0.22f)), FartherFrom), FarFrom);
    public MeshData ComboGem { get; } = MeshBuilder.Sphere(0.34f, 6, 4);
    public MeshData Ring { get; } = Levels(s => MeshBuilder.Torus(0.34f, 0.04f, s, Math.Max(3, s / 4)), 20, 12, 8);
    public MeshData Balloon { get; } = BalloonMesh();
    public MeshData BalloonKnot { get; } = MeshBuilder.Cone(0.09f, 0.12f, 10);
    public MeshData BalloonString { get; } = MeshBuilder.Cylinder(0.012f, 0.7f, 6);

    private readonly Dictionary<Rgba, MeshData> _keys = new();

    /// <summary>A round shape in three segment counts: near, beyond <see cref="FarFrom"/> and beyond <see cref="FartherFrom"/>.</summary>
    private static MeshData Levels(Func<int, MeshData> shape, int near, int far, int farther) =>
        shape(near).WithLowDetail(shape(far).WithLowDetail(shape(farther), FartherFrom), FarFrom);

    /// <summary>A key standing upright in the x–y plane: a ring head on the left, the bit with two teeth on the right.</summary>
    public MeshData Key(Rgba color)
    {
        if (_keys.TryGetValue(color, out var m)) return m;
        var shade = new Rgba(color.r * 0.8f, color.g * 0.8f, color.b * 0.8f, 1f);
        var v = new VoxelModel(11, 5, 2);
        v.Fill(0, 0, 0, 4, 4, 1, color);
        v.Fill(1, 1, 0, 3, 3, 1, Rgba.Clear);
        v.Fill(5, 2, 0, 10, 2, 1, color);
        v.Fill(8, 0, 0, 8, 1, 1, shade);
        v.Fill(10, 0, 0, 10, 1, 1, shade);
        m = VoxelMesher.Build(v, KeyVoxel, new Vector3(5.5f, 2.5f, 1f), null, "key");
        _keys[color] = m;
        return m;
    }

    /// <summary>A round balloon, a little taller than wide, narrowing to its knot; its centre is at the origin.</summary>
    private static MeshData BalloonMesh()
    {
        const int steps = 14;
        var profile = new List<MeshBuilder.ProfilePoint>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * i / steps;
            float r = MathF.Sin(a) * 0.52f * (1f - 0.18f * MathF.Max(0, (float)i / steps - 0.55f) / 0.45f);
            float y = MathF.Cos(a) * 0.62f;
            var n = Vector2.Normalize(new Vector2(MathF.Sin(a) / 0.52f, MathF.Cos(a) / 0.62f));
            profile.Add(new MeshBuilder.ProfilePoint(r, y, n.X, n.Y));
        }
        return MeshBuilder.Lathe("balloon", profile, 28);
    }
}
