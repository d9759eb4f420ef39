/*
 * Holds the top-level primitives of a JSON object by name and serves them through typed reads.
 * FromJsonObject builds the set and WriteJson writes it back in the same flat form. A read does
 * not convert between kinds: a value of another kind gives the fallback, just as a missing key
 * does. SameAs lets the owner tell whether a newly fetched set differs from the current one.
 */
using System.Text.Json;

namespace Tumblerock.Game.Platform;

public enum RemoteValueKind : byte { Number, Bool, Text }

/// <summary>One top-level primitive of a remote document.</summary>
public readonly record struct RemoteValue(RemoteValueKind Kind, double Number, bool Flag, string? Text)
{
    /// <summary>
    /// The fields a kind does not use get fixed values, because the record's equality, which SameAs
    /// relies on, compares all four.
    /// </summary>
    public static RemoteValue Of(double number) => new(RemoteValueKind.Number, number, false, null);
    public static RemoteValue Of(bool flag) => new(RemoteValueKind.Bool, 0, flag, null);
    public static RemoteValue Of(string text) => new(RemoteValueKind.Text, 0, false, text);
}

/// <summary>
/// The key set of a remote document with the typed reads of <see cref="IRemoteConfig"/>.
/// Only top-level numbers, true/false and strings count; nulls, objects and arrays are left out.
/// </summary>
public sealed class RemoteValues
{
    public static readonly RemoteValues Empty = new(new Dictionary<string, RemoteValue>(StringComparer.Ordinal));

    private readonly Dictionary<string, RemoteValue> _values;

    /// <summary>
    /// Keeps the given dictionary itself, not a copy, so the caller must not change it afterwards.
    /// </summary>
    public RemoteValues(Dictionary<string, RemoteValue> values) => _values = values;

    public int Count => _values.Count;
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out RemoteValue value) => _values.TryGetValue(key, out value);

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == RemoteValueKind.Number ? (float)v.Number : fallback;

    public int GetInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v) || v.Kind != RemoteValueKind.Number) return fallback;
        double d = v.Number;
        // Only whole numbers in range are converted: 3.0 gives 3, while 3.5 and 3000000000 give
        // the fallback. The range test must precede the cast, which has no useful result for a
        // double outside int.
        return d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : fallback;
    }

    public bool GetBool(string key, bool fallback = false) =>
        _values.TryGetValue(key, out var v) && v.Kind == RemoteValueKind.Bool ? v.Flag : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == RemoteValueKind.Text ? v.Text! : fallback;

    /// <summary>Same keys with the same kinds and values.</summary>
    public bool SameAs(RemoteValues other)
    {
        // With equal counts, finding each key of this set in the other proves that the other has
        // no extra ones, so one pass is enough.
        if (other._values.Count != _values.Count) return false;
        foreach (var (key, value) in _values)
            if (!other._values.TryGetValue(key, out var o) || o != value) return false;
        return true;
    }

    /// <summary>The primitives of a JSON object; null when <paramref name="element"/> is not an object.</summary>
    public static RemoteValues? FromJsonObject(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                // A number too large for a double, such as 1e999, fails this guard and drops to
                // the default case. The set built here thus holds only finite numbers, which
                // matters because WriteNumber throws on infinity.
                case JsonValueKind.Number when property.Value.TryGetDouble(out double d) && double.IsFinite(d):
                    values[property.Name] = RemoteValue.Of(d);
                    break;
                case JsonValueKind.True: values[property.Name] = RemoteValue.Of(true); break;
                case JsonValueKind.False: values[property.Name] = RemoteValue.Of(false); break;
                case JsonValueKind.String: values[property.Name] = RemoteValue.Of(property.Value.GetString()!); break;
                // Removes instead of skipping, so that the last of several equal names decides:
                // {"a":1,"a":null} ends without "a".
                default: values.Remove(property.Name); break;
            }
        }
        return new RemoteValues(values);
    }

    /// <summary>Writes the values back as one flat JSON object.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            switch (value.Kind)
            {
                case RemoteValueKind.Number: writer.WriteNumber(key, value.Number); break;
                case RemoteValueKind.Bool: writer.WriteBoolean(key, value.Flag); break;
                default: writer.WriteString(key, value.Text); break;
            }
        }
        writer.WriteEndObject();
    }
}
