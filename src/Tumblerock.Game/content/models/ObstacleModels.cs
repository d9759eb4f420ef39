/*
 * Fills game objects it is handed with the parts of two course hazards, an obstacle and a piñata.
 * Both builders hang child objects through Part, from meshes and materials that the instance holds
 * and shares between its builds; each mesh is made on first use. The round parts come from
 * primitive shapes, while the face and the star are sculpted as voxels. The behaviour component
 * goes on the object passed in, with the drawn parts below it.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Content.Models;

/// <summary>
/// The obstacle (a grumpy spiked ball that blocks the flight it crosses) and the piñata (a striped
/// star hanging on a rope above the course, out of every jump's reach).
/// </summary>
public sealed class ObstacleModels
{
    public const float BallRadius = 0.32f;
    /// <summary>Half the obstacle's width across the course, spikes included (the content check's clearance).</summary>
    public const float HalfWidth = 0.45f;
    /// <summary>
    /// The rope's top sits this far above the piñata's origin, so the rope's lower end falls on
    /// that origin.
    /// </summary>
    public const float RopeLength = 7f;

    private static readonly Rgba Ball = Rgba.From255(96, 84, 120);
    private static readonly Rgba Spike = Rgba.From255(236, 232, 246);
    private static readonly Rgba Eye = Rgba.From255(255, 255, 255);
    private static readonly Rgba Pupil = Rgba.From255(24, 20, 30);
    private static readonly Rgba Brow = Rgba.From255(40, 32, 52);
    private static readonly Rgba Rope = Rgba.From255(214, 170, 110);
    private static readonly Rgba[] Stripes = [Rgba.From255(255, 84, 120), Rgba.From255(255, 200, 60), Rgba.From255(80, 200, 220), Rgba.From255(140, 220, 90)];

    private readonly Lazy<MeshData> _ball = new(() => MeshBuilder.Sphere(BallRadius, 12, 8, Rgba.White));
    private readonly Lazy<MeshData> _spike = new(() => MeshBuilder.Cone(0.08f, 0.16f, 6, Rgba.White));
    private readonly Lazy<MeshData> _face = new(FaceMesh);
    private readonly Lazy<MeshData> _star = new(StarMesh);
    private readonly Lazy<MeshData> _rope = new(() => MeshBuilder.Cylinder(0.025f, 1f, 6, Rgba.White));

    private readonly Material _ballMaterial = new("obstacle_ball", Ball);
    private readonly Material _spikeMaterial = new("obstacle_spike", Spike);
    /// <summary>
    /// The face and star meshes carry their own voxel colours, so they share a white material
    /// instead of a tinted one.
    /// </summary>
    private readonly Material _plain = new("obstacle_plain", Rgba.White);
    private readonly Material _ropeMaterial = new("pinata_rope", Rope);

    /// <summary>
    /// Thirteen unit vectors, none with a positive z: the face sits on the ball's +z side and must
    /// stay free of spikes.
    /// </summary>
    private static readonly Vector3[] SpikeDirections =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitZ,
        Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Normalize(new Vector3(-1, 1, 0)),
        Vector3.Normalize(new Vector3(1, -1, 0)), Vector3.Normalize(new Vector3(-1, -1, 0)),
        Vector3.Normalize(new Vector3(1, 0, -1)), Vector3.Normalize(new Vector3(-1, 0, -1)),
        Vector3.Normalize(new Vector3(0, 1, -1)), Vector3.Normalize(new Vector3(0, -1, -1)),
    ];

    public void BuildObstacle(GameObject go, ObstacleDef def)
    {
        var world = go.world;
        var col = go.AddComponent<SphereCollider>();
        // At 0.37 the collider reaches a little past the bare ball but stays inside HalfWidth,
        // which the content check uses for clearance.
        col.radius = BallRadius + 0.05f;
        var body = Part(go, "ball", _ball.Value, _ballMaterial, Vector3.Zero, Quaternion.Identity);
        foreach (var d in SpikeDirections)
        {
            // Turns the cone's +y axis onto d, so the spike points straight out from the ball's
            // centre.
            var q = FromUp(d);
            Part(body, "spike", _spike.Value, _spikeMaterial, d * (BallRadius - 0.02f), q);
        }
        Part(body, "face", _face.Value, _plain, new Vector3(0, 0.04f, BallRadius - 0.03f), Quaternion.Identity);
        // The movement settings go on the outer object; the half turn below is given to the ball
        // alone and carries the spikes and face with it, leaving the outer object's rotation
        // untouched.
        go.AddComponent(new Obstacle { _move_range = def.MoveRange, _move_duration = def.MoveDuration, _sync_heading_and_move_direction = def.SyncHeading });
        // Facing the character as it comes along the course.
        body.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _ = world;
    }

    public void BuildPinata(GameObject go)
    {
        var rope = go.world.CreateObject("rope_start", go.transform);
        rope.transform.localPosition = new Vector3(0, RopeLength, 0);
        // The rope hangs from its top down to the star.
        var line = Part(rope, "rope", _rope.Value, _ropeMaterial, new Vector3(0, -RopeLength / 2, 0), Quaternion.Identity);
        // The shared rope mesh is 1 unit long, so the y scale is its length in units; the offset
        // of half that length above keeps its top at rope_start.
        line.transform.localScale = new Vector3(1, RopeLength, 1);
        // Rope_start is 7 up and the star 7.45 below it, so the star's centre ends 0.45 under the
        // piñata's origin.
        var star = Part(rope, "star", _star.Value, _plain, new Vector3(0, -RopeLength - 0.45f, 0), Quaternion.Identity);
        star.AddComponent<Rotate>()._rotation = new Vector3(0, 40, 0);
        var renderers = new List<MeshRenderer>();
        // Collected only after the rope and star exist, so both start hidden; a part added after
        // this loop would be visible from the start.
        go.GetComponentsInChildren(renderers, true);
        foreach (var r in renderers) r.enabled = false;
        // Rope_start is the parent of rope and star, so moving or turning it carries both.
        go.AddComponent<Pinata>().SetRope(rope.transform);
    }

    /// <summary>
    /// Shortest rotation from +y to the unit vector d. For d = +x the axis is -z and the dot
    /// product 0, which gives a quarter turn.
    /// </summary>
    private static Quaternion FromUp(Vector3 d)
    {
        var axis = Vector3.Cross(Vector3.UnitY, d);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        // Along ±y the cross product is zero and cannot be normalized: up needs no turn, and down
        // takes a half turn about x.
        if (axis.LengthSquared() < 1e-6f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    private static GameObject Part(GameObject parent, string name, MeshData mesh, Material m, Vector3 at, Quaternion q)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = at;
        go.transform.localRotation = q;
        go.AddComponent<MeshRenderer>().Set(mesh, m);
        return go;
    }

    /// <summary>Angry eyes under heavy brows, facing +z.</summary>
    private static MeshData FaceMesh()
    {
        var v = new VoxelModel(9, 5, 1);
        v.Fill(1, 0, 0, 3, 2, 0, Eye).Fill(5, 0, 0, 7, 2, 0, Eye);
        // Pupils are set after the eyes because a later write replaces the voxel; each lands in
        // the middle of its 3 × 3 eye.
        v[2, 1, 0] = Pupil;
        v[6, 1, 0] = Pupil;
        v.Fill(0, 3, 0, 2, 3, 0, Brow).Fill(2, 4, 0, 3, 4, 0, Brow).Fill(6, 3, 0, 8, 3, 0, Brow).Fill(5, 4, 0, 6, 4, 0, Brow);
        v[2, 3, 0] = Brow;
        v[6, 3, 0] = Brow;
        return VoxelMesher.Build(v, 0.05f, new Vector3(4.5f, 2.5f, 0.5f), null, "obstacle_face");
    }

    /// <summary>A chunky five-pointed star in bright stripes.</summary>
    private static MeshData StarMesh()
    {
        const int n = 15;
        var v = new VoxelModel(n, n, 4);
        var c = new Vector2(7, 7);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            var p = new Vector2(x, y) - c;
            // With x passed first, the angle is 0 straight up, so one point of the star faces the
            // rope.
            float a = MathF.Atan2(p.X, p.Y);
            float r = p.Length();
            // A five-pointed outline: the radius swings between the points and the notches.
            float k = MathF.Abs(MathF.Cos(2.5f * a));
            // The limit runs from 3.2 in a notch to 7.4 at a point, with a point every 72°. Cell
            // (7, 14) lies 7 straight up and is kept; cell (7, 0) lies 7 straight down, in a
            // notch, and is skipped.
            float limit = 3.2f + 4.2f * MathF.Pow(k, 3);
            if (r > limit) continue;
            // Bands are three rows high; the fifth, rows 12 to 14, wraps round to the first
            // colour.
            var color = Stripes[(y / 3) % Stripes.Length];
            // The middle fills all four layers and the arms only layers 1 and 2, so the centre
            // bulges equally on both faces.
            int depth = r < 3f ? 4 : 2;
            for (int z = (4 - depth) / 2; z < (4 - depth) / 2 + depth; z++) v[x, y, z] = color;
        }
        return VoxelMesher.Build(v, 0.08f, new Vector3(7.5f, 7.5f, 2f), null, "pinata_star");
    }
}
