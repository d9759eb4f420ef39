using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class VoxelMesherTests
{
    private static readonly Rgba Red = new(1, 0, 0);

    private static VoxelModel Grid(string kind)
    {
        switch (kind)
        {
            case "single": return new VoxelModel(1, 1, 1).Fill(0, 0, 0, 0, 0, 0, Red);
            case "pair": return new VoxelModel(2, 1, 1).Fill(0, 0, 0, 1, 0, 0, Red);
            case "cube": return new VoxelModel(3, 3, 3).Fill(0, 0, 0, 2, 2, 2, Red);
            case "hollow":
                var h = new VoxelModel(3, 3, 3).Fill(0, 0, 0, 2, 2, 2, Red);
                h[1, 1, 1] = Rgba.Clear;
                return h;
            case "diagonal":
                var d = new VoxelModel(2, 2, 1);
                d[0, 0, 0] = Red; d[1, 1, 0] = Red;
                return d;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("single", 6)]
    [InlineData("pair", 10)]
    [InlineData("cube", 54)]
    [InlineData("hollow", 60)]
    [InlineData("diagonal", 12)]
    public void Only_faces_between_solid_and_empty_cells_are_kept(string kind, int faces)
    {
        var m = VoxelMesher.Build(Grid(kind), 1f, Vector3.Zero);
        Assert.Equal(faces * 4, m.Positions.Length);
        Assert.Equal(faces * 2, MeshCheck.TriangleCount(m));
    }

    [Theory]
    [InlineData("single")]
    [InlineData("pair")]
    [InlineData("cube")]
    [InlineData("hollow")]
    public void Voxel_meshes_are_closed_and_face_outwards(string kind)
    {
        var m = VoxelMesher.Build(Grid(kind), 0.5f, new Vector3(1, 0, 1));
        Assert.Equal(0, MeshCheck.OpenEdges(m));
        Assert.Equal(0, MeshCheck.InvertedTriangles(m));
    }

    [Fact]
    public void Faces_are_shaded_by_direction_with_the_default_shading()
    {
        var m = VoxelMesher.Build(Grid("single"), 1f, Vector3.Zero);
        float Shade(Vector3 n)
        {
            for (int i = 0; i < m.Normals.Length; i++)
                if (Vector3.Distance(m.Normals[i], n) < 1e-4f) return m.Colors[i].r;
            throw new InvalidOperationException($"no face along {n}");
        }
        Assert.Equal(VoxelShading.Default.Top, Shade(Vector3.UnitY), 3);
        Assert.Equal(VoxelShading.Default.Bottom, Shade(-Vector3.UnitY), 3);
        Assert.Equal(VoxelShading.Default.SideX, Shade(Vector3.UnitX), 3);
        Assert.Equal(VoxelShading.Default.SideZ, Shade(-Vector3.UnitZ), 3);
        Assert.True(Shade(Vector3.UnitY) > Shade(Vector3.UnitX) && Shade(Vector3.UnitX) > Shade(-Vector3.UnitY));
        Assert.All(m.Colors, c => Assert.Equal(0f, c.g));
    }

    [Fact]
    public void Pivot_and_voxel_size_place_the_mesh()
    {
        var model = new VoxelModel(4, 2, 2).Fill(0, 0, 0, 3, 1, 1, Red);
        var m = VoxelMesher.Build(model, 0.25f, "crate");
        MeshBuilderTests.AssertNear(new Vector3(-0.5f, 0f, -0.25f), m.BoundsMin);
        MeshBuilderTests.AssertNear(new Vector3(0.5f, 0.5f, 0.25f), m.BoundsMax);
    }

    [Fact]
    public void Text_layers_build_from_the_bottom_up_and_front_to_back()
    {
        var palette = new Dictionary<char, Rgba> { ['r'] = Red, ['w'] = Rgba.White };
        var model = VoxelModel.FromLayers(new[]
        {
            new[] { "r.", "ww" },
            new[] { ".r" },
        }, palette);
        Assert.Equal((2, 2, 2), (model.Width, model.Height, model.Depth));
        Assert.Equal(Red, model[0, 0, 0]);
        Assert.False(model.IsSolid(1, 0, 0));
        Assert.Equal(Rgba.White, model[1, 0, 1]);
        Assert.Equal(Red, model[1, 1, 0]);
        Assert.False(model.IsSolid(0, 1, 1));
        Assert.False(model.IsSolid(5, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => model[2, 0, 0] = Red);
    }
}
