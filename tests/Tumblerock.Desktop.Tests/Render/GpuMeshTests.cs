/*
 * Checks the test a mesh must pass before it is drawn: GpuMesh.Problem gives null for a usable
 * mesh and otherwise a text saying what is wrong. Small broken triangles cover the refusals, and
 * real builder output covers acceptance.
 */
using System.Numerics;
using Tumblerock.Desktop.Render;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class GpuMeshTests
{
    /// <summary>
    /// Only the first vertex takes x, so passing NaN spoils one position and leaves the indices
    /// valid.
    /// </summary>
    private static MeshData Triangle(int[] indices, float x = 0) => new("t",
        new[] { new Vector3(x, 0, 0), Vector3.UnitX, Vector3.UnitY },
        new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
        new[] { Rgba.White, Rgba.White, Rgba.White }, indices);

    /// <summary>
    /// With three vertices the valid indices are 0 to 2, so 3 and -1 fall just outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 0f, null)]
    [InlineData(new[] { 0, 1 }, 0f, "")]
    [InlineData(new[] { 0, 1, 2, 0 }, 0f, "4 indices is not a whole number of triangles")]
    [InlineData(new[] { 0, 1, 3 }, 0f, "index 3 is outside its 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, 0f, "index -1 is outside its 3 vertices")]
    [InlineData(new[] { 0, 1, 2 }, float.NaN, "a vertex position is not a finite number")]
    public void Meshes_that_would_read_outside_their_vertices_are_refused(int[] indices, float x, string? problem)
    {
        Assert.Equal(problem, GpuMesh.Problem(Triangle(indices, x)));
    }

    [Fact]
    public void Every_built_mesh_can_be_drawn()
    {
        Assert.Null(GpuMesh.Problem(MeshBuilder.Capsule(0.5f, 2f)));
        Assert.Null(GpuMesh.Problem(VoxelMesher.Build(new VoxelModel(2, 2, 2).Fill(0, 0, 0, 1, 1, 1, Rgba.Red), 1f)));
    }
}
