/*
 * Checks how MeshCombiner joins several meshes into one: placing, tinting and re-indexing parts,
 * turning and mirroring them, and dropping triangles hidden inside parts added with AddSolid. Each
 * test chains its adds, calls Build and compares the result with the source meshes.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class MeshCombinerTests
{
    [Fact]
    public void Parts_are_placed_tinted_and_indexed_after_each_other()
    {
        var cube = MeshBuilder.Box(Vector3.One);
        var m = new MeshCombiner()
            .Add(cube, new Vector3(-2, 0, 0), new Rgba(1, 0, 0))
            .Add(cube, new Vector3(2, 0, 0), new Rgba(0, 0, 1, 0.5f))
            .Build("pair");
        Assert.Equal(cube.Positions.Length * 2, m.Positions.Length);
        Assert.Equal(cube.Indices.Length * 2, m.Indices.Length);
        MeshBuilderTests.AssertNear(new Vector3(-2.5f, -0.5f, -0.5f), m.BoundsMin);
        MeshBuilderTests.AssertNear(new Vector3(2.5f, 0.5f, 0.5f), m.BoundsMax);
        Assert.Equal(new Rgba(1, 0, 0), m.Colors[0]);
        Assert.Equal(new Rgba(0, 0, 1, 0.5f), m.Colors[^1]);
        // The second cube's indices must be shifted past the first cube's vertices; unshifted,
        // they would draw the first cube again.
        Assert.All(m.Indices.Skip(cube.Indices.Length), i => Assert.True(i >= cube.Positions.Length));
        Assert.Equal(0, MeshCheck.OpenEdges(m));
    }

    /// <summary>
    /// An odd number of negative factors mirrors the part, which reverses its winding. The
    /// triangles must then be flipped, or their faces would disagree with their normals.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(-1, 1, 1)]
    [InlineData(1, -2, 1)]
    [InlineData(-1, -1, -1)]
    [InlineData(3, 0.5f, 1)]
    public void Scaled_rotated_and_mirrored_parts_keep_their_faces_outwards(float sx, float sy, float sz)
    {
        var part = MeshBuilder.RoundedBox(new Vector3(1, 2, 1), 0.2f);
        var rot = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
        var m = new MeshCombiner().Add(part, new Vector3(1, 2, 3), rot, new Vector3(sx, sy, sz)).Build("part");
        Assert.Equal(0, MeshCheck.InvertedTriangles(m));
        Assert.Equal(0, MeshCheck.OpenEdges(m));
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    [Fact]
    public void Triangles_buried_in_a_solid_part_are_left_out_and_touching_ones_kept()
    {
        var big = MeshBuilder.Sphere(1f, 16, 10);
        var small = MeshBuilder.Sphere(0.3f, 8, 4);
        int smallTris = small.Indices.Length / 3, bigTris = big.Indices.Length / 3;
        // Wholly inside: every triangle of the small sphere goes.
        var inside = new MeshCombiner().AddSolid(big, Matrix4x4.Identity).Add(small, new Vector3(0.2f, 0, 0)).Build("m");
        Assert.Equal(bigTris, inside.Indices.Length / 3);
        // Half out: only its buried triangles go.
        var half = new MeshCombiner().AddSolid(big, Matrix4x4.Identity).Add(small, new Vector3(1f, 0, 0)).Build("m");
        // The small sphere is centred on the big one's surface, so some of its triangles must go,
        // but at least a quarter must stay.
        Assert.InRange(half.Indices.Length / 3, bigTris + smallTris / 4, bigTris + smallTris - 1);
        // A part that only touches keeps everything; and without a solid nothing is dropped.
        var box = MeshBuilder.Box(new Vector3(1, 1, 1));
        // Unit boxes one apart share the plane x 0.5. Both are solid, yet faces lying on a solid's
        // surface do not count as buried.
        var touching = new MeshCombiner().AddSolid(box, Matrix4x4.Identity).AddSolid(box, new Vector3(1, 0, 0)).Build("m");
        Assert.Equal(2 * box.Indices.Length, touching.Indices.Length);
        // The placement matches the wholly buried case; only Add in place of AddSolid makes the
        // difference.
        var plain = new MeshCombiner().Add(big, Matrix4x4.Identity).Add(small, new Vector3(0.2f, 0, 0)).Build("m");
        Assert.Equal((bigTris + smallTris) * 3, plain.Indices.Length);
    }

    [Fact]
    public void Normals_follow_the_rotation()
    {
        var plane = MeshBuilder.Plane(Vector2.One);
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var m = new MeshCombiner().Add(plane, Vector3.Zero, quarter, Vector3.One).Build("wall");
        // A quarter turn about X carries +Y to +Z, so a normal left unrotated would miss by far
        // more than the tolerance.
        var expected = Vector3.Transform(Vector3.UnitY, quarter);
        Assert.All(m.Normals, n => MeshBuilderTests.AssertNear(expected, n));
    }
}
