using System.Runtime.InteropServices;
using System.Text;

namespace Tumblerock.Game.Platform;

/// <summary>
/// The system calls of an atomic write on Linux, on names encoded once and plain descriptors:
/// the runtime's file handles and path conversions are garbage at every save, and the game saves at every coin
/// (and appends an analytics line at every stage's end).
/// Each call returns 0 or the error number.
/// </summary>
internal static unsafe partial class PosixFiles
{
    private const int EINTR = 4;
    private const int OpenForWriting = 0x1 | 0x40 | 0x80000; // O_WRONLY | O_CREAT | O_CLOEXEC
    private const int OpenForAppending = 0x2 | 0x40 | 0x400 | 0x80000; // O_RDWR | O_CREAT | O_APPEND | O_CLOEXEC
    private const int SeekEnd = 2;
    private const int LockExclusiveNow = 2 | 4; // LOCK_EX | LOCK_NB, the lock the runtime takes for FileShare.None
    private const int Unlock = 8; // LOCK_UN
    private const int Permissions = 0b110_110_110; // 0666, narrowed by the umask as the runtime's own files are

    // Linux passes open's variadic mode like any argument (arm64 macOS does not), and the flags above are Linux's.
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>The path as the system takes it: UTF-8 ending in a zero byte.</summary>
    public static byte[] Name(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Opens or creates the file and locks it as the runtime does, so two games never write into one temporary
    /// file; writes all the bytes, cuts what an older content left beyond them and flushes it to the disk.
    /// </summary>
    /// <param name="opened">Set once the file was taken by this call (locked, so not another writer's).</param>
    public static int WriteDurably(byte[] path, ReadOnlySpan<byte> bytes, out bool opened)
    {
        opened = false;
        int error = OpenRetrying(path, OpenForWriting, out int fd);
        if (error != 0) return error;
        while (Flock(fd, LockExclusiveNow) != 0)
        {
            error = Marshal.GetLastPInvokeError();
            if (error != EINTR) break;
            error = 0;
        }
        if (error == 0)
        {
            opened = true;
            error = WriteAll(fd, bytes);
            if (error == 0 && Ftruncate(fd, bytes.Length) != 0) error = Marshal.GetLastPInvokeError();
            if (error == 0 && Fsync(fd) != 0) error = Marshal.GetLastPInvokeError();
            // A child process started meanwhile holds a copy of the descriptor until it executes: closing
            // alone would leave the file locked for readers of the save it is about to become.
            Flock(fd, Unlock);
        }
        if (Close(fd) != 0 && error == 0) error = Marshal.GetLastPInvokeError();
        return error;
    }

    private static int WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Write(fd, start + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    int e = Marshal.GetLastPInvokeError();
                    if (e == EINTR) continue;
                    return e;
                }
                done += (int)n;
            }
        }
        return 0;
    }

    /// <summary>
    /// Appends a line to the file, made when missing. A file the line would take past <paramref name="maxBytes"/> is
    /// first renamed to <paramref name="rotated"/>; a last line a crash cut short is ended first, so it swallows nothing.
    /// </summary>
    public static int AppendLine(byte[] path, byte[] rotated, ReadOnlySpan<byte> line, long maxBytes)
    {
        int error = OpenRetrying(path, OpenForAppending, out int fd);
        if (error != 0) return error;
        long size = Lseek(fd, 0, SeekEnd);
        if (size < 0) error = Marshal.GetLastPInvokeError();
        else if (size > 0 && size + line.Length > maxBytes)
        {
            Close(fd);
            error = Rename(path, rotated);
            if (error != 0) return error;
            error = OpenRetrying(path, OpenForAppending, out fd);
            if (error != 0) return error;
            size = 0;
        }
        if (error == 0 && size > 0) error = EndCutLine(fd, size);
        if (error == 0) error = WriteAll(fd, line);
        if (Close(fd) != 0 && error == 0) error = Marshal.GetLastPInvokeError();
        return error;
    }

    private static int OpenRetrying(byte[] path, int flags, out int fd)
    {
        fixed (byte* name = path)
        {
            while ((fd = Open(name, flags, Permissions)) < 0)
            {
                int e = Marshal.GetLastPInvokeError();
                if (e != EINTR) return e;
            }
        }
        return 0;
    }

    private static int EndCutLine(int fd, long size)
    {
        byte last;
        nint n;
        while ((n = Pread(fd, &last, 1, size - 1)) < 0)
        {
            int e = Marshal.GetLastPInvokeError();
            if (e != EINTR) return e;
        }
        if (n != 1 || last == (byte)'\n') return 0;
        byte end = (byte)'\n';
        return WriteAll(fd, new ReadOnlySpan<byte>(&end, 1));
    }

    public static int Rename(byte[] from, byte[] to)
    {
        fixed (byte* a = from, b = to) return RenameAt(a, b) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    /// <summary>A second name for the file: the previous save stays where it is while it gets one.</summary>
    public static int Link(byte[] existing, byte[] name)
    {
        fixed (byte* a = existing, b = name) return LinkAt(a, b) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    public static int Unlink(byte[] path)
    {
        fixed (byte* a = path) return UnlinkAt(a) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    public static bool IsMissing(int error) => error == 2; // ENOENT

    public static string Message(int error) => Marshal.GetPInvokeErrorMessage(error);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long Lseek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static partial nint Pread(int fd, byte* buffer, nuint count, long offset);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int RenameAt(byte* from, byte* to);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true)]
    private static partial int LinkAt(byte* existing, byte* name);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int UnlinkAt(byte* path);
}
