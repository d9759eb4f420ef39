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

    private static readonly CameraDepthOrder ByDepth = new();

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
        Cameras.Sort(ByDepth);
    }

    private sealed class CameraDepthOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b) => a!.depth.CompareTo(b!.depth);
    }
}
