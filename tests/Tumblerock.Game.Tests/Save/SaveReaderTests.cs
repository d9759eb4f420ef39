/*
 * Builds save records in memory, either with PlayerDataWriter and its write options or record by
 * record with NrbfBuilder, and checks what PlayerDataReader makes of them. Tests that expect a
 * usable record go through the private Read helper or take Data from the result; those that expect
 * damage or warnings call the reader directly and look at the whole result. RecordAssert.Distinct
 * supplies the data, and the tests rely on one seed giving the same values each time. Damage comes
 * with null Data, while warnings come with a record that can still be used. The last test alone
 * goes through a file on disk.
 */
using System.Globalization;
namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>Files the game does not write itself but must read: older records, other writers, odd members.</summary>
public class SaveReaderTests
{
    /// <summary>
    /// Each case names the last member that is kept, so the record is cut off at the end and has no
    /// gap.
    /// </summary>
    [Theory]
    [InlineData("_condition_step_for_key")]
    [InlineData("_collected_key_piece_count")]
    [InlineData("_opened_stage_num")]
    [InlineData("_high_score")]
    public void OlderFileWithoutLaterMembers_ReadsThemAsZeroFalseOrAbsent(string lastMember)
    {
        // The position in FileMemberNames is the cut: the filter below keeps a name whose index is
        // at most this one.
        int last = Array.IndexOf(PlayerDataTests.FileMemberNames, lastMember);
        PlayerData data = RecordAssert.Distinct(9);
        byte[] bytes = PlayerDataWriter.ToBytes(data, new PlayerDataWriteOptions
        {
            IncludeMember = name => Array.IndexOf(PlayerDataTests.FileMemberNames, name) <= last,
        });

        PlayerData read = Read(bytes);

        // The index counts the fields as RecordAssert.Fields returns them but is compared with a
        // position in FileMemberNames, so both must be in file order for the expectation to hold.
        foreach (var (field, index) in RecordAssert.Fields(typeof(PlayerData)).Select((f, i) => (f, i)))
        {
            // An absent array reads as null; for the other fields CreateInstance gives the zero or
            // false of the value type. Array types have no parameterless constructor, so they need
            // their own case.
            object? expected = index <= last ? field.GetValue(data) : field.FieldType.IsArray ? null : Activator.CreateInstance(field.FieldType);
            RecordAssert.AssertValue(field.Name, expected, field.GetValue(read));
        }
    }

