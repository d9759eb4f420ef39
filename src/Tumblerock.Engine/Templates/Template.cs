using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// Builds a fresh object tree. Templates are how content becomes scene objects: code-built
/// (<see cref="DelegateTemplate"/>) or data-built by the game's content loader.
/// </summary>
public abstract class Template
{
    protected Template(string name) { Name = name; }

    public string Name { get; }

    /// <summary>A tag copied onto the root of every instance (stone sets carry their length here).</summary>
    public string Tag { get; init; } = GameObject.Untagged;

    /// <summary>Builds the tree under the parent (or as a root of the active scene) and returns its root.</summary>
    public GameObject Instantiate(GameWorld world, Transform? parent = null)
    {
        var go = Build(world, parent);
        go.tag = Tag;
        return go;
    }

    protected abstract GameObject Build(GameWorld world, Transform? parent);

    public override string ToString() => $"Template({Name})";
}

/// <summary>A template whose tree is built by a function.</summary>
public sealed class DelegateTemplate : Template
{
    private readonly Func<GameWorld, Transform?, GameObject> _build;

    public DelegateTemplate(string name, Func<GameWorld, Transform?, GameObject> build) : base(name) { _build = build; }

    /// <summary>Builds a root named after the template and lets the function fill it.</summary>
    public static DelegateTemplate Of(string name, Action<GameObject> fill) =>
        new(name, (w, p) => { var go = w.CreateObject(name, p); fill(go); return go; });

    protected override GameObject Build(GameWorld world, Transform? parent) => _build(world, parent);
}

public static class TemplateExtensions
{
    public static GameObject Instantiate(this Template t, GameWorld world, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        world.Instantiate(t, position, rotation, parent);
}
