using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Sim;

/// <summary>
/// Watches the moving stones ahead and learns the two ends of each one's back-and-forth travel,
/// so a stone's position a little later can be told even when it turns round in between.
/// </summary>
public sealed class MoverTracker
{
    private struct Track
    {
        public float Min, Max, Last, Direction;
        public bool Seen;
        public int Placement;
    }

    private readonly Dictionary<SteppingStone, Track> _tracks = new();
    private readonly List<SteppingStone> _scan = new();
    private readonly List<SteppingStone> _gone = new();

    /// <summary>Observes the moving stones between <paramref name="fromZ"/> and <paramref name="toZ"/> (once per frame).</summary>
    public void Observe(GameWorld world, float fromZ, float toZ)
    {
        _scan.Clear();
        world.FindObjectsOfType(_scan);
        for (int i = 0; i < _scan.Count; i++)
        {
            var s = _scan[i];
            if (!s.IsMoving || s.IsDead) continue;
            var p = s.transform.position;
            if (p.Z < fromZ || p.Z > toZ) continue;
            float x = Project(s, p);
            // A stone reused from its set's pool is a new stone to watch, not the one seen at its last placement.
            if (!_tracks.TryGetValue(s, out var t) || t.Placement != s.Placement) t = new Track { Min = x, Max = x, Last = x, Placement = s.Placement };
            float dx = x - t.Last;
            if (dx != 0) t.Direction = MathF.Sign(dx);
            t.Min = MathF.Min(t.Min, x);
            t.Max = MathF.Max(t.Max, x);
            t.Last = x;
            t.Seen = true;
            _tracks[s] = t;
        }
        _scan.Clear();
        foreach (var kv in _tracks) if (!kv.Key.IsAlive || kv.Key.IsDead || kv.Value.Placement != kv.Key.Placement) _gone.Add(kv.Key);
        for (int i = 0; i < _gone.Count; i++) _tracks.Remove(_gone[i]);
        _gone.Clear();
    }

    private static Vector3 Axis(SteppingStone s) => Vector3.Normalize(s._move_range);

    private static float Project(SteppingStone s, Vector3 p) => Vector3.Dot(p, Axis(s));

    /// <summary>Where the stone will be <paramref name="seconds"/> from now; false when its travel is not known yet.</summary>
    public bool TryPredict(SteppingStone s, float seconds, out Vector3 position)
    {
        position = s.transform.position;
        if (!s.IsMoving || !_tracks.TryGetValue(s, out var t) || t.Placement != s.Placement || t.Direction == 0) return false;
        float travel = 2f * s._move_range.Length();
        float span = t.Max - t.Min;
        if (span < travel * 0.97f || s._move_duration <= 0) return false;
        float speed = span / s._move_duration;
        float x = t.Last - t.Min;
        // Unfold the back-and-forth into one line of length 2·span, move along it, fold it back.
        float p = t.Direction > 0 ? x : 2f * span - x;
        p = (p + speed * seconds) % (2f * span);
        float folded = p <= span ? p : 2f * span - p;
        position += Axis(s) * (t.Min + folded - t.Last);
        return true;
    }

    public void Clear() => _tracks.Clear();
}