    [Theory]
    [InlineData("_sound_on")]
    [InlineData("_keyItemCondition")]
    [InlineData("_high_score")]
    public void AMemberMissingBeforeLaterOnes_IsDamage(string omitted)
    {
        // One member is left out and the later ones are still written. That gap is what sets this
        // apart from a record that merely ends early.
        byte[] bytes = PlayerDataWriter.ToBytes(RecordAssert.Distinct(2), new PlayerDataWriteOptions { IncludeMember = n => n != omitted });

        PlayerDataReadResult result = PlayerDataReader.Read(new MemoryStream(bytes));

        Assert.Null(result.Data);
        Assert.Contains(omitted, result.Damage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("_collected_key_piece_count")]
    [InlineData("_stage_info")]
    public void TheMembersOlderVersionsAddedInTheMiddle_MayBeAbsent(string omitted)
    {
        PlayerData data = RecordAssert.Distinct(2);
        PlayerData read = Read(PlayerDataWriter.ToBytes(data, new PlayerDataWriteOptions { IncludeMember = n => n != omitted }));

        // The bytes are already written, so this changes only the expectation: null for the array,
        // 0 for the count.
        typeof(PlayerData).GetField(omitted)!.SetValue(data, omitted == "_stage_info" ? null : 0);
        RecordAssert.SameFields(data, read);
    }

    /// <summary>
    /// Each altered name has as many bytes as the real one, so overwriting it in place shifts
    /// nothing and the name itself is the only thing wrong.
    /// </summary>
    [Theory]
    [InlineData("_coin", "_cnin")]
    [InlineData("_stage_info", "_stage_inno")]
    [InlineData("_b_get_first_free_coin", "_b_get_first_free_coio")]
    public void AMemberNameNoVersionWrote_IsDamage(string member, string flipped)
    {
        byte[] bytes = PlayerDataWriter.ToBytes(RecordAssert.Distinct(3));
        byte[] from = System.Text.Encoding.UTF8.GetBytes(member), to = System.Text.Encoding.UTF8.GetBytes(flipped);
        // Takes the first match. If the name were not in the bytes this would be -1 and CopyTo
        // would throw, so the test cannot pass on an unaltered record.
        int at = bytes.AsSpan().IndexOf(from);
        to.CopyTo(bytes, at);

        PlayerDataReadResult result = PlayerDataReader.Read(new MemoryStream(bytes));

        Assert.Null(result.Data);
        Assert.Contains(flipped, result.Damage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The ids include int.MaxValue and a negative first array id, and the library names run from
    /// one letter to a full assembly name: ids only have to link the records, and the name is not
    /// compared with anything.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, "Tumblerock.Game")]
    [InlineData(77, 5, 1000, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData(50, 7, 1, "x")]
    [InlineData(int.MaxValue, 9, -20, "Other.Library")]
    public void AnyObjectIdsAndLibraryName_AreAccepted(int rootId, int libraryId, int firstArrayId, string library)
    {
        PlayerData data = RecordAssert.Distinct(6);
        byte[] bytes = PlayerDataWriter.ToBytes(data, new PlayerDataWriteOptions
        {
            RootId = rootId, LibraryId = libraryId, FirstArrayId = firstArrayId, LibraryName = library,
        });
        RecordAssert.SameFields(data, Read(bytes));
    }

    [Theory]
    [InlineData("arrays in reverse order")]
    [InlineData("arrays before the record")]
    public void ArrayRecords_MayComeInAnyOrderTheFormatAllows(string order)
    {
        PlayerData data = RecordAssert.Distinct(8);
        var b = new NrbfBuilder().Header(40).Library(41, "Lib");
        // The ids go to the character, key and stage arrays in that order. Arrays below writes 10,
        // 20, 30, which is the reverse of how the members refer to them.
        var members = NrbfBuilder.MembersOf(data, 30, 20, 10);
        if (order == "arrays before the record")
        {
            // Here each reference points back to an array already read; in the other branch it
            // points ahead to one still to come.
            Arrays(b, data).Class(40, "PlayerData", 41, members);
        }
        else
        {
            Arrays(b.Class(40, "PlayerData", 41, members), data);
        }
        RecordAssert.SameFields(data, Read(b.End().ToArray()));

        static NrbfBuilder Arrays(NrbfBuilder b, PlayerData d) =>
            b.Bytes(10, d._stage_info!).Bytes(20, d._keyItemCondition!).Words(30, d._character_collection!);
    }

    [Fact]
    public void MembersOfTheWrongType_ReadAsAbsent_AndAreReported()
    {
        PlayerData data = RecordAssert.Distinct(3);
        var members = NrbfBuilder.MembersOf(data, 30, 20, 10);
        Replace(members, NrbfMember.Long("_coin", 99));
        Replace(members, NrbfMember.Int("_sound_on", 1));
        Replace(members, NrbfMember.Text("_high_score", 50, "12"));
        // Array 20 does exist and _keyItemCondition refers to it too, so refusing it for this
        // member must not spoil the other one.
        Replace(members, NrbfMember.Ref("_character_collection", NrbfBuilder.Byte, 20));
        Replace(members, NrbfMember.Ref("_stage_info", NrbfBuilder.Int32, 60));
        // Arrays 30 and 10 are not written, because the replaced members no longer refer to them.
        byte[] bytes = new NrbfBuilder().Header(1).Library(2, "L").Class(1, "PlayerData", 2, members)
            .Bytes(20, data._keyItemCondition!).Ints(60, 1, 2, 3).End().ToArray();

        PlayerDataReadResult result = PlayerDataReader.Read(new MemoryStream(bytes));

        PlayerData read = result.Data!;
        Assert.Equal((0, false, 0), (read._coin, read._sound_on, read._high_score));
        Assert.Null(read._character_collection);
        Assert.Null(read._stage_info);
        Assert.Equal(data._keyItemCondition, read._keyItemCondition);
        Assert.Equal(data._opened_stage_num, read._opened_stage_num);
        string[] reported = ["_coin", "_sound_on", "_high_score", "_character_collection", "_stage_info"];
        // A warning has to start with the member name and a colon. Both sides are sorted, so the
        // order of reporting is free, but a missing, extra or repeated warning fails.
        Assert.Equal(reported.Order(), result.Warnings.Select(w => w.Split(':')[0]).Order());
    }

    [Theory]
    [InlineData("_character_collection", 3, 12)]
    [InlineData("_character_collection", 40, 12)]
    [InlineData("_character_collection", 0, 12)]
    [InlineData("_keyItemCondition", 3, 20)]
    [InlineData("_keyItemCondition", 21, 20)]
    [InlineData("_stage_info", 150, 200)]
    [InlineData("_stage_info", 1000, 200)]
    public void ArraysOfAnotherLength_ArePaddedWithZerosOrCut(string member, int length, int expectedLength)
    {
        PlayerData data = RecordAssert.Distinct(1);
        var b = new NrbfBuilder().Header(1).Library(2, "L").Class(1, "PlayerData", 2, NrbfBuilder.MembersOf(data, 3, 4, 5));
        // Only the array under test gets an odd length. The other two keep their own content,
        // which is why exactly one warning is expected below.
        ulong[] words = member == "_character_collection" ? Pattern<ulong>(length) : data._character_collection!;
        byte[] keys = member == "_keyItemCondition" ? Pattern<byte>(length) : data._keyItemCondition!;
        byte[] stages = member == "_stage_info" ? Pattern<byte>(length) : data._stage_info!;
        byte[] bytes = b.Words(3, words).Bytes(4, keys).Bytes(5, stages).End().ToArray();

        PlayerDataReadResult result = PlayerDataReader.Read(new MemoryStream(bytes));

        var read = (Array)typeof(PlayerData).GetField(member)!.GetValue(result.Data)!;
        Assert.Equal(expectedLength, read.Length);
        for (int i = 0; i < expectedLength; i++)
        {
            // With length 3 and expected length 12 this wants 1, 2, 3 and then nine zeros. At most
            // 200 elements are compared, so the wrap in Pattern at 256 never shows here.
            Assert.Equal(i < length ? (ulong)(i + 1) : 0UL, Convert.ToUInt64(read.GetValue(i), CultureInfo.InvariantCulture));
        }
        Assert.Single(result.Warnings);
    }

    [Fact]
    public void BytesAfterTheMessageEnd_AreNotRead()
    {
        using var folder = new TempFolder();
        // The 300-character library name makes this message the longer one, so copying the other
        // over its start leaves old bytes behind the new end.
        byte[] longer = PlayerDataWriter.ToBytes(RecordAssert.Distinct(1), new PlayerDataWriteOptions { LibraryName = new string('x', 300) });
        byte[] shorter = PlayerDataWriter.ToBytes(RecordAssert.Distinct(2));
        shorter.CopyTo(longer, 0);
        File.WriteAllBytes(folder.SaveFile, longer);

        LoadResult result = SaveFile.Load(folder.Path);

        Assert.Equal(LoadStatus.Loaded, result.Status);
        RecordAssert.SameFields(RecordAssert.Distinct(2), result.Data!);
    }

    /// <summary>
    /// Fails the test on damage but does not look at warnings; a test that cares about those must
    /// call the reader itself.
    /// </summary>
    private static PlayerData Read(byte[] bytes)
    {
        PlayerDataReadResult result = PlayerDataReader.Read(new MemoryStream(bytes));
        Assert.Null(result.Damage);
        return result.Data!;
    }

    /// <summary>
    /// Swaps in place, so the member order stays as it was. An unknown name gives index -1 and
    /// throws.
    /// </summary>
    private static void Replace(List<NrbfMember> members, NrbfMember member) =>
        members[members.FindIndex(m => m.Name == member.Name)] = member;

    /// <summary>
    /// Counts up from 1, and the remainder keeps values within a byte: 255 stays 255, 256 becomes
    /// 0, 257 becomes 1. Length 0 gives an empty array.
    /// </summary>
    private static T[] Pattern<T>(int length) => Enumerable.Range(1, length).Select(i => (T)Convert.ChangeType(i % 256, typeof(T), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
