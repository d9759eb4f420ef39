using System.Reflection;
using System.IO.Hashing;
using System.Text;

namespace Tumblerock.Game.Platform;

/// <summary>
/// Things that are slow to make and cheap to make again (synthesised music, the UI shape atlas), kept in
/// the user's cache folder. Each entry is one file holding a hash of what it was made from and a hash of
/// its bytes; a file that is missing, made from other inputs, truncated or damaged is never trusted:
/// <see cref="TryRead"/> gives null and the caller builds the thing anew and writes it back.
/// </summary>
public sealed class FileCache
{
    private static readonly byte[] Magic = "TRC2"u8.ToArray();
    // A check against damage, not against an attacker: the cache is the user's own; a non-cryptographic
    // hash keeps the crypto library out of the process.
    private const int HashBytes = 16;
    private const int HeaderBytes = 4 + HashBytes + 8;
    /// <summary>Entries larger than this are refused when reading (a damaged length must not allocate gigabytes).</summary>
    public const long MaxEntryBytes = 256L << 20;

    public FileCache(string folder) { Folder = folder; }

    public string Folder { get; }

    /// <summary>The platform's cache folder for the game: <c>$XDG_CACHE_HOME/tumblerock</c> (else <c>~/.cache/tumblerock</c>), <c>%LOCALAPPDATA%\Tumblerock\Cache</c>, <c>~/Library/Caches/Tumblerock</c>.</summary>
    public static string PlatformFolder(HostOS os, Func<string, string?> env, string home) => os switch
    {
        HostOS.Windows => Path.Combine(Rooted(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), "Tumblerock", "Cache"),
        HostOS.MacOS => Path.Combine(home, "Library", "Caches", "Tumblerock"),
        _ => Path.Combine(Rooted(env("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache"), "tumblerock"),
    };

    /// <summary>The cache of this user on this machine.</summary>
    public static FileCache ForUser() => new(PlatformFolder(DataFolder.CurrentOS(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>
    /// The key of an entry: its description together with the build of the code that makes it (the
    /// assembly's version and module id change whenever that code does).
    /// </summary>
    public static byte[] Key(string inputs, Assembly maker)
    {
        var version = maker.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        return XxHash128.Hash(Encoding.UTF8.GetBytes($"{version}\n{maker.ManifestModule.ModuleVersionId}\n{inputs}"));
    }

    private const string Extension = ".cache";

    public string PathOf(string name) => Path.Combine(Folder, name + Extension);

    /// <summary>
    /// True when a file made from <paramref name="key"/> with the right length is there; its bytes are not
    /// checked (<see cref="TryRead"/> does that when they are read).
    /// </summary>
    public bool Holds(string name, byte[] key)
    {
        try
        {
            using var file = new FileStream(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read);
            return ReadHeader(file, key) >= 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The payload length the header announces when it is this cache's and made from the key, else -1.</summary>
    private static long ReadHeader(FileStream file, byte[] key)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (file.Length < HeaderBytes + HashBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes) return -1;
        if (!header[..4].SequenceEqual(Magic) || !header.Slice(4, HashBytes).SequenceEqual(key)) return -1;
        long length = BitConverter.ToInt64(header[(4 + HashBytes)..]);
        return length < 0 || length > MaxEntryBytes || file.Length != HeaderBytes + length + HashBytes ? -1 : length;
    }

    /// <summary>The entry's bytes when the file is whole and was made from <paramref name="key"/>; else null.</summary>
    public byte[]? TryRead(string name, byte[] key)
    {
        try
        {
            using var file = new FileStream(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = ReadHeader(file, key);
            if (length < 0) return null;
            var payload = new byte[length];
            Span<byte> check = stackalloc byte[HashBytes];
            if (file.ReadAtLeast(payload, payload.Length, throwOnEndOfStream: false) != payload.Length) return null;
            if (file.ReadAtLeast(check, HashBytes, throwOnEndOfStream: false) != HashBytes) return null;
            return XxHash128.Hash(payload).AsSpan().SequenceEqual(check) ? payload : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores an entry (written beside and moved into place, so a reader never sees half of it); false when the folder cannot be written.</summary>
    public bool Write(string name, byte[] key, ReadOnlySpan<byte> payload)
    {
        string path = PathOf(name);
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Magic);
                file.Write(key);
                file.Write(BitConverter.GetBytes((long)payload.Length));
                file.Write(payload);
                file.Write(XxHash128.Hash(payload));
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// Deletes this folder's entries named <paramref name="prefix"/>… that are not in <paramref name="live"/>
    /// (left by sounds a newer build no longer makes). Only regular files directly in the folder with the
    /// cache's own name pattern are touched; links, folders and other files are left alone.
    /// </summary>
    /// <returns>How many files were deleted.</returns>
    public int Prune(string prefix, IReadOnlySet<string> live)
    {
        int removed = 0;
        try
        {
            var folder = new DirectoryInfo(Folder);
            if (!folder.Exists || folder.LinkTarget != null) return 0;
            foreach (var file in folder.EnumerateFiles(prefix + "*" + Extension, SearchOption.TopDirectoryOnly))
            {
                string name = file.Name;
                if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal)) continue;
                if (live.Contains(name[..^Extension.Length]) || file.LinkTarget != null || (file.Attributes & FileAttributes.ReparsePoint) != 0) continue;
                try
                {
                    file.Delete();
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
        return removed;
    }

    private static string? Rooted(string? value) => !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;
}
