/*
 * Checks the shapes MeshBuilder makes: closed surfaces, winding, size, triangle counts, rounded
 * bevels and left-out faces, and also which faces SeenFrom keeps for a range of eye positions.
 * Several tests share the table of named factories and build a fresh mesh from it by name, while
 * the others call the builder with their own arguments. The geometry is measured through
 * MeshCheck, which works from positions and indices, so duplicated vertices at hard edges do not
 * count as gaps.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class MeshBuilderTests
{
    /// <summary>
    /// The theories below look shapes up by these keys, so renaming one means changing their
    /// InlineData too. An entry added here joins the watertight test by itself, but the convex and
    /// size tests only when listed there.
    /// </summary>
    private static readonly Dictionary<string, Func<MeshData>> Closed = new()
    {
        ["box"] = () => MeshBuilder.Box(new Vector3(2, 1, 3)),
        ["rounded box"] = () => MeshBuilder.RoundedBox(new Vector3(2, 1, 3), 0.3f),
        ["rounded box, bevel too large"] = () => MeshBuilder.RoundedBox(new Vector3(2, 1, 3), 5f),
        ["chamfer box"] = () => MeshBuilder.ChamferBox(new Vector3(2, 1, 3), 0.3f),
        ["smooth box"] = () => MeshBuilder.SmoothBox(new Vector3(2, 1, 3), 0.3f),
        ["smooth box, one step"] = () => MeshBuilder.SmoothBox(new Vector3(2, 1, 3), 0.3f, steps: 1),
        ["smooth box, bevel too large"] = () => MeshBuilder.SmoothBox(new Vector3(2, 1, 3), 5f, steps: 2),
        ["sphere"] = () => MeshBuilder.Sphere(1.5f, 16, 10),
        ["cylinder"] = () => MeshBuilder.Cylinder(1f, 2f, 12),
        ["capsule"] = () => MeshBuilder.Capsule(0.5f, 2f, 12, 4),
        ["cone"] = () => MeshBuilder.Cone(1f, 2f, 12),
        ["torus"] = () => MeshBuilder.Torus(1f, 0.3f, 16, 8),
    };

    public static TheoryData<string> ClosedNames() => new(Closed.Keys);

    [Theory]
    [MemberData(nameof(ClosedNames))]
    public void Closed_primitives_are_watertight_and_wound_to_face_outwards(string name)
    {
        var m = Closed[name]();
        Assert.True(MeshCheck.TriangleCount(m) > 0);
        Assert.Equal(0, MeshCheck.OpenEdges(m));
        Assert.Equal(0, MeshCheck.InvertedTriangles(m));
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    /// <summary>
    /// The torus cannot join this list: faces on the inner side of its ring rightly point towards
    /// the centre.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("rounded box")]
    [InlineData("chamfer box")]
    [InlineData("smooth box")]
    [InlineData("smooth box, bevel too large")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    public void Convex_primitives_turn_every_face_away_from_their_centre(string name)
    {
        var m = Closed[name]();
        // The middle of the bounds lies inside each of these convex shapes, so an outward normal
        // must point away from it.
        var centre = (m.BoundsMin + m.BoundsMax) / 2;
        for (int t = 0; t < MeshCheck.TriangleCount(m); t++)
        {
            var n = MeshCheck.FaceNormal(m, t);
            // A triangle squeezed to almost no area, as can happen at a pole, has no dependable
            // normal to test.
            if (n.LengthSquared() < 1e-14f) continue;
            Assert.True(Vector3.Dot(n, MeshCheck.Centroid(m, t) - centre) > 0, $"{name} triangle {t} faces inwards");
        }
    }

    /// <summary>
    /// A bevel of 5 is larger than the box itself, yet the outline must stay 2 by 1 by 3. The
    /// cylinder and capsule are centred on the origin, while the cone stands on y 0 and rises to 2.
    /// </summary>
    [Theory]
    [InlineData("box", -1, -0.5f, -1.5f, 1, 0.5f, 1.5f)]
    [InlineData("rounded box", -1, -0.5f, -1.5f, 1, 0.5f, 1.5f)]
    [InlineData("rounded box, bevel too large", -1, -0.5f, -1.5f, 1, 0.5f, 1.5f)]
    [InlineData("chamfer box", -1, -0.5f, -1.5f, 1, 0.5f, 1.5f)]
    [InlineData("smooth box", -1, -0.5f, -1.5f, 1, 0.5f, 1.5f)]
    [InlineData("smooth box, bevel too large", -1, -0.5f, -1.5f, 1, 0.5f, 1.5f)]
    [InlineData("sphere", -1.5f, -1.5f, -1.5f, 1.5f, 1.5f, 1.5f)]
    [InlineData("cylinder", -1, -1, -1, 1, 1, 1)]
    [InlineData("capsule", -0.5f, -1, -0.5f, 0.5f, 1, 0.5f)]
    [InlineData("cone", -1, 0, -1, 1, 2, 1)]
    [InlineData("torus", -1.3f, -0.3f, -1.3f, 1.3f, 0.3f, 1.3f)]
    public void Primitives_have_the_size_they_were_asked_for(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var m = Closed[name]();
        AssertNear(new Vector3(x0, y0, z0), m.BoundsMin);
        AssertNear(new Vector3(x1, y1, z1), m.BoundsMax);
    }

    /// <summary>
    /// Twelve segments give 24 side triangles, and each cap adds 12: 24 + 12 + 12 = 48 with both.
    /// </summary>
    [Theory]
    [InlineData(true, true, 48)]
    [InlineData(true, false, 36)]
    [InlineData(false, true, 36)]
    [InlineData(false, false, 24)]
    public void A_cylinder_leaves_out_the_caps_it_is_told_to(bool top, bool bottom, int triangles)
    {
        var m = MeshBuilder.Cylinder(1f, 2f, 12, bottom: bottom, top: top);
        Assert.Equal(triangles, MeshCheck.TriangleCount(m));
        int up = 0, down = 0;
        for (int t = 0; t < MeshCheck.TriangleCount(m); t++)
        {
            // Once normalised, side faces have y near 0 and caps near 1 or -1, so a threshold of
            // 0.5 separates them cleanly.
            float y = Vector3.Normalize(MeshCheck.FaceNormal(m, t)).Y;
            if (y > 0.5f) up++;
            if (y < -0.5f) down++;
        }
        Assert.Equal(top ? 12 : 0, up);
        Assert.Equal(bottom ? 12 : 0, down);
        AssertNear(new Vector3(-1, -1, -1), m.BoundsMin);
        AssertNear(new Vector3(1, 1, 1), m.BoundsMax);
    }

    [Fact]
    public void A_plane_faces_up_and_carries_its_colour()
    {
        var m = MeshBuilder.Plane(new Vector2(4, 2), Rgba.Red);
        Assert.Equal(2, MeshCheck.TriangleCount(m));
        for (int t = 0; t < 2; t++) Assert.True(MeshCheck.FaceNormal(m, t).Y > 0);
        Assert.All(m.Colors, c => Assert.Equal(Rgba.Red, c));
        AssertNear(new Vector3(-2, 0, -1), m.BoundsMin);
        AssertNear(new Vector3(2, 0, 1), m.BoundsMax);
    }

    [Theory]
    [InlineData("rounded")]
    [InlineData("smooth")]
    public void Bevelled_edges_are_rounded_not_cut(string kind)
    {
        var m = kind == "smooth" ? MeshBuilder.SmoothBox(new Vector3(2, 2, 2), 0.5f, 3) : MeshBuilder.RoundedBox(new Vector3(2, 2, 2), 0.5f, null, 4);
        // Every vertex lies on the rounded surface: its distance to the inner box equals the radius.
        var inner = new Vector3(0.5f);
        foreach (var p in m.Positions)
        {
            // Clamping finds the nearest point of the inner box, whose half-size is 1 - 0.5 = 0.5.
            // For (1, 0.5, 0.5) that is (0.5, 0.5, 0.5), leaving a distance of 0.5. A vertex on a
            // flat cut between the arc's ends would come out shorter.
            var d = p - Vector3.Clamp(p, -inner, inner);
            Assert.InRange(d.Length(), 0.499f, 0.501f);
        }
    }

    /// <summary>
    /// The counts follow 12 + 24s + 8s² for s steps: two triangles for each of six faces, 2s for
    /// each of twelve edges and s² for each of eight corners. Two steps give 12 + 48 + 32 = 92.
    /// </summary>
    [Theory]
    [InlineData(1, 44)]
    [InlineData(2, 92)]
    [InlineData(3, 156)]
    public void A_smooth_box_steps_evenly_around_its_edges(int steps, int triangles)
    {
        var m = MeshBuilder.SmoothBox(new Vector3(2, 1, 3), 0.3f, steps);
        Assert.Equal(triangles, MeshCheck.TriangleCount(m));
        // Normals on the arc between the top and the right face turn by a whole number of equal steps.
        float step = 90f / steps;
        int seen = 0;
        foreach (var n in m.Normals)
        {
            // Keeps the normals in the quarter turn from +X to +Y with no z part, both ends
            // included.
            if (MathF.Abs(n.Z) > 1e-6f || n.X < -1e-6f || n.Y < -1e-6f) continue;
            float angle = MathF.Atan2(n.Y, n.X) * 180f / MathF.PI;
            // With three steps of 30 degrees, a normal at 60 gives 60 / 30 = 2, a whole number;
            // one at 50 would be off by a third.
            Assert.InRange(MathF.Abs(angle / step - MathF.Round(angle / step)), 0f, 1e-3f);
            seen++;
        }
        // A quarter turn in s steps has s + 1 directions counting both ends. Vertices that repeat
        // a direction are counted again, hence at least and not exactly.
        Assert.True(seen >= steps + 1);
    }

    /// <summary>
    /// The box keeps five faces of two triangles. The chamfer box loses its lower bevels as well:
    /// 10 for the faces, 16 for eight edges and 4 for the upper corners make 30. A count of 0 means
    /// the number is not checked.
    /// </summary>
    [Theory]
    [InlineData("box", 10)]
    [InlineData("chamfer box", 30)]
    [InlineData("rounded box", 0)]
    public void A_box_without_its_underside_keeps_its_outline_and_opens_only_below(string kind, int triangles)
    {
        var size = new Vector3(2, 1, 3);
        var faces = BoxFaces.All & ~BoxFaces.Bottom;
        var m = kind switch
        {
            "box" => MeshBuilder.Box(size, faces: faces),
            "chamfer box" => MeshBuilder.ChamferBox(size, 0.3f, faces: faces),
            _ => MeshBuilder.RoundedBox(size, 0.3f, segments: 2, faces: faces),
        };
        if (triangles > 0) Assert.Equal(triangles, MeshCheck.TriangleCount(m));
        Assert.Equal(0, MeshCheck.InvertedTriangles(m));
        for (int t = 0; t < MeshCheck.TriangleCount(m); t++) Assert.True(MeshCheck.FaceNormal(m, t).Y > -0.999f, $"{kind}: triangle {t} faces down");
        // The sides still reach the bottom corners, so the box is as tall as before.
        var whole = kind == "rounded box" ? MeshBuilder.RoundedBox(size, 0.3f, segments: 2) : MeshBuilder.Box(size);
        // The plain box is the yardstick for the chamfer box too, so its sides must run down to
        // the full depth once the lower bevel is gone. The rounded box is allowed to differ by up
        // to 0.1.
        AssertNear(whole.BoundsMin, m.BoundsMin, tol: kind == "rounded box" ? 0.1f : 1e-3f);
        AssertNear(whole.BoundsMax, m.BoundsMax);
    }

    /// <summary>
    /// The steps are half the tube's segments, rounded up: 3 segments still need 2 steps to span
    /// the upper half.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 2)]
    [InlineData(6, 3)]
    public void A_torus_sunk_to_its_middle_keeps_only_the_top_half_of_its_tube(int tubeSegments, int steps)
    {
        var whole = MeshBuilder.Torus(1f, 0.2f, 12, tubeSegments);
        var top = MeshBuilder.Torus(1f, 0.2f, 12, tubeSegments, upperHalf: true);
        Assert.Equal(12 * steps * 2, MeshCheck.TriangleCount(top));
        Assert.Equal(0, MeshCheck.InvertedTriangles(top));
        Assert.All(top.Positions, p => Assert.True(p.Y >= -1e-5f, $"{p} lies below the tube's middle"));
        AssertNear(new Vector3(-1.2f, 0, -1.2f), top.BoundsMin);
        // The points of the half tube may sit at other angles than those of the whole one, so its
        // top may differ by the gap between the circle and the middle of a chord: 0.2 - 0.2 *
        // cos(60°) = 0.1 for 3 segments.
        AssertNear(whole.BoundsMax, top.BoundsMax, tol: 0.2f - 0.2f * MathF.Cos(MathF.PI / tubeSegments) + 1e-3f);
    }

    [Theory]
    // eye box (min x, min y, max x, max y; z open), whether the eyes look along +z only, the cube's turn about y, faces kept
    [InlineData(-5, 2, 5, 9, false, 0, 5)]     // above: everything but the underside
    [InlineData(-0.2f, 2, 0.2f, 9, false, 0, 3)] // straight above and along z: top and the two ends
    [InlineData(-5, -9, 5, 9, false, 0, 6)]    // all around
    [InlineData(2, -0.2f, 9, 0.2f, false, 0, 3)] // to the right, level: right side and the two ends
    [InlineData(-5, -9, 5, 9, true, 0, 5)]     // all around, looking ahead: never the far end
    [InlineData(2, -0.2f, 9, 0.2f, true, 0, 2)] // to the right, looking ahead: right side and near end
    [InlineData(2, -0.2f, 9, 0.2f, true, 45, 3)] // turned: both right faces (one facing on along +z) and the near left one, not the far left one
    public void A_mesh_seen_from_a_box_of_eyes_keeps_exactly_the_faces_some_eye_there_sees(float x0, float y0, float x1, float y1, bool ahead, float turn, int faces)
    {
        // The combiner bakes the turn into the vertices, so SeenFrom works on the turned cube.
        var cube = new MeshCombiner().Add(MeshBuilder.Box(Vector3.One), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180), Vector3.One).Build("cube");
        var seen = cube.SeenFrom(new Vector3(x0, y0, -9), new Vector3(x1, y1, 9), lookingAlongZ: ahead);
        Assert.Equal(faces * 2, MeshCheck.TriangleCount(seen));
        Assert.Equal(cube.BoundsMin, seen.BoundsMin);
        Assert.Equal(cube.BoundsMax, seen.BoundsMax);
        // Each face left out faces away from all eight corners of the box (looking ahead: of the part of it behind
        // the face's farthest point), so from every eye inside it.
        for (int t = 0; t < MeshCheck.TriangleCount(cube); t++)
        {
            var n = MeshCheck.FaceNormal(cube, t);
            var at = MeshCheck.Centroid(cube, t);
            float farthest = Enumerable.Range(0, 3).Max(k => cube.Positions[cube.Indices[t * 3 + k]].Z);
            // An eye looking along +z has a face behind it once it passes the face's farthest z,
            // so the eye box is cut there. For the far end at z 0.5 the eyes then reach only its
            // own plane, and it counts as unseen.
            float z1 = ahead ? farthest : 9;
            // The three bits of k choose the low or high end in x, y and z, giving the eight
            // corners.
            var corners = Enumerable.Range(0, 8).Select(k => new Vector3((k & 1) != 0 ? x1 : x0, (k & 2) != 0 ? y1 : y0, (k & 4) != 0 ? z1 : -9)).ToArray();
            // Being in front of a plane is a linear test, so if no corner passes it, no point
            // inside the box does either.
            bool visible = corners.Any(e => Vector3.Dot(n, e - at) > 1e-5f);
            // Triangles are matched by centroid because their numbering shifts when others are
            // left out.
            bool kept = Enumerable.Range(0, MeshCheck.TriangleCount(seen)).Any(s => Vector3.Distance(MeshCheck.Centroid(seen, s), at) < 1e-5f);
            Assert.Equal(visible, kept);
        }
    }

    /// <summary>
    /// Shared with the combiner and voxel tests. A NaN in either vector fails too, since its
    /// comparison with the tolerance is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }
}
