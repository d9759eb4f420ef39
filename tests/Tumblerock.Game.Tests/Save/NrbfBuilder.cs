using System.Text;

namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>One member of a hand-built class record: its type codes and how its value is written.</summary>
internal sealed record NrbfMember(string Name, byte BinaryType, byte? Info, Action<BinaryWriter> Value)
{
    public static NrbfMember Int(string name, int value) => new(name, 0, 8, w => w.Write(value));
    public static NrbfMember Bool(string name, bool value) => new(name, 0, 1, w => w.Write(value));
    public static NrbfMember Long(string name, long value) => new(name, 0, 9, w => w.Write(value));
    public static NrbfMember Ref(string name, byte elementType, int id) => new(name, 7, elementType, w => { w.Write((byte)9); w.Write(id); });
    public static NrbfMember Null(string name, byte elementType) => new(name, 7, elementType, w => w.Write((byte)10));

    /// <summary>A string member whose value is an inline BinaryObjectString record.</summary>
    public static NrbfMember Text(string name, int id, string value) => new(name, 1, null, w =>
    {
        w.Write((byte)6);
        w.Write(id);
        w.Write(value);
    });
}

/// <summary>
/// Writes MS-NRBF records by hand, independent of the game's writer, so tests can build files the game
/// never writes itself: other ids, other record orders, wrong member types, odd array lengths.
/// </summary>
internal sealed class NrbfBuilder
{
    public const byte UInt64 = 16;
    public const byte Byte = 2;
    public const byte Int32 = 8;

    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;

    public NrbfBuilder() => _writer = new BinaryWriter(_stream, Encoding.UTF8, leaveOpen: true);

    public NrbfBuilder Header(int rootId)
    {
        _writer.Write((byte)0);
        _writer.Write(rootId);
        _writer.Write(-1);
        _writer.Write(1);
        _writer.Write(0);
        return this;
    }

    public NrbfBuilder Library(int id, string name)
    {
        _writer.Write((byte)12);
        _writer.Write(id);
        _writer.Write(name);
        return this;
    }

    public NrbfBuilder Class(int id, string name, int libraryId, IReadOnlyList<NrbfMember> members)
    {
        _writer.Write((byte)5);
        _writer.Write(id);
        _writer.Write(name);
        _writer.Write(members.Count);
        foreach (NrbfMember m in members)
        {
            _writer.Write(m.Name);
        }
        foreach (NrbfMember m in members)
        {
            _writer.Write(m.BinaryType);
        }
        foreach (NrbfMember m in members)
        {
            if (m.Info is { } info)
            {
                _writer.Write(info);
            }
        }
        _writer.Write(libraryId);
        foreach (NrbfMember m in members)
        {
            m.Value(_writer);
        }
        return this;
    }

    public NrbfBuilder Words(int id, params ulong[] values)
    {
        ArrayStart(id, values.Length, UInt64);
        foreach (ulong v in values)
        {
            _writer.Write(v);
        }
        return this;
    }

    public NrbfBuilder Bytes(int id, byte[] values)
    {
        ArrayStart(id, values.Length, Byte);
        _writer.Write(values);
        return this;
    }

    public NrbfBuilder Ints(int id, params int[] values)
    {
        ArrayStart(id, values.Length, Int32);
        foreach (int v in values)
        {
            _writer.Write(v);
        }
        return this;
    }

    public NrbfBuilder End()
    {
        _writer.Write((byte)11);
        return this;
    }

    public byte[] ToArray()
    {
        _writer.Flush();
        return _stream.ToArray();
    }

    /// <summary>
    /// The members of a complete record written from <paramref name="data"/>, with the three arrays as
    /// references to <paramref name="wordsId"/>, <paramref name="keysId"/> and <paramref name="stagesId"/>.
    /// </summary>
    public static List<NrbfMember> MembersOf(PlayerData data, int wordsId, int keysId, int stagesId)
    {
        var members = new List<NrbfMember>();
        foreach (System.Reflection.FieldInfo field in RecordAssert.Fields(typeof(PlayerData)))
        {
            object? value = field.GetValue(data);
            members.Add(field.Name switch
            {
                "_character_collection" => NrbfMember.Ref(field.Name, UInt64, wordsId),
                "_keyItemCondition" => NrbfMember.Ref(field.Name, Byte, keysId),
                "_stage_info" => NrbfMember.Ref(field.Name, Byte, stagesId),
                _ when value is int i => NrbfMember.Int(field.Name, i),
                _ => NrbfMember.Bool(field.Name, (bool)value!),
            });
        }
        return members;
    }

    private void ArrayStart(int id, int length, byte type)
    {
        _writer.Write((byte)15);
        _writer.Write(id);
        _writer.Write(length);
        _writer.Write(type);
    }
}
