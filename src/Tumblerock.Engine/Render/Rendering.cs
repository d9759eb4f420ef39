using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// Triangle mesh data built by code once (positions, normals, vertex colours, indices). A host
/// uploads it once into its own buffers and keeps them in <see cref="HostData"/>.
/// </summary>
public sealed class MeshData
{
    public MeshData(string name, Vector3[] positions, Vector3[] normals, Rgba[] colors, int[] indices)
    {
        if (positions.Length != normals.Length || positions.Length != colors.Length)
            throw new ArgumentException("positions, normals and colours must have the same length");
        this.name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Vertex colours, multiplied with the material colour.</summary>
    public Rgba[] Colors { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public object? HostData { get; set; }
    /// <summary>A cheaper mesh of the same silhouette drawn instead when the mesh is farther than <see cref="LowDetailBeyond"/>.</summary>
    public MeshData? LowDetail { get; private set; }
    /// <summary>Distance from the camera (world units, to the mesh's centre) beyond which <see cref="LowDetail"/> is drawn.</summary>
    public float LowDetailBeyond { get; private set; } = float.PositiveInfinity;

    /// <summary>
    /// The same mesh without the triangles that face away from every eye in the box from
    /// <paramref name="eyeMin"/> to <paramref name="eyeMax"/> (in the mesh's own frame): with back faces
    /// culled, no camera there can ever draw them. The vertices and bounds stay as they are. With
    /// <paramref name="lookingAlongZ"/> the eyes see only what lies ahead of them along +z, so a triangle
    /// counts only for the eyes behind its farthest corner.
    /// </summary>
    public MeshData SeenFrom(Vector3 eyeMin, Vector3 eyeMax, bool lookingAlongZ = false)
    {
        var kept = new List<int>(Indices.Length);
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            Vector3 a = Positions[Indices[i]], b = Positions[Indices[i + 1]], c = Positions[Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float maxZ = lookingAlongZ ? MathF.Min(eyeMax.Z, MathF.Max(a.Z, MathF.Max(b.Z, c.Z))) : eyeMax.Z;
            if (maxZ < eyeMin.Z) continue;
            // The eye in the box farthest along the face's normal decides: in front of the plane, it sees the face.
            float ahead = Along(n.X, a.X, eyeMin.X, eyeMax.X) + Along(n.Y, a.Y, eyeMin.Y, eyeMax.Y) + Along(n.Z, a.Z, eyeMin.Z, maxZ);
            if (!(ahead > 0)) continue;
            kept.Add(Indices[i]); kept.Add(Indices[i + 1]); kept.Add(Indices[i + 2]);
        }
        return kept.Count == Indices.Length ? this : new MeshData(name, Positions, Normals, Colors, kept.ToArray());

        static float Along(float n, float at, float min, float max) => n == 0 ? 0 : n * ((n > 0 ? max : min) - at);
    }

    /// <summary>Gives the mesh a far version (which may have a farther one of its own); returns the mesh.</summary>
    public MeshData WithLowDetail(MeshData far, float beyond)
    {
        ArgumentNullException.ThrowIfNull(far);
        if (!(beyond >= 0)) throw new ArgumentOutOfRangeException(nameof(beyond));
        LowDetail = far;
        LowDetailBeyond = beyond;
        return this;
    }
}

/// <summary>Draws a mesh with one or more materials (one per submesh; most meshes use one).</summary>
public sealed class MeshRenderer : Component
{
    public MeshData? mesh { get; set; }
    public Material? material { get => materials.Length > 0 ? materials[0] : null; set => materials = value == null ? Array.Empty<Material>() : new[] { value }; }
    public Material[] materials { get; set; } = Array.Empty<Material>();
    public bool castShadows { get; set; } = true;
    /// <summary>Multiplies the material's main colour for this renderer alone, so that materials can be shared.</summary>
    public Rgba tint { get; set; } = Rgba.White;
    /// <summary>Added on top of the material's "_SColor" highlight for this renderer alone.</summary>
    public Rgba highlight { get; set; } = Rgba.Clear;
}

public enum CameraClear { SolidColor, Sky, DepthOnly }

/// <summary>A camera. The main camera draws to the window; one with a target texture draws into it for UI panels.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 200f;
    public CameraClear clearFlags { get; set; } = CameraClear.Sky;
    public Rgba backgroundColor { get; set; } = new(0.5f, 0.7f, 1f, 1f);
    /// <summary>Layers drawn by this camera.</summary>
    public int cullingMask { get; set; } = Layers.All;
    /// <summary>Higher depth draws later.</summary>
    public float depth { get; set; }
    public bool isMain { get; set; }
    /// <summary>When set, draws into this texture instead of the window.</summary>
    public RenderTextureRef? targetTexture { get; set; }
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;

    /// <summary>The size in pixels this camera draws at: its target texture, else the window.</summary>
    public Vector2 pixelSize => targetTexture != null ? new Vector2(targetTexture.Width, targetTexture.Height) : world.ScreenSize;

    public Matrix4x4 viewProjection
    {
        get
        {
            var size = pixelSize;
            var view = CameraProjection.View(transform.position, transform.rotation);
            return view * CameraProjection.Projection(this, size.X / MathF.Max(1f, size.Y));
        }
    }

    /// <summary>A world point in pixels (origin top-left, like the pointer); z is its depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var size = pixelSize;
        var clip = Vector4.Transform(new Vector4(position, 1), viewProjection);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float depth = Vector3.Dot(position - transform.position, transform.forward);
        return new Vector3((clip.X / w * 0.5f + 0.5f) * size.X, (0.5f - clip.Y / w * 0.5f) * size.Y, depth);
    }

