/*
 * Checks the writer's output byte by byte, without using the game's own reader, so an error shared
 * by writer and reader cannot hide. The first test reads a complete record front to back, and the
 * order of its reads is the layout itself. The second leaves out arrays and computes offsets by
 * hand to see how nulls and reference ids are written. Expected names and field types come from
 * the shared name list and from reflection on the record class.
 */
using System.Text;

namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>Walks the bytes of a written record and checks every record and field of the layout.</summary>
public class SaveFormatTests
{
    /// <summary>
    /// Two separate code tables: this line holds the kind of a member, the next the primitive type,
    /// which appears in the class record and again in the array records.
    /// </summary>
    private const byte Primitive = 0, PrimitiveArray = 7;
    private const byte Boolean = 1, Byte = 2, Int32 = 8, UInt64 = 16;

    [Fact]
    public void WrittenRecord_HasTheExactRecordSequence()
    {
        PlayerData data = RecordAssert.Distinct(5);
        using var r = new BinaryReader(new MemoryStream(PlayerDataWriter.ToBytes(data)), Encoding.UTF8);

        // SerializationHeaderRecord: root id, header id -1, version 1.0
        Assert.Equal(0, r.ReadByte());
        Assert.Equal([1, -1, 1, 0], new[] { r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32() });

        // BinaryLibrary
        Assert.Equal(17, r.BaseStream.Position);
        Assert.Equal(12, r.ReadByte());
        Assert.Equal(2, r.ReadInt32());
        Assert.Equal("Tumblerock.Game", r.ReadString());

        // ClassWithMembersAndTypes: id, name, members, type enums, additional infos, library id
        Assert.Equal(5, r.ReadByte());
        Assert.Equal(1, r.ReadInt32());
        Assert.Equal("PlayerData", r.ReadString());
        Assert.Equal(37, r.ReadInt32());
        // ReadString takes a length prefix and then the text. The sequence is lazy, so the
        // comparison itself moves the reader through the 37 names, and it must run exactly once
        // and in this position.
        Assert.Equal(PlayerDataTests.FileMemberNames, Enumerable.Range(0, 37).Select(_ => r.ReadString()));
        var fields = RecordAssert.Fields(typeof(PlayerData));
        Assert.Equal(fields.Select(f => f.FieldType.IsArray ? PrimitiveArray : Primitive), r.ReadBytes(37));
        // One byte per member is enough because the members are either primitives or arrays of
        // primitives, whose extra information is a single type code.
        Assert.Equal(fields.Select(f => TypeCode(f.FieldType)), r.ReadBytes(37));
        Assert.Equal(2, r.ReadInt32());

        // Member values in member order, arrays as MemberReference to ids 3, 4, 5
        int nextId = 3;
        foreach (var field in fields)
        {
            object value = field.GetValue(data)!;
            if (field.FieldType.IsArray)
            {
                // An array's place holds five bytes, the code 9 and the id; its content follows
                // after the last member.
                Assert.Equal(9, r.ReadByte());
                Assert.Equal(nextId++, r.ReadInt32());
            }
            else if (value is int i)
            {
                Assert.Equal(i, r.ReadInt32());
            }
            else
            {
                Assert.Equal((bool)value ? 1 : 0, r.ReadByte());
            }
        }

        // ArraySinglePrimitive records in reference order, then MessageEnd and nothing else
        ExpectArray(r, 3, UInt64, data._character_collection!.Length);
        Assert.Equal(data._character_collection, Enumerable.Range(0, 12).Select(_ => r.ReadUInt64()));
        ExpectArray(r, 4, Byte, 20);
        Assert.Equal(data._keyItemCondition, r.ReadBytes(20));
        ExpectArray(r, 5, Byte, 200);
        Assert.Equal(data._stage_info, r.ReadBytes(200));
        Assert.Equal(11, r.ReadByte());
        // Reaching the exact end proves that nothing follows the end record.
        Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
    }

