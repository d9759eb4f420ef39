/*
 * Feeds broken input to the reader and to SaveFile.Load, and accepts two outcomes: a record whose
 * arrays have usable lengths, or a report of damage. One test cuts a valid file at each possible
 * length; the other two apply random edits from Mutate to the byte arrays from Bases, first in
 * memory and then through real files. Fixed seeds make a failing case repeatable.
 */
using Xunit.Abstractions;

namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>Mutated and cut copies of valid saves either load as a usable record or are set aside.</summary>
public class SaveFuzzTests(ITestOutputHelper output)
{
    private const int InMemoryCases = 4000;
    /// <summary>
    /// Fewer cases than in memory, because each one writes, loads and deletes a file.
    /// </summary>
    private const int FileCases = 300;

    [Fact]
    public void EveryStrictPrefixOfAValidFile_IsDamage()
    {
        byte[] valid = PlayerDataWriter.ToBytes(RecordAssert.Distinct(1));
        // Runs from the empty file to one missing just its last byte, the end record, so a reader
        // that stops after the last array would be caught.
        for (int length = 0; length < valid.Length; length++)
        {
            PlayerDataReadResult result = PlayerDataReader.Read(new MemoryStream(valid, 0, length));
            Assert.True(result.Damage is not null, $"a file cut to {length} of {valid.Length} bytes was read as a record");
        }
    }

    [Fact]
    public void MutatedStreams_AreReadAsUsableRecordsOrReportedAsDamage()
    {
        var random = new Random(20261222);
        byte[][] bases = Bases();
        int records = 0, damaged = 0;
        for (int i = 0; i < InMemoryCases; i++)
        {
            byte[] bytes = Mutate(bases[i % bases.Length], random);
            PlayerDataReadResult result = PlayerDataReader.Read(new MemoryStream(bytes));
            if (result.Data is { } data)
            {
                AssertUsable(data);
                records++;
            }
            else
            {
                Assert.False(string.IsNullOrWhiteSpace(result.Damage));
                damaged++;
            }
        }
        output.WriteLine($"{InMemoryCases} mutated streams: {records} read as records, {damaged} as damage");
        // Both paths must really be exercised by this seed (most edits to member names are damage).
        Assert.InRange(records, InMemoryCases / 100, InMemoryCases);
        // With 4000 cases the limits are at least 40 records and 200 damaged streams, so neither
        // branch above can go almost untested.
        Assert.InRange(damaged, InMemoryCases / 20, InMemoryCases);
    }

    [Fact]
    public void MutatedFiles_LoadOrAreKeptAsideUnchanged()
    {
        var random = new Random(7);
        byte[][] bases = Bases();
        using var folder = new TempFolder();
        for (int i = 0; i < FileCases; i++)
        {
            byte[] bytes = Mutate(bases[i % bases.Length], random);
            File.WriteAllBytes(folder.SaveFile, bytes);

            LoadResult result = SaveFile.Load(folder.Path);

            if (result.Status == LoadStatus.Loaded)
            {
                AssertUsable(result.Data!);
                File.Delete(folder.SaveFile);
            }
            else
            {
                // No backup exists, as the files are written directly and not through Save, so
                // Restored cannot occur here.
                Assert.Equal(LoadStatus.SetAside, result.Status);
                Assert.Equal(bytes, File.ReadAllBytes(result.SetAsidePath!));
                File.Delete(result.SetAsidePath!);
            }
            // The file under test was deleted above, so a name left now is one that Load created
            // without reporting it. An empty folder also keeps the rounds independent.
            Assert.Empty(folder.Files());
        }
    }

    /// <summary>
    /// The second base uses other object ids and another library name, so the edits also start from
    /// a valid file that differs from the writer's defaults.
    /// </summary>
    private static byte[][] Bases() =>
    [
        PlayerDataWriter.ToBytes(RecordAssert.Distinct(1)),
        PlayerDataWriter.ToBytes(PlayerData.CreateNew(), new PlayerDataWriteOptions { RootId = 9, LibraryId = 4, FirstArrayId = 100, LibraryName = "Some.Other, Version=2.0.0.0" }),
    ];

    /// <summary>
    /// A null array counts as usable, but one that is present must have its exact length; a shorter
    /// or longer one should have been reported as damage.
    /// </summary>
    private static void AssertUsable(PlayerData data)
    {
        Assert.True(data._character_collection is null or { Length: PlayerData.CharacterWordCount });
        Assert.True(data._keyItemCondition is null or { Length: PlayerData.KeyItemConditionLength });
        Assert.True(data._stage_info is null or { Length: PlayerData.StageInfoLength });
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        // Edits go to a copy, because the caller reuses the same bases in later rounds.
        var bytes = new List<byte>(source);
        int edits = random.Next(1, 5);
        // Makes one to four edits and stops early once a cut has emptied the list, since there is
        // no position left to pick.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.InsertRange(at, RandomBytes(random, random.Next(1, 9)));
                    break;
                case 3:
                    // The count is clipped at the end of the list: with three bytes left, a draw
                    // of 10 removes three.
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 17), bytes.Count - at));
                    break;
                case 4:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    // Inserts one byte taken from elsewhere and then a repeat of up to 31 bytes
                    // starting at the position, which can duplicate parts of records. ToList
                    // finishes reading the list before the insertion changes it.
                    bytes.InsertRange(at, bytes.GetRange(random.Next(bytes.Count), 1).Concat(bytes.Skip(at).Take(random.Next(1, 32))).ToList());
                    break;
            }
        }
        return [.. bytes];
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
