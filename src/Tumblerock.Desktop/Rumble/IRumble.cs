namespace Tumblerock.Desktop.Rumble;

/// <summary>The vibration call as the host offers it: a pattern with a repeat index, a pulse, cancel.</summary>
public interface IRumble
{
    void Vibrate(long[] pattern, int repeat);
    void Vibrate(long milliseconds);
    void Cancel();
}
