/*
 * Runs the save dump against a fresh temporary folder and checks the exit code, the JSON it
 * prints, the messages and what is left on disk. Dump captures both writers around
 * GameCommands.DumpSave, and the tests prepare player_00.dat as missing, damaged or unreadable
 * beforehand. Several tests dump the same folder again, since one dump changes what the next one
 * finds.
 */
using System.Text.Json;
using Tumblerock.Desktop;

namespace Tumblerock.Desktop.Tests.Commands;

public class SaveDumpCommandTests
{
    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tr-dump-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// JsonDocument.Parse throws on empty or partial text, so a test using this helper also
    /// requires one complete JSON document, even when the exit code is not 0.
    /// </summary>
    private static (int code, JsonElement record, string errors) Dump(string folder)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameCommands.DumpSave(folder, output, errors);
        return (code, JsonDocument.Parse(output.ToString()).RootElement, errors.ToString());
    }

    [Fact]
    public void FirstDump_CreatesTheSave_AndPrintsTheNewRecord()
    {
        var folder = NewFolder();
        var (code, record, _) = Dump(folder);
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(folder, "player_00.dat")));
        Assert.Equal(1UL, record.GetProperty("_character_collection")[0].GetUInt64());
        Assert.True(record.GetProperty("_b_stage_mode").GetBoolean());
        Assert.Equal(200, record.GetProperty("_stage_info").GetArrayLength());
        // Counts the top-level properties, so adding or removing a field of the printed record
        // needs this number changed too.
        Assert.Equal(37, record.EnumerateObject().Count());
    }

    [Fact]
    public void DamagedSave_IsSetAside_AndTheDumpExitsWithThree()
    {
        var folder = NewFolder();
        File.WriteAllText(Path.Combine(folder, "player_00.dat"), "not a save");
        var (code, record, errors) = Dump(folder);
        Assert.Equal(GameCommands.ExitDamagedSave, code);
        Assert.Contains("could not be read", errors);
        Assert.Single(Directory.GetFiles(folder, "player_00.dat.damaged-*"));
        Assert.Equal(0, record.GetProperty("_coin").GetInt32());
        // The new record was written in place of the damaged one, so the next dump reads it.
        Assert.Equal(0, Dump(folder).code);
    }

    [Theory]
    [InlineData("a link to nothing")]
    [InlineData("a folder")]
    public void ARecordThatCannotBeRead_IsNotPrintedAsIfItWereOnDisk(string kind)
    {
        var folder = NewFolder();
        var save = Path.Combine(folder, "player_00.dat");
        // Both kinds occupy the save's path without being a regular file: a directory, or a link
        // whose target does not exist.
        if (kind == "a folder") Directory.CreateDirectory(save);
        else File.CreateSymbolicLink(save, Path.Combine(folder, "gone"));

        var (code, _, errors) = Dump(folder);

        Assert.Equal(GameCommands.ExitNotOnDisk, code);
        Assert.Contains("not a regular file", errors, StringComparison.Ordinal);
        Assert.Equal(kind == "a folder", Directory.Exists(save));
        // Writing through the dangling link would create its target, so the absence of gone shows
        // that the dump did not follow it.
        Assert.False(File.Exists(Path.Combine(folder, "gone")));
    }

    [Fact]
    public void ADamagedRecordWithABackup_PrintsTheBackup_AndExitsWithThree()
    {
        var folder = NewFolder();
        // One clean dump creates the record and a second reads it back. The folder started empty,
        // so the backup printed after the damage can come from nowhere but these runs.
        Assert.Equal(0, Dump(folder).code);
        Assert.Equal(0, Dump(folder).code);
        File.WriteAllText(Path.Combine(folder, "player_00.dat"), "not a save");

        var (code, record, errors) = Dump(folder);

        Assert.Equal(GameCommands.ExitDamagedSave, code);
        Assert.Contains("save before it was loaded", errors, StringComparison.Ordinal);
        Assert.Equal(1UL, record.GetProperty("_character_collection")[0].GetUInt64());
        // The recovery is reported once: the next dump finds a readable record and exits with 0.
        Assert.Equal(0, Dump(folder).code);
    }
}
