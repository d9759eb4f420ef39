using System.Runtime.InteropServices;

namespace Tumblerock.Desktop.Host;

/// <summary>
/// The C allocator's setup for the window. By default glibc gives threads malloc arenas of their own;
/// the GL driver's many threads then each keep freed memory in theirs, and over minutes of play the
/// process holds megabytes that no thread uses. One shared arena lets that memory be used again.
/// </summary>
public static partial class NativeHeap
{
    private const int ArenaMax = -8;

    /// <summary>Before the GL context exists, so its threads share the arena; false where the C library has no such setting.</summary>
    public static bool ShareOneArena()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(ArenaMax, 1) == 1; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
