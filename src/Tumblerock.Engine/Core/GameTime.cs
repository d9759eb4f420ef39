namespace Tumblerock.Engine;

/// <summary>
/// Frame time of the loop. The simulation steps at a fixed rate (60 Hz), so <see cref="DeltaTime"/>
/// is always the step scaled by <see cref="TimeScale"/>, and <see cref="UnscaledDeltaTime"/> the step.
/// </summary>
public sealed class GameTime
{
    public const float DefaultStep = 1f / 60f;

    public float Step { get; set; } = DefaultStep;
    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Elapsed game time (follows the time scale).</summary>
    public double Time { get; private set; }
    /// <summary>Elapsed real time (ignores the time scale).</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance()
    {
        FrameCount++;
        UnscaledDeltaTime = Step;
        DeltaTime = Step * TimeScale;
        Time += DeltaTime;
        RealTime += UnscaledDeltaTime;
    }
}
