using Tumblerock.Engine;

namespace Tumblerock.Desktop.Render;

/// <summary>What a frame draws, copied from the world's component registries into reused lists.</summary>
public sealed class SceneLists
{
    public List<MeshRenderer> Renderers { get; } = new(512);
    public List<Camera> Cameras { get; } = new(8);
    public List<TrailRenderer> Trails { get; } = new(32);
    public List<ParticleEffect> Particles { get; } = new(64);
    public List<TextMesh> Texts { get; } = new(64);
    public Light? MainLight { get; private set; }


    public void Collect(GameWorld world)
    {
        Renderers.Clear(); Cameras.Clear(); Trails.Clear(); Particles.Clear(); Texts.Clear();
        world.FindObjectsOfType(Renderers);
        world.FindObjectsOfType(Cameras);
        world.FindObjectsOfType(Trails);
        world.FindObjectsOfType(Particles);
        world.FindObjectsOfType(Texts);
        var lights = world.Components<Light>();
        MainLight = lights.Count > 0 ? lights[0] : null;
        SortByDepth(Cameras);
    }

    /// <summary>
    /// Stable insertion sort: cameras of equal depth keep their creation order every frame. (List.Sort
    /// with an IComparer would also allocate a delegate on every call.)
    /// </summary>
    private static void SortByDepth(List<Camera> cams)
    {
        for (int i = 1; i < cams.Count; i++)
        {
            var c = cams[i];
            int j = i - 1;
            while (j >= 0 && cams[j].depth > c.depth) { cams[j + 1] = cams[j]; j--; }
            cams[j + 1] = c;
        }
    }
}
