using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tumblerock.Game.Platform;

public enum FileReadStatus
{
    Read,
    Missing,
    /// <summary>Larger than the cap; nothing was read.</summary>
    TooLarge,
    /// <summary>A folder, a link to nothing, a pipe or a device stands where the file should be.</summary>
    NotAFile,
}

/// <summary>A file written through <see cref="AtomicFile"/>, with the names of its temporary and backup files made once.</summary>
public sealed class AtomicTarget
{
    public AtomicTarget(string path, string? backup = null) : this(path, backup, PosixFiles.Available) { }

    /// <param name="systemCalls">Write through PosixFiles (Linux); false: through the runtime's files, as elsewhere.</param>
    internal AtomicTarget(string path, string? backup, bool systemCalls)
    {
        Path = path;
        Temp = path + AtomicFile.TempSuffix;
        Backup = backup;
        BackupTemp = backup == null ? null : backup + AtomicFile.TempSuffix;
        if (!systemCalls) return;
        PathName = PosixFiles.Name(Path);
        TempName = PosixFiles.Name(Temp);
        BackupName = backup == null ? null : PosixFiles.Name(backup);
        // Not the copy's temporary name: an older build copies into that one, which would write through a link left there.
        BackupLinkName = backup == null ? null : PosixFiles.Name(backup + AtomicFile.LinkSuffix);
    }

    // The names as the system takes them, where the write goes through PosixFiles.
    internal byte[]? PathName { get; }
    internal byte[]? TempName { get; }
    internal byte[]? BackupName { get; }
    internal byte[]? BackupLinkName { get; }

    public string Path { get; }
    public string Temp { get; }
    /// <summary>Where the file being replaced is copied first, or null for no backup.</summary>
    public string? Backup { get; }
    public string? BackupTemp { get; }
}

/// <summary>What <see cref="AtomicFile.Read"/> found.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[] Bytes);

/// <summary>
/// The one way the game reads, writes and keeps aside its own files: reads open only regular files and never
/// more than a cap; writes go to a temporary file that is flushed and renamed over the old one, so a crash
/// leaves either the old or the new content; a damaged file is moved aside, or copied once when it cannot move.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string LinkSuffix = ".link";

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/> bytes (I/O failures throw).</summary>
    public static FileRead Read(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return new(Directory.Exists(path) ? FileReadStatus.NotAFile : FileReadStatus.Missing, []);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true }) return new(FileReadStatus.NotAFile, []);
        if (!IsRegular(path)) return new(FileReadStatus.NotAFile, []);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes) return new(FileReadStatus.TooLarge, []);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return new(FileReadStatus.Read, bytes);
    }

    /// <summary>
    /// Writes through <c>path.tmp</c>. With <paramref name="backupPath"/>, the file being replaced is first
    /// copied there (best effort: a failed copy does not stop the write).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null) =>
        WriteAllBytes(new AtomicTarget(path, backupPath), bytes);

    /// <summary>Writes a target made once; on Linux the write allocates nothing, elsewhere only the file handles.</summary>
    public static void WriteAllBytes(AtomicTarget target, ReadOnlySpan<byte> bytes)
    {
        if (target.TempName != null)
        {
            WritePosix(target, bytes);
            return;
        }
        bool tempIsOurs = false;
        try
        {
            using (var handle = File.OpenHandle(target.Temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempIsOurs = true;
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            if (target.Backup != null) TryCopyOver(target.Path, target.Backup, target.BackupTemp!);
            File.Move(target.Temp, target.Path, overwrite: true);
        }
        catch (Exception) when (tempIsOurs)
        {
            // A temporary file held by another writer is theirs to finish; ours is only litter.
            TryDelete(target.Temp);
            throw;
        }
    }

    private static void WritePosix(AtomicTarget target, ReadOnlySpan<byte> bytes)
    {
        int error = PosixFiles.WriteDurably(target.TempName!, bytes, out bool tempIsOurs);
        if (error == 0 && target.BackupName != null) KeepPrevious(target);
        if (error == 0) error = PosixFiles.Rename(target.TempName!, target.PathName!);
        if (error == 0) return;
        // A temporary file held by another writer is theirs to finish; ours is only litter.
        if (tempIsOurs) PosixFiles.Unlink(target.TempName!);
        throw new IOException($"cannot write {target.Path}: {PosixFiles.Message(error)}");
    }

    /// <summary>
    /// The file being replaced gets a second link, moved onto the backup's name, so no byte is copied and the
    /// old backup stays until the new one replaces it. Nothing ever writes into a file under that name (older
    /// builds too move a copy onto it), so the shared file cannot change. Without a file to replace the backup
    /// is left alone; where links are refused it is copied.
    /// </summary>
    private static void KeepPrevious(AtomicTarget target)
    {
        PosixFiles.Unlink(target.BackupLinkName!);
        int linked = PosixFiles.Link(target.PathName!, target.BackupLinkName!);
        if (PosixFiles.IsMissing(linked)) return;
        if (linked == 0 && PosixFiles.Rename(target.BackupLinkName!, target.BackupName!) == 0) return;
        if (linked == 0) PosixFiles.Unlink(target.BackupLinkName!);
        TryCopyOver(target.Path, target.Backup!, target.BackupTemp!);
    }

    /// <summary>
    /// Moves a damaged file out of the way as <c>path.reason-time</c>. When it cannot be moved it is copied
    /// there instead, unless a file kept aside already holds the same bytes. Returns the kept file, or null.
    /// </summary>
    public static string? KeepAside(string path, string reason, out bool moved)
    {
        moved = false;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.{reason}-{stamp}";
        for (int i = 2; File.Exists(aside) || Directory.Exists(aside); i++) aside = $"{path}.{reason}-{stamp}-{i}";
        try
        {
            File.Move(path, aside, overwrite: false);
            moved = true;
            return aside;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // The runtime may have copied before failing to remove the original; a file that stays put
            // is kept once, however often the game starts.
        }
        if (FindSameAside(path, reason, aside) is { } same)
        {
            TryDelete(aside);
            return same;
        }
        if (File.Exists(aside)) return aside;
        try
        {
            File.Copy(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            TryDelete(aside);
            return null;
        }
    }

    public static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;

    private static string? FindSameAside(string path, string reason, string except)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder == null) return null;
            long length = new FileInfo(path).Length;
            byte[]? original = null;
            foreach (var candidate in Directory.EnumerateFiles(folder, Path.GetFileName(path) + "." + reason + "-*"))
            {
                if (candidate == except || new FileInfo(candidate).Length != length) continue;
                original ??= Read(path, length).Bytes;
                if (File.ReadAllBytes(candidate).AsSpan().SequenceEqual(original)) return candidate;
            }
            return null;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return null;
        }
    }

    private static void TryCopyOver(string from, string to, string temp)
    {
        try
        {
            // Path.Exists allocates nothing for a present file, File.Exists does; a folder in the file's place fails the copy below.
            if (!Path.Exists(from)) return;
            File.Copy(from, temp, overwrite: true);
            File.Move(temp, to, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // The previous file stays the only copy until the next save tries again.
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileSystemFailure(e)) { }
    }

    /// <summary>Whether the path is a file that can be read to its end (opening a pipe to find out would wait for a writer).</summary>
    private static bool IsRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        int nonBlocking = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;
        int fd = Open(path, nonBlocking);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open {path} (error {errno})");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            using var probe = new FileStream(handle, FileAccess.Read);
            return probe.CanSeek;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
