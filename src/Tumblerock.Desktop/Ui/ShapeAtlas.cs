using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using XColor = Microsoft.Xna.Framework.Color;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// Every procedural UI shape rasterised once at start (premultiplied white, tinted when drawn): a
/// sharp and a soft (shadow) cell per shape, plus a rounded-corner cell for nine-slice panels, its
/// soft twin, a particle dot and a white texel. Soft cells are blurred anyway, so they are kept at half
/// the resolution in rows of their own below the sharp ones. Pure pixels, uploaded by <see cref="ShapeAtlas"/>.
/// </summary>
public sealed class ShapeAtlasImage
{
    public const int Cell = 160;
    public const int SoftCell = Cell / 2;
    /// <summary>Soft cells hold their shape shrunk by this factor so the blur fits inside the cell.</summary>
    public const float SoftScale = 1.35f;
    private const int Columns = 12;
    private static readonly int ShapeCount = Enum.GetValues<SpriteShape>().Length;

    private readonly XVector4[] _sharp = new XVector4[ShapeCount];
    private readonly XVector4[] _soft = new XVector4[ShapeCount];

    private readonly bool _rasterise;

    public ShapeAtlasImage() : this(null) { }

    /// <param name="pixels">Pixels of an earlier rasterisation of this same layout; null rasterises.</param>
    private ShapeAtlasImage(XColor[]? pixels)
    {
        int sharpRows = (ShapeCount + 3 + Columns - 1) / Columns;
        int softColumns = Columns * Cell / SoftCell;
        int softRows = (ShapeCount + 1 + softColumns - 1) / softColumns;
        Width = Columns * Cell;
        Height = sharpRows * Cell + softRows * SoftCell;
        _rasterise = pixels == null;
        Pixels = pixels ?? new XColor[Width * Height];
        int cell = 0, soft = 0, softTop = sharpRows * Cell;
        XVector4 NextSharp(Func<Vector2, float> coverage) { int c = cell++; return Rasterise(c % Columns * Cell, c / Columns * Cell, Cell, coverage); }
        XVector4 NextSoft(Func<Vector2, float> coverage) { int c = soft++; return Rasterise(c % softColumns * SoftCell, softTop + c / softColumns * SoftCell, SoftCell, coverage); }
        for (int s = 0; s < ShapeCount; s++)
        {
            var shape = (SpriteShape)s;
            _sharp[s] = NextSharp(p => ShapeSdf.Coverage(ShapeSdf.Distance(shape, p), Cell / 2f));
            _soft[s] = NextSoft(q => SoftCoverage(shape, q));
        }
        Corner = NextSharp(p => ShapeSdf.Coverage(p.Length() - 0.985f, Cell / 2f));
        SoftCorner = NextSoft(p => ShapeSdf.Soft(p.Length() - 0.55f, 0.45f));
        Dot = NextSharp(p => { float t = Math.Clamp((1f - p.Length()) / 0.45f, 0f, 1f); return t * t * (3 - 2 * t); });
        var white = NextSharp(_ => 1f);
        // Sample the middle of the white cell so filtering never reaches its edges.
        float u = (white.X + white.Z) / 2, v = (white.Y + white.W) / 2;
        White = new XVector4(u, v, u, v);
    }

    private static float SoftCoverage(SpriteShape shape, Vector2 q) => ShapeSdf.Soft(ShapeSdf.Distance(shape, q * SoftScale) + 0.06f, 0.28f);

    /// <summary>How far from its cell's centre (half-cell units) the soft circle has any coverage.</summary>
    public static readonly float SoftCircleReach = Reach(r => SoftCoverage(SpriteShape.Circle, new Vector2(r, 0)));