    /// <summary>The world point at a pixel (origin top-left) and a depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, dir) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (orthographic) return origin + dir * (screen.Z - nearClipPlane);
        // Depth is measured along the view axis from the camera: the ray covers 1 / cos of its angle per unit.
        float along = Vector3.Dot(dir, transform.forward);
        return transform.position + dir * (screen.Z / MathF.Max(1e-6f, along));
    }

    /// <summary>The ray from the camera through a pixel (origin top-left): start on the near plane, unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var size = pixelSize;
        Matrix4x4.Invert(viewProjection, out var inverse);
        float x = screen.X / MathF.Max(1f, size.X) * 2 - 1, y = 1 - screen.Y / MathF.Max(1f, size.Y) * 2;
        var near = Vector4.Transform(new Vector4(x, y, 0, 1), inverse);
        var far = Vector4.Transform(new Vector4(x, y, 1, 1), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}

/// <summary>A texture a camera renders into, shown by UI images.</summary>
public sealed class RenderTextureRef
{
    public RenderTextureRef(int width, int height) { Width = width; Height = height; }
    public int Width { get; }
    public int Height { get; }
    public object? HostData { get; set; }
}

/// <summary>A directional light: shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Rgba color { get; set; } = Rgba.White;
    public float intensity { get; set; } = 1f;
}

/// <summary>Sky, ambient light and fog of the world.</summary>
public sealed class RenderSettings
{
    /// <summary>Sky backdrop: a vertical gradient from <see cref="SkyHorizon"/> to <see cref="SkyTop"/>.</summary>
    public Material? skybox { get; set; }
    public Rgba SkyTop { get; set; } = Rgba.From255(110, 170, 240);
    public Rgba SkyHorizon { get; set; } = Rgba.From255(220, 235, 250);
    public Rgba ambientSkyColor { get; set; } = Rgba.White;
    public Rgba ambientEquatorColor { get; set; } = Rgba.From255(112, 160, 231);
    public Rgba ambientGroundColor { get; set; } = Rgba.From255(112, 137, 255);
    public bool fog { get; set; }
    public Rgba fogColor { get; set; } = Rgba.White;
    public float fogStartDistance { get; set; } = 20f;
    public float fogEndDistance { get; set; } = 80f;
    /// <summary>Stars or other night marks drawn on the sky.</summary>
    public bool stars { get; set; }
    /// <summary>Share of each particle burst that is emitted (calmer effects for players who need them).</summary>
    public float particleBurstScale { get; set; } = 1f;

    public void SetAmbient(Rgba sky, Rgba equator, Rgba ground)
    {
        ambientSkyColor = sky;
        ambientEquatorColor = equator;
        ambientGroundColor = ground;
    }

    public void SetFog(bool on, Rgba color, float start, float end)
    {
        fog = on;
        fogColor = color;
        fogStartDistance = start;
        fogEndDistance = end;
    }
}

/// <summary>
/// A trail behind a moving object: points are recorded every frame into a fixed ring and fade
/// over <see cref="time"/> seconds.
/// </summary>
public sealed class TrailRenderer : Component, ILateUpdatable
{
    public const int Capacity = 64;
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _ages = new float[Capacity];
    private int _head, _count;

    public float time { get; set; } = 0.4f;
    public float startWidth { get; set; } = 0.3f;
    public float endWidth { get; set; }
    public Rgba startColor { get; set; } = new(1, 1, 1, 0.8f);
    public Rgba endColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>New points are added only while emitting.</summary>
    public bool emitting { get; set; } = true;

    public int PointCount => _count;

    /// <summary>Point i (0 = oldest) and its age in seconds.</summary>
    public (Vector3 point, float age) GetPoint(int i)
    {
        int idx = (_head - _count + i + Capacity) % Capacity;
        return (_points[idx], _ages[idx]);
    }

    public void Clear() { _count = 0; }

    public void LateUpdate()
    {
        float dt = world.Time.DeltaTime;
        for (int i = 0; i < _count; i++)
        {
            int idx = (_head - _count + i + Capacity) % Capacity;
            _ages[idx] += dt;
        }
        while (_count > 0)
        {
            int oldest = (_head - _count + Capacity) % Capacity;
            if (_ages[oldest] <= time) break;
            _count--;
        }
        if (!emitting) return;
        _points[_head] = transform.position;
        _ages[_head] = 0;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }
}

