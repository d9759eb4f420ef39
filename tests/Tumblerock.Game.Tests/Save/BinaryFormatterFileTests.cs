using System.Runtime.CompilerServices;
using Tumblerock.SaveFixture;

namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>
/// Files written by the real BinaryFormatter (in the helper program, from a PlayerData class of another
/// library) load member for member, and the game's writer produces the very same bytes.
/// </summary>
public class BinaryFormatterFileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2, "_character_collection")]
    [InlineData(3, "_keyItemCondition", "_stage_info")]
    public void BinaryFormatterFile_LoadsFieldForField(int seed, params string[] absent)
    {
        using var folder = new TempFolder();
        WriteWithBinaryFormatter(folder.SaveFile, seed, absent);

        LoadResult result = SaveFile.Load(folder.Path);

        Assert.Equal(LoadStatus.Loaded, result.Status);
        RecordAssert.SameFields(Expected(seed, absent), result.Data!);
        foreach (string member in absent)
        {
            Assert.Null(typeof(PlayerData).GetField(member)!.GetValue(result.Data));
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5, "_character_collection", "_stage_info")]
    public void Writer_ProducesTheBytesOfBinaryFormatter(int seed, params string[] absent)
    {
        using var folder = new TempFolder();
        WriteWithBinaryFormatter(folder.SaveFile, seed, absent);
        PlayerData same = RecordAssert.Distinct(seed);
        foreach (string member in absent)
        {
            typeof(PlayerData).GetField(member)!.SetValue(same, null);
        }

        byte[] ours = PlayerDataWriter.ToBytes(same, new PlayerDataWriteOptions { LibraryName = typeof(global::PlayerData).Assembly.FullName! });

        Assert.Equal(File.ReadAllBytes(folder.SaveFile), ours);
    }

    [Fact]
    public void CommittedBinaryFormatterFile_LoadsFieldForField()
    {
        // Written once by `Tumblerock.SaveFixture binaryformatter binaryformatter_seed7.dat 7`, so the
        // check stands even where the formatter package cannot run.
        using var folder = new TempFolder();
        File.Copy(FixturePath("binaryformatter_seed7.dat"), folder.SaveFile);

        LoadResult result = SaveFile.Load(folder.Path);

        Assert.Equal(LoadStatus.Loaded, result.Status);
        RecordAssert.SameFields(Expected(7, []), result.Data!);
    }

    private static global::PlayerData Expected(int seed, string[] absent)
    {
        global::PlayerData expected = FixtureRecords.Fill(new global::PlayerData(), seed);
        foreach (string member in absent)
        {
            typeof(global::PlayerData).GetField(member)!.SetValue(expected, null);
        }
        return expected;
    }

    private static void WriteWithBinaryFormatter(string file, int seed, string[] absent) =>
        SaveFixtureProcess.Run(["binaryformatter", file, seed.ToString(System.Globalization.CultureInfo.InvariantCulture), .. absent]);

    private static string FixturePath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);
}
