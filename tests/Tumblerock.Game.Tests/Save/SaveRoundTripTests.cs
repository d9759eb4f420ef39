/*
 * Saves records with SaveFile into a temporary folder of the test's own, loads them back and
 * compares the members, the load status and the files left behind. The first save into a folder
 * leaves one file, and saving again turns the previous one into the backup, so tests about backups
 * save twice. The last test stays off the disk and checks the JSON that SaveDump makes of a
 * record.
 */
namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

public class SaveRoundTripTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-7)]
    public void SavedRecord_LoadsBackEveryMember(int seed)
    {
        using var folder = new TempFolder();
        PlayerData saved = RecordAssert.Distinct(seed);

        Assert.True(SaveFile.Save(saved, folder.Path).Succeeded);
        LoadResult loaded = SaveFile.Load(folder.Path);

        Assert.Equal(LoadStatus.Loaded, loaded.Status);
        RecordAssert.SameFields(saved, loaded.Data!);
        Assert.Empty(loaded.Warnings);
        // After a first save nothing else may be left: no backup yet and no temporary file.
        Assert.Equal([SaveFile.FileName], folder.Files());
    }

    [Fact]
    public void ReadAhead_IsTheLoadOfItsOwnFolderOnly_AndADamagedFileStillGoesAside()
    {
        using var read = new TempFolder();
        using var other = new TempFolder();
        SaveFile.Save(RecordAssert.Distinct(1), read.Path);
        SaveFile.Save(RecordAssert.Distinct(2), other.Path);
        var ahead = SaveFile.ReadAhead(read.Path);

        // The read-ahead belongs to the other folder, so it must be passed over here, and it must
        // still serve its own folder on the next line.
        RecordAssert.SameFields(RecordAssert.Distinct(2), SaveFile.Load(other.Path, ahead).Data!);
        RecordAssert.SameFields(RecordAssert.Distinct(1), SaveFile.Load(read.Path, ahead).Data!);

        // Three bytes are no record. The new read-ahead starts after this write, so it meets the
        // damaged content, and the load must still move the file away.
        File.WriteAllBytes(other.SaveFile, [1, 2, 3]);
        var damaged = SaveFile.Load(other.Path, SaveFile.ReadAhead(other.Path));
        Assert.Equal((LoadStatus.SetAside, false), (damaged.Status, File.Exists(other.SaveFile)));
    }

    [Fact]
    public void FirstStartRecord_LoadsBackAsItWasCreated()
    {
        using var folder = new TempFolder();
        // CreateNew is called again for the comparison, so this also needs two new records to be
        // equal.
        SaveFile.Save(PlayerData.CreateNew(), folder.Path);
        RecordAssert.SameFields(PlayerData.CreateNew(), SaveFile.Load(folder.Path).Data!);
    }

    [Fact]
    public void AbsentArrays_LoadAsAbsent()
    {
        using var folder = new TempFolder();
        PlayerData saved = RecordAssert.Distinct(3);
        saved._character_collection = null;
        saved._stage_info = null;

        SaveFile.Save(saved, folder.Path);
        PlayerData loaded = SaveFile.Load(folder.Path).Data!;

        Assert.Null(loaded._character_collection);
        Assert.Null(loaded._stage_info);
        Assert.Equal(saved._keyItemCondition, loaded._keyItemCondition);
    }

    [Fact]
    public void SavingAShorterRecord_ReplacesTheWholeFile_AndKeepsOnlyThePreviousAsBackup()
    {
        using var folder = new TempFolder();
        PlayerData shorter = RecordAssert.Distinct(2);
        // Without the stage array the second file is smaller than the first, so leftovers of the
        // first would show in the byte comparison.
        shorter._stage_info = null;
        SaveFile.Save(RecordAssert.Distinct(1), folder.Path);
        SaveFile.Save(shorter, folder.Path);

        Assert.Equal(PlayerDataWriter.ToBytes(shorter), File.ReadAllBytes(folder.SaveFile));
        RecordAssert.SameFields(shorter, SaveFile.Load(folder.Path).Data!);
        // Files() sorts by ordinal value, and a name sorts before the same name with a suffix.
        // Saving over the first record must leave that record, byte for byte, in the backup.
        Assert.Equal([SaveFile.FileName, SaveFile.FileName + SaveFile.BackupSuffix], folder.Files());
        Assert.Equal(PlayerDataWriter.ToBytes(RecordAssert.Distinct(1)), File.ReadAllBytes(SaveFile.BackupIn(folder.Path)));
    }

    [Fact]
    public void SaveIntoAFolderThatDoesNotExistYet_CreatesIt()
    {
        using var folder = new TempFolder();
        string nested = Path.Combine(folder.Path, "a", "b");
        Assert.True(SaveFile.Save(PlayerData.CreateNew(), nested).Succeeded);
        Assert.Equal(LoadStatus.Loaded, SaveFile.Load(nested).Status);
    }

    [Fact]
    public void MissingFile_IsReportedAsMissing()
    {
        using var folder = new TempFolder();
        LoadResult result = SaveFile.Load(folder.Path);
        Assert.Equal(LoadStatus.Missing, result.Status);
        Assert.Null(result.Data);
        // Looking for a missing save must not create anything in the folder.
        Assert.Empty(folder.Files());
    }

    [Fact]
    public void Dump_ListsEveryMemberInFileOrderWithItsValue()
    {
        PlayerData data = RecordAssert.Distinct(4);
        data._stage_info = null;
        using var json = System.Text.Json.JsonDocument.Parse(SaveDump.ToJson(data));

        var properties = json.RootElement.EnumerateObject().ToList();
        Assert.Equal(PlayerDataTests.FileMemberNames, properties.Select(p => p.Name));
        foreach (var property in properties)
        {
            object? expected = typeof(PlayerData).GetField(property.Name)!.GetValue(data);
            // The type of the expected value picks the JSON getter, so byte arrays must be written
            // as lists of numbers and not as Base64 text. A null matches no type pattern and
            // reaches the last case, where anything but a JSON null stays an element and fails the
            // comparison.
            object? actual = expected switch
            {
                int => property.Value.GetInt32(),
                bool => property.Value.GetBoolean(),
                ulong[] => property.Value.EnumerateArray().Select(e => e.GetUInt64()).ToArray(),
                byte[] => property.Value.EnumerateArray().Select(e => e.GetByte()).ToArray(),
                _ => property.Value.ValueKind == System.Text.Json.JsonValueKind.Null ? null : property.Value,
            };
            RecordAssert.AssertValue(property.Name, expected, actual);
        }
    }
}
