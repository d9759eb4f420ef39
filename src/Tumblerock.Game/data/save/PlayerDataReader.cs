using System.Formats.Nrbf;

namespace Tumblerock.Game.Data.Save;

/// <summary>What reading a save stream gave: a record, or why the stream is not one.</summary>
internal sealed class PlayerDataReadResult
{
    private PlayerDataReadResult(PlayerData? data, string? damage, IReadOnlyList<string> warnings)
    {
        Data = data;
        Damage = damage;
        Warnings = warnings;
    }

    public PlayerData? Data { get; }

    /// <summary>Why the stream holds no player record; null when it does.</summary>
    public string? Damage { get; }

    /// <summary>Members that were present but unusable and read as absent or were repaired.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public static PlayerDataReadResult Record(PlayerData data, IReadOnlyList<string> warnings) => new(data, null, warnings);

    public static PlayerDataReadResult Damaged(string reason) => new(null, reason, []);
}

/// <summary>
/// Reads a player record from an MS-NRBF stream with the safe decoder. The root must be a class named
/// "PlayerData" (any library, any ids) whose members are today's list or the first part of it (older
/// versions); members are matched by name and one of the wrong type keeps zero, false or null. Arrays shorter than the game expects are padded with
/// zeros, longer ones cut to the expected length, so later code can index them safely.
/// </summary>
internal static class PlayerDataReader
{
    public const string ClassName = "PlayerData";

    public static PlayerDataReadResult Read(Stream input)
    {
        try
        {
            return Interpret(NrbfDecoder.Decode(input, options: null, leaveOpen: true));
        }
        catch (Exception e) // bad input shows up as many exception types, some only when a reference is resolved
        {
            return PlayerDataReadResult.Damaged($"the file is not a readable object graph ({e.GetType().Name}: {e.Message})");
        }
    }

    private static PlayerDataReadResult Interpret(SerializationRecord root)
    {
        if (root is not ClassRecord record)
        {
            return PlayerDataReadResult.Damaged($"the file holds a {root.RecordType} record instead of a player record");
        }
        if (record.TypeName.FullName != ClassName)
        {
            return PlayerDataReadResult.Damaged($"the file holds a '{record.TypeName.FullName}' instead of a player record");
        }

        if (LayoutProblem(record) is { } layout)
        {
            return PlayerDataReadResult.Damaged(layout);
        }

        PlayerData data = Blank();
        var warnings = new List<string>();
        foreach (SaveMember member in PlayerDataMembers.All)
        {
            if (record.HasMember(member.Name))
            {
                ReadMember(record, member, data, warnings);
            }
        }
        return PlayerDataReadResult.Record(data, warnings);
    }

    /// <summary>Members older versions wrote without while writing later ones; the game repairs both when absent.</summary>
    private static readonly string[] AddedInTheMiddle = ["_collected_key_piece_count", "_stage_info"];

    /// <summary>
    /// Every layout the game ever wrote holds the first members of today's list (but for the two added in the
    /// middle), so any other member list, such as a name changed by a flipped bit, means the file was damaged.
    /// </summary>
    private static string? LayoutProblem(ClassRecord record)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in record.MemberNames)
        {
            int index = IndexOf(name);
            if (index < 0)
            {
                return $"it holds a member '{name}' no version of the record has";
            }
            names.Add(name);
        }
        int last = -1;
        foreach (string name in names)
        {
            last = Math.Max(last, IndexOf(name));
        }
        for (int i = 0; i < last; i++)
        {
            string name = PlayerDataMembers.All[i].Name;
            if (!names.Contains(name) && Array.IndexOf(AddedInTheMiddle, name) < 0)
            {
                return $"the member '{name}' is missing while later ones are present";
            }
        }
        return names.Count == 0 ? "it holds no members" : null;
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < PlayerDataMembers.All.Count; i++)
        {
            if (PlayerDataMembers.All[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    // No constructor defaults: a member the file does not hold reads as zero, false or null.
    private static PlayerData Blank()
    {
        var data = new PlayerData();
        foreach (SaveMember member in PlayerDataMembers.All)
        {
            member.Clear(data);
        }
        return data;
    }

    private static void ReadMember(ClassRecord record, SaveMember member, PlayerData data, List<string> warnings)
    {
        object? raw = record.GetRawValue(member.Name);
        switch (member.Kind)
        {
            case SaveMemberKind.Int32 when raw is int value:
                member.SetInt32(data, value);
                break;
            case SaveMemberKind.Boolean when raw is bool value:
                member.SetBoolean(data, value);
                break;
            case SaveMemberKind.UInt64Array when raw is SZArrayRecord<ulong> words:
                member.SetUInt64Array(data, Fit(words.GetArray(), member, warnings));
                break;
            case SaveMemberKind.ByteArray when raw is SZArrayRecord<byte> bytes:
                member.SetByteArray(data, Fit(bytes.GetArray(), member, warnings));
                break;
            case SaveMemberKind.UInt64Array or SaveMemberKind.ByteArray when raw is null:
                break;
            default:
                warnings.Add($"{member.Name}: expected {member.Kind}, found {Describe(raw)}; read as absent");
                break;
        }
    }

    private static T[] Fit<T>(T[] values, SaveMember member, List<string> warnings)
    {
        if (values.Length == member.ArrayLength)
        {
            return values;
        }
        warnings.Add(values.Length < member.ArrayLength
            ? $"{member.Name}: {values.Length} elements, padded with zeros to {member.ArrayLength}"
            : $"{member.Name}: {values.Length} elements, only the first {member.ArrayLength} kept");
        var fitted = new T[member.ArrayLength];
        Array.Copy(values, fitted, Math.Min(values.Length, fitted.Length));
        return fitted;
    }

    private static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord r => $"a {r.RecordType} record",
        _ => raw.GetType().Name,
    };
}
