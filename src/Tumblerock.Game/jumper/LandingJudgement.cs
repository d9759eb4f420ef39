using System.Numerics;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

/// <summary>Judges a landing: a perfect step lands within the centre zone with more than the minimum charge.</summary>
public static class LandingJudgement
{
    public static bool IsPerfect(Vector3 stoneCentre, Vector3 character, float charge, in JumpTuning t)
    {
        float dx = stoneCentre.X - character.X, dz = stoneCentre.Z - character.Z;
        return MathF.Sqrt(dx * dx + dz * dz) < t.CenterZoneRadius && charge > t.JumpMin;
    }

    /// <summary>While the first landing on a stone settles: snap it to the centre (a short press, or a weak jump).</summary>
    public static bool Snaps(bool centerSnap, bool landingSuccessful, float charge, in JumpTuning t) =>
        centerSnap || (!landingSuccessful && charge <= t.JumpMin);
}
