/*
 * Carries an upright capsule through the world for one requested displacement. MoveController
 * first steps out of overlaps, then repeats sweep, stop and slide, and finally stores position,
 * velocity and flags before ReportHits calls the object's components. Both ways of meeting a
 * surface, a sweep hit and a push out, go through Record, which sets the side flags and fills
 * _moveHits. The sweep filter gets its controller from _mover, so that field must be set before
 * the first sweep.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumblerock.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A pass that only steps out of an overlap uses up one of these too; motion left after the
    /// last pass is dropped.
    /// </summary>
    private const int MaxSlides = 4;
    private const int MaxDepenetrationPasses = 4;
    /// <summary>
    /// Cosine of 60°, compared with the Y of a unit normal: (0.6, 0.8, 0) counts as ground, (0.9,
    /// 0.44, 0) as a side, and anything under -0.5 as a ceiling.
    /// </summary>
    private const float GroundDot = 0.5f;

    private readonly List<(Collider collider, Vector3 point, Vector3 normal)> _moveHits = new();
    private DynamicTree.SweepCastFilterPre? _sweepFilter;
    private CharacterController? _mover;
    /// <summary>
    /// One buffer per nesting depth of ReportHits, kept for reuse; _reportDepth is the index of the
    /// next free one.
    /// </summary>
    private readonly List<List<(Collider collider, Vector3 point, Vector3 normal)>> _reportBuffers = new();
    private int _reportDepth;

    private bool AcceptForMover(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c != null && BlocksMover(c, _mover!);
    }

    /// <summary>
    /// The mask holds one bit per layer, so layer 3 is tested with 8. Related leaves out colliders
    /// above or below the mover in the hierarchy, which would otherwise block it with its own
    /// parts.
    /// </summary>
    private static bool BlocksMover(Collider c, CharacterController mover) =>
        c != mover && c.IsSolid && (mover.collisionMask & (1 << c.gameObject.layer)) != 0 && !Related(c, mover);

    /// <summary>Collide-and-slide of a capsule: sweep, stop a skin short, slide along the surface, up to four times.</summary>
    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        SyncColliders();
        _sweepFilter ??= AcceptForMover;
        _mover = cc;
        _moveHits.Clear();
        float r = cc.radius, half = cc.HalfLength, skin = cc.skinWidth;
        var start = cc.WorldCenter();
        var pos = start;
        var flags = CollisionFlags.None;

        // Runs before the sweeps because a sweep that starts in overlap yields no usable travel.
        // The push changes pos, so it also counts in the final velocity.
        Depenetrate(cc, ref pos, r, half, skin, ref flags);
        var remaining = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            // Written as a negation so that a NaN length ends the loop as well as a tiny one.
            if (!(dist > 1e-6f)) break;
            var dir = remaining / dist;
            var identity = JQuaternion.Identity;
            var jp = pos.J();
            var jd = dir.J();
            // The sweep looks one skin beyond the wanted distance, so a surface just past the end
            // still holds the capsule off by the gap.
            if (!_jitter.DynamicTree.SweepCastCapsule(r, half, identity, jp, jd, dist + skin, _sweepFilter, null,
                    out var proxy, out _, out var pointB, out var normal, out float lambda) || proxy == null)
            {
                pos += remaining;
                remaining = Vector3.Zero;
                break;
            }
            var c = ColliderOf(proxy);
            if (c == null) break;
            // Depenetrate acts only on shapes that pass its overlap test, which mere contact may
            // not; PushOff then handles the swept shape directly. If neither moves the capsule,
            // another sweep would give the same answer, so the loop ends.
            if (lambda <= 0f)
            {
                // Starts inside (or exactly on) what it hit: step out, then sweep again.
                if (!Depenetrate(cc, ref pos, r, half, skin, ref flags) && !PushOff(c, (RigidBodyShape)proxy, ref pos, r, half, skin, ref flags)) break;
                continue;
            }
            // With a skin of 0.01, a hit at 0.05 allows 0.04 of travel, and one at 0.005 allows
            // none instead of a step backwards.
            float travel = MathF.Min(MathF.Max(lambda - skin, 0f), dist);
            pos += dir * travel;
            // Flipped to point from the surface towards the capsule, as Record and the slide
            // expect; without a usable normal the surface is taken to face the motion.
            var n = -normal.V();
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
            Record(c, pointB.V(), n, ref flags);
            remaining -= dir * travel;
            // Ground takes the downward part: pressing onto a tilted stone must not slide off it.
            if (n.Y > GroundDot && remaining.Y < 0f) remaining.Y = 0f;
            // Negative when the rest still heads into the surface; only that part is removed.
            // Against a wall with normal (-1, 0, 0), a remainder of (0.5, 0, 0.2) gives -0.5 and
            // becomes (0, 0, 0.2).
            float into = Vector3.Dot(remaining, n);
            if (into < 0f) remaining -= n * into;
        }

        var delta = pos - start;
        // Applied as a difference because pos is the capsule's centre, which can be offset from
        // the object's position.
        if (delta != Vector3.Zero) cc.transform.position += delta;
        float dt = _world.Time.DeltaTime;
        cc.velocity = dt > 0f ? delta / dt : Vector3.Zero;
        cc.collisionFlags = flags;
        cc.isGrounded = (flags & CollisionFlags.Below) != 0;
        cc.SyncedVersion = -1;
        if (cc.Slot >= 0 && cc.Owner == null) SyncStandalone(cc, force: true);
        // All results are stored by now, since a handler called from ReportHits may start another
        // move and overwrite _mover and _moveHits; the local flags still belong to this one.
        _mover = null;
        ReportHits(cc, motion);
        return flags;
    }

    /// <summary>Pushes the capsule out of solid colliders it overlaps; false when it was not inside any.</summary>
    private bool Depenetrate(CharacterController cc, ref Vector3 pos, float r, float half, float skin, ref CollisionFlags flags)
    {
        bool any = false;
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var identity = JQuaternion.Identity;
        // Leaving one shape can push the capsule into another, so each pass queries again around
        // the new position until nothing moves it.
        for (int pass = 0; pass < MaxDepenetrationPasses; pass++)
        {
            var ext = new Vector3(r + skin, half + r + skin, r + skin);
            _candidates.Clear();
            _jitter.DynamicTree.Query(_candidates, new JBoundingBox((pos - ext).J(), (pos + ext).J()));
            bool moved = false;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape s || s.RigidBody == null) continue;
                var c = ColliderOf(s);
                if (c == null || !BlocksMover(c, cc)) continue;
                var body = s.RigidBody;
                // The cheap yes/no test first: after a clean move the capsule is a skin away from everything.
                if (!NarrowPhase.Overlap(capsule, s, identity, body.Orientation, pos.J(), body.Position)) continue;
                if (PushOff(c, s, ref pos, r, half, skin, ref flags)) moved = true;
            }
            _candidates.Clear();
            if (!moved) break;
            any = true;
        }
        // True means that something pushed the capsule, not that it ended up free: the passes may
        // have run out.
        return any;
    }

    /// <summary>Moves the capsule out of one shape it overlaps or touches, to a skin away from it.</summary>
    private bool PushOff(Collider c, RigidBodyShape s, ref Vector3 pos, float r, float half, float skin, ref CollisionFlags flags)
    {
        var body = s.RigidBody;
        if (body == null) return false;
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var identity = JQuaternion.Identity;
        if (!NarrowPhase.Collision(capsule, s, identity, body.Orientation, pos.J(), body.Position,
                out _, out var pointB, out var normal, out float depth)) return false;
        var n = -normal.V();
        if (n.LengthSquared() < 1e-12f) return false;
        n = Vector3.Normalize(n);
        // Measured along the normal. For ground the rise is push / n.Y: a push of 0.08 on a normal
        // with Y 0.8 lifts by 0.1, which clears the same 0.08 along the normal. As n.Y exceeds 0.5
        // there, the rise stays under twice the push.
        float push = MathF.Max(depth, 0f) + skin;
        // Out of ground straight up (no sideways creep on a swinging stone), else along the normal.
        pos += n.Y > GroundDot ? new Vector3(0, push / n.Y, 0) : n * push;
        Record(c, pointB.V(), n, ref flags);
        return true;
    }

    /// <summary>
    /// Expects a unit normal facing the capsule. Flags are set before the duplicate check, so a
    /// contact dropped from the list still counts for them.
    /// </summary>
    private void Record(Collider c, Vector3 point, Vector3 normal, ref CollisionFlags flags)
    {
        if (normal.Y > GroundDot) flags |= CollisionFlags.Below;
        else if (normal.Y < -GroundDot) flags |= CollisionFlags.Above;
        else flags |= CollisionFlags.Sides;
        // Normals within about 8° on the same collider are one contact; two walls of one collider
        // meeting at a right angle are reported separately.
        for (int i = 0; i < _moveHits.Count; i++)
            if (_moveHits[i].collider == c && Vector3.Dot(_moveHits[i].normal, normal) > 0.99f) return;
        _moveHits.Add((c, point, normal));
    }

    private void ReportHits(CharacterController cc, Vector3 motion)
    {
        if (_moveHits.Count == 0) return;
        // Handlers get the direction and length of the requested motion, not of the path
        // travelled; a zero motion that only pushed out reports a zero direction.
        float len = motion.Length();
        var dir = len > 0f ? motion / len : Vector3.Zero;
        var report = cc.HitReport ??= new ControllerColliderHit(cc, _moveHits[0].collider, default, default, default, 0f);
        // A handler may move a controller again: deliver from a buffer of this depth.
        if (_reportDepth == _reportBuffers.Count) _reportBuffers.Add(new());
        var hits = _reportBuffers[_reportDepth++];
        hits.Clear();
        hits.AddRange(_moveHits);
        try
        {
            var cs = cc.gameObject.Components;
            for (int h = 0; h < hits.Count; h++)
            {
                var (c, point, normal) = hits[h];
                for (int i = 0; i < cs.Count; i++)
                {
                    var comp = cs[i];
                    if (!comp.isActiveAndEnabled) continue;
                    // Filled again before each call, because a nested move of this controller
                    // writes to the same instance.
                    report.Set(c, point, normal, dir, len);
                    try { comp.OnControllerColliderHit(report); }
                    catch (Exception e) { _world.ReportException(comp, e); }
                }
            }
        }
        finally
        {
            // In a finally block so the depth is restored even when an exception escapes;
            // otherwise later reports would keep using deeper buffers.
            hits.Clear();
            _reportDepth--;
        }
    }
}
