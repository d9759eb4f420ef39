using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tumblerock.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tumblerock.Desktop.Render;

/// <summary>
/// Blended world-space quads (particles, trails, stars) gathered into one array per pass and drawn in
/// one call; colours are premultiplied like the atlas they sample.
/// </summary>
public sealed class WorldBatch : IDisposable
{
    public enum Sprite { White, Dot }

    private const int MaxQuads = 4096;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _verts = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly Texture2D _texture;
    private readonly Microsoft.Xna.Framework.Vector4 _whiteUv, _dotUv;
    private int _quads;

    public WorldBatch(GraphicsDevice device, Texture2D atlas, Microsoft.Xna.Framework.Vector4 whiteUv, Microsoft.Xna.Framework.Vector4 dotUv)
    {
        _device = device;
        _texture = atlas;
        _whiteUv = whiteUv; _dotUv = dotUv;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, Texture = atlas };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
    }

    public int QuadCount => _quads;

    public void SetCamera(in Microsoft.Xna.Framework.Matrix view, in Microsoft.Xna.Framework.Matrix projection, RenderSettings? fog)
    {
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = view;
        _effect.Projection = projection;
        SceneRenderer.ApplyFog(_effect, fog);
    }

    public void AddBillboard(Vector3 centre, Vector3 right, Vector3 up, float size, Rgba color, Sprite sprite)
    {
        var r = right * (size / 2); var u = up * (size / 2);
        AddQuad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, color, color, sprite);
    }

    /// <summary>A quad p0..p3 around its edge; p0,p1 take colour a, p2,p3 colour b.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Rgba a, Rgba b, Sprite sprite)
    {
        if (_quads >= MaxQuads) return;
        var uv = sprite == Sprite.Dot ? _dotUv : _whiteUv;
        int v = _quads * 4;
        var ca = Premultiply(a); var cb = Premultiply(b);
        _verts[v] = new VertexPositionColorTexture(ToX(p0), ca, new XVector2(uv.X, uv.W));
        _verts[v + 1] = new VertexPositionColorTexture(ToX(p1), ca, new XVector2(uv.Z, uv.W));
        _verts[v + 2] = new VertexPositionColorTexture(ToX(p2), cb, new XVector2(uv.Z, uv.Y));
        _verts[v + 3] = new VertexPositionColorTexture(ToX(p3), cb, new XVector2(uv.X, uv.Y));
        _quads++;
    }

    public static XColor Premultiply(Rgba c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(c.r * a, c.g * a, c.b * a, a);
    }

    private static XVector3 ToX(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Draws what was added (blended, depth-tested, not depth-writing) and empties the batch.</summary>
    public void Flush(bool additive = false)
    {
        if (_quads == 0) return;
        _device.BlendState = additive ? BlendState.Additive : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _verts, 0, _quads * 4, _indices, 0, _quads * 2);
        _quads = 0;
    }

    public void Dispose() => _effect.Dispose();
}
