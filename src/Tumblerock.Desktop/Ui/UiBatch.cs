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
    // Every quad since the last flush maps texels to pixels one to one (or samples one colour): point
    // sampling draws them exactly as filtering would, for less work a pixel.
    private bool _texelExact = true;
    private float _width, _height;

    public UiBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }
    public int DrawCalls { get; private set; }
    public UiFill Fill { get; } = new();
    /// <summary>Cells at drawn sizes for quads of the shape atlas, drawn from their own texture; null draws every quad as given.</summary>
    public SizedCells? Sized { get; set; }

    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _effect.World = XMatrix.Identity;
        _effect.View = XMatrix.Identity;
        _effect.Projection = XMatrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        DrawCalls = 0;
        Sized?.BeginFrame();
    }

    public void End() => Flush();

    private void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (_texture != texture || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices) Flush();
        _texture = texture;
    }

    /// <summary>
    /// Adds the next triangles' sampling to the batch: a filtered quad among point-sampled ones (or the other
    /// way round) begins a batch of its own, so one quad that moves does not make its neighbours filtered.
    /// </summary>
    private void Join(bool exact)
    {
        if (_indexCount > 0 && exact != _texelExact) Flush();
        _texelExact &= exact;
    }

    /// <summary>An axis-aligned quad with a texture rectangle (u0, v0, u1, v1).</summary>
    public void Quad(Texture2D texture, float x0, float y0, float x1, float y1, XVector4 uv, XColor color)
    {
        if (Fill.Counting) Fill.Add(OnScreen(x0, x1, _width) * OnScreen(y0, y1, _height));
        if (texture == Sized?.Source && Sized.Place(ref x0, ref y0, ref x1, ref y1, ref uv)) texture = Sized.Texture!;
        Reserve(texture, 4, 6);
        Join(TexelExact(texture, x0, y0, x1, y1, uv.X, uv.Y, uv.Z, uv.W));
        int v = _vertexCount;
        _verts[v] = new VertexPositionColorTexture(new XVector3(x0, y0, 0), color, new XVector2(uv.X, uv.Y));
        _verts[v + 1] = new VertexPositionColorTexture(new XVector3(x1, y0, 0), color, new XVector2(uv.Z, uv.Y));
        _verts[v + 2] = new VertexPositionColorTexture(new XVector3(x1, y1, 0), color, new XVector2(uv.Z, uv.W));
        _verts[v + 3] = new VertexPositionColorTexture(new XVector3(x0, y1, 0), color, new XVector2(uv.X, uv.W));
        AddQuadIndices(v);
        _vertexCount += 4;
    }

    /// <summary>A textured quad less a hole something opaque will cover: only the pieces that can show.</summary>
    public void QuadAround(Texture2D texture, PixelRect quad, XVector4 uv, XColor color, PixelRect hole)
    {
        Span<PixelRect> pieces = stackalloc PixelRect[4];
        int n = UiLayoutMath.Around(quad, hole, pieces);
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            Quad(texture, p.X0, p.Y0, p.X1, p.Y1, new XVector4(Lerp(uv.X, uv.Z, quad.X0, quad.X1, p.X0), Lerp(uv.Y, uv.W, quad.Y0, quad.Y1, p.Y0),
                Lerp(uv.X, uv.Z, quad.X0, quad.X1, p.X1), Lerp(uv.Y, uv.W, quad.Y0, quad.Y1, p.Y1)), color);
        }
    }

    /// <summary>Exact at the quad's own edges, so a piece samples its border as the whole quad would.</summary>
    private static float Lerp(float u0, float u1, float x0, float x1, float x) =>
        x == x0 ? u0 : x == x1 ? u1 : u0 + (u1 - u0) * ((x - x0) / (x1 - x0));

    private static readonly float[] OctagonCos = new float[9], OctagonSin = new float[9];

    static UiBatch()
    {
        for (int k = 0; k <= 8; k++)
        {
            float a = MathF.PI / 8 + k * MathF.PI / 4;
            OctagonCos[k] = MathF.Cos(a);
            OctagonSin[k] = MathF.Sin(a);
        }
    }

    /// <summary>
    /// The round middle of a quad's texture as an octagon whose sides touch the ellipse of
    /// <paramref name="outer"/> times the half-size, less the octagon inside the ellipse of radii
    /// <paramref name="hole"/> (pixels) about <paramref name="holeCentre"/> when those are above zero:
    /// a disc's empty corners and a covered middle are not drawn.
    /// </summary>
    public void Octagon(Texture2D texture, PixelRect quad, XVector4 uv, XColor color, float outer, XVector2 holeCentre, XVector2 hole)
    {
        float cx = (quad.X0 + quad.X1) / 2, cy = (quad.Y0 + quad.Y1) / 2;
        var sampled = quad;
        texture = PlaceSampled(texture, ref sampled, ref uv, out bool placed);
        float rx = MathF.Min(outer, 1f) / MathF.Cos(MathF.PI / 8) * quad.Width / 2, ry = MathF.Min(outer, 1f) / MathF.Cos(MathF.PI / 8) * quad.Height / 2;
        if (hole.X <= 0f || hole.Y <= 0f)
        {
            int centre = BeginFan(texture, 9, cx, cy, UvOf(sampled, uv, cx, cy), color, placed);
            for (int k = 0; k <= 8; k++)
            {
                float x = cx + OctagonCos[k] * rx, y = cy + OctagonSin[k] * ry;
                FanPoint(centre, x, y, UvOf(sampled, uv, x, y), color, k > 0);
            }
            return;
        }
        Reserve(texture, 16, 48);
        Join(placed);
        int v0 = _vertexCount;
        for (int k = 0; k < 8; k++)
        {
            float x = cx + OctagonCos[k] * rx, y = cy + OctagonSin[k] * ry;
            _verts[v0 + 2 * k] = new VertexPositionColorTexture(new XVector3(x, y, 0), color, UvOf(sampled, uv, x, y));
            x = holeCentre.X + OctagonCos[k] * hole.X; y = holeCentre.Y + OctagonSin[k] * hole.Y;
            _verts[v0 + 2 * k + 1] = new VertexPositionColorTexture(new XVector3(x, y, 0), color, UvOf(sampled, uv, x, y));
        }
        _vertexCount += 16;
        for (int k = 0; k < 8; k++)
        {
            int o0 = v0 + 2 * k, i0 = o0 + 1, o1 = v0 + 2 * ((k + 1) % 8), i1 = o1 + 1;
            if (Fill.Counting) Fill.Add(Area(o0, o1, i1) + Area(o0, i1, i0));
            int i = _indexCount;
            _indices[i] = (short)o0; _indices[i + 1] = (short)o1; _indices[i + 2] = (short)i1;
            _indices[i + 3] = (short)o0; _indices[i + 4] = (short)i1; _indices[i + 5] = (short)i0;
            _indexCount += 6;
        }
    }

    /// <summary>
    /// For triangles that sample a quad's texture as the whole quad would (discs, pies): the texture, quad
    /// and texture rectangle of the quad's own cell, when it has one (<paramref name="placed"/>), to map
    /// their points with; else the texture as given.
    /// </summary>
    public Texture2D PlaceSampled(Texture2D texture, ref PixelRect quad, ref XVector4 uv, out bool placed)
    {
        float x0 = quad.X0, y0 = quad.Y0, x1 = quad.X1, y1 = quad.Y1;
        placed = texture == Sized?.Source && Sized.Place(ref x0, ref y0, ref x1, ref y1, ref uv);
        if (!placed) return texture;
        quad = new PixelRect(x0, y0, x1, y1);
        return Sized!.Texture!;
    }

    private float Area(int a, int b, int c)
    {
        var p = _verts[a].Position; var q = _verts[b].Position; var r = _verts[c].Position;
        return MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
    }

    private static XVector2 UvOf(PixelRect quad, XVector4 uv, float x, float y) =>
        new(uv.X + (uv.Z - uv.X) * ((x - quad.X0) / quad.Width), uv.Y + (uv.W - uv.Y) * ((y - quad.Y0) / quad.Height));

    /// <summary>
    /// Along each axis either one texel line sampled all over, or texels laid on whole pixels at their own
    /// size (no filtering happens then); anything within a hundredth of a pixel counts.
    /// </summary>
    public static bool TexelExact(Texture2D texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1) =>
        TexelExact(texture.Width, texture.Height, x0, y0, x1, y1, u0, v0, u1, v1);

    public static bool TexelExact(int width, int height, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1) =>
        AxisExact(x0, x1, u0, u1, width) && AxisExact(y0, y1, v0, v1, height);

    private static bool AxisExact(float x0, float x1, float u0, float u1, float size) =>
        u0 == u1 || (Whole(x0) && Whole(u0 * size) && MathF.Abs((u1 - u0) * size - (x1 - x0)) < 0.01f);

    private static bool Whole(float x) => MathF.Abs(x - MathF.Round(x)) < 0.01f;

    private static float OnScreen(float a, float b, float size) =>
        MathF.Max(0, MathF.Min(size, MathF.Max(a, b)) - MathF.Max(0, MathF.Min(a, b)));

    private void AddQuadIndices(int v)
    {
        int i = _indexCount;
        _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
        _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        _indexCount += 6;
    }

    /// <summary>Starts a triangle fan around a centre vertex; add rim points with <see cref="FanPoint"/>.</summary>
    public int BeginFan(Texture2D texture, int maxPoints, float x, float y, XVector2 uv, XColor color, bool texelExact = false)
    {
        Reserve(texture, maxPoints + 1, maxPoints * 3);
        Join(texelExact);
        int centre = _vertexCount++;
        _verts[centre] = new VertexPositionColorTexture(new XVector3(x, y, 0), color, uv);
        return centre;
    }

    public void FanPoint(int centre, float x, float y, XVector2 uv, XColor color, bool connect)
    {
        int v = _vertexCount++;
        _verts[v] = new VertexPositionColorTexture(new XVector3(x, y, 0), color, uv);
        if (!connect) return;
        var a = _verts[centre].Position; var b = _verts[v - 1].Position;
        Fill.Add(MathF.Abs((b.X - a.X) * (y - a.Y) - (x - a.X) * (b.Y - a.Y)) / 2);
        _indices[_indexCount++] = (short)centre;
        _indices[_indexCount++] = (short)(v - 1);
        _indices[_indexCount++] = (short)v;
    }

    /// <summary>Texels cut off the edges of every glyph quad while set (glyph cells with clear margins).</summary>
    public GlyphMargins GlyphInset { get; set; }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (GlyphInset != default)
        {
            VertexPositionColorTexture tl = topLeft, tr = topRight, bl = bottomLeft, br = bottomRight;
            Inset(texture, ref tl, ref tr, ref bl, ref br, GlyphInset);
            if (br.Position.X > tl.Position.X && br.Position.Y > tl.Position.Y) DrawGlyph(texture, ref tl, ref tr, ref bl, ref br);
        }
        else DrawGlyph(texture, ref topLeft, ref topRight, ref bottomLeft, ref bottomRight);
    }

    private static void Inset(Texture2D texture, ref VertexPositionColorTexture tl, ref VertexPositionColorTexture tr,
        ref VertexPositionColorTexture bl, ref VertexPositionColorTexture br, GlyphMargins m)
    {
        float du = 1f / texture.Width, dv = 1f / texture.Height;
        tl.Position.X += m.Left; bl.Position.X += m.Left; tl.TextureCoordinate.X += m.Left * du; bl.TextureCoordinate.X += m.Left * du;
        tr.Position.X -= m.Right; br.Position.X -= m.Right; tr.TextureCoordinate.X -= m.Right * du; br.TextureCoordinate.X -= m.Right * du;
        tl.Position.Y += m.Top; tr.Position.Y += m.Top; tl.TextureCoordinate.Y += m.Top * dv; tr.TextureCoordinate.Y += m.Top * dv;
        bl.Position.Y -= m.Bottom; br.Position.Y -= m.Bottom; bl.TextureCoordinate.Y -= m.Bottom * dv; br.TextureCoordinate.Y -= m.Bottom * dv;
    }

    private void DrawGlyph(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        Fill.Add(MathF.Abs((bottomRight.Position.X - topLeft.Position.X) * (bottomRight.Position.Y - topLeft.Position.Y)));
        Join(topRight.Position.Y == topLeft.Position.Y && bottomLeft.Position.X == topLeft.Position.X
            && TexelExact(texture, topLeft.Position.X, topLeft.Position.Y, bottomRight.Position.X, bottomRight.Position.Y,
                topLeft.TextureCoordinate.X, topLeft.TextureCoordinate.Y, bottomRight.TextureCoordinate.X, bottomRight.TextureCoordinate.Y));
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
        d.SamplerStates[0] = _texelExact ? SamplerState.PointClamp : SamplerState.LinearClamp;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _verts, 0, _vertexCount, _indices, 0, _indexCount / 3);
        DrawCalls++;
        Fill.AddDraw(_texelExact);
        _vertexCount = 0;
        _indexCount = 0;
        _texelExact = true;
    }

    public void Dispose() => _effect.Dispose();
}

/// <summary>Whole texels at each edge of a glyph cell.</summary>
public readonly record struct GlyphMargins(int Left, int Top, int Right, int Bottom);
