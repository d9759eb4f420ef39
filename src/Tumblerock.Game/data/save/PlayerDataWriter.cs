namespace Tumblerock.Game.Data.Save;

/// <summary>Choices a writer may make; tests vary them to produce other valid files.</summary>
internal sealed class PlayerDataWriteOptions
{
    public const string DefaultLibraryName = "Tumblerock.Game";

    public static readonly PlayerDataWriteOptions Default = new();

    public string LibraryName { get; init; } = DefaultLibraryName;
    public string ClassName { get; init; } = "PlayerData";
    public int RootId { get; init; } = 1;
    public int LibraryId { get; init; } = 2;

    /// <summary>Id of the first array; the others follow in steps of one.</summary>
    public int FirstArrayId { get; init; } = 3;

    /// <summary>Which members to write (an older game wrote fewer); all when null.</summary>
    public Func<string, bool>? IncludeMember { get; init; }
}

/// <summary>Writes a player record as one MS-NRBF object graph.</summary>
internal static class PlayerDataWriter
{
    public static byte[] ToBytes(PlayerData data, PlayerDataWriteOptions? options = null) =>
        new PlayerDataBuffer(options).Write(data).ToArray();

    public static void Write(Stream output, PlayerData data, PlayerDataWriteOptions? options = null) =>
        output.Write(new PlayerDataBuffer(options).Write(data));
}

/// <summary>
/// Writes records one after another into one reused buffer: once it has grown to a record's size, a write
/// allocates nothing (the game saves at every coin).
/// </summary>
internal sealed class PlayerDataBuffer
{
    private readonly MemoryStream _stream = new();
    private readonly NrbfRecordWriter _writer;
    private readonly PlayerDataWriteOptions _options;
    private readonly SaveMember[] _members;
    private readonly string[] _names;

    public PlayerDataBuffer(PlayerDataWriteOptions? options = null)
    {
        _options = options ?? PlayerDataWriteOptions.Default;
        _writer = new NrbfRecordWriter(_stream);
        _members = SelectMembers(_options);
        _names = Array.ConvertAll(_members, m => m.Name);
    }

    /// <summary>The record's bytes, valid until the next write.</summary>
    public ReadOnlySpan<byte> Write(PlayerData data)
    {
        _stream.SetLength(0);
        _writer.Header(_options.RootId);
        _writer.Library(_options.LibraryId, _options.LibraryName);
        WriteClassInfo();
        WriteValues(data);
        WriteArrays(data);
        _writer.End();
        return _stream.GetBuffer().AsSpan(0, (int)_stream.Length);
    }

    private static SaveMember[] SelectMembers(PlayerDataWriteOptions options)
    {
        var members = new List<SaveMember>(PlayerDataMembers.All.Count);
        foreach (SaveMember member in PlayerDataMembers.All)
        {
            if (options.IncludeMember?.Invoke(member.Name) ?? true)
            {
                members.Add(member);
            }
        }
        return members.ToArray();
    }

    private void WriteClassInfo()
    {
        _writer.ClassStart(_options.RootId, _options.ClassName, _names);
        foreach (SaveMember member in _members)
        {
            _writer.Byte(member.IsArray ? Nrbf.BinaryTypePrimitiveArray : Nrbf.BinaryTypePrimitive);
        }
        foreach (SaveMember member in _members)
        {
            _writer.Byte(PrimitiveCode(member.Kind));
        }
        _writer.Int32(_options.LibraryId);
    }

    /// <summary>Present arrays are written as references, numbered in member order; <see cref="WriteArrays"/> follows that order.</summary>
    private void WriteValues(PlayerData data)
    {
        int referenced = 0;
        foreach (SaveMember member in _members)
        {
            switch (member.Kind)
            {
                case SaveMemberKind.Int32:
                    _writer.Int32(member.GetInt32(data));
                    break;
                case SaveMemberKind.Boolean:
                    _writer.Boolean(member.GetBoolean(data));
                    break;
                default:
                    if (IsPresent(member, data))
                    {
                        _writer.Reference(_options.FirstArrayId + referenced++);
                    }
                    else
                    {
                        _writer.Null();
                    }
                    break;
            }
        }
    }

    private void WriteArrays(PlayerData data)
    {
        int id = _options.FirstArrayId;
        foreach (SaveMember member in _members)
        {
            if (!member.IsArray || !IsPresent(member, data)) continue;
            if (member.Kind == SaveMemberKind.UInt64Array)
            {
                _writer.UInt64Array(id++, member.GetUInt64Array(data)!);
            }
            else
            {
                _writer.ByteArray(id++, member.GetByteArray(data)!);
            }
        }
    }

    private static bool IsPresent(SaveMember member, PlayerData data) =>
        member.Kind == SaveMemberKind.UInt64Array ? member.GetUInt64Array(data) is not null : member.GetByteArray(data) is not null;

    private static byte PrimitiveCode(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.Int32 => Nrbf.PrimitiveInt32,
        SaveMemberKind.Boolean => Nrbf.PrimitiveBoolean,
        SaveMemberKind.UInt64Array => Nrbf.PrimitiveUInt64,
        _ => Nrbf.PrimitiveByte,
    };
}
