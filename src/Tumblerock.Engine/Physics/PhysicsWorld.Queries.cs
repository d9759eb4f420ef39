/*
 * Answers ray and overlap queries against the collision tree, after SyncColliders has run. Raycast
 * leaves the search for the nearest hit to the tree, with a filter delegate that InitQueries must
 * have created. RaycastAll and the overlap queries instead collect shapes by bounding box, filter
 * them by layer and trigger, and then test each exactly. They share the scratch list _candidates
 * with the mover and the trigger search, so each use clears it first and must finish before
 * another begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumblerock.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keeps the ray's end finite when the caller passes infinity: a zero direction component times
    /// infinity would be NaN and spoil the query box.
    /// </summary>
    private const float LongestRay = 1e6f;

    private readonly List<IDynamicTreeProxy> _candidates = new();
    private DynamicTree.RayCastFilterPre _rayFilter = null!;
    /// <summary>
    /// The tree hands its filter only a proxy, so Raycast passes the mask and the trigger choice
    /// through these two fields and must set them before each cast.
    /// </summary>
    private int _filterMask;
    private bool _filterTriggers;

    /// <summary>
    /// Creates the delegate once, so a Raycast call need not allocate one.
    /// </summary>
    private void InitQueries() => _rayFilter = AcceptForQuery;

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c != null && Accepts(c, _filterMask, _filterTriggers);
    }

    /// <summary>
    /// Layer 3 is accepted when the mask contains 8; a mask of 0 accepts nothing.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);

    /// <summary>
    /// The nearest collider on the layers of the mask along the ray, up to maxDistance. A ray that
    /// starts inside a collider hits it at distance 0. Triggers count only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        // The negated comparison turns away NaN as well as negative distances; zero is allowed.
        if (!Direction(direction, out var dir) || !(maxDistance >= 0f)) return false;
        SyncColliders();
        _filterMask = layerMask;
        _filterTriggers = hitTriggers;
        // As dir has unit length, lambda is a distance in world units.
        if (!_jitter.DynamicTree.RayCast(origin.J(), dir.J(), MathF.Min(maxDistance, LongestRay), _rayFilter, null,
                out var proxy, out var normal, out float lambda) || proxy == null) return false;
        var c = ColliderOf(proxy);
        if (c == null) return false;
        hit = MakeHit(c, origin, dir, lambda, normal);
        return true;
    }

    /// <summary>
    /// Every collider on the layers of the mask along the ray, up to maxDistance, written to the
    /// (cleared) list nearest first; equal distances keep the order in which the colliders were
    /// registered. Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!Direction(direction, out var dir) || !(maxDistance >= 0f)) return 0;
        SyncColliders();
        float len = MathF.Min(maxDistance, LongestRay);
        var o = origin.J();
        var d = dir.J();
        var end = origin + dir * len;
        // Min and max put the corners in order for rays running towards negative axes: from x = 5,
        // going 3 along -X, the box spans 2 to 5. A slanted ray's box is much wider than the ray,
        // hence the exact test per shape below.
        var box = new JBoundingBox(Vector3.Min(origin, end).J(), Vector3.Max(origin, end).J());
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = ColliderOf(_candidates[i]);
            if (c == null || !Accepts(c, layerMask, hitTriggers) || _candidates[i] is not IRayCastable rc) continue;
            // The shape's own ray test is not given a length, and a shape that reaches into the
            // box may be hit only beyond the end of the ray.
            if (!rc.RayCast(o, d, out var normal, out float lambda) || lambda > len) continue;
            InsertByDistance(results, MakeHit(c, origin, dir, lambda, normal));
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Colliders on the layers of the mask that overlap the sphere, added to the (cleared) list.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        results.Clear();
        // Rejects zero, negative and NaN radii, leaving the list empty.
        if (!(radius > 0f)) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        return Overlap(sphere, Quaternion.Identity, center, center - r, center + r, layerMask, hitTriggers, results);
    }

    /// <summary>Colliders on the layers of the mask that overlap the box (half extents, rotation), added to the (cleared) list.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        results.Clear();
        // Negative half extents become positive and zero becomes 1e-4, so a flat box still has
        // some volume to test.
        var half = Collider.Positive(halfExtents);
        var box = SupportPrimitives.CreateBox(half.J());
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half extents of the axis-aligned box around the rotated one: each world axis sums the
        // absolute share of the three local axes. Half extents (2, 1, 1) turned 90° about Z give
        // (1, 2, 1).
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return Overlap(box, rotation, center, center - extent, center + extent, layerMask, hitTriggers, results);
    }

    /// <summary>
    /// The caller must have cleared results, as its count is returned, and min and max must enclose
    /// the shape as rotated, since anything outside them is never tested.
    /// </summary>
    private int Overlap<T>(in T shape, Quaternion rotation, Vector3 center, Vector3 min, Vector3 max, int layerMask, bool hitTriggers, List<Collider> results)
        where T : struct, ISupportMappable
    {
        SyncColliders();
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, new JBoundingBox(min.J(), max.J()));
        var rot = rotation.J();
        var pos = center.J();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape s || s.RigidBody == null) continue;
            var c = ColliderOf(s);
            // Contains keeps a collider from being listed twice and, like the layer check, comes
            // before the narrow-phase test.
            if (c == null || !Accepts(c, layerMask, hitTriggers) || results.Contains(c)) continue;
            var body = s.RigidBody;
            if (NarrowPhase.Overlap(shape, s, rot, body.Orientation, pos, body.Position)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// Needs a unit dir for the point to lie at the given distance. A zero normal is replaced by
    /// the reversed ray direction, so callers get a usable one.
    /// </summary>
    private static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 dir, float lambda, JVector normal)
    {
        var n = normal.V();
        return new RaycastHit
        {
            collider = c,
            distance = lambda,
            point = origin + dir * lambda,
            normal = n.LengthSquared() > 0f ? n : -dir,
        };
    }

    /// <summary>
    /// Relies on the list being sorted already. Later hits shift up by one until the place is
    /// found: 4 put into 2, 5, 7 moves 7 and 5 and lands at index 1.
    /// </summary>
    private static void InsertByDistance(List<RaycastHit> list, RaycastHit hit)
    {
        int i = list.Count;
        list.Add(hit);
        while (i > 0 && Before(hit, list[i - 1]))
        {
            list[i] = list[i - 1];
            i--;
        }
        list[i] = hit;
    }

    /// <summary>
    /// Equal distances are settled by the lower Id, which makes the result independent of the order
    /// in which the tree returns shapes.
    /// </summary>
    private static bool Before(in RaycastHit a, in RaycastHit b) =>
        a.distance < b.distance || (a.distance == b.distance && a.collider.Id < b.collider.Id);

    /// <summary>
    /// Fails on zero, NaN and infinite vectors, and on finite ones so long that their squared
    /// length overflows, such as (1e20, 0, 0). Callers then report no hit.
    /// </summary>
    private static bool Direction(Vector3 v, out Vector3 unit)
    {
        float l = v.Length();
        if (!(l > 1e-12f) || float.IsInfinity(l)) { unit = default; return false; }
        unit = v / l;
        return true;
    }
}
