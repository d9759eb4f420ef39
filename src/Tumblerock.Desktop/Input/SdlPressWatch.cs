using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Input;

/// <summary>
/// Counts left-button and pad-button presses as SDL queues them. Mouse and pad are polled once per
/// drawn frame, so a click or button tap whose press and release both fall between two polls (a
/// touchpad tap, a quick thumb) would never be seen.
/// </summary>
internal static class SdlPressWatch
{
    private const uint MouseButtonDown = 0x401;
    private const int ButtonOffset = 16;
    private const byte LeftButton = 1;
    private const uint ControllerButtonDown = 0x650;
    private const int ControllerButtonOffset = 12;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userdata);

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so"];
    // Kept alive for as long as SDL may call it.
    private static EventFilter? s_filter;
    private static int s_presses;
    private static int s_padButtons;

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

    /// <summary>The pad buttons pressed since the last call as a bit set over <see cref="PadButtonOf"/>'s indices (0: none).</summary>
    public static int TakePadPressMask() => Interlocked.Exchange(ref s_padButtons, 0);

    // SDL's game-controller button order.
    private static readonly Buttons[] PadButtons =
    [
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.Back, Buttons.BigButton, Buttons.Start, Buttons.LeftStick,
        Buttons.RightStick, Buttons.LeftShoulder, Buttons.RightShoulder, Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight,
    ];

    /// <summary>The pad button of SDL's game-controller button number, or null for one the game has no name for.</summary>
    public static Buttons? PadButtonOf(int sdlButton) => (uint)sdlButton < (uint)PadButtons.Length ? PadButtons[sdlButton] : null;

    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type == MouseButtonDown && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
            Interlocked.Increment(ref s_presses);
        else if (type == ControllerButtonDown && Marshal.ReadByte(sdlEvent, ControllerButtonOffset) is var b && b < PadButtons.Length)
            Interlocked.Or(ref s_padButtons, 1 << b);
        return 1;
    }
}
