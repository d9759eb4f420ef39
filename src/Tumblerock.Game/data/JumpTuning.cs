namespace Tumblerock.Game.Data;

/// <summary>
/// The tuning of a jump: charge times, launch and flight, and the radius of a perfect landing.
/// <see cref="Default"/> holds the local values; <see cref="GameDynamics.Jump"/> the live ones.
/// </summary>
public readonly record struct JumpTuning(float Gravity, float JumpMax, float JumpMin, float JumpRate, float AirTimeFactor,
    float HorizontalSpeed, bool MinJumpActive, float MinJumpAirTime, float MinJumpHorizontalFactor, float CenterZoneRadius)
{
    public static readonly JumpTuning Default = new(
        Gravity: 30f, JumpMax: 0.6f, JumpMin: 0.3f, JumpRate: 1f, AirTimeFactor: 1.6f, HorizontalSpeed: 4.8f,
        MinJumpActive: true, MinJumpAirTime: 0.2f, MinJumpHorizontalFactor: 0.1f, CenterZoneRadius: 0.2f);
}
