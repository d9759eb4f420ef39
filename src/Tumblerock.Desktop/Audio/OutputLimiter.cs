using System.Runtime.InteropServices;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Audio;

/// <summary>
/// Turns on OpenAL Soft's limiter on the final mix, so loud moments that sum above full scale are
/// turned down smoothly instead of clipped. The device decides its own default (it leaves the limiter
/// off for float output), and MonoGame opens it without asking, so the device is reset once with it on.
/// </summary>
public static unsafe class OutputLimiter
{
    private const int AlcOutputLimiterSoft = 0x199A, AlcTrue = 1;

    public enum State { On, TurnedOn, Unsupported, NoDevice }

    /// <summary>Call once after the audio device is open, before anything plays.</summary>
    public static State Ensure(Log log)
    {
        State state;
        try { state = TryEnsure(); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            state = State.Unsupported;
        }
        log.Info($"audio: output limiter {state switch
        {
            State.On => "on",
            State.TurnedOn => "turned on",
            State.Unsupported => "not offered by this OpenAL; the mix keeps its own headroom",
            _ => "not reachable (no OpenAL context)",
        }}");
        return state;
    }

    /// <summary>Whether the open device has its limiter on, or null when that cannot be asked.</summary>
    public static bool? IsOn()
    {
        var dev = Device(out var lib);
        if (dev == 0 || !Supported(lib, dev)) return null;
        return Query(lib, dev) != 0;
    }

    private static State TryEnsure()
    {
        var dev = Device(out var lib);
        if (dev == 0) return State.NoDevice;
        if (!Supported(lib, dev)) return State.Unsupported;
        if (Query(lib, dev) != 0) return State.On;
        var getProc = (delegate* unmanaged[Cdecl]<nint, byte*, nint>)NativeLibrary.GetExport(lib, "alcGetProcAddress");
        nint reset;
        fixed (byte* name = "alcResetDeviceSOFT\0"u8) reset = getProc(dev, name);
        if (reset == 0) return State.Unsupported;
        int* attributes = stackalloc int[] { AlcOutputLimiterSoft, AlcTrue, 0 };
        ((delegate* unmanaged[Cdecl]<nint, int*, byte>)reset)(dev, attributes);
        return Query(lib, dev) != 0 ? State.TurnedOn : State.Unsupported;
    }

    private static nint Device(out nint lib)
    {
        // The same file MonoGame loaded (the package's native asset), so the handle is the one it uses.
        if (!NativeLibrary.TryLoad("openal", typeof(Microsoft.Xna.Framework.Audio.SoundEffect).Assembly, null, out lib)
            || !NativeLibrary.TryGetExport(lib, "alcGetCurrentContext", out var current)
            || !NativeLibrary.TryGetExport(lib, "alcGetContextsDevice", out var devOf)) return 0;
        var ctx = ((delegate* unmanaged[Cdecl]<nint>)current)();
        return ctx == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint, nint>)devOf)(ctx);
    }

    private static bool Supported(nint lib, nint dev)
    {
        var present = (delegate* unmanaged[Cdecl]<nint, byte*, byte>)NativeLibrary.GetExport(lib, "alcIsExtensionPresent");
        fixed (byte* name = "ALC_SOFT_output_limiter\0"u8) return present(dev, name) != 0;
    }

    private static int Query(nint lib, nint dev)
    {
        var get = (delegate* unmanaged[Cdecl]<nint, int, int, int*, void>)NativeLibrary.GetExport(lib, "alcGetIntegerv");
        int value = 0;
        get(dev, AlcOutputLimiterSoft, 1, &value);
        return value;
    }
}
