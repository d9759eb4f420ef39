using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Data.Save;

/// <summary>
/// The save file of the player record in the data folder, written through <see cref="AtomicFile"/>; the file
/// it replaces is kept as <c>player_00.dat.bak</c>. Loading never throws: a damaged file is kept aside (never
/// deleted) and reported, and the backup is read in its place when it is sound.
/// </summary>
public static class SaveFile
{
    public const string FileName = "player_00.dat";

    /// <summary>Files larger than this are not decoded; a real record takes well under 1 KiB.</summary>
    public const int MaxFileSize = 1 << 20;

    public const string BackupSuffix = ".bak";
    private const string AsideReason = "damaged";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static string BackupIn(string dataFolder) => PathIn(dataFolder) + BackupSuffix;

    public static SaveResult Save(PlayerData data, string dataFolder) => new SaveSlot(dataFolder).Save(data);

    /// <summary>Starts reading and decoding the record of <paramref name="dataFolder"/> on another thread; <see cref="Load"/> takes it.</summary>
    public static SaveReadAhead ReadAhead(string dataFolder)
    {
        string path = PathIn(dataFolder);
        return new SaveReadAhead(path, Task.Factory.StartNew(() => ReadRecord(path),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
    }

    /// <param name="ahead">A read of this folder's record started earlier: used in place of reading the file again.</param>
    public static LoadResult Load(string dataFolder, SaveReadAhead? ahead = null)
    {
        string path = PathIn(dataFolder);
        var (main, damage, problem) = ahead?.Path == path ? ahead.Take() : ReadRecord(path);
        if (main != null) return LoadResult.Loaded(main.Data!, path, main.Warnings);
        if (problem != null) return LoadResult.Unreadable(path, problem);
        if (damage == null) return LoadResult.Missing(path);

        string? aside = AtomicFile.KeepAside(path, AsideReason, out bool moved);
        var (backup, _, _) = ReadRecord(BackupIn(dataFolder));
        if (!moved)
        {
            string kept = aside == null ? "" : $"; a copy was kept as {aside}";
            return LoadResult.Unreadable(path, $"it is damaged ({damage}) and could not be moved aside{kept}", backup?.Data);
        }
        return backup != null
            ? LoadResult.Restored(backup.Data!, aside!, damage, BackupIn(dataFolder), backup.Warnings)
            : LoadResult.SetAside(aside!, damage);
    }

    /// <returns>The record, or why there is none: <c>damage</c> for a file that is not a sound record,
    /// <c>problem</c> for one that cannot be opened; all null when there is no file.</returns>
    private static (PlayerDataReadResult? record, string? damage, string? problem) ReadRecord(string path)
    {
        FileRead file;
        try
        {
            file = AtomicFile.Read(path, MaxFileSize);
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            return (null, null, e.Message);
        }
        switch (file.Status)
        {
            case FileReadStatus.Missing: return (null, null, null);
            case FileReadStatus.NotAFile: return (null, null, "it is not a regular file (a folder, a link to nothing, a pipe or a device)");
            case FileReadStatus.TooLarge: return (null, $"larger than {MaxFileSize} bytes", null);
        }
        using var stream = new MemoryStream(file.Bytes, writable: false);
        PlayerDataReadResult read = PlayerDataReader.Read(stream);
        return read.Data != null ? (read, null, null) : (null, read.Damage, null);
    }
}

/// <summary>The record of one save file, read and decoded on its own thread while the game boots.</summary>
public sealed class SaveReadAhead
{
    private readonly Task<(PlayerDataReadResult? record, string? damage, string? problem)> _read;

    internal SaveReadAhead(string path, Task<(PlayerDataReadResult?, string?, string?)> read)
    {
        Path = path;
        _read = read;
    }

    public string Path { get; }

    internal (PlayerDataReadResult? record, string? damage, string? problem) Take() => _read.GetAwaiter().GetResult();
}

/// <summary>
/// The save file of one data folder, saved again and again: its names, its success result and the record's
/// byte buffer are made once, so a save allocates nothing on Linux and only the runtime's file handles elsewhere.
/// </summary>
public sealed class SaveSlot
{
    private readonly AtomicTarget _target;
    private readonly PlayerDataBuffer _bytes = new();
    private readonly SaveResult _saved;

    public SaveSlot(string dataFolder)
    {
        Folder = dataFolder;
        _target = new AtomicTarget(SaveFile.PathIn(dataFolder), SaveFile.BackupIn(dataFolder));
        _saved = SaveResult.Saved(_target.Path);
    }

    public string Folder { get; }

    public SaveResult Save(PlayerData data)
    {
        if (data is null)
        {
            return SaveResult.Failed(_target.Path, "there is no record to save");
        }
        try
        {
            if (!Directory.Exists(Folder)) Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllBytes(_target, _bytes.Write(data));
            return _saved;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            return SaveResult.Failed(_target.Path, e.Message);
        }
    }
}
