/*
 * Checks that the recording vibration keeps pattern, one-shot and cancel calls in order with their
 * arguments.
 */
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class RecordingVibrationTests
{
    [Fact]
    public void Calls_are_kept_in_order_and_a_pattern_is_copied_when_played()
    {
        var vibration = new RecordingVibration();
        long[] pattern = [0, 30, 60];

        vibration.Vibrate(pattern, 0);
        // Altering the array after the call must not reach the record, which still holds 0, 30, 60
        // and not 0, 50, 20.
        pattern[1] = 50;
        pattern[2] = 20;
        vibration.Vibrate(40);
        vibration.Cancel();

        Assert.Equal([VibrationCallKind.Pattern, VibrationCallKind.OneShot, VibrationCallKind.Cancel], vibration.Calls.Select(c => c.Kind));
        Assert.Equal([0L, 30L, 60L], vibration.Calls[0].Pattern!);
        Assert.Equal(0, vibration.Calls[0].RepeatIndex);
        Assert.Equal(40, vibration.Calls[1].Milliseconds);
    }
}
