using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// Atlas quads redrawn as cells of their own pixels: a quad that stays where it is for two frames gets a
/// cell in a texture of these cells holding, per pixel it covers, what filtering the atlas cell and its mip
/// levels showed there, and is then drawn from it on whole pixels, texel for pixel, so its batch can sample
/// by point with the same pixels. Quads that move or change size every frame (pulses, tweens) keep the
/// filtered atlas. When the texture runs out while cells no longer drawn hold room, it is filled again.
/// </summary>
public sealed class SizedCells
{
    /// <summary>The cells' texture: no mip levels, it is only ever read texel for pixel.</summary>
    public const int Width = 1024, Height = 512;
    /// <summary>Larger quads (rare) stay filtered.</summary>
    public const int MaxCell = 320;
    /// <summary>Texels made a frame (about a millisecond): once past them, further cells wait for the next frame.</summary>
    private const int MaxTexelsPerFrame = 16384;
    /// <summary>Quads kept in mind at once (a screen draws a few hundred).</summary>
    private const int MaxKnown = 1024;
    /// <summary>A cell not drawn for this many frames is given up when room is needed.</summary>
    private const int StaleFrames = 30;
    /// <summary>Shelf heights: a new shelf is at most a third taller than the cell it is opened for.</summary>
    private static readonly int[] ShelfHeights = [4, 8, 12, 16, 24, 32, 48, 64, 80, 96, 112, 128, 160, 192, 256, MaxCell + 1];

    private readonly ShapeAtlasImage _image;
    private readonly byte[][] _alpha;
    private readonly Dictionary<Key, Entry> _known = new(MaxKnown + 1);
    private readonly List<Key> _dropped = new(MaxKnown);
    // Cells made in a frame wait here and go to the texture when the next frame begins, before anything
    // is drawn from it: a texture changed between draws that use it makes the software rasteriser wait.
    private readonly XColor[] _staged = new XColor[MaxTexelsPerFrame + MaxCell * MaxCell];
    private readonly List<(Key Key, Microsoft.Xna.Framework.Rectangle Rect, int Start)> _pending = new(MaxKnown);
    private readonly int[] _shelfX = new int[ShelfHeights.Length], _shelfY = new int[ShelfHeights.Length];
    private int _frame, _stagedTexels, _bottom, _ceiling, _texelsInUse;
    private const int TallShelf = 64;
    private bool _ranOut;

    private readonly Action<Microsoft.Xna.Framework.Rectangle, XColor[], int> _upload;

    /// <param name="alpha">The atlas's alpha on every mip level (<see cref="AlphaOf"/>): it is premultiplied white.</param>
    /// <param name="source">The atlas texture, whose quads this serves.</param>
    /// <param name="texture">The cells' texture, <see cref="Width"/> × <see cref="Height"/>.</param>
    /// <param name="upload">Puts a made cell's pixels (rows of the rectangle's width, from the index given) into the cells' texture.</param>
    public SizedCells(ShapeAtlasImage image, byte[][] alpha, Texture2D? source, Texture2D? texture, Action<Microsoft.Xna.Framework.Rectangle, XColor[], int> upload)
    {
        _image = image;
        _alpha = alpha;
        Source = source;
        Texture = texture;
        _upload = upload;
        Empty();
    }

    /// <summary>The atlas texture, whose quads this serves.</summary>
    public Texture2D? Source { get; }
    /// <summary>The texture a placed quad is drawn from.</summary>
    public Texture2D? Texture { get; }
    /// <summary>Texels the made cells take, padding included.</summary>
    public int TexelsInUse => _texelsInUse;

