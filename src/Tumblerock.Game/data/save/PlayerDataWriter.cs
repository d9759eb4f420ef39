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
    public static byte[] ToBytes(PlayerData data, PlayerDataWriteOptions? options = null)
    {
        using var stream = new MemoryStream();
        Write(stream, data, options);
        return stream.ToArray();
    }

    public static void Write(Stream output, PlayerData data, PlayerDataWriteOptions? options = null)
    {
        options ??= PlayerDataWriteOptions.Default;
        List<SaveMember> members = SelectMembers(options);
        using var writer = new NrbfRecordWriter(output);

        writer.Header(options.RootId);
        writer.Library(options.LibraryId, options.LibraryName);
        WriteClassInfo(writer, options, members);
        List<SaveMember> referenced = WriteValues(writer, data, members, options.FirstArrayId);
        WriteArrays(writer, data, referenced, options.FirstArrayId);
        writer.End();
    }

    private static List<SaveMember> SelectMembers(PlayerDataWriteOptions options)
    {
        var members = new List<SaveMember>(PlayerDataMembers.All.Count);
        foreach (SaveMember member in PlayerDataMembers.All)
        {
            if (options.IncludeMember?.Invoke(member.Name) ?? true)
            {
                members.Add(member);
            }
        }
        return members;
    }

    private static void WriteClassInfo(NrbfRecordWriter writer, PlayerDataWriteOptions options, List<SaveMember> members)
    {
        writer.ClassStart(options.RootId, options.ClassName, members.ConvertAll(m => m.Name));
        foreach (SaveMember member in members)
        {
            writer.Byte(member.IsArray ? Nrbf.BinaryTypePrimitiveArray : Nrbf.BinaryTypePrimitive);
        }
        foreach (SaveMember member in members)
        {
            writer.Byte(PrimitiveCode(member.Kind));
        }
        writer.Int32(options.LibraryId);
    }

    /// <returns>The array members that were written as references, in reference order.</returns>
    private static List<SaveMember> WriteValues(NrbfRecordWriter writer, PlayerData data, List<SaveMember> members, int firstArrayId)
    {
        var referenced = new List<SaveMember>(3);
        foreach (SaveMember member in members)
        {
            switch (member.Kind)
            {
                case SaveMemberKind.Int32:
                    writer.Int32(member.GetInt32(data));
                    break;
                case SaveMemberKind.Boolean:
                    writer.Boolean(member.GetBoolean(data));
                    break;
                default:
                    if (IsPresent(member, data))
                    {
                        writer.Reference(firstArrayId + referenced.Count);
                        referenced.Add(member);
                    }
                    else
                    {
                        writer.Null();
                    }
                    break;
            }
        }
        return referenced;
    }

    private static void WriteArrays(NrbfRecordWriter writer, PlayerData data, List<SaveMember> referenced, int firstArrayId)
    {
        for (int i = 0; i < referenced.Count; i++)
        {
            SaveMember member = referenced[i];
            if (member.Kind == SaveMemberKind.UInt64Array)
            {
                writer.UInt64Array(firstArrayId + i, member.GetUInt64Array(data)!);
            }
            else
            {
                writer.ByteArray(firstArrayId + i, member.GetByteArray(data)!);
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
