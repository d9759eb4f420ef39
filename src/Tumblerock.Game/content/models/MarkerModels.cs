using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Content.Models;

/// <summary>
/// The course markers, built to read on every stone look of every world: a dark rim under a
/// bright fill, so a white stone, a green one and a night-blue one all show them.
/// </summary>
public static class MarkerModels
{
    public static readonly Rgba Rim = new(0.08f, 0.09f, 0.18f, 0.85f);
    public static readonly Rgba Fill = Rgba.From255(255, 214, 90);
    public static readonly Rgba Core = Rgba.From255(255, 84, 100);
    public static readonly Rgba Shade = new(0.05f, 0.06f, 0.12f, 0.16f);

    // Markers and shadows lie on a stone's top and are seen from above: a disc 2 mm up is all they show.
    private static readonly Lazy<MeshData> s_disc = new(() => new MeshCombiner().Add(MeshBuilder.Disc(1f, 28, Rgba.White), new Vector3(0, 0.002f, 0)).Build("disc"));
    // The flattened ring's underside faces away from every eye above the stone.
    private static readonly Lazy<MeshData> s_ring = new(() => MeshBuilder.Torus(1f, 0.16f, 32, 4, Rgba.White, upperHalf: true));

    /// <summary>A flat disc of radius 1 (scaled per use).</summary>
    public static MeshData Disc => s_disc.Value;

    /// <summary>The ground marker under the character on a turning stone: a ring with a dark rim.</summary>
    public static Template Ground() => DelegateTemplate.Of("blank_marker", go =>
    {
        go.AddComponent<Course.BlankMarker>();
        Ring(go, "rim", Rim, 0.42f, 0.02f, 1.35f);
        Ring(go, "ring", Fill, 0.4f, 0.03f, 1f);
    });

    /// <summary>Where a landing came down: the ground marker's look, a little wider.</summary>
    public static Template Landing() => DelegateTemplate.Of("landing_marker", go =>
    {
        Ring(go, "rim", Rim, 0.5f, 0.02f, 1.35f);
        Ring(go, "ring", Fill, 0.48f, 0.03f, 1f);
    });

    /// <summary>The helper line's marker: a dark-rimmed bright spot (its size is set by the helper line).</summary>
    public static Template Curve() => DelegateTemplate.Of("curve_marker", go =>
    {
        Flat(go, "rim", Rim, 0.12f, 0.002f);
        Flat(go, "fill", Fill, 0.095f, 0.004f, emission: 0.5f);
        Flat(go, "core", Core, 0.035f, 0.006f, emission: 0.6f);
    });

    private static void Ring(GameObject parent, string name, Rgba color, float radius, float lift, float tube)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = new Vector3(0, lift, 0);
        go.transform.localScale = new Vector3(radius, radius * 0.2f, radius) * new Vector3(1, tube, 1);
        Render(go, s_ring.Value, color, 0.4f);
    }

    private static void Flat(GameObject parent, string name, Rgba color, float radius, float lift, float emission = 0f)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = new Vector3(0, lift, 0);
        go.transform.localScale = new Vector3(radius, 1, radius);
        Render(go, s_disc.Value, color, emission);
    }

    private static void Render(GameObject go, MeshData mesh, Rgba color, float emission)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(go.name, color) { transparent = color.a < 1f, emission = emission };
        r.castShadows = false;
    }
}
