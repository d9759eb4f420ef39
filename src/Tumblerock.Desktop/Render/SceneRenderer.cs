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
    private readonly ViewSelection _view = new();
    private DrawItem[] _opaque = new DrawItem[256], _transparent = new DrawItem[256];
    private int _opaqueCount, _transparentCount;
    // Cached delegates: sorting through an IComparer allocates a new delegate on every call.
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly Log _log;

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
    /// <summary>The camera whose picture the 3D labels belong on, or null when a later camera painted over it.</summary>
    public Camera? LabelCamera { get; private set; }

    public void Collect(GameWorld world) => _lists.Collect(world);

    /// <summary>Cameras with a target texture draw into their render targets.</summary>
    public void RenderTextureCameras(GameWorld world)
    {
        foreach (var cam in _lists.Cameras)
        {
            var tex = cam.targetTexture;
            if (tex == null) continue;
            var rt = RenderTargetOf(tex);
            _device.SetRenderTarget(rt);
            RenderCamera(world, cam, rt.Width, rt.Height);
        }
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
        LabelCamera = LabelsOn(_lists.Cameras, MainCamera);
        return any;
    }

    /// <summary>
    /// The main camera, unless a window camera drawn after it clears the picture (a full-screen scene
    /// such as the character row): the course's labels would float over that scene.
    /// </summary>
    public static Camera? LabelsOn(List<Camera> byDepth, Camera? main)
    {
        if (main == null) return null;
        bool after = false;
        foreach (var cam in byDepth)
        {
            if (cam.targetTexture != null) continue;
            if (after && cam.clearFlags is CameraClear.Sky or CameraClear.SolidColor) return null;
            if (cam == main) after = true;
        }
        return main;
    }

    private Matrix4x4 RenderCamera(GameWorld world, Camera cam, int width, int height)
    {
        var t = cam.transform;
        var settings = world.Render;
        var view = CameraMath.View(t.position, t.rotation);
        var proj = CameraMath.Projection(cam, width / (float)Math.Max(1, height));
        var viewProj = view * proj;
        Clear(cam, settings);
        var xView = CameraMath.ToXna(view); var xProj = CameraMath.ToXna(proj);
        SetupEffect(settings, xView, xProj);
        _view.Set(cam, viewProj, t.position);
        DrawOpaque();
        // The sky goes behind the opaque meshes, into the pixels they left: shading it first would paint every pixel twice.
        if (cam.clearFlags == CameraClear.Sky) _sky.Draw(settings, t.rotation, cam.fieldOfView, cam.orthographic);
        DrawTransparent();
        DrawEffects(world, cam, xView, xProj, t);
        return viewProj;
    }

    private void Clear(Camera cam, RenderSettings settings)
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
                // The sky's horizon colour is cleared (a clear costs far less than shading); the sky
                // strip then paints only the rows above the horizon.
                var h = settings.SkyHorizon;
                _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, SkyRenderer.Opaque(h), 1f, 0);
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

    private void DrawOpaque()
    {
        _transparentCount = 0;
        _opaqueCount = 0;
        var renderers = _lists.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var world = r.transform.localToWorldMatrix;
            var picked = _view.Pick(r, world, out float distance);
            if (picked == null) continue;
            var gpu = GpuMesh.Of(picked, _device, _log);
            if (gpu == null) continue;
            var m = r.material;
            var item = new DrawItem(r, gpu, distance);
            if (m != null && (m.transparent || m.color.a * r.tint.a < 0.999f)) Add(ref _transparent, ref _transparentCount, item);
            else Add(ref _opaque, ref _opaqueCount, item);
        }
        // Near first: the depth test then rejects hidden pixels before they are shaded.
        DrawSorted(_opaque, _opaqueCount, NearFirst, BlendState.Opaque, DepthStencilState.Default);
    }

    private static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private void DrawTransparent() => DrawSorted(_transparent, _transparentCount, FarFirst, BlendState.NonPremultiplied, DepthStencilState.DepthRead);

    private void DrawSorted(DrawItem[] items, int count, Comparison<DrawItem> order, BlendState blend, DepthStencilState depth)
    {
        if (count == 0) return;
        items.AsSpan(0, count).Sort(order);
        _device.BlendState = blend;
        _device.DepthStencilState = depth;
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
        for (int i = 0; i < count; i++)
        {
            var d = items[i];
            DrawMesh(d.Mesh, d.Renderer.transform.localToWorldMatrix, d.Renderer.material, d.Renderer);
            items[i] = default;
        }
    }

    private void DrawMesh(GpuMesh gpu, in Matrix4x4 world, Material? m, MeshRenderer r)
    {
        var mc = m?.color ?? Rgba.White;
        var t = r.tint;
        var c = new Rgba(mc.r * t.r, mc.g * t.g, mc.b * t.b, mc.a * t.a);
        var hl = m != null && m.HasProperty("_SColor") ? m.GetColor("_SColor") : Rgba.Clear;
        var own = r.highlight;
        float e = Math.Clamp(m?.emission ?? 0f, 0f, 1f);
        var highlight = new XVector3(hl.r, hl.g, hl.b) * hl.a + new XVector3(own.r, own.g, own.b) * own.a;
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
            _effect.LightingEnabled = true;
            _effect.DiffuseColor = main * (1 - e);
            _effect.EmissiveColor = main * e + highlight;
        }
        _effect.Alpha = c.a;
        _device.SetVertexBuffer(gpu.Vertices);
        _device.Indices = gpu.Indices;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.PrimitiveCount);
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

    private readonly record struct DrawItem(MeshRenderer Renderer, GpuMesh Mesh, float Distance);
}
