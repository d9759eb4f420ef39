/*
 * Turns a player record into JSON text by walking the member table that the save writer also
 * walks. ToJson opens the object and hands each member to WriteMember, which picks the JSON form
 * by the member's kind and passes arrays of either element type on to WriteArray. Nothing is kept
 * between calls.
 */
using System.Text;
using System.Text.Json;

namespace Tumblerock.Game.Data.Save;

/// <summary>The player record as JSON, for people and scripts (`save dump`).</summary>
public static class SaveDump
{
    /// <summary>One object keyed by the member names in file order; arrays as arrays of numbers, absent ones as null.</summary>
    public static string ToJson(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var buffer = new MemoryStream();
        // The JSON writer holds output back until it is flushed, which its disposal does, so this
        // block must close before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (SaveMember member in PlayerDataMembers.All)
            {
                WriteMember(json, member, data);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteMember(Utf8JsonWriter json, SaveMember member, PlayerData data)
    {
        json.WritePropertyName(member.Name);
        switch (member.Kind)
        {
            case SaveMemberKind.Int32:
                json.WriteNumberValue(member.GetInt32(data));
                break;
            case SaveMemberKind.Boolean:
                json.WriteBooleanValue(member.GetBoolean(data));
                break;
            case SaveMemberKind.UInt64Array:
                WriteArray(json, member.GetUInt64Array(data), static (j, v) => j.WriteNumberValue(v));
                break;
            // Byte arrays come here and are written number by number, not as a base64 string.
            default:
                WriteArray(json, member.GetByteArray(data), static (j, v) => j.WriteNumberValue(v));
                break;
        }
    }

    private static void WriteArray<T>(Utf8JsonWriter json, T[]? values, Action<Utf8JsonWriter, T> write)
    {
        // An empty array gives [] and an absent one null, so the two stay distinct.
        if (values is null)
        {
            json.WriteNullValue();
            return;
        }
        json.WriteStartArray();
        foreach (T value in values)
        {
            write(json, value);
        }
        json.WriteEndArray();
    }
}
