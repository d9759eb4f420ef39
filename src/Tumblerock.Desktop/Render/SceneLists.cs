using Tumblerock.Engine;

namespace Tumblerock.Desktop.Render;

/// <summary>What a frame draws, gathered in one pass over the world's objects into reused lists.</summary>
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
        MainLight = null;
        var all = world.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            var cs = go.Components;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (!c.enabled) continue;
                switch (c)
                {
                    case MeshRenderer r: Renderers.Add(r); break;
                    case Camera cam: Cameras.Add(cam); break;
                    case TrailRenderer t: Trails.Add(t); break;
                    case ParticleEffect p: Particles.Add(p); break;
                    case TextMesh tm: Texts.Add(tm); break;
                    case Light l: MainLight ??= l; break;
                }
            }
        }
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
