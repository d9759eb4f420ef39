using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// Screen-space triangles in pixels (origin top-left), batched per texture: UI shapes, pies, render
/// textures and FontStashSharp's glyph quads all go through it. Colours are premultiplied.
/// </summary>
public sealed class UiBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 16384;
    private const int MaxIndices = MaxVertices * 3;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _verts = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private Texture2D? _texture;
    private int _vertexCount, _indexCount;

    public UiBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }
    public int DrawCalls { get; private set; }

    public void Begin(int width, int height)
    {
        _effect.World = XMatrix.Identity;
        _effect.View = XMatrix.Identity;
        _effect.Projection = XMatrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        DrawCalls = 0;
    }

    public void End() => Flush();

    private void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (_texture != texture || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices) Flush();
        _texture = texture;
    }

    /// <summary>An axis-aligned quad with a texture rectangle (u0, v0, u1, v1).</summary>
    public void Quad(Texture2D texture, float x0, float y0, float x1, float y1, XVector4 uv, XColor color)
    {
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        _verts[v] = new VertexPositionColorTexture(new XVector3(x0, y0, 0), color, new XVector2(uv.X, uv.Y));
        _verts[v + 1] = new VertexPositionColorTexture(new XVector3(x1, y0, 0), color, new XVector2(uv.Z, uv.Y));
        _verts[v + 2] = new VertexPositionColorTexture(new XVector3(x1, y1, 0), color, new XVector2(uv.Z, uv.W));
        _verts[v + 3] = new VertexPositionColorTexture(new XVector3(x0, y1, 0), color, new XVector2(uv.X, uv.W));
        AddQuadIndices(v);
        _vertexCount += 4;
    }

    private void AddQuadIndices(int v)
    {
        int i = _indexCount;
        _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
        _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        _indexCount += 6;
    }

    /// <summary>Starts a triangle fan around a centre vertex; add rim points with <see cref="FanPoint"/>.</summary>
    public int BeginFan(Texture2D texture, int maxPoints, float x, float y, XVector2 uv, XColor color)
    {
        Reserve(texture, maxPoints + 1, maxPoints * 3);
        int centre = _vertexCount++;
        _verts[centre] = new VertexPositionColorTexture(new XVector3(x, y, 0), color, uv);
        return centre;
    }

    public void FanPoint(int centre, float x, float y, XVector2 uv, XColor color, bool connect)
    {
        int v = _vertexCount++;
        _verts[v] = new VertexPositionColorTexture(new XVector3(x, y, 0), color, uv);
        if (!connect) return;
        _indices[_indexCount++] = (short)centre;
        _indices[_indexCount++] = (short)(v - 1);
        _indices[_indexCount++] = (short)v;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        _verts[v] = topLeft; _verts[v + 1] = topRight; _verts[v + 2] = bottomRight; _verts[v + 3] = bottomLeft;
        AddQuadIndices(v);
        _vertexCount += 4;
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture == null) { _vertexCount = 0; _indexCount = 0; return; }
        var d = GraphicsDevice;
        d.BlendState = BlendState.AlphaBlend;
        d.DepthStencilState = DepthStencilState.None;
        d.RasterizerState = RasterizerState.CullNone;
        d.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _verts, 0, _vertexCount, _indices, 0, _indexCount / 3);
        DrawCalls++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose() => _effect.Dispose();
}
