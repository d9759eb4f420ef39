using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tumblerock.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tumblerock.Desktop.Render;

/// <summary>
/// Draws a world's cameras: sky, opaque meshes, transparent meshes back to front, trails and particles.
/// Lighting is BasicEffect's: light 0 is the scene's directional light; lights 1 and 2 shine straight
/// down and straight up with the differences sky − equator and ground − equator over an equator-coloured
/// ambient, which reproduces the three-colour ambient gradient along the normal's y exactly.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly SkyRenderer _sky;
    private readonly WorldBatch _batch;
    private readonly SceneLists _lists = new();
    private readonly BoundingFrustumBox _frustum = new();
    private readonly MeshBatch _litBatch = new(), _unlitBatch = new();
    private TransparentItem[] _transparent = new TransparentItem[256];
    private int _transparentCount;
    // A cached delegate: sorting through an IComparer allocates a new delegate on every call.
    private static readonly Comparison<TransparentItem> FarFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    private readonly Log _log;
    private static readonly string X = Environment.GetEnvironmentVariable("TR_X") ?? "";
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glFinish();
    public static double[] Acc = new double[8]; static long _n;
    static long _prev; static double _frameAcc;
    static long T() => System.Diagnostics.Stopwatch.GetTimestamp();
    static double Ms(long a, long b) => (b - a) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public SceneRenderer(GraphicsDevice device, Texture2D atlas, Microsoft.Xna.Framework.Vector4 whiteUv, Microsoft.Xna.Framework.Vector4 dotUv, Log log)
    {
        _device = device;
        _log = log;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = true, PreferPerPixelLighting = false };
        _effect.SpecularColor = XVector3.Zero;
        _sky = new SkyRenderer(device);
        _batch = new WorldBatch(device, atlas, whiteUv, dotUv);
    }

    public SceneLists Lists => _lists;
    /// <summary>Meshes drawn in the last frame (after culling).</summary>
    public int DrawnMeshes { get; private set; }
    public int DrawnTriangles { get; private set; }

    /// <summary>The camera that drew the window last frame and its matrices (for 3D labels).</summary>
    public Camera? MainCamera { get; private set; }
    public Matrix4x4 MainViewProjection { get; private set; }

    public void Collect(GameWorld world) => _lists.Collect(world);

    /// <summary>Cameras with a target texture draw into their render targets.</summary>
    public void RenderTextureCameras(GameWorld world)
    {
        long now = T(); if (_prev != 0) _frameAcc += Ms(_prev, now); _prev = now;
        if (_n % 300 == 299 && X.Contains("game")) { Console.WriteLine($"frame {_frameAcc/300:0.00} ms drawn {DrawnMeshes} tris {DrawnTriangles} renderers {_lists.Renderers.Count}"); _frameAcc = 0; }
        long a0 = T(); if (X.Contains("fin")) glFinish(); long a1 = T(); Acc[0] += Ms(a0, a1); _n++;
        if (_n % 300 == 0) Console.WriteLine($"prev-wait {Acc[0]/300:0.00} tex-sub {Acc[1]/300:0.00} tex-fin {Acc[2]/300:0.00} sky {Acc[3]/300:0.00} opaque-sub {Acc[4]/300:0.00} opaque-fin {Acc[5]/300:0.00} rest-sub {Acc[6]/300:0.00} rest-fin {Acc[7]/300:0.00}");
        if (_n % 300 == 0) Array.Clear(Acc);
        long b0 = T();
        try {
        foreach (var cam in _lists.Cameras)
        {
            var tex = cam.targetTexture;
            if (tex == null) continue;
            var rt = RenderTargetOf(tex);
            _device.SetRenderTarget(rt);
            RenderCamera(world, cam, rt.Width, rt.Height);
        }
        } finally { long b1 = T(); if (X.Contains("fin")) glFinish(); long b2 = T(); Acc[1] += Ms(b0, b1); Acc[2] += Ms(b1, b2); }
    }

    public RenderTarget2D RenderTargetOf(RenderTextureRef tex)
    {
        if (tex.HostData is RenderTarget2D rt && !rt.IsDisposed) return rt;
        rt = new RenderTarget2D(_device, Math.Max(1, tex.Width), Math.Max(1, tex.Height), false, SurfaceFormat.Color, DepthFormat.Depth24);
        tex.HostData = rt;
        return rt;
    }

    /// <summary>Window cameras (no target texture) into the bound target, by depth; false when there is none.</summary>
    public bool RenderWindowCameras(GameWorld world, int width, int height)
    {
        bool any = false;
        DrawnMeshes = 0;
        DrawnTriangles = 0;
        MainCamera = null;
        foreach (var cam in _lists.Cameras)
        {
            if (cam.targetTexture != null) continue;
            if (!any) { MainCamera = cam; }
            if (cam.isMain) MainCamera = cam;
            any = true;
        }
        foreach (var cam in _lists.Cameras)
        {
            if (cam.targetTexture != null) continue;
            var vp = RenderCamera(world, cam, width, height);
            if (cam == MainCamera) MainViewProjection = vp;
        }
        return any;
    }

    private Matrix4x4 RenderCamera(GameWorld world, Camera cam, int width, int height)
    {
        var t = cam.transform;
        var settings = world.Render;
        var view = CameraMath.View(t.position, t.rotation);
        var proj = CameraMath.Projection(cam, width / (float)Math.Max(1, height));
        var viewProj = view * proj;
        long c0 = T();
        Clear(cam, settings, t.rotation);
        if (X.Contains("fin")) glFinish(); long c1 = T(); if (cam.targetTexture == null) Acc[3] += Ms(c0, c1);
        var xView = CameraMath.ToXna(view); var xProj = CameraMath.ToXna(proj);
        SetupEffect(settings, xView, xProj);
        _frustum.Set(viewProj);
        if (X.Contains("onelight")) { _effect.DirectionalLight1.Enabled = false; _effect.DirectionalLight2.Enabled = false; }
        if (X.Contains("nofog")) _effect.FogEnabled = false;
        long d0 = T();
        DrawOpaque(cam, t.position);
        long d1 = T(); if (X.Contains("fin")) glFinish(); long d2 = T(); if (cam.targetTexture == null) { Acc[4] += Ms(d0, d1); Acc[5] += Ms(d1, d2); }
        DrawTransparent();
        DrawEffects(world, cam, xView, xProj, t);
        long e1 = T(); if (X.Contains("fin")) glFinish(); long e2 = T(); if (cam.targetTexture == null) { Acc[6] += Ms(d2, e1); Acc[7] += Ms(e1, e2); }
        return viewProj;
    }

    private void Clear(Camera cam, RenderSettings settings, Quaternion rotation)
    {
        switch (cam.clearFlags)
        {
            case CameraClear.SolidColor:
                var b = cam.backgroundColor;
                _device.Clear(new XColor(b.r, b.g, b.b, b.a));
                break;
            case CameraClear.DepthOnly:
                _device.Clear(ClearOptions.DepthBuffer, XColor.Transparent, 1f, 0);
                break;
            default:
                _device.Clear(X.Contains("depthclear") ? ClearOptions.DepthBuffer : ClearOptions.DepthBuffer | ClearOptions.Target, XColor.Black, 1f, 0);
                if (!X.Contains("nosky")) _sky.Draw(settings, rotation, cam.fieldOfView, cam.orthographic);
                break;
        }
    }

    private void SetupEffect(RenderSettings settings, in XMatrix view, in XMatrix proj)
    {
        _effect.View = view;
        _effect.Projection = proj;
        var sun = _lists.MainLight;
        var l0 = _effect.DirectionalLight0;
        if (sun != null)
        {
            var f = sun.transform.forward;
            var c = sun.color;
            l0.Direction = XVector3.Normalize(new XVector3(f.X, f.Y, f.Z));
            l0.DiffuseColor = new XVector3(c.r, c.g, c.b) * sun.intensity;
        }
        else
        {
            l0.Direction = XVector3.Normalize(new XVector3(-0.3f, -1f, 0.5f));
            l0.DiffuseColor = new XVector3(0.8f);
        }
        l0.SpecularColor = XVector3.Zero;
        l0.Enabled = true;
        var sky = settings.ambientSkyColor; var eq = settings.ambientEquatorColor; var gr = settings.ambientGroundColor;
        var l1 = _effect.DirectionalLight1;
        l1.Direction = new XVector3(0, -1, 0);
        l1.DiffuseColor = new XVector3(sky.r - eq.r, sky.g - eq.g, sky.b - eq.b);
        l1.SpecularColor = XVector3.Zero;
        l1.Enabled = true;
        var l2 = _effect.DirectionalLight2;
        l2.Direction = new XVector3(0, 1, 0);
        l2.DiffuseColor = new XVector3(gr.r - eq.r, gr.g - eq.g, gr.b - eq.b);
        l2.SpecularColor = XVector3.Zero;
        l2.Enabled = true;
        _effect.AmbientLightColor = new XVector3(eq.r, eq.g, eq.b);
        ApplyFog(_effect, settings);
    }

    internal static void ApplyFog(IEffectFog effect, RenderSettings? settings)
    {
        if (settings == null || !settings.fog) { effect.FogEnabled = false; return; }
        effect.FogEnabled = true;
        var fc = settings.fogColor;
        effect.FogColor = new XVector3(fc.r, fc.g, fc.b);
        effect.FogStart = settings.fogStartDistance;
        effect.FogEnd = MathF.Max(settings.fogStartDistance + 0.01f, settings.fogEndDistance);
    }

    private void DrawOpaque(Camera cam, Vector3 eye)
    {
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
        _transparentCount = 0;
        _viewer = new MeshBatch.Viewer(eye, cam.transform.forward, cam.orthographic);
        var renderers = _lists.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((cam.cullingMask & (1 << r.gameObject.layer)) == 0 || r.mesh == null) continue;
            var gpu = GpuMesh.Of(r.mesh, _device, _log);
            if (gpu == null) continue;
            var world = r.transform.localToWorldMatrix;
            if (!Visible(gpu, world)) continue;
            if (X.Contains("noextra") && r.gameObject.name.StartsWith("Extra")) continue;
            if (X.Contains("onlyextra") && !r.gameObject.name.StartsWith("Extra")) continue;
            if (X.Contains("nopreview") && cam.targetTexture != null) continue;
            var m = r.material;
            if (m != null && (m.transparent || m.color.a < 0.999f))
            {
                AddTransparent(r, Vector3.DistanceSquared(eye, world.Translation));
                continue;
            }
            if (!X.Contains("batch") || !TryBatch(gpu, world, m)) DrawMesh(gpu, world, m);
        }
        DrawBatch(_litBatch, lit: true);
        DrawBatch(_unlitBatch, lit: false);
    }

    /// <summary>
    /// Adds a small mesh to the lit or unlit batch; false for a mesh drawn on its own (too big, or a
    /// lit material with emission or a highlight, which the vertex colour cannot carry).
    /// </summary>
    private MeshBatch.Viewer _viewer;

    private bool TryBatch(GpuMesh gpu, in Matrix4x4 world, Material? m)
    {
        if (gpu.BatchVertices == null || gpu.BatchIndices == null) return false;
        var c = m?.color ?? Rgba.White;
        var hl = m != null && m.HasProperty("_SColor") ? m.GetColor("_SColor") : Rgba.Clear;
        bool unlit = m != null && m.unlit;
        Rgba tint;
        if (unlit) tint = new Rgba(MathF.Min(c.r + hl.r * hl.a, 1f), MathF.Min(c.g + hl.g * hl.a, 1f), MathF.Min(c.b + hl.b * hl.a, 1f), 1f);
        else if ((m?.emission ?? 0f) <= 0f && (hl.a <= 0f || (hl.r <= 0f && hl.g <= 0f && hl.b <= 0f))) tint = c;
        else return false;
        var batch = unlit ? _unlitBatch : _litBatch;
        if (!batch.HasRoomFor(gpu.BatchVertices.Length)) DrawBatch(batch, !unlit);
        if (!batch.Add(gpu.BatchVertices, gpu.BatchIndices, world, tint, _viewer)) return false;
        DrawnMeshes++;
        DrawnTriangles += gpu.PrimitiveCount;
        return true;
    }

    private void DrawBatch(MeshBatch batch, bool lit)
    {
        if (batch.IndexCount == 0) return;
        _effect.World = XMatrix.Identity;
        _effect.LightingEnabled = lit && !X.Contains("nolight");
        _effect.DiffuseColor = XVector3.One;
        _effect.EmissiveColor = XVector3.Zero;
        _effect.Alpha = 1f;
        _effect.CurrentTechnique.Passes[0].Apply();
        if (!X.Contains("nodraw")) _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, batch.Vertices, 0, batch.VertexCount, batch.Indices, 0, batch.PrimitiveCount);
        batch.Clear();
    }

    private bool Visible(GpuMesh gpu, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(gpu.BoundsCentre, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return _frustum.IntersectsSphere(centre, gpu.BoundsRadius * scale);
    }

    private void AddTransparent(MeshRenderer r, float distanceSquared)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new TransparentItem(r, distanceSquared);
    }

    private void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        _transparent.AsSpan(0, _transparentCount).Sort(FarFirst);
        _device.BlendState = BlendState.NonPremultiplied;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
        for (int i = 0; i < _transparentCount; i++)
        {
            var r = _transparent[i].Renderer;
            var gpu = GpuMesh.Of(r.mesh!, _device, _log);
            if (gpu != null) DrawMesh(gpu, r.transform.localToWorldMatrix, r.material);
            _transparent[i] = default;
        }
    }

    private void DrawMesh(GpuMesh gpu, in Matrix4x4 world, Material? m)
    {
        var c = m?.color ?? Rgba.White;
        var hl = m != null && m.HasProperty("_SColor") ? m.GetColor("_SColor") : Rgba.Clear;
        float e = Math.Clamp(m?.emission ?? 0f, 0f, 1f);
        var highlight = new XVector3(hl.r, hl.g, hl.b) * hl.a;
        var main = new XVector3(c.r, c.g, c.b);
        _effect.World = CameraMath.ToXna(world);
        if (m != null && m.unlit)
        {
            _effect.LightingEnabled = false;
            _effect.DiffuseColor = XVector3.Min(main + highlight, XVector3.One);
            _effect.EmissiveColor = XVector3.Zero;
        }
        else
        {
            _effect.LightingEnabled = !X.Contains("nolight");
            _effect.DiffuseColor = main * (1 - e);
            _effect.EmissiveColor = main * e + highlight;
        }
        _effect.Alpha = c.a;
        _device.SetVertexBuffer(gpu.Vertices);
        _device.Indices = gpu.Indices;
        _effect.CurrentTechnique.Passes[0].Apply();
        if (!X.Contains("nodraw")) _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.PrimitiveCount);
        DrawnMeshes++;
        DrawnTriangles += gpu.PrimitiveCount;
    }

    private void DrawEffects(GameWorld world, Camera cam, in XMatrix view, in XMatrix proj, Transform camT)
    {
        var right = camT.right; var up = camT.up; var eye = camT.position;
        if (world.Render.stars && cam.clearFlags == CameraClear.Sky)
        {
            _batch.SetCamera(view, proj, null);
            _sky.AddStars(_batch, eye, cam.farClipPlane, right, up, world.Time.RealTime);
            _batch.Flush(additive: true);
        }
        _batch.SetCamera(view, proj, world.Render);
        foreach (var trail in _lists.Trails)
            if ((cam.cullingMask & (1 << trail.gameObject.layer)) != 0) TrailBuilder.Add(_batch, trail, eye);
        foreach (var fx in _lists.Particles)
            if ((cam.cullingMask & (1 << fx.gameObject.layer)) != 0) AddParticles(fx, right, up);
        _batch.Flush();
    }

    private void AddParticles(ParticleEffect fx, Vector3 right, Vector3 up)
    {
        var offset = fx.worldSpace ? Vector3.Zero : fx.transform.position;
        float size = fx.size * fx.EffectiveScale;
        for (int i = 0; i < fx.ParticleCount; i++)
        {
            var (p, t) = fx.GetParticle(i);
            var c = Rgba.Lerp(fx.startColor, fx.endColor, t);
            _batch.AddBillboard(p + offset, right, up, size * (1f - 0.4f * t), c, WorldBatch.Sprite.Dot);
        }
    }

    public void Dispose()
    {
        _effect.Dispose();
        _sky.Dispose();
        _batch.Dispose();
    }

    private readonly record struct TransparentItem(MeshRenderer Renderer, float DistanceSquared);
}
