using System.Runtime.InteropServices;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Input;

/// <summary>
/// Counts left-button presses as SDL queues them. The mouse is polled once per drawn frame, so a click
/// whose press and release both fall between two polls (a touchpad tap) would never be seen.
/// </summary>
internal static class SdlPressWatch
{
    private const uint MouseButtonDown = 0x401;
    private const int ButtonOffset = 16;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userdata);

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so"];
    // Kept alive for as long as SDL may call it.
    private static EventFilter? s_filter;
    private static int s_presses;

    /// <summary>Hooks SDL's event queue once; false (logged) when SDL cannot be reached, and clicks are then polled only.</summary>
    public static bool Install(Log log)
    {
        if (s_filter != null) return true;
        try
        {
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(SdlPressWatch).Assembly, null, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)) continue;
                s_filter = OnEvent;
                Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(Marshal.GetFunctionPointerForDelegate(s_filter), IntPtr.Zero);
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            log.Warning($"quick clicks are read by polling only: {e.Message}");
            return false;
        }
        log.Warning("quick clicks are read by polling only: SDL was not found");
        return false;
    }

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakePresses() => Interlocked.Exchange(ref s_presses, 0);

    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == MouseButtonDown && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
            Interlocked.Increment(ref s_presses);
        return 1;
    }
}
