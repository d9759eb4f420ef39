/*
 * Reads typed values out of parsed JSON and collects the faults instead of stopping at the first.
 * A JsonCursor joins one element to its file and path; Obj and Array hand out child cursors that
 * share the same ContentProblems, so faults from every depth end up in one list in reading order.
 * On a missing or malformed value the typed readers add a problem and return a substitute, so a
 * returned value proves nothing by itself: the caller has to look at the problem list when it is
 * done.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tumblerock.Engine;

namespace Tumblerock.Game.Content;

/// <summary>One problem found in the content, named by file and field.</summary>
public sealed record ContentProblem(string File, string Field, string Message)
{
    /// <summary>
    /// An empty Field means the fault concerns the file as a whole, and the middle part is left
    /// out.
    /// </summary>
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}

/// <summary>The problems found while loading or checking content.</summary>
public sealed class ContentProblems
{
    private readonly List<ContentProblem> _items = new();

    public IReadOnlyList<ContentProblem> Items => _items;
    public int Count => _items.Count;
    public bool Any => _items.Count > 0;

    public void Add(string file, string field, string message) => _items.Add(new ContentProblem(file, field, message));

    public override string ToString() => string.Join(Environment.NewLine, _items);
}

/// <summary>
/// Reads one JSON object of a content file and reports every missing or malformed field with its
/// file and path; a bad value gives a problem and the fallback, so one pass finds every fault.
/// </summary>
internal readonly struct JsonCursor
{
    private readonly JsonElement _el;

    public JsonCursor(string file, string path, JsonElement el, ContentProblems problems)
    {
        File = file;
        Path = path;
        _el = el;
        Problems = problems;
    }

    public string File { get; }
    public string Path { get; }
    public ContentProblems Problems { get; }
    public JsonElement Element => _el;
    public bool IsObject => _el.ValueKind == JsonValueKind.Object;

    /// <summary>
    /// The root has an empty path, so its fields stand alone: "themes" at the root, then
    /// "themes[0].fog" for a field of its first entry.
    /// </summary>
    private string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    public void Error(string name, string message) => Problems.Add(File, FieldPath(name), message);

    /// <summary>
    /// For a fault of the element itself, such as an array entry, which has no field name of its
    /// own.
    /// </summary>
    public void ErrorHere(string message) => Problems.Add(File, Path, message);

    /// <summary>
    /// A field written as null counts as present here, while the typed readers treat it as missing.
    /// </summary>
    public bool Has(string name) => IsObject && _el.TryGetProperty(name, out _);

    private bool TryGet(string name, out JsonElement value)
    {
        // Needed because the condition below can stop at IsObject, before TryGetProperty has
        // assigned the value.
        value = default;
        return IsObject && _el.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>Reports fields this reader does not know (usually typos).</summary>
    public void CheckKnown(params string[] names)
    {
        // An element that is not an object is passed over here; its fault shows when its required
        // fields are read and reported as missing.
        if (!IsObject) return;
        // Names are compared exactly, so "Fog" is unknown where "fog" is expected.
        foreach (var p in _el.EnumerateObject())
            if (System.Array.IndexOf(names, p.Name) < 0) Error(p.Name, "unknown field");
    }

    /// <summary>
    /// Null means absent or of the wrong kind. With required false only absence is silent; a wrong
    /// kind is still reported.
    /// </summary>
    public JsonCursor? Obj(string name, bool required = true)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, "missing object");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Object) { Error(name, "expected an object"); return null; }
        return new JsonCursor(File, FieldPath(name), v, Problems);
    }

    /// <summary>
    /// Returns an empty list on a fault, so callers can loop without a check. An empty array is no
    /// fault here, and the kind of the entries is not tested; both are left to the caller.
    /// </summary>
    public List<JsonCursor> Array(string name, bool required = true)
    {
        var list = new List<JsonCursor>();
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, "missing array");
            return list;
        }
        if (v.ValueKind != JsonValueKind.Array) { Error(name, "expected an array"); return list; }
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The index goes into the path, as in "sets[0].stones[2]", so a fault names the exact
            // entry.
            list.Add(new JsonCursor(File, $"{FieldPath(name)}[{i}]", e, Problems));
            i++;
        }
        return list;
    }

    /// <summary>
    /// A null fallback makes the field required; passing any text, even "", makes it optional. Text
    /// of the wrong kind is reported in both cases.
    /// </summary>
    public string Str(string name, string? fallback = null)
    {
        if (!TryGet(name, out var v))
        {
            if (fallback == null) Error(name, "missing text");
            return fallback ?? "";
        }
        if (v.ValueKind != JsonValueKind.String) { Error(name, "expected text"); return fallback ?? ""; }
        return v.GetString() ?? "";
    }

    /// <summary>This element as text (for arrays of names).</summary>
    public string AsString()
    {
        if (_el.ValueKind == JsonValueKind.String) return _el.GetString() ?? "";
        ErrorHere("expected text");
        return "";
    }

    /// <summary>
    /// Without a fallback the number is required, and a missing one is reported and read as 0.
    /// Limits apply only to a number that was read: that 0 or a given fallback is returned even if
    /// it lies outside them.
    /// </summary>
    public float Num(string name, float? fallback = null, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!TryGet(name, out var v))
        {
            if (fallback == null) Error(name, "missing number");
            return fallback ?? 0f;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Error(name, "expected a number");
            return fallback ?? 0f;
        }
        float f = (float)d;
        if (f < min || f > max)
        {
            Error(name, $"{f.ToString(CultureInfo.InvariantCulture)} is outside {Range(min, max)}");
            // The clamped value keeps later checks working on something in range: -5 with a
            // minimum of 0 is reported and read as 0.
            return Math.Clamp(f, min, max);
        }
        return f;
    }

    private static string Range(float min, float max) =>
        $"[{min.ToString(CultureInfo.InvariantCulture)}, {max.ToString(CultureInfo.InvariantCulture)}]";

    public int Int(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(name, out var v))
        {
            if (fallback == null) Error(name, "missing whole number");
            return fallback ?? 0;
        }
        // TryGetInt32 refuses fractions and numbers too big for an int, so 2.5 and 3000000000 both
        // end here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            Error(name, "expected a whole number");
            return fallback ?? 0;
        }
        if (n < min || n > max)
        {
            Error(name, $"{n} is outside [{min}, {max}]");
            return Math.Clamp(n, min, max);
        }
        return n;
    }

    /// <summary>
    /// Has no required form: a missing field gives the fallback silently, while 1 or the text
    /// "true" is reported.
    /// </summary>
    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(name, "expected true or false");
        return fallback;
    }

    public Rgba Color(string name, Rgba? fallback = null)
    {
        // Passing "" when there is a fallback keeps Str from reporting a missing field; the empty
        // result then selects the fallback on the next line.
        var s = Str(name, fallback.HasValue ? "" : null);
        if (s.Length == 0) return fallback ?? Rgba.Clear;
        try { return Rgba.FromHex(s); }
        catch (FormatException) { Error(name, $"'{s}' is not a colour #RRGGBB or #RRGGBBAA"); }
        return fallback ?? Rgba.Clear;
    }

    public Vector3 Vec3(string name, Vector3? fallback = null)
    {
        if (!TryGet(name, out var v))
        {
            if (fallback == null) Error(name, "missing [x, y, z]");
            return fallback ?? Vector3.Zero;
        }
        // The length is checked first, so the loop below can never write past the three places of
        // the span.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            Error(name, "expected three numbers [x, y, z]");
            return fallback ?? Vector3.Zero;
        }
        Span<float> f = stackalloc float[3];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                Error(name, "expected three numbers [x, y, z]");
                // One bad part discards the whole vector; good parts are not mixed with the
                // fallback.
                return fallback ?? Vector3.Zero;
            }
            f[i++] = (float)d;
        }
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Takes no fallback, so the field is required. One bad entry empties the whole result, while
    /// an empty array passes without a problem.
    /// </summary>
    public float[] Numbers(string name)
    {
        var list = new List<float>();
        if (!TryGet(name, out var v)) { Error(name, "missing array of numbers"); return []; }
        if (v.ValueKind != JsonValueKind.Array) { Error(name, "expected an array of numbers"); return []; }
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                Error(name, "expected an array of numbers");
                return [];
            }
            list.Add((float)d);
        }
        return list.ToArray();
    }

    public T Enum<T>(string name, T? fallback = null) where T : struct, System.Enum
    {
        var s = Str(name, fallback.HasValue ? "" : null);
        if (s.Length == 0) return fallback ?? default;
        // TryParse also accepts numbers, so "2" would pass as the member with value 2; the digit
        // test refuses that, and IsDefined refuses values without a member. Case must match.
        if (System.Enum.TryParse<T>(s, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !char.IsDigit(s[0]))
            return value;
        Error(name, $"'{s}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        return fallback ?? default;
    }
}
