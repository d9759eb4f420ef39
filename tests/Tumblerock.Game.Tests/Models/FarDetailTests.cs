/*
 * Walks the LowDetail chains of generated backdrop and stone meshes. Two of the tests hand each
 * full mesh to AssertSameShapeCheaper, which compares triangle counts link by link but bounds
 * against the full mesh. The dune test walks two chains side by side instead. The loaded content
 * is static, so the tests share one copy.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Models;

namespace Tumblerock.Game.Tests.Models;

/// <summary>The coarse copies drawn far away: cheaper, and the same shape in the same place.</summary>
public class FarDetailTests
{
    private static readonly CourseContent Content = ContentLoader.Load(ContentLoader.DefaultRoot, new ContentProblems());

    public static TheoryData<string> Pieces() => new(Content.Pieces.Keys);

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_backdrop_piece_has_a_cheaper_far_copy_with_the_same_bounds(string name)
    {
        var (lit, glow) = BackdropModels.Build(Content.Pieces[name]);
        foreach (var near in new[] { lit, glow })
        {
            // Either mesh of a piece may be null, and only those present are checked.
            if (near == null) continue;
            // The tolerance grows with the largest side: a mesh 14 units across may shift each
            // bounds corner by just under 0.08 * 14 = 1.12.
            AssertSameShapeCheaper(near, scale: MaxSize(near));
        }
    }

    [Fact]
    public void Every_stone_look_in_every_theme_has_a_cheaper_far_copy_with_the_same_bounds()
    {
        var models = new StonesModels();
        foreach (var theme in Content.Themes.Values)
            foreach (var look in Enum.GetValues<StoneLook>())
                AssertSameShapeCheaper(models.Mesh(look, theme.Palette), scale: 1f);
    }

    [Fact]
    public void A_dune_keeps_a_hills_outline_in_every_copy_for_fewer_triangles()
    {
        static MeshData Of(BackdropShape shape) => BackdropModels.Build(new BackdropPieceDef
        {
            Name = shape.ToString(),
            Parts = [new BackdropPartDef { Shape = shape, Size = new Vector3(14, 6, 12) }],
        }).lit!;
        MeshData? hill = Of(BackdropShape.Hill), dune = Of(BackdropShape.Dune);
        // Both chains advance together until the hill's runs out. NotNull inside the loop catches
        // a dune chain that is too short, and Null after it one that is too long.
        for (; hill != null; hill = hill.LowDetail, dune = dune.LowDetail)
        {
            Assert.NotNull(dune);
            Assert.True(dune.Indices.Length < hill.Indices.Length, $"{dune.Indices.Length / 3} triangles, a hill {hill.Indices.Length / 3}");
            Assert.True(Vector3.Distance(hill.BoundsMin, dune.BoundsMin) < 0.05f && Vector3.Distance(hill.BoundsMax, dune.BoundsMax) < 0.05f,
                $"dune {dune.BoundsMin}..{dune.BoundsMax}, hill {hill.BoundsMin}..{hill.BoundsMax}");
            Assert.Equal(hill.LowDetailBeyond, dune.LowDetailBeyond);
        }
        Assert.Null(dune);
    }

    /// <summary>Each copy down the chain is cheaper than the one before, farther away, and of the same shape.</summary>
    private static void AssertSameShapeCheaper(MeshData near, float scale)
    {
        // Without this check a mesh with no far copy would skip the loop and pass.
        Assert.NotNull(near.LowDetail);
        for (var m = near; m.LowDetail is { } far; m = far)
        {
            Assert.True(far.Indices.Length < m.Indices.Length, $"{near.name}: a copy of {far.Indices.Length / 3} triangles after one of {m.Indices.Length / 3}");
            // Faceting moves a round outline a little, never by much.
            float tolerance = 0.08f * scale;
            // Comparing with the full mesh rather than the previous copy keeps small shifts from
            // adding up along the chain.
            Assert.True(Vector3.Distance(near.BoundsMin, far.BoundsMin) < tolerance && Vector3.Distance(near.BoundsMax, far.BoundsMax) < tolerance,
                $"{near.name}: near bounds {near.BoundsMin}..{near.BoundsMax}, a copy's {far.BoundsMin}..{far.BoundsMax}");
            // The last copy has nothing after it, so its own distance is not compared.
            Assert.True(m.LowDetailBeyond > 0 && (far.LowDetail == null || far.LowDetailBeyond > m.LowDetailBeyond), $"{near.name}: copies not ever farther");
        }
    }

    private static float MaxSize(MeshData m)
    {
        var s = m.BoundsMax - m.BoundsMin;
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
