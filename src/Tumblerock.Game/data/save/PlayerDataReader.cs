using System.Formats.Nrbf;

namespace Tumblerock.Game;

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
/// "PlayerData" (any library, any ids); members are matched by name and a member that is missing or of
/// the wrong type keeps zero, false or null. Arrays shorter than the game expects are padded with
/// zeros, longer ones cut to the expected length, so later code can index them safely.
/// </summary>
internal static class PlayerDataReader
{
    public const string ClassName = "PlayerData";

    public static PlayerDataReadResult Read(Stream input)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(input, options: null, leaveOpen: true);
        }
        catch (Exception e) // the decoder reports bad input with many exception types; any of them means damage
        {
            return PlayerDataReadResult.Damaged($"the file is not a readable object graph ({e.GetType().Name}: {e.Message})");
        }

        if (root is not ClassRecord record)
        {
            return PlayerDataReadResult.Damaged($"the file holds a {root.RecordType} record instead of a player record");
        }
        if (record.TypeName.FullName != ClassName)
        {
            return PlayerDataReadResult.Damaged($"the file holds a '{record.TypeName.FullName}' instead of a player record");
        }

        var data = new PlayerData
        {
            _sound_on = false,
            _b_stage_mode = false,
            _current_stage_num = 0,
            _opened_stage_num = 0,
            _character_collection = null,
            _keyItemCondition = null,
            _stage_info = null,
        };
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
