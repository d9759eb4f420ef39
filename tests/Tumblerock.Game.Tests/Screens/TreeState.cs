using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Tumblerock.Engine;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>
/// Everything an object tree holds, one line per object and component field, in tree order: its
/// names, active flags, poses and the fields of every shown component (references into the tree by path).
/// Two trees that should look and behave alike give the same lines.
/// </summary>
internal static class TreeState
{
    private const int MaxDepth = 3;
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static List<string> Of(GameObject root)
    {
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Index(root, root.name, paths);
        var lines = new List<string>();
        Write(root, paths, lines);
        return lines;
    }

    /// <summary>The first lines where the trees differ (empty when they are the same).</summary>
    public static List<string> Differences(List<string> expected, List<string> actual, int max = 40)
    {
        var diff = new List<string>();
        var missing = new HashSet<string>(expected);
        missing.ExceptWith(actual);
        var extra = new HashSet<string>(actual);
        extra.ExceptWith(expected);
        foreach (var l in expected) if (missing.Contains(l) && diff.Count < max) diff.Add("- " + l);
        foreach (var l in actual) if (extra.Contains(l) && diff.Count < 2 * max) diff.Add("+ " + l);
        return diff;
    }

    private static readonly PropertyInfo s_isAwake = typeof(Component).GetProperty("IsAwake", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void Index(GameObject go, string path, Dictionary<object, string> paths)
    {
        paths[go] = path;
        paths[go.transform] = path;
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++) paths[cs[i]] = path + "#" + i.ToString(CultureInfo.InvariantCulture) + cs[i].GetType().Name;
        var ch = go.transform.Children;
        for (int i = 0; i < ch.Count; i++) Index(ch[i].gameObject, path + "/" + i.ToString(CultureInfo.InvariantCulture) + ch[i].gameObject.name, paths);
    }

    private static void Write(GameObject go, Dictionary<object, string> paths, List<string> lines)
    {
        string path = paths[go];
        var t = go.transform;
        lines.Add($"{path} active={go.activeSelf} tag={go.tag} layer={go.layer} pos={t.localPosition} rot={t.localRotation} scale={t.localScale}");
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            string at = paths[c];
            lines.Add($"{at} enabled={c.enabled} destroyed={c.IsDestroyed}");
            // Hidden, or not yet created: what it holds counts once it shows (its creation step is still to come).
            if (!go.activeInHierarchy || !(bool)s_isAwake.GetValue(c)!) continue;
            for (var type = c.GetType(); type != null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(Fields))
                    if (!Computed(f)) lines.Add($"{at}.{f.Name}={(LazyCache(c, f) ? "(cache)" : Format(f.GetValue(c), paths, 0, new HashSet<object>(ReferenceEqualityComparer.Instance)))}");
            // A label's kept characters count by what they show, not by the buffer or its change count.
            if (c is UiText label) lines.Add($"{at}.shown=\"{label.text}\"");
        }
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) Write(ch[i].gameObject, paths, lines);
    }

    private static string Format(object? v, Dictionary<object, string> paths, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case IFormattable when v.GetType().IsPrimitive || v.GetType().IsEnum: return Convert.ToString(v, CultureInfo.InvariantCulture)!;
            case bool b: return b ? "true" : "false";
            case Vector2 or Vector3 or Vector4 or Quaternion or Rgba: return Convert.ToString(v, CultureInfo.InvariantCulture)!;
        }
        if (paths.TryGetValue(v, out var path)) return "->" + path;
        var type = v.GetType();
        if (v is GameObject or Component or Transform) return "->outside " + type.Name + " alive=" + Alive(v);
        if (v is Delegate del)
        {
            var sb = new StringBuilder("delegate[");
            foreach (var one in del.GetInvocationList())
                sb.Append(one.Method.DeclaringType?.Name).Append('.').Append(one.Method.Name).Append(" on ")
                    .Append(one.Target == null ? "static" : paths.TryGetValue(one.Target, out var tp) ? tp : one.Target.GetType().Name).Append(';');
            return sb.Append(']').ToString();
        }
        if (depth >= MaxDepth || !seen.Add(v)) return type.Name;
        if (v is IEnumerable e and not IDictionary && (type.IsArray || v is IList || type.Namespace == "System.Collections.Generic"))
        {
            var sb = new StringBuilder(type.Name).Append('[');
            foreach (var item in e) sb.Append(Format(item, paths, depth + 1, seen)).Append(", ");
            return sb.Append(']').ToString();
        }
        if (v is IDictionary dict)
        {
            var items = new List<string>();
            foreach (DictionaryEntry kv in dict) items.Add(Format(kv.Key, paths, depth + 1, seen) + ":" + Format(kv.Value, paths, depth + 1, seen));
            items.Sort(StringComparer.Ordinal);
            return type.Name + "{" + string.Join(", ", items) + "}";
        }
        // The interface's own helpers (layouts, subscriptions, waits): their fields; services and the rest by type.
        if (!type.IsValueType && !OwnHelper(type)) return type.Name;
        var fields = new StringBuilder(type.Name).Append('{');
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(Fields))
                fields.Append(f.Name).Append('=').Append(Format(f.GetValue(v), paths, depth + 1, seen)).Append(", ");
        return fields.Append('}').ToString();
    }

    // Worked out again by every layout pass, or looked up again on use.
    private static readonly HashSet<string> s_computed = ["<WorldRect>k__BackingField", "<DrawOrder>k__BackingField", "<Canvas>k__BackingField", "<ScaleFactor>k__BackingField", "<Rect>k__BackingField",
        "_chars", "_charsText", "<charsVersion>k__BackingField"];

    private static bool Computed(FieldInfo f) => f.DeclaringType!.Assembly == typeof(GameWorld).Assembly && s_computed.Contains(f.Name);

    /// <summary>
    /// A handler made from one of the component's own methods, or a part of its own object looked up on
    /// first use: made once and kept, the same whether made already or not.
    /// </summary>
    private static bool LazyCache(Component c, FieldInfo f)
    {
        var v = f.GetValue(c);
        if (typeof(Delegate).IsAssignableFrom(f.FieldType))
            return v == null || (v is Delegate d && d.GetInvocationList().Length == 1 && ReferenceEquals(d.Target, c));
        if (f.IsPublic || !typeof(Component).IsAssignableFrom(f.FieldType)) return false;
        return v == null || (v is Component other && other.gameObject == c.gameObject);
    }

    private static bool OwnHelper(Type type) =>
        type.Namespace is { } ns && (ns.StartsWith("Tumblerock.Game.Ui", StringComparison.Ordinal) || ns == "Tumblerock.Engine")
        && type != typeof(GameWorld) && !type.Name.EndsWith("System", StringComparison.Ordinal) && !type.Name.EndsWith("Manager", StringComparison.Ordinal);

    private static bool Alive(object v) => v switch
    {
        GameObject g => g.IsAlive,
        Component c => c.IsAlive,
        Transform t => t.gameObject.IsAlive,
        _ => false,
    };
}
