/*
 * Checks how VoxelMesher turns a voxel grid into a mesh: merging faces, closing the surface,
 * shading by direction and placing the result, and how VoxelModel reads text layers. Most tests
 * pick a small model from Grid by name, build it and measure it with MeshCheck. Voxel size 1 with
 * a zero pivot keeps positions on whole numbers, so areas and corners can be compared directly
 * with the grid.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class VoxelMesherTests
{
    /// <summary>
    /// Full red with no green or blue, so a vertex's red value is the shading factor itself.
    /// </summary>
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
                // Clearing the middle cell exposes six faces around an inner hole, which the
                // mesher must cover as well.
                h[1, 1, 1] = Rgba.Clear;
                return h;
            case "diagonal":
                var d = new VoxelModel(2, 2, 1);
                d[0, 0, 0] = Red; d[1, 1, 0] = Red;
                return d;
            case "step":
                // The upper cell's corner lands in the middle of the lower row's merged edge.
                var st = new VoxelModel(2, 2, 1).Fill(0, 0, 0, 1, 0, 0, Red);
                st[0, 1, 0] = Red;
                return st;
            case "two colours":
                var t = new VoxelModel(3, 1, 1).Fill(0, 0, 0, 2, 0, 0, Red);
                t[2, 0, 0] = Rgba.White;
                return t;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The hollow cube has 54 outer and 6 inner faces, merged into 12 rectangles or 24 triangles.
    /// With two colours the four long sides split in two: 8 rectangles and 2 ends make 20
    /// triangles.
    /// </summary>
    [Theory]
    [InlineData("single", 6, 12)]
    [InlineData("pair", 10, 12)]
    [InlineData("cube", 54, 12)]
    [InlineData("hollow", 60, 24)]
    [InlineData("diagonal", 12, 24)]
    [InlineData("two colours", 14, 20)]
    public void Exposed_faces_of_one_colour_and_direction_merge_into_rectangles(string kind, int voxelFaces, int triangles)
    {
        var m = VoxelMesher.Build(Grid(kind), 1f, Vector3.Zero);
        Assert.Equal(triangles, MeshCheck.TriangleCount(m));
        // The surface is the exposed voxel faces exactly, in fewer pieces, with no sliver of zero area.
        float area = 0;
        for (int t = 0; t < MeshCheck.TriangleCount(m); t++)
        {
            // The cross product's length is twice the triangle's area. At voxel size 1 the halves
            // add up to the number of exposed voxel faces.
            float twice = MeshCheck.FaceNormal(m, t).Length();
            Assert.True(twice > 1e-6f, $"{kind}: triangle {t} has no area");
            area += twice / 2;
        }
        Assert.Equal(voxelFaces, area, 3);
    }

    [Fact]
    public void A_corner_on_a_merged_edge_splits_that_edge_so_no_pinhole_can_open()
    {
        var m = VoxelMesher.Build(Grid("step"), 1f, Vector3.Zero);
        // The front face's lower row runs from x 0 to 2; the cell above ends at x 1, on that row's top edge.
        var front = Enumerable.Range(0, m.Positions.Length).Where(i => m.Normals[i] == -Vector3.UnitZ).Select(i => m.Positions[i]).ToList();
        // Without a vertex at x 1, one long edge would face two short ones. Rounding could then
        // leave a gap along it, and OpenEdges would find no matching partner.
        Assert.Contains(new Vector3(1, 1, 0), front);
        Assert.Equal(0, MeshCheck.OpenEdges(m));
    }

    /// <summary>
    /// The diagonal model is not listed: its two cells share an edge, which then runs twice each
    /// way, and OpenEdges accepts only one each way.
    /// </summary>
    [Theory]
    [InlineData("single")]
    [InlineData("pair")]
    [InlineData("cube")]
    [InlineData("hollow")]
    [InlineData("step")]
    [InlineData("two colours")]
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
        // Returns the red value of the first vertex facing along n, and throws if none does, so a
        // missing face cannot pass as a shade of 0.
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
        // Shading scales the colour and adds nothing, so green stays at 0.
        Assert.All(m.Colors, c => Assert.Equal(0f, c.g));
    }

    [Fact]
    public void Pivot_and_voxel_size_place_the_mesh()
    {
        var model = new VoxelModel(4, 2, 2).Fill(0, 0, 0, 3, 1, 1, Red);
        var m = VoxelMesher.Build(model, 0.25f, "crate");
        // Four voxels of 0.25 are 1 wide and two are 0.5 deep, both centred on the origin, while
        // the bottom rests on y 0.
        MeshBuilderTests.AssertNear(new Vector3(-0.5f, 0f, -0.25f), m.BoundsMin);
        MeshBuilderTests.AssertNear(new Vector3(0.5f, 0.5f, 0.25f), m.BoundsMax);
    }

    [Fact]
    public void Text_layers_build_from_the_bottom_up_and_front_to_back()
    {
        var palette = new Dictionary<char, Rgba> { ['r'] = Red, ['w'] = Rgba.White };
        // The outer list runs up in y, the strings in a layer run along z and the characters along
        // x. The dot has no palette entry and leaves its cell empty, as does the row missing from
        // the second layer.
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
        // Asking about a cell outside the grid answers false, while writing to one throws.
        Assert.False(model.IsSolid(5, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => model[2, 0, 0] = Red);
    }
}