    private static float Reach(Func<float, float> coverageAt)
    {
        float r = 1f;
        while (r > 0f && coverageAt(r) <= 0f) r -= 1f / SoftCell;
        return r + 1f / SoftCell;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Premultiplied RGBA, rows from the top (empty once uploaded, see <see cref="ShapeAtlas"/>).</summary>
    public XColor[] Pixels { get; private set; }

    /// <summary>The texture holds the pixels now; only the layout is kept.</summary>
    internal void ReleasePixels() => Pixels = [];
    /// <summary>Texture rectangles (u0, v0, u1, v1), v0 at the top.</summary>
    public XVector4 Corner { get; }
    public XVector4 SoftCorner { get; }
    public XVector4 Dot { get; }
    public XVector4 White { get; }
    public XVector4 Sharp(SpriteShape shape) => _sharp[(int)shape];
    public XVector4 Soft(SpriteShape shape) => _soft[(int)shape];

    /// <summary>Alpha at a texture coordinate (nearest texel).</summary>
    public byte AlphaAt(float u, float v)
    {
        int x = Math.Clamp((int)(u * Width), 0, Width - 1), y = Math.Clamp((int)(v * Height), 0, Height - 1);
        return Pixels[y * Width + x].A;
    }

    /// <summary>Everything the pixels are made from besides the code (which the cache key covers).</summary>
    private static string Inputs => string.Create(CultureInfo.InvariantCulture, $"shape atlas {Cell} {SoftCell} {Columns} {SoftScale} {string.Join(',', Enum.GetNames<SpriteShape>())}");
    private const string CacheEntry = "shape-atlas";

    /// <summary>The atlas from the cache when a whole copy of this build's is there, else rasterised and stored.</summary>
    public static ShapeAtlasImage Load(FileCache? cache)
    {
        if (cache == null) return new ShapeAtlasImage();
        var key = FileCache.Key(Inputs, typeof(ShapeAtlasImage).Assembly);
        var layout = Layout();
        var bytes = cache.TryRead(CacheEntry, key);
        if (bytes != null && bytes.Length == layout.Width * layout.Height * 4)
            return new ShapeAtlasImage(MemoryMarshal.Cast<byte, XColor>(bytes).ToArray());
        var made = new ShapeAtlasImage();
        cache.Write(CacheEntry, key, MemoryMarshal.AsBytes(made.Pixels.AsSpan()));
        return made;
    }

    // A first start draws the atlas while the window draws its first frame and the game boots: half the cores.
    private static readonly ParallelOptions HalfTheCores = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    /// <summary>The cells' places without pixels.</summary>
    public static ShapeAtlasImage Layout() => new(Array.Empty<XColor>());

    private XVector4 Rasterise(int cx, int cy, int size, Func<Vector2, float> coverage)
    {
        int w = Width;
        var pixels = Pixels;
        if (_rasterise) Parallel.For(0, size, HalfTheCores, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2 - 1, 1 - (y + 0.5f) / size * 2);
                byte a = (byte)MathF.Round(Math.Clamp(coverage(p), 0f, 1f) * 255f);
                pixels[(cy + y) * w + cx + x] = new XColor(a, a, a, a);
            }
        });
        return new XVector4(cx / (float)Width, cy / (float)Height, (cx + size) / (float)Width, (cy + size) / (float)Height);
    }
}

/// <summary>The shape atlas on the device, mip-mapped so small icons stay smooth.</summary>
public sealed class ShapeAtlas : IDisposable
{
    private readonly ShapeAtlasImage _image;

    /// <param name="image">Loaded or rasterised on any thread, with its mip levels (<see cref="Levels"/>); its pixels are dropped after the upload.</param>
    private ShapeAtlas(ShapeAtlasImage layout, Texture2D texture)
    {
        _image = layout;
        Texture = texture;
    }

    /// <summary>
    /// Every cell one white texel: plain rectangles and text draw as with the real atlas, shapes as
    /// rectangles. The window's loading frame uses it while the real atlas is still being drawn.
    /// </summary>
    public static ShapeAtlas Plain(GraphicsDevice device)
    {
        var texture = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        texture.SetData(new[] { XColor.White });
        return new ShapeAtlas(ShapeAtlasImage.Layout(), texture);
    }

    /// <param name="alpha">The levels' alpha (<see cref="SizedCells.AlphaOf"/>), which the cells at drawn sizes are made from.</param>
    public ShapeAtlas(GraphicsDevice device, ShapeAtlasImage image, XColor[][] levels, byte[][] alpha)
    {
        _image = image;
        Texture = new Texture2D(device, image.Width, image.Height, true, SurfaceFormat.Color);
        for (int level = 0; level < Texture.LevelCount && level < levels.Length; level++)
            Texture.SetData(level, null, levels[level], 0, levels[level].Length);
        var sized = new Texture2D(device, SizedCells.Width, SizedCells.Height, false, SurfaceFormat.Color);
        Sized = new SizedCells(image, alpha, Texture, sized, (r, pixels, start) => sized.SetData(0, r, pixels, start, r.Width * r.Height));
        _image.ReleasePixels();
    }

    public Texture2D Texture { get; }
    /// <summary>Cells made at the sizes the screens draw them, in a texture of their own (none for the plain atlas).</summary>
    public SizedCells? Sized { get; }
    public XVector4 Corner => _image.Corner;
    public XVector4 SoftCorner => _image.SoftCorner;
    public XVector4 Dot => _image.Dot;
    public XVector4 White => _image.White;
    public XVector4 Sharp(SpriteShape shape) => _image.Sharp(shape);
    public XVector4 Soft(SpriteShape shape) => _image.Soft(shape);

    /// <summary>The full mip chain of the pixels, each level the rounded mean of four texels (any thread).</summary>
    public static XColor[][] Levels(ShapeAtlasImage image)
    {
        var levels = new List<XColor[]> { image.Pixels };
        var src = image.Pixels; int sw = image.Width, sh = image.Height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var dst = new XColor[dw * dh];
            for (int y = 0; y < dh; y++)
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                XColor a = src[y0 * sw + x0], b = src[y0 * sw + x1], c = src[y1 * sw + x0], d = src[y1 * sw + x1];
                dst[y * dw + x] = new XColor((byte)((a.R + b.R + c.R + d.R + 2) / 4), (byte)((a.G + b.G + c.G + d.G + 2) / 4),
                    (byte)((a.B + b.B + c.B + d.B + 2) / 4), (byte)((a.A + b.A + c.A + d.A + 2) / 4));
            }
            levels.Add(dst);
            src = dst; sw = dw; sh = dh;
        }
        return levels.ToArray();
    }

    public void Dispose()
    {
        Texture.Dispose();
        Sized?.Texture?.Dispose();
    }
}
