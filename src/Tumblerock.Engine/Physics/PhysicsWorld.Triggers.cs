using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tumblerock.Engine;

public sealed partial class PhysicsWorld
{
    private HashSet<long> _pairsNow = new();
    private HashSet<long> _pairsBefore = new();
    private readonly List<(Collider trigger, Collider other)> _entered = new();
    private Predicate<long>? _forgetPredicate;
    private int _forgetId;

    /// <summary>
    /// Finds the trigger overlaps of this frame and reports those that were not there in the last
    /// check: the trigger's object hears of the other collider and the other's object of the
    /// trigger. A trigger does not report colliders of its own object, ancestors or descendants.
    /// </summary>
    public void UpdateTriggers()
    {
        (_pairsNow, _pairsBefore) = (_pairsBefore, _pairsNow);
        _pairsNow.Clear();
        _entered.Clear();
        for (int i = 0; i < _triggers.Count; i++) FindOverlaps(_triggers[i]);
        for (int i = 0; i < _entered.Count; i++)
        {
            var (t, o) = _entered[i];
            if (t.Slot < 0 || o.Slot < 0) continue;
            Announce(t, o);
            if (t.Slot < 0 || o.Slot < 0) continue;
            Announce(o, t);
        }
        _entered.Clear();
    }

    private void FindOverlaps(Collider t)
    {
        if (t.Proxy is not RigidBodyShape ts || ts.RigidBody == null) return;
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, ts.WorldBoundingBox);
        var tb = ts.RigidBody;
        for (int k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not RigidBodyShape os || os.RigidBody == null) continue;
            var o = ColliderOf(os);
            if (o == null || o == t || (o.isTrigger && o.Id < t.Id) || Related(t, o)) continue;
            var ob = os.RigidBody;
            if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
            long key = PairKey(t.Id, o.Id);
            if (_pairsNow.Add(key) && !_pairsBefore.Contains(key)) _entered.Add((t, o));
        }
        _candidates.Clear();
    }

    private static bool Related(Collider a, Collider b) =>
        a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform);

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Tells the components of a collider's object (and of its body's object) about the other one.</summary>
    private void Announce(Collider self, Collider other)
    {
        Send(self.gameObject, other);
        var rb = self.Owner;
        if (rb != null && rb.gameObject != self.gameObject && rb.IsAlive) Send(rb.gameObject, other);
    }

    private void Send(GameObject go, Collider other)
    {
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.isActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { _world.ReportException(c, e); }
        }
    }

    /// <summary>A collider that leaves the world drops its overlaps, so it reports again when it comes back.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        if (_pairsBefore.Count == 0 && _pairsNow.Count == 0) return;
        _forgetPredicate ??= key => (int)(key >> 32) == _forgetId || (int)(key & 0xffffffff) == _forgetId;
        _forgetId = c.Id;
        _pairsBefore.RemoveWhere(_forgetPredicate);
        _pairsNow.RemoveWhere(_forgetPredicate);
    }
}
