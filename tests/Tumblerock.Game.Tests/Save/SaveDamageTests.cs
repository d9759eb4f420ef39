/*
 * Covers what loading and saving do when the file system or the file's content is against them.
 * Tests plant a damaged, locked or odd file in a temporary folder, call SaveFile, and then compare
 * the status, the message, the bytes and the folder listing. The listing matters as much as the
 * status, since it reveals stray temporary files and extra copies. The first class deals with
 * damage and failed saves, the second with files that cannot be moved or read and with how the
 * backup follows the main file.
 */
using Tumblerock.Game.Platform;
namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>Damaged saves are kept aside, never deleted; failed saves leave the old file.</summary>
public class SaveDamageTests
{
    /// <summary>
    /// Only the names go to the test runner; the test looks up the bytes by name, which keeps large
    /// arrays out of the test case data.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new(Damaged.Keys);

    /// <summary>
    /// The contents are built on demand, so a case pays just for its own bytes. The header takes 17
    /// bytes, one for the record type and four Int32 values, so "header only" ends exactly on a
    /// record boundary. In the missing array case the members refer to ids 3, 4 and 99, but no
    /// record carries 99. The two billion words case declares int.MaxValue elements of 8 bytes,
    /// about 17 GB, and supplies 64 bytes, so a reader that allocates from the declared length
    /// would fail badly.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Damaged = new()
    {
        ["empty"] = () => [],
        ["text"] = () => "not a save file"u8.ToArray(),
        ["header only"] = () => Valid()[..17],
        ["cut in the members"] = () => Valid()[..400],
        ["cut before the end record"] = () => Valid()[..^1],
        ["another class"] = () => PlayerDataWriter.ToBytes(PlayerData.CreateNew(), new PlayerDataWriteOptions { ClassName = "GameSettings" }),
        ["a reference to a missing array"] = () => new NrbfBuilder().Header(1).Library(2, "L")
            .Class(1, "PlayerData", 2, NrbfBuilder.MembersOf(PlayerData.CreateNew(), 3, 4, 99))
            .Words(3, new ulong[12]).Bytes(4, new byte[20]).End().ToArray(),
        ["an array claiming two billion words"] = () => [.. new NrbfBuilder().Header(1).Library(2, "L")
            .Class(1, "PlayerData", 2, NrbfBuilder.MembersOf(PlayerData.CreateNew(), 3, 4, 5)).ToArray(),
            15, .. BitConverter.GetBytes(3), .. BitConverter.GetBytes(int.MaxValue), 16, .. new byte[64]],
        ["an array as root"] = () => new NrbfBuilder().Header(1).Bytes(1, new byte[4]).End().ToArray(),
        ["larger than the cap"] = () => [.. Valid(), .. new byte[SaveFile.MaxFileSize]],
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsKeptAsideUnchanged_AndTheNextLoadFindsNoFile(string damage)
    {
        using var folder = new TempFolder();
        byte[] bytes = Damaged[damage]();
        File.WriteAllBytes(folder.SaveFile, bytes);

        LoadResult result = SaveFile.Load(folder.Path);

        // The folder holds no backup, so the outcome is SetAside with no data; with a readable
        // backup it would be Restored.
        Assert.Equal(LoadStatus.SetAside, result.Status);
        Assert.Null(result.Data);
        Assert.False(File.Exists(folder.SaveFile));
        Assert.Equal(bytes, File.ReadAllBytes(result.SetAsidePath!));
        Assert.Equal(folder.Path, Path.GetDirectoryName(result.SetAsidePath));
        Assert.Contains(result.SetAsidePath!, result.Message, StringComparison.Ordinal);
        // The file set aside must not be picked up as a save, and the folder must look like one
        // without a save.
        Assert.Equal(LoadStatus.Missing, SaveFile.Load(folder.Path).Status);
    }

    /// <summary>
    /// The second case repeats the first file's bytes, so equal content still has to get a file
    /// name of its own.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 4, 5 })]
    [InlineData(new byte[] { 1, 2, 3 })]
    public void DamagedTwice_KeepsBothFilesAside(byte[] secondBytes)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.SaveFile, [1, 2, 3]);
        string first = SaveFile.Load(folder.Path).SetAsidePath!;
        File.WriteAllBytes(folder.SaveFile, secondBytes);
        string second = SaveFile.Load(folder.Path).SetAsidePath!;