public enum ParticleShape { Burst, Sparkle, Ring, Rise }

/// <summary>
/// A particle effect simulated in a fixed array: it plays when enabled (pooled effects replay on
/// every spawn) and can loop. Hosts draw the live particles as small lit cubes or quads.
/// </summary>
public sealed class ParticleEffect : Component, ILateUpdatable
{
    public const int MaxParticles = 96;
    private readonly Vector3[] _pos = new Vector3[MaxParticles];
    private readonly Vector3[] _vel = new Vector3[MaxParticles];
    private readonly float[] _age = new float[MaxParticles];
    private readonly float[] _life = new float[MaxParticles];
    private int _count;
    private float _emitAccumulator;
    private float _playTime;

    public ParticleShape shape { get; set; } = ParticleShape.Burst;
    public int burstCount { get; set; } = 16;
    /// <summary>Particles per second while playing (looping effects).</summary>
    public float rate { get; set; }
    public bool loop { get; set; }
    public float duration { get; set; } = 0.6f;
    public float speed { get; set; } = 3f;
    public float lifetime { get; set; } = 0.6f;
    public float size { get; set; } = 0.12f;
    public float gravity { get; set; }
    public Rgba startColor { get; set; } = Rgba.White;
    public Rgba endColor { get; set; } = Rgba.White.WithAlpha(0);
    /// <summary>Particles live in world space (true) or follow the object (false).</summary>
    public bool worldSpace { get; set; } = true;
    public bool IsPlaying { get; private set; }
    /// <summary>The object's scale counts towards spread and particle size up to this much.</summary>
    public float maxScale { get; set; } = float.MaxValue;
    /// <summary>The object's scale as it affects the particles.</summary>
    public float EffectiveScale => MathF.Min(transform.lossyScale.X, maxScale);

    public int ParticleCount => _count;

    public (Vector3 position, float t) GetParticle(int i) => (_pos[i], _life[i] <= 0 ? 1 : _age[i] / _life[i]);

    protected internal override void OnEnable() => Play();

    public void Play()
    {
        _count = 0;
        _playTime = 0;
        _emitAccumulator = 0;
        IsPlaying = true;
        Emit((int)MathF.Ceiling(burstCount * Math.Clamp(world.Render.particleBurstScale, 0f, 1f)));
    }

    public void Stop() { IsPlaying = false; }

    private void Emit(int n)
    {
        var origin = worldSpace ? transform.position : Vector3.Zero;
        var scale = EffectiveScale;
        for (int k = 0; k < n && _count < MaxParticles; k++)
        {
            int i = _count++;
            float a = world.EffectsRandom.Range(0f, MathF.PI * 2f);
            float e = world.EffectsRandom.Range(-1f, 1f);
            Vector3 dir = shape switch
            {
                ParticleShape.Ring => new Vector3(MathF.Cos(a), 0.1f, MathF.Sin(a)),
                ParticleShape.Rise => new Vector3(MathF.Cos(a) * 0.3f, 1f, MathF.Sin(a) * 0.3f),
                _ => Vector3.Normalize(new Vector3(MathF.Cos(a) * MathF.Sqrt(1 - e * e), e, MathF.Sin(a) * MathF.Sqrt(1 - e * e)) + new Vector3(0, 0.3f, 0)),
            };
            float sp = speed * scale * (shape == ParticleShape.Sparkle ? world.EffectsRandom.Range(0.2f, 1f) : world.EffectsRandom.Range(0.8f, 1.1f));
            _pos[i] = origin;
            _vel[i] = dir * sp;
            _age[i] = 0;
            _life[i] = lifetime * world.EffectsRandom.Range(0.8f, 1.2f);
        }
    }

    public void LateUpdate()
    {
        float dt = world.Time.DeltaTime;
        _playTime += dt;
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            _vel[i].Y -= gravity * dt;
            _pos[i] += _vel[i] * dt;
        }
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_age[r] >= _life[r]) continue;
            _pos[w] = _pos[r]; _vel[w] = _vel[r]; _age[w] = _age[r]; _life[w] = _life[r];
            w++;
        }
        _count = w;
        if (IsPlaying && (loop || _playTime < duration) && rate > 0)
        {
            _emitAccumulator += rate * dt;
            int n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            Emit(n);
        }
        if (!loop && _playTime >= duration && _count == 0) IsPlaying = false;
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text in the 3D world, facing the camera, with an optional outline.</summary>
public sealed class TextMesh : Component
{
    public string text { get; set; } = "";
    public Rgba color { get; set; } = Rgba.White;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize { get; set; } = 0.5f;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool outline { get; set; } = true;
    public Rgba outlineColor { get; set; } = Rgba.Black;
    public float outlinePixels { get; set; } = 2f;
    /// <summary>Widest the text may be in world units; a longer one is drawn smaller to fit. 0: no limit.</summary>
    public float maxWidth { get; set; }
}
