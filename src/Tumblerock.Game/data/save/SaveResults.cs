namespace Tumblerock.Game.Data.Save;

/// <summary>The outcome of <see cref="SaveFile.Save"/>; a failure leaves the previous file as it was.</summary>
public sealed class SaveResult
{
    private SaveResult(bool succeeded, string path, string message)
    {
        Succeeded = succeeded;
        Path = path;
        Message = message;
    }

    public bool Succeeded { get; }

    /// <summary>The save file that was (or would have been) written.</summary>
    public string Path { get; }

    /// <summary>A sentence for the log or the player.</summary>
    public string Message { get; }

    internal static SaveResult Saved(string path) => new(true, path, $"Saved the player record to {path}.");

    internal static SaveResult Failed(string path, string reason) =>
        new(false, path, $"Could not save the player record to {path}: {reason}. The previous save is unchanged.");
}

public enum LoadStatus
{
    /// <summary>The file was read; <see cref="LoadResult.Data"/> holds the record.</summary>
    Loaded,

    /// <summary>There is no save file yet.</summary>
    Missing,

    /// <summary>The file was damaged and has been renamed to <see cref="LoadResult.SetAsidePath"/>.</summary>
    SetAside,

    /// <summary>
    /// The file was damaged and has been renamed to <see cref="LoadResult.SetAsidePath"/>; <see cref="LoadResult.Data"/>
    /// holds the record of the backup made at the save before.
    /// </summary>
    Restored,

    /// <summary>
    /// The file exists but could neither be read nor renamed (for instance no permission). It is still in
    /// place, and saving over it would lose it.
    /// </summary>
    Unreadable,
}

/// <summary>The outcome of <see cref="SaveFile.Load"/>.</summary>
public sealed class LoadResult
{
    private LoadResult(LoadStatus status, PlayerData? data, string? setAsidePath, string message, IReadOnlyList<string> warnings, PlayerData? backup = null)
    {
        Status = status;
        Data = data;
        SetAsidePath = setAsidePath;
        Message = message;
        Warnings = warnings;
        Backup = backup;
    }

    public LoadStatus Status { get; }

    /// <summary>For an <see cref="LoadStatus.Unreadable"/> damaged file: the sound backup record, if there is one.</summary>
    public PlayerData? Backup { get; }

    /// <summary>The record when <see cref="Status"/> is <see cref="LoadStatus.Loaded"/> or <see cref="LoadStatus.Restored"/>, otherwise null.</summary>
    public PlayerData? Data { get; }

    /// <summary>Where the damaged file now lies when <see cref="Status"/> is <see cref="LoadStatus.SetAside"/>.</summary>
    public string? SetAsidePath { get; }

    /// <summary>A sentence for the log or the player.</summary>
    public string Message { get; }

    /// <summary>Members of a loaded file that were unusable and read as absent, or were padded or cut.</summary>
    public IReadOnlyList<string> Warnings { get; }

    internal static LoadResult Loaded(PlayerData data, string path, IReadOnlyList<string> warnings) =>
        new(LoadStatus.Loaded, data, null, $"Loaded the player record from {path}.", warnings);

    internal static LoadResult Missing(string path) =>
        new(LoadStatus.Missing, null, null, $"No player record at {path} yet.", []);

    internal static LoadResult SetAside(string asidePath, string reason) =>
        new(LoadStatus.SetAside, null, asidePath,
            $"The saved player record was damaged ({reason}). It was kept as {asidePath} and a new record is used.", []);

    internal static LoadResult Restored(PlayerData backup, string asidePath, string reason, string backupPath, IReadOnlyList<string> warnings) =>
        new(LoadStatus.Restored, backup, asidePath,
            $"The saved player record was damaged ({reason}). It was kept as {asidePath} and the previous save {backupPath} is used.", warnings);

    internal static LoadResult Unreadable(string path, string reason, PlayerData? backup = null) =>
        new(LoadStatus.Unreadable, null, null, $"The player record at {path} cannot be used: {reason}.", [], backup);
}
