using Tumblerock.Game.Platform;
namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>Damaged saves are kept aside, never deleted; failed saves leave the old file.</summary>
public class SaveDamageTests
{
    public static TheoryData<string> DamagedFiles => new(Damaged.Keys);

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

        Assert.Equal(LoadStatus.SetAside, result.Status);
        Assert.Null(result.Data);
        Assert.False(File.Exists(folder.SaveFile));
        Assert.Equal(bytes, File.ReadAllBytes(result.SetAsidePath!));
        Assert.Equal(folder.Path, Path.GetDirectoryName(result.SetAsidePath));
        Assert.Contains(result.SetAsidePath!, result.Message, StringComparison.Ordinal);
        Assert.Equal(LoadStatus.Missing, SaveFile.Load(folder.Path).Status);
    }

    [Fact]
    public void DamagedTwice_KeepsBothFilesAside()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.SaveFile, [1, 2, 3]);
        string first = SaveFile.Load(folder.Path).SetAsidePath!;
        File.WriteAllBytes(folder.SaveFile, [4, 5]);
        string second = SaveFile.Load(folder.Path).SetAsidePath!;

        Assert.NotEqual(first, second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal([4, 5], File.ReadAllBytes(second));
    }

    [Fact]
    public void FileLockedByAnotherWriter_IsReportedUnreadable_AndLeftInPlace()
    {
        using var folder = new TempFolder();
        SaveFile.Save(RecordAssert.Distinct(1), folder.Path);
        LoadResult result;
        using (new FileStream(folder.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            result = SaveFile.Load(folder.Path);
        }

        Assert.Equal(LoadStatus.Unreadable, result.Status);
        Assert.Contains(folder.SaveFile, result.Message, StringComparison.Ordinal);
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
                dataFolder = Path.Combine(folder.Path, "file");
                File.WriteAllBytes(dataFolder, [7]);
                break;
            case "the temporary file is a folder":
                SaveFile.Save(RecordAssert.Distinct(1), dataFolder);
                Directory.CreateDirectory(folder.SaveFile + ".tmp");
                break;
            case "the temporary file is held by another writer":
                SaveFile.Save(RecordAssert.Distinct(1), dataFolder);
                held = new FileStream(folder.SaveFile + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);
                break;
            default:
                Directory.CreateDirectory(folder.SaveFile);
                break;
        }
        string[] before = folder.Files();
        byte[]? oldBytes = File.Exists(folder.SaveFile) ? File.ReadAllBytes(folder.SaveFile) : null;

        SaveResult result;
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
