using System.Numerics;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Sim;

/// <summary>
/// Where a jump released now will land, computed frame by frame the way the jumper's flight step
/// moves the character (the helper line gives the same answer for a regular jump back to take-off height).
/// </summary>
public readonly record struct JumpTuning(float Gravity, float JumpMin, float AirTimeFactor, float HorizontalSpeed,
    bool MinJumpActive, float MinJumpAirTime, float MinJumpHorizontalFactor, float Dt)
{
    public static JumpTuning From(GameDynamics? d, float dt) => d == null
        ? new JumpTuning(30f, 0.3f, 1.6f, 4.8f, true, 0.2f, 0.1f, dt)
        : new JumpTuning(d.Gravity, d.JumpMin, d.JumpAirTimeFactor, d.JumpHorizontalSpeed, d.IsMinJumpActive, d.MinJumpAirTime, d.MinJumpHorizontalVelocityFactor, dt);
}

public static class JumpPrediction
{
    public const int MaxFrames = 240;

    /// <summary>The charge the jump will fly with when released at <paramref name="charge"/> (short presses are raised).</summary>
    public static float EffectiveCharge(float charge, in JumpTuning t) => charge < t.JumpMin ? t.JumpMin * 1.2f : charge;

    /// <summary>
    /// Horizontal distance along the facing and the number of frames until the character comes down
    /// to <paramref name="heightDelta"/> (stone top minus feet); false when it never does in time.
    /// </summary>
    public static bool Flight(float charge, float heightDelta, in JumpTuning t, out float distance, out int frames)
    {
        float c = EffectiveCharge(charge, t);
        bool minJump = t.MinJumpActive && c <= t.JumpMin;
        float vh = minJump ? c / t.MinJumpHorizontalFactor : t.HorizontalSpeed;
        float vy = minJump ? t.Gravity * t.MinJumpAirTime : ControllerJumper.LaunchSpeed(c, t.AirTimeFactor, t.Gravity);
        float y = 0, d = 0;
        for (int n = 1; n <= MaxFrames; n++)
        {
            if (minJump) vy -= ControllerJumper.MinJumpFallAcceleration * t.Dt;
            else if (vy > ControllerJumper.VerticalVelocityLimitForFalling) vy -= t.Gravity * t.Dt;
            y += vy * t.Dt;
            d += vh * t.Dt;
            if (vy < 0 && y <= heightDelta)
            {
                distance = d;
                frames = n;
                return true;
            }
        }
        distance = d;
        frames = MaxFrames;
        return false;
    }

    /// <summary>The landing point on the ground plane of a jump from <paramref name="from"/> along <paramref name="forward"/>.</summary>
    public static bool LandingPoint(Vector3 from, Vector3 forward, float charge, float heightDelta, in JumpTuning t, out Vector3 point, out int frames)
    {
        var f = new Vector3(forward.X, 0, forward.Z);
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        bool ok = Flight(charge, heightDelta, t, out float d, out frames);
        point = from + f * d;
        return ok;
    }
}
