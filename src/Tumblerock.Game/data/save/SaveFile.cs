using System.Globalization;

namespace Tumblerock.Game.Data.Save;

/// <summary>
/// The save file of the player record in the data folder. Saving writes a temporary file beside it,
/// flushes it to the disk and renames it over the old one, so an interrupted save leaves the old file.
/// Loading never throws: a damaged file is renamed aside (never deleted) and reported.
/// </summary>
public static class SaveFile
{
    public const string FileName = "player_00.dat";

    /// <summary>Files larger than this are not decoded; a real record takes well under 1 KiB.</summary>
    public const int MaxFileSize = 1 << 20;

    private const string TempSuffix = ".tmp";
    private const string AsideInfix = ".damaged-";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static SaveResult Save(PlayerData data, string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (data is null)
        {
            return SaveResult.Failed(path, "there is no record to save");
        }
        byte[] bytes = PlayerDataWriter.ToBytes(data);
        string temp = path + TempSuffix;
        bool tempIsOurs = false;
        try
        {
            Directory.CreateDirectory(dataFolder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempIsOurs = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return SaveResult.Saved(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // A temporary file held by another writer is theirs to finish.
            if (tempIsOurs)
            {
                TryDelete(temp);
            }
            return SaveResult.Failed(path, e.Message);
        }
    }

    public static LoadResult Load(string dataFolder)
    {
        string path = PathIn(dataFolder);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return LoadResult.Missing(path);
            }
            bytes = ReadBounded(path, out bool tooLarge);
            if (tooLarge)
            {
                return SetAside(path, $"larger than {MaxFileSize} bytes");
            }
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return LoadResult.Unreadable(path, e.Message);
        }

        using var stream = new MemoryStream(bytes, writable: false);
        PlayerDataReadResult read = PlayerDataReader.Read(stream);
        return read.Data is { } data
            ? LoadResult.Loaded(data, path, read.Warnings)
            : SetAside(path, read.Damage!);
    }

    private static byte[] ReadBounded(string path, out bool tooLarge)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        tooLarge = stream.Length > MaxFileSize;
        if (tooLarge)
        {
            return [];
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static LoadResult SetAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = path + AsideInfix + stamp;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string aside = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                return LoadResult.SetAside(aside, reason);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                if (!File.Exists(path))
                {
                    return LoadResult.Unreadable(path, $"it is damaged ({reason}) and vanished while being moved aside");
                }
                if (File.Exists(aside))
                {
                    continue;
                }
                return LoadResult.Unreadable(path, $"it is damaged ({reason}) and could not be moved aside: {e.Message}");
            }
        }
        return LoadResult.Unreadable(path, $"it is damaged ({reason}) and no free name was found to move it aside");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // The temporary file is only litter; the next save replaces it.
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
