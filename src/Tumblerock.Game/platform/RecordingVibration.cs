namespace Tumblerock.Game.Platform;

public enum VibrationCallKind { OneShot, Pattern, Cancel }

/// <summary>One call made on an <see cref="IVibration"/>; the pattern is a copy taken at the call.</summary>
public sealed record VibrationCall(VibrationCallKind Kind, long Milliseconds, long[]? Pattern, int RepeatIndex);

/// <summary>Records every vibration call, in order. For tests and for runs without a rumble device.</summary>
public sealed class RecordingVibration : IVibration
{
    private readonly List<VibrationCall> _calls = new();

    public IReadOnlyList<VibrationCall> Calls => _calls;
    public VibrationCall? Last => _calls.Count > 0 ? _calls[^1] : null;

    public void Vibrate(long milliseconds) =>
        _calls.Add(new VibrationCall(VibrationCallKind.OneShot, milliseconds, null, -1));

    public void Vibrate(long[] pattern, int repeatIndex)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        _calls.Add(new VibrationCall(VibrationCallKind.Pattern, 0, (long[])pattern.Clone(), repeatIndex));
    }

    public void Cancel() => _calls.Add(new VibrationCall(VibrationCallKind.Cancel, 0, null, -1));

    public void Clear() => _calls.Clear();
}

/// <summary>Vibration that does nothing (no rumble device).</summary>
public sealed class NoVibration : IVibration
{
    public void Vibrate(long milliseconds) { }
    public void Vibrate(long[] pattern, int repeatIndex) { }
    public void Cancel() { }
}