    /// <summary>
    /// An expected id of 0 stands for a null array. Without the words, for example, the keys take
    /// id 3 and the stages id 4, so ids are handed out to present arrays and leave no gap.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0, 3, 4)]
    [InlineData(false, true, false, 3, 0, 4)]
    [InlineData(false, false, true, 3, 4, 0)]
    [InlineData(true, true, true, 0, 0, 0)]
    public void AbsentArray_IsObjectNull_AndTheOthersKeepConsecutiveIds(bool noWords, bool noKeys, bool noStages, int wordsId, int keysId, int stagesId)
    {
        PlayerData data = RecordAssert.Distinct(1);
        if (noWords) data._character_collection = null;
        if (noKeys) data._keyItemCondition = null;
        if (noStages) data._stage_info = null;
        byte[] bytes = PlayerDataWriter.ToBytes(data);

        // The offset holds for all four cases, since a missing array changes nothing before the
        // member values.
        int valuesStart = ValuesOffset();
        int afterValues = valuesStart;
        var seen = new List<int>();
        foreach (var field in RecordAssert.Fields(typeof(PlayerData)))
        {
            if (!field.FieldType.IsArray)
            {
                afterValues += field.FieldType == typeof(int) ? 4 : 1;
                continue;
            }
            // A null is the single byte 10, while a reference is the byte 9 plus a four-byte id,
            // so the two advance the offset by 1 and 5.
            if (bytes[afterValues] == 10)
            {
                seen.Add(0);
                afterValues += 1;
            }
            else
            {
                Assert.Equal(9, bytes[afterValues]);
                seen.Add(BitConverter.ToInt32(bytes, afterValues + 1));
                afterValues += 5;
            }
        }
        Assert.Equal([wordsId, keysId, stagesId], seen);

        // The arrays that follow carry the referenced ids in the same order.
        int[] arrayIds = ArrayRecordIds(bytes, afterValues);
        Assert.Equal(seen.Where(id => id != 0), arrayIds);
    }

    /// <summary>
    /// Adds up the fixed parts: 17 for the header, 21 for the library record and 98 for the class
    /// record, plus the member names. Counting one prefix byte per string holds while a string is
    /// ASCII and shorter than 128 bytes.
    /// </summary>
    private static int ValuesOffset()
    {
        int namesLength = PlayerDataTests.FileMemberNames.Sum(n => 1 + n.Length);
        int library = 1 + 4 + 1 + "Tumblerock.Game".Length;
        int classHeader = 1 + 4 + 1 + "PlayerData".Length + 4 + namesLength + 37 + 37 + 4;
        return 17 + library + classHeader;
    }

    /// <summary>
    /// Walks the array records up to the end record. Ten bytes precede the elements: record type,
    /// id, length and element type. Twelve words therefore take 10 + 12 × 8 = 106 bytes, and 20
    /// bytes take 30.
    /// </summary>
    private static int[] ArrayRecordIds(byte[] bytes, int offset)
    {
        var ids = new List<int>();
        while (bytes[offset] == 15)
        {
            ids.Add(BitConverter.ToInt32(bytes, offset + 1));
            int length = BitConverter.ToInt32(bytes, offset + 5);
            int size = bytes[offset + 9] == UInt64 ? 8 : 1;
            offset += 10 + length * size;
        }
        Assert.Equal(11, bytes[offset]);
        Assert.Equal(bytes.Length, offset + 1);
        return [.. ids];
    }

    /// <summary>
    /// Consumes the ten bytes before the elements and leaves the reader on the first one, so the
    /// caller must read the content next.
    /// </summary>
    private static void ExpectArray(BinaryReader r, int id, byte type, int length)
    {
        Assert.Equal(15, r.ReadByte());
        Assert.Equal(id, r.ReadInt32());
        Assert.Equal(length, r.ReadInt32());
        Assert.Equal(type, r.ReadByte());
    }

    /// <summary>
    /// An array yields the code of its elements. Byte is the fallback, so a field of a new type
    /// would be expected as Byte until it gets a branch here.
    /// </summary>
    private static byte TypeCode(Type type) =>
        type == typeof(int) ? Int32 : type == typeof(bool) ? Boolean : type == typeof(ulong[]) ? UInt64 : Byte;
}