        Assert.NotEqual(first, second);
        Assert.False(File.Exists(folder.SaveFile));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal(secondBytes, File.ReadAllBytes(second));
    }

    [Fact]
    public void FileLockedByAnotherWriter_IsReportedUnreadable_AndLeftInPlace()
    {
        using var folder = new TempFolder();
        SaveFile.Save(RecordAssert.Distinct(1), folder.Path);
        LoadResult result;
        // FileShare.None makes the open inside Load fail while the content is intact. That must
        // not count as damage, as the last assertion shows: once the handle is closed, the same
        // file loads.
        using (new FileStream(folder.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            result = SaveFile.Load(folder.Path);
        }

        Assert.Equal(LoadStatus.Unreadable, result.Status);
        Assert.Contains(folder.SaveFile, result.Message, StringComparison.Ordinal);
        // One save into an empty folder makes no backup, so a second name here would be a copy
        // made by the failed load.
        Assert.Equal([SaveFile.FileName], folder.Files());
        Assert.Equal(LoadStatus.Loaded, SaveFile.Load(folder.Path).Status);
    }

    [Theory]
    [InlineData("the data folder is a file")]
    [InlineData("the temporary file is a folder")]
    [InlineData("the temporary file is held by another writer")]
    [InlineData("the save file is a folder")]
    public void FailedSave_ReportsWhy_AndLeavesTheOldFile(string obstacle)
    {
        using var folder = new TempFolder();
        string dataFolder = folder.Path;
        FileStream? held = null;
        switch (obstacle)
        {
            case "the data folder is a file":
                // The data folder path names an existing file, so no folder can be created or
                // entered there.
                dataFolder = Path.Combine(folder.Path, "file");
                File.WriteAllBytes(dataFolder, [7]);
                break;
            case "the temporary file is a folder":
                SaveFile.Save(RecordAssert.Distinct(1), dataFolder);
                Directory.CreateDirectory(folder.SaveFile + ".tmp");
                break;
            case "the temporary file is held by another writer":
                SaveFile.Save(RecordAssert.Distinct(1), dataFolder);
                // The handle stays open until after the save, so the temporary file cannot be
                // opened for writing.
                held = new FileStream(folder.SaveFile + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);
                break;
            default:
                // Here the final step is blocked, since a file cannot replace a folder of the same
                // name.
                Directory.CreateDirectory(folder.SaveFile);
                break;
        }
        // Taken after the obstacle is in place, so the failed save may neither remove the obstacle
        // nor leave anything new behind.
        string[] before = folder.Files();
        // File.Exists is false for a folder, so this stays null in the two cases without an old
        // save, and the byte comparison is skipped.
        byte[]? oldBytes = File.Exists(folder.SaveFile) ? File.ReadAllBytes(folder.SaveFile) : null;

        SaveResult result;
        // A using statement accepts null, so the cases without a handle need no branch of their
        // own.
        using (held)
        {
            result = SaveFile.Save(RecordAssert.Distinct(2), dataFolder);
        }

        Assert.False(result.Succeeded);
        Assert.Contains(SaveFile.FileName, result.Message, StringComparison.Ordinal);
        Assert.Equal(before, folder.Files());
        if (oldBytes is not null)
        {
            Assert.Equal(oldBytes, File.ReadAllBytes(folder.SaveFile));
        }
    }

    private static byte[] Valid() => PlayerDataWriter.ToBytes(RecordAssert.Distinct(1));
}

