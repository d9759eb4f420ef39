/*
 * Boots the game on damaged content or on a data folder that can't be written, and checks the text
 * in the start screen's toast. Every test case gets its own temporary root, made in the
 * constructor and deleted with its contents in Dispose, so the content copy and the save folder
 * are both placed under it. The damage or the save has to be on disk before BootedGame is built,
 * because the game is started on those folders.
 */
using Tumblerock.Game.Platform;
using Tumblerock.Game.Tests.Save;

namespace Tumblerock.Game.Tests.Screens;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>What the start screen tells about the installation and the data folder, once.</summary>
public sealed class StartScreenNoticeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tr-notice-" + Guid.NewGuid().ToString("N"));

    public StartScreenNoticeTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("course")]
    [InlineData("phrases")]
    [InlineData("characters")]
    public void DamagedContent_IsToldOnTheStartScreen(string damage)
    {
        // The course case gets a copy that is already damaged; the other two start from a plain
        // copy and break one file below.
        string content = damage == "course" ? ContentCopy.Damaged(_root) : ContentCopy.Make(_root);
        if (damage == "phrases")
        {
            var en = Path.Combine(content, "lang", "en.json");
            // The file stays valid JSON, but one phrase is now a number instead of a string.
            // Replace changes nothing if this exact text is missing from en.json, and the case
            // would then run on undamaged content.
            File.WriteAllText(en, File.ReadAllText(en).Replace("\"Play\": \"Play\"", "\"Play\": 7", StringComparison.Ordinal));
        }
        if (damage == "characters")
            File.WriteAllText(Path.Combine(content, "characters.json"), "[ { \"id\": \"Char_Nobody\" } ]");
        using var g = new BootedGame(folder: Path.Combine(_root, "data"), contentRoot: content);
        g.StepToStartScreen();

        Assert.Contains("files are damaged", g.Play.toast!.Current, StringComparison.Ordinal);
    }

    [Fact]
    public void AReadOnlyFolderWithASave_LoadsIt_SaysProgressWontBeSaved_AndWritesNothing()
    {
        var folder = Path.Combine(_root, "data");
        Directory.CreateDirectory(folder);
        var saved = PlayerData.CreateNew();
        saved._coin = 1234;
        // The save must be written before the folder is made immovable, and its bytes are kept to
        // compare at the end.
        SaveFile.Save(saved, folder);
        byte[] before = File.ReadAllBytes(SaveFile.PathIn(folder));

        using (new Immovable(folder))
        {
            var resolved = DataFolder.Resolve(folder);
            Assert.True(resolved.ReadOnly, resolved.Message);
            Assert.Equal(folder, resolved.Path);
            // Declared inside the block, the game is disposed before the Immovable is, so a write
            // during shutdown would also show in the final byte comparison.
            using var g = new BootedGame(dataFolder: resolved);
            g.StepToStartScreen();

            Assert.Equal(1234, g.Data.GetPlayerData()._coin);
            Assert.Contains("will not be saved", g.Play.toast!.Current, StringComparison.Ordinal);
            // Changing the coins asks for a save, which must leave the file as it was.
            g.Data.AddCoinAndSave(5);
            g.StepToStartScreen();
            Assert.Null(g.Data.PendingStartMessage);
        }

        Assert.Equal(before, File.ReadAllBytes(SaveFile.PathIn(folder)));
    }
}
