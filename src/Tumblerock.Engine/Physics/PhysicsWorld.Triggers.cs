using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tumblerock.Engine;

public sealed partial class PhysicsWorld
{
    // Contacts are kept per (object that hears, collider it hears of): an object whose mover capsule
    // and trigger sphere both touch a coin hears of the coin once.
    // Sized for a busy moment (a balloon's coins all arriving), so play never grows them.
    private const int TypicalContacts = 64;
    private HashSet<(long listener, int other)> _heardNow = new(TypicalContacts);
    private HashSet<(long listener, int other)> _heardBefore = new(TypicalContacts);
    private readonly List<(GameObject listener, Collider other)> _entered = new(TypicalContacts);
    private Predicate<(long listener, int other)>? _forgetPredicate;
    private int _forgetId;

    /// <summary>
    /// Finds this frame's trigger overlaps and reports those that are new: the trigger's object
    /// hears of the other collider and the other's object of the trigger (and an object whose body
    /// the collider is part of hears too). Each object hears of a collider once per entry, however
    /// many of its own colliders touch it. A trigger ignores its own object, ancestors and descendants.
    /// </summary>
    public void UpdateTriggers()
    {
        (_heardNow, _heardBefore) = (_heardBefore, _heardNow);
        _heardNow.Clear();
        _entered.Clear();
        for (int i = 0; i < _triggers.Count; i++) FindOverlaps(_triggers[i]);
        for (int i = 0; i < _entered.Count; i++)
        {
            var (listener, other) = _entered[i];
            if (other.Slot >= 0 && listener.IsAlive && listener.activeInHierarchy) Send(listener, other);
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
            Hear(t, o);
            Hear(o, t);
        }
        _candidates.Clear();
    }

    /// <summary>The objects of a collider (its own, and its body's) hear of the other one.</summary>
    private void Hear(Collider self, Collider other)
    {
        Note(self.gameObject, other);
        var rb = self.Owner;
        if (rb != null && rb.gameObject != self.gameObject) Note(rb.gameObject, other);
    }

    private void Note(GameObject listener, Collider other)
    {
        var key = (listener.Id, other.Id);
        if (_heardNow.Add(key) && !_heardBefore.Contains(key)) _entered.Add((listener, other));
    }

    private static bool Related(Collider a, Collider b) =>
        a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform);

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

    /// <summary>A collider that leaves the world is forgotten, so objects hear of it again when it comes back.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        if (_heardBefore.Count == 0 && _heardNow.Count == 0) return;
        _forgetPredicate ??= key => key.other == _forgetId;
        _forgetId = c.Id;
        _heardBefore.RemoveWhere(_forgetPredicate);
        _heardNow.RemoveWhere(_forgetPredicate);
    }
}
