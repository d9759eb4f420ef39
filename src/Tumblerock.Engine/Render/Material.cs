namespace Tumblerock.Engine;

/// <summary>
/// A surface: a main colour (with alpha) and named colour properties such as "_SColor" (a highlight
/// added on top of the main colour by the renderer). Materials are plain objects shared or copied by content.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Rgba> _colors = new();

    public Material(string name, Rgba color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; set; }
    /// <summary>Main colour, "_Color".</summary>
    public Rgba color { get; set; }
    /// <summary>Light emitted regardless of lighting (0 = lit normally, 1 = unlit).</summary>
    public float emission { get; set; }
    /// <summary>Drawn without lighting (sky, UI-like 3D marks).</summary>
    public bool unlit { get; set; }
    /// <summary>Depth-tested but drawn in the transparent pass.</summary>
    public bool transparent { get; set; }

    public const string MainColor = "_Color";

    public Rgba GetColor(string property)
    {
        if (property == MainColor) return color;
        return _colors.TryGetValue(property, out var c) ? c : Rgba.Clear;
    }

    public void SetColor(string property, Rgba value)
    {
        if (property == MainColor) color = value;
        else _colors[property] = value;
    }

    public bool HasProperty(string property) => property == MainColor || _colors.ContainsKey(property);

    public Material Clone() 
    {
        var m = new Material(name, color) { emission = emission, unlit = unlit, transparent = transparent };
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => $"Material({name})";
}
