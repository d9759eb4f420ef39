using System.Reflection;
using System.Runtime.Serialization.Formatters.Binary;

namespace Tumblerock.SaveFixture;

/// <summary>Deterministic records with a different value in every member.</summary>
public static class FixtureRecords
{
    /// <summary>
    /// Fills every public field of <paramref name="record"/> (any class with the record's field names):
    /// integers differ per field and per seed, booleans follow a pattern that differs between
    /// neighbours, arrays get the expected length with distinct elements.
    /// </summary>
    public static T Fill<T>(T record, int seed) where T : class
    {
        int index = 0;
        foreach (FieldInfo field in Fields(typeof(T)))
        {
            index++;
            object value = field.FieldType switch
            {
                Type t when t == typeof(int) => seed * 1000 + index * 7 - 50,
                Type t when t == typeof(bool) => ((index + seed) % 3) != 0,
                Type t when t == typeof(ulong[]) => Words(seed, index),
                _ => Bytes(seed, index, field.Name == "_keyItemCondition" ? 20 : 200),
            };
            field.SetValue(record, value);
        }
        return record;
    }

    /// <summary>The public instance fields in declaration order.</summary>
    public static FieldInfo[] Fields(Type type)
    {
        FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }

    public static byte[] WithBinaryFormatter(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    private static ulong[] Words(int seed, int index)
    {
        var words = new ulong[12];
        for (int i = 0; i < words.Length; i++)
        {
            words[i] = (ulong)(seed + 1) * 0x9E3779B97F4A7C15UL * (ulong)(i + index);
        }
        return words;
    }

    private static byte[] Bytes(int seed, int index, int length)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            bytes[i] = (byte)(seed * 31 + index + i * 13);
        }
        return bytes;
    }
}