    /// <summary>The bench's line: how much of the sized rows the cells took.</summary>
    public string Report() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"  ui cells at drawn sizes: {_known.Count} quads known, {_texelsInUse} of {Width * Height} texels in use");

    public void BeginFrame()
    {
        Upload();
        _frame++;
        if (_known.Count >= MaxKnown) Forget(bakedToo: false);
        // Out of room, or out of places to remember new quads in: start again if old screens' cells hold them.
        if ((_ranOut || _known.Count >= MaxKnown) && HasStaleCells()) Forget(bakedToo: true);
        _ranOut = false;
    }

    private void Upload()
    {
        foreach (var (key, rect, start) in _pending)
        {
            ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_known, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry)) continue;
            _upload(rect, _staged, start);
            entry.Ready = true;
        }
        _pending.Clear();
        _stagedTexels = 0;
    }

    private bool HasStaleCells()
    {
        foreach (var e in _known.Values)
            if (e.X >= 0 && e.Seen < _frame - StaleFrames) return true;
        return false;
    }

    /// <summary>
    /// Forgets the quads not seen lately (those waiting for a second frame); with <paramref name="bakedToo"/>
    /// every cell as well, so the texture fills again with what is drawn now.
    /// </summary>
    private void Forget(bool bakedToo)
    {
        _dropped.Clear();
        foreach (var (key, e) in _known)
            if (bakedToo || (e.X < 0 && e.Seen < _frame - 1)) _dropped.Add(key);
        foreach (var key in _dropped) _known.Remove(key);
        if (bakedToo) Empty();
    }

    private void Empty()
    {
        // Forgotten cells stay in the texture until overwritten; nothing points at them.
        Array.Fill(_shelfX, Width);
        _bottom = 0;
        _ceiling = Height;
        _texelsInUse = 0;
    }

    /// <summary>
    /// The atlas quad on whole pixels with its own cell's rectangle in <see cref="Texture"/>, when it has one;
    /// else it stays as it is. Axes that sample one texel line (u0 = u1) keep doing so.
    /// </summary>
    public bool Place(ref float x0, ref float y0, ref float x1, ref float y1, ref XVector4 uv)
    {
        if (!(x1 > x0) || !(y1 > y0)) return false;
        var key = new Key(uv, Frac(x0), Frac(y0), x1 - x0, y1 - y0);
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_known, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            if (_known.Count < MaxKnown) _known[key] = new Entry { Seen = _frame, X = -1 };
            return false;
        }
        bool steady = entry.Seen >= _frame - 1;
        entry.Seen = _frame;
        if (entry.X < 0 && steady) Bake(key, x0, y0, x1, y1, uv, ref entry);
        if (!entry.Ready) return false;
        x0 = Snap(x0);
        y0 = Snap(y0);
        x1 = Snap(x1);
        y1 = Snap(y1);
        const float tw = Width, th = Height;
        float u0 = entry.W == 0 ? (entry.X + 0.5f) / tw : entry.X / tw, v0 = entry.H == 0 ? (entry.Y + 0.5f) / th : entry.Y / th;
        uv = new XVector4(u0, v0, entry.W == 0 ? u0 : (entry.X + entry.W) / tw, entry.H == 0 ? v0 : (entry.Y + entry.H) / th);
        return true;
    }

    /// <summary>The first pixel whose centre lies at or after <paramref name="x"/>.</summary>
    private static int Snap(float x) => (int)MathF.Ceiling(x - 0.5f);

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Makes the quad's cell in the staging rows (it is drawn from once uploaded); nothing when it is too large or finds no room.</summary>
    private void Bake(Key key, float x0, float y0, float x1, float y1, XVector4 uv, ref Entry entry)
    {
        int px0 = Snap(x0), py0 = Snap(y0), pw = Snap(x1) - px0, ph = Snap(y1) - py0;
        bool flatU = uv.X == uv.Z, flatV = uv.Y == uv.W;
        int w = flatU ? 1 : pw, h = flatV ? 1 : ph;
        if (pw <= 0 || ph <= 0 || w > MaxCell || h > MaxCell || _stagedTexels >= MaxTexelsPerFrame) return;
        if (!Reserve(w + 1, h + 1, out int tx, out int ty)) return;
        // The mip level the sampler picks: from the texels a pixel steps over along its longer axis.
        float stepU = (uv.Z - uv.X) * _image.Width / (x1 - x0), stepV = (uv.W - uv.Y) * _image.Height / (y1 - y0);
        float lod = MathF.Log2(MathF.Max(MathF.Abs(stepU), MathF.Abs(stepV)));
        for (int j = 0; j < h; j++)
        {
            float v = flatV ? uv.Y : uv.Y + (uv.W - uv.Y) * ((py0 + j + 0.5f - y0) / (y1 - y0));
            for (int i = 0; i < w; i++)
            {
                float u = flatU ? uv.X : uv.X + (uv.Z - uv.X) * ((px0 + i + 0.5f - x0) / (x1 - x0));
                byte a = (byte)MathF.Round(Math.Clamp(Trilinear(u, v, lod), 0f, 255f));
                _staged[_stagedTexels + j * w + i] = new XColor(a, a, a, a);
            }
        }
        _pending.Add((key, new Microsoft.Xna.Framework.Rectangle(tx, ty, w, h), _stagedTexels));
        _stagedTexels += w * h;
        entry.X = tx;
        entry.Y = ty;
        entry.W = flatU ? 0 : w;
        entry.H = flatV ? 0 : h;
    }

    /// <summary>Alpha as a linear-filtering, linearly mip-mapped, clamped sampler reads it at (u, v) on level <paramref name="lod"/>.</summary>
    private float Trilinear(float u, float v, float lod)
    {
        if (!(lod > 0f)) return Bilinear(0, u, v);
        int level = Math.Min((int)lod, _alpha.Length - 1), next = Math.Min(level + 1, _alpha.Length - 1);
        float t = lod - (int)lod;
        return Bilinear(level, u, v) * (1 - t) + Bilinear(next, u, v) * t;
    }

    private float Bilinear(int level, float u, float v)
    {
        int w = Math.Max(1, _image.Width >> level), h = Math.Max(1, _image.Height >> level);
        float x = u * w - 0.5f, y = v * h - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = _alpha[level];
        float At(int tx, int ty)
        {
            tx = Math.Clamp(tx, 0, w - 1);
            ty = Math.Clamp(ty, 0, h - 1);
            return a[ty * w + tx];
        }
        float top = At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx, bottom = At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    /// <summary>The alpha of every mip level.</summary>
    public static byte[][] AlphaOf(XColor[][] levels)
    {
        var alpha = new byte[levels.Length][];
        for (int l = 0; l < levels.Length; l++)
        {
            alpha[l] = new byte[levels[l].Length];
            for (int i = 0; i < alpha[l].Length; i++) alpha[l][i] = levels[l][i].A;
        }
        return alpha;
    }

    /// <summary>
    /// Room for a cell on the lowest open shelf it fits on with room to spare, else on a new shelf of its
    /// height: small shelves are stacked from the top of the rows, tall ones from the bottom, so a tall cell
    /// finds room however many small shelves came first.
    /// </summary>
    private bool Reserve(int w, int h, out int x, out int y)
    {
        int own = 0;
        while (ShelfHeights[own] < h) own++;
        int k = own;
        while (k < ShelfHeights.Length && _shelfX[k] + w > Width) k++;
        if (k == ShelfHeights.Length)
        {
            int height = ShelfHeights[own];
            if (_bottom + height > _ceiling)
            {
                _ranOut = true;
                x = y = 0;
                return false;
            }
            k = own;
            _shelfX[k] = 0;
            if (height > TallShelf)
            {
                _ceiling -= height;
                _shelfY[k] = _ceiling;
            }
            else
            {
                _shelfY[k] = _bottom;
                _bottom += height;
            }
        }
        x = _shelfX[k];
        y = _shelfY[k];
        _shelfX[k] += w;
        _texelsInUse += w * h;
        return true;
    }

    private struct Entry
    {
        public int Seen;
        public int X, Y, W, H;
        public bool Ready;
    }

    private readonly record struct Key(XVector4 Uv, float FracX, float FracY, float Width, float Height);
}