/// <summary>Save files the game cannot move, read or trust: each is kept once, never overwritten, and the backup stands in.</summary>
public class SaveObstacleTests
{
    [Fact]
    public void ADamagedFileThatCannotMove_IsCopiedAsideOnce_HoweverOftenTheGameStarts()
    {
        using var folder = new TempFolder();
        byte[] bytes = "not a save file"u8.ToArray();
        File.WriteAllBytes(folder.SaveFile, bytes);
        using (new Immovable(folder.SaveFile))
        {
            // Later starts meet the same damaged file again and must recognise that a copy exists;
            // otherwise each start would add another.
            for (int start = 0; start < 3; start++)
            {
                LoadResult result = SaveFile.Load(folder.Path);
                Assert.Equal(LoadStatus.Unreadable, result.Status);
            }
        }

        string copy = Assert.Single(Directory.GetFiles(folder.Path, SaveFile.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.Equal(bytes, File.ReadAllBytes(folder.SaveFile));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to nothing")]
    [InlineData("a folder")]
    public void ASaveThatIsNotARegularFile_IsUnreadable_AndLeftAlone(string kind)
    {
        using var folder = new TempFolder();
        switch (kind)
        {
            // Opening a pipe for reading normally blocks until a writer appears, so Load has to
            // look at the kind of file before opening it, or this case hangs. The mode 0x1B6 is
            // octal 666, read and write for everyone before the umask applies.
            case "a pipe": Assert.Equal(0, MkFifo(folder.SaveFile, 0x1B6)); break;
            case "a link to nothing": File.CreateSymbolicLink(folder.SaveFile, Path.Combine(folder.Path, "gone")); break;
            default: Directory.CreateDirectory(folder.SaveFile); break;
        }

        LoadResult result = SaveFile.Load(folder.Path);

        Assert.Equal(LoadStatus.Unreadable, result.Status);
        Assert.Contains("not a regular file", result.Message, StringComparison.Ordinal);
        Assert.Equal([SaveFile.FileName], folder.Files());
    }

    [Fact]
    public void AFlippedBit_LoadsTheBackup_KeepsTheDamagedFileAside_AndSaysSo()
    {
        using var folder = new TempFolder();
        PlayerData before = RecordAssert.Distinct(5), last = RecordAssert.Distinct(6);
        SaveFile.Save(before, folder.Path);
        SaveFile.Save(last, folder.Path);
        byte[] bytes = File.ReadAllBytes(folder.SaveFile);
        // The first match is the _coin member itself, because _total_coin_num_for_key comes later
        // in the file. Flipping bit 2 of its third byte turns 'o' (0x6F) into 'k' (0x6B), so the
        // name reads _ckin while the length and the rest of the layout stay valid.
        int at = bytes.AsSpan().IndexOf("_coin"u8);
        bytes[at + 2] ^= 0x04;
        File.WriteAllBytes(folder.SaveFile, bytes);

        LoadResult result = SaveFile.Load(folder.Path);

        Assert.Equal(LoadStatus.Restored, result.Status);
        // The backup holds the save before the last, so the player falls back one save, from
        // record 6 to record 5.
        RecordAssert.SameFields(before, result.Data!);
        Assert.Equal(bytes, File.ReadAllBytes(result.SetAsidePath!));
        Assert.Contains(result.SetAsidePath!, result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBackupIsTheSaveBeforeTheLast()
    {
        using var folder = new TempFolder();
        for (int seed = 1; seed <= 3; seed++) SaveFile.Save(RecordAssert.Distinct(seed), folder.Path);

        // Comparing raw bytes works because the writer gives the same bytes for the same record.
        Assert.Equal(PlayerDataWriter.ToBytes(RecordAssert.Distinct(2)), File.ReadAllBytes(SaveFile.BackupIn(folder.Path)));
        Assert.Equal(PlayerDataWriter.ToBytes(RecordAssert.Distinct(3)), File.ReadAllBytes(folder.SaveFile));
    }

    [Fact]
    public void ASaveWithNoFileToReplace_LeavesTheBackupAlone()
    {
        using var folder = new TempFolder();
        SaveFile.Save(RecordAssert.Distinct(1), folder.Path);
        SaveFile.Save(RecordAssert.Distinct(2), folder.Path);
        // As after a damaged file was set aside and the record came from the backup.
        File.Move(folder.SaveFile, folder.SaveFile + ".aside");

        Assert.True(SaveFile.Save(RecordAssert.Distinct(3), folder.Path).Succeeded);

        // With no main file there is nothing to turn into a backup. Record 1 must survive, as it
        // may be the copy the game has just recovered from.
        Assert.Equal(PlayerDataWriter.ToBytes(RecordAssert.Distinct(1)), File.ReadAllBytes(SaveFile.BackupIn(folder.Path)));
        Assert.Equal(PlayerDataWriter.ToBytes(RecordAssert.Distinct(3)), File.ReadAllBytes(folder.SaveFile));
        Assert.Equal([SaveFile.FileName, SaveFile.FileName + ".aside", SaveFile.FileName + SaveFile.BackupSuffix], folder.Files());
    }

    [Fact]
    public void ABackupLinkLeftByACrash_IsReplaced_AndTheSaveItSharedStaysWhole()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        SaveFile.Save(RecordAssert.Distinct(1), folder.Path);
        SaveFile.Save(RecordAssert.Distinct(2), folder.Path);
        string leftover = SaveFile.BackupIn(folder.Path) + AtomicFile.LinkSuffix;
        // A hard link is a second name for the same file, so writing through the leftover name
        // would overwrite record 2 in place. The save must drop that name instead, after which
        // record 2 becomes the backup.
        Assert.Equal(0, Link(folder.SaveFile, leftover));

        Assert.True(SaveFile.Save(RecordAssert.Distinct(3), folder.Path).Succeeded);

        Assert.Equal(PlayerDataWriter.ToBytes(RecordAssert.Distinct(2)), File.ReadAllBytes(SaveFile.BackupIn(folder.Path)));
        Assert.Equal(PlayerDataWriter.ToBytes(RecordAssert.Distinct(3)), File.ReadAllBytes(folder.SaveFile));
        Assert.Equal([SaveFile.FileName, SaveFile.FileName + SaveFile.BackupSuffix], folder.Files());
    }

    /// <summary>
    /// Creates a hard link and returns 0 on success. The paths are marshalled as UTF-8 because libc
    /// takes byte strings.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string existing,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);
}
