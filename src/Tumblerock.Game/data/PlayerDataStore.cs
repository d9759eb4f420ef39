using Tumblerock.Game.Data.Save;
namespace Tumblerock.Game.Data;

/// <summary>Where the player record lives; registered in <c>world.Services</c> by the boot.</summary>
public sealed class PlayerDataLocation(string folder)
{
    public string Folder { get; } = folder;
    /// <summary>The folder cannot be written: the record found there is used and nothing is written back.</summary>
    public bool ReadOnly { get; init; }
    /// <summary>The record of <see cref="Folder"/>, being read since the boot found the folder; taken by the first load.</summary>
    public SaveReadAhead? ReadAhead { get; init; }
}

/// <summary>What loading the player record found, with a message for the player when something went wrong.</summary>
public sealed record PlayerDataLoad(PlayerData Data, LoadStatus Status, string? PlayerMessage, bool WritesAllowed, IReadOnlyList<string> Warnings)
{
    /// <summary>The first record could not be written.</summary>
    public bool SaveFailed { get; init; }
    /// <summary>The phrase that tells the player on the start screen; <see cref="PlayerMessage"/> is the log's fuller text.</summary>
    public string? Notice { get; init; }
}

/// <summary>
/// Loads or creates the player record through <see cref="SaveFile"/>. A missing file gives a new record
/// that is saved at once; a damaged file has been set aside and a new record replaces it; a file that
/// can be neither read nor moved stays untouched, so the new record is not written over it.
/// </summary>
public static class PlayerDataStore
{
    public static PlayerDataLoad Load(string folder, SaveReadAhead? ahead = null)
    {
        var result = SaveFile.Load(folder, ahead);
        switch (result.Status)
        {
            case LoadStatus.Loaded:
                return new PlayerDataLoad(result.Data!, LoadStatus.Loaded, null, true, result.Warnings);
            case LoadStatus.Missing:
            {
                var data = CreateFirstRecord();
                var saved = SaveFile.Save(data, folder);
                return new PlayerDataLoad(data, LoadStatus.Missing, saved.Succeeded ? null : SaveFailedMessage(saved), true, [])
                    { SaveFailed = !saved.Succeeded, Notice = saved.Succeeded ? null : "SaveFailed" };
            }
            case LoadStatus.SetAside:
            {
                var data = CreateFirstRecord();
                var saved = SaveFile.Save(data, folder);
                string message = "Your saved progress could not be read, so a new game was started. The old save was kept as "
                    + result.SetAsidePath + ".";
                if (!saved.Succeeded) message += " " + SaveFailedMessage(saved);
                return new PlayerDataLoad(data, LoadStatus.SetAside, message, true, []) { SaveFailed = !saved.Succeeded, Notice = "SaveDamagedNewGame" };
            }
            case LoadStatus.Restored:
            {
                var saved = SaveFile.Save(result.Data!, folder);
                string message = "Your saved progress was damaged, so the save before it was loaded; the last progress may be missing. The damaged file was kept as "
                    + result.SetAsidePath + ".";
                if (!saved.Succeeded) message += " " + SaveFailedMessage(saved);
                return new PlayerDataLoad(result.Data!, LoadStatus.Restored, message, true, result.Warnings) { SaveFailed = !saved.Succeeded, Notice = "SaveRestoredBackup" };
            }
            case LoadStatus.Unreadable when result.Backup != null:
                return new PlayerDataLoad(result.Backup, result.Status,
                    "Your saved progress could not be used (" + result.Message
                    + ") The save before it was loaded; it will not be saved, so the old file stays untouched.", false, []) { Notice = "SaveCannotOpenBackup" };
            default:
                return new PlayerDataLoad(CreateFirstRecord(), result.Status,
                    "Your saved progress could not be opened (" + result.Message
                    + ") A new game was started; it will not be saved, so the old file stays untouched.", false, []) { Notice = "SaveCannotOpen" };
        }
    }

    /// <summary>The record of a first start: constructor values, owning only the first character.</summary>
    public static PlayerData CreateFirstRecord()
    {
        var data = new PlayerData();
        data._high_score = 0;
        data._collected_key_piece_count = 0;
        var words = data._character_collection ??= new ulong[PlayerData.CharacterWordCount];
        Array.Clear(words);
        words[0] = 1;
        data._last_played_character = 0;
        return data;
    }

    public static string SaveFailedMessage(SaveResult saved) =>
        "Your progress could not be saved (" + saved.Message + ") The game goes on and will try again at the next save.";
}
