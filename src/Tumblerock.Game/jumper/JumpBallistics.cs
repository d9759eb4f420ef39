using System.Numerics;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// How a released charge flies: launch, forward speed and the fall of each frame. The jumper's flight,
/// the autoplayer's prediction, the helper line and the content check's reach all use these, so they
/// cannot disagree about what a jump can do.
/// </summary>
public static class JumpBallistics
{
    /// <summary>The fixed fall acceleration of a minimum jump (not the tuning's gravity).</summary>
    public const float MinJumpFallAcceleration = 30f;
    /// <summary>A regular jump stops accelerating downwards at this vertical speed.</summary>
    public const float VerticalVelocityLimitForFalling = -20f;
    /// <summary>Predictions give up after this many frames in the air.</summary>
    public const int MaxFrames = 240;

    /// <summary>The charge a release flies with: short presses are raised to 1.2 × the minimum.</summary>
    public static float EffectiveCharge(float charge, in JumpTuning t) => charge < t.JumpMin ? t.JumpMin * 1.2f : charge;

    /// <summary>A charge this short flies the minimum jump.</summary>
    public static bool IsMinJump(float charge, in JumpTuning t) => t.MinJumpActive && charge <= t.JumpMin;

    /// <summary>Upward speed at take-off of a regular jump.</summary>
    public static float LaunchSpeed(float charge, float airTimeFactor, float gravity) => charge * airTimeFactor * gravity * 0.5f;

    /// <summary>Upward speed at take-off.</summary>
    public static float LaunchSpeed(float charge, in JumpTuning t) =>
        IsMinJump(charge, t) ? t.Gravity * t.MinJumpAirTime : LaunchSpeed(charge, t.AirTimeFactor, t.Gravity);

    /// <summary>Forward speed in flight.</summary>
    public static float ForwardSpeed(float charge, in JumpTuning t) =>
        IsMinJump(charge, t) ? charge / t.MinJumpHorizontalFactor : t.HorizontalSpeed;

    /// <summary>Forward velocity in flight along <paramref name="forward"/> (the flight's own rounding).</summary>
    public static Vector3 ForwardVelocity(Vector3 forward, float charge, in JumpTuning t) =>
        IsMinJump(charge, t) ? forward * charge / t.MinJumpHorizontalFactor : forward * t.HorizontalSpeed;

    /// <summary>The vertical speed one frame later.</summary>
    public static float Fall(float verticalSpeed, bool minJump, in JumpTuning t, float dt)
    {
        if (minJump) return verticalSpeed - MinJumpFallAcceleration * dt;
        return verticalSpeed > VerticalVelocityLimitForFalling ? verticalSpeed - t.Gravity * dt : verticalSpeed;
    }

    /// <summary>Seconds a regular jump takes to come back to its take-off height (2 × launch ÷ gravity).</summary>
    public static float ReturnTime(float charge, float airTimeFactor) => charge * airTimeFactor;

    /// <summary>
    /// How far ahead a release at <paramref name="charge"/> comes back to its take-off height: a
    /// regular jump after <see cref="ReturnTime"/> at the flight's forward speed, a minimum jump as
    /// it is flown frame by frame. Short presses are raised as the release raises them.
    /// </summary>
    public static float ReturnDistance(float charge, in JumpTuning t, float dt, out float travelTime)
    {
        float c = EffectiveCharge(charge, t);
        if (IsMinJump(c, t))
        {
            Flight(c, 0, t, dt, out float d, out int frames);
            travelTime = frames * dt;
            return d;
        }
        travelTime = ReturnTime(c, t.AirTimeFactor);
        return t.HorizontalSpeed * travelTime;
    }

    /// <summary>The charge whose regular jump comes back to take-off height <paramref name="distance"/> ahead.</summary>
    public static float ChargeForDistance(float distance, float airTimeFactor, float horizontalSpeed) =>
        airTimeFactor <= 0 || horizontalSpeed <= 0 ? 0 : distance / (airTimeFactor * horizontalSpeed);

    /// <summary>
    /// Forward distance and frames until a release at <paramref name="charge"/> comes down to
    /// <paramref name="heightDelta"/> (landing height minus take-off height), frame by frame as the
    /// flight moves the character; false when it never does in time.
    /// </summary>
    public static bool Flight(float charge, float heightDelta, in JumpTuning t, float dt, out float distance, out int frames)
    {
        float c = EffectiveCharge(charge, t);
        bool minJump = IsMinJump(c, t);
        float vh = ForwardSpeed(c, t);
        float vy = LaunchSpeed(c, t);
        float y = 0, d = 0;
        // Only a fall through the landing height lands; a height above the top of the arc is never reached.
        bool above = heightDelta < 0;
        for (int n = 1; n <= MaxFrames; n++)
        {
            vy = Fall(vy, minJump, t, dt);
            y += vy * dt;
            d += vh * dt;
            if (y > heightDelta) above = true;
            if (vy < 0 && above && y <= heightDelta)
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

    /// <summary>Where on the plane of <paramref name="from"/> a release lands, flying along <paramref name="forward"/>.</summary>
    public static bool LandingPoint(Vector3 from, Vector3 forward, float charge, float heightDelta, in JumpTuning t, float dt, out Vector3 point, out int frames)
    {
        var f = new Vector3(forward.X, 0, forward.Z);
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        bool ok = Flight(charge, heightDelta, t, dt, out float d, out frames);
        point = from + f * d;
        return ok;
    }
}
