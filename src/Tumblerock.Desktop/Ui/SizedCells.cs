using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// Atlas quads redrawn as cells of their own pixels: a quad that stays where it is for two frames gets a
/// cell in the atlas's sized rows holding, per pixel it covers, the coverage its shape has at that pixel's
/// centre, and is then drawn on whole pixels, texel for pixel, so its batch can sample by point. Quads that
/// move or change size every frame (pulses, tweens) keep the filtered drawn cells. The rows are emptied and
/// filled again when they run out.
/// </summary>
public sealed class SizedCells
{
    /// <summary>Larger quads (rare) stay filtered.</summary>
    public const int MaxCell = 256;
    private const int MaxBakesPerFrame = 64;
    private const int MaxKnown = 4096;
    private const int RefillAfterFrames = 60;

    private readonly ShapeAtlasImage _image;
    private readonly int _top;
    private readonly Dictionary<Key, Entry> _known = new(MaxKnown + 1);
    private readonly XColor[] _scratch = new XColor[MaxCell * MaxCell];
    private int _frame, _lastRefill, _bakes;
    private int _shelfX, _shelfY, _shelfHeight;
    private bool _ranOut;

    private readonly Action<Microsoft.Xna.Framework.Rectangle, XColor[]> _upload;

    /// <param name="upload">Puts a made cell's pixels (rows of the rectangle's width) into the texture.</param>
    public SizedCells(ShapeAtlasImage image, Texture2D? texture, Action<Microsoft.Xna.Framework.Rectangle, XColor[]> upload)
    {
        _image = image;
        Texture = texture;
        _upload = upload;
        _top = image.DrawnHeight;
        _shelfY = _top;
    }

    /// <summary>The texture whose quads this serves.</summary>
    public Texture2D? Texture { get; }
    /// <summary>Texels the made cells take, padding included.</summary>
    public int TexelsInUse => (_shelfY - _top) * _image.Width + _shelfX * _shelfHeight;

    public void BeginFrame()
    {
        _frame++;
        _bakes = 0;
        if ((_ranOut || _known.Count >= MaxKnown) && _frame - _lastRefill >= RefillAfterFrames) Refill();
    }

    private void Refill()
    {
        // The cells stay in the texture until overwritten; nothing points at them once forgotten.
        _known.Clear();
        _shelfX = 0;
        _shelfY = _top;
        _shelfHeight = 0;
        _ranOut = false;
        _lastRefill = _frame;
    }

    /// <summary>
    /// The quad on whole pixels with its own cell's texture rectangle, when it has one; else it stays as it
    /// is. Axes that sample one texel line (u0 = u1) keep doing so.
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
        if (entry.X < 0)
        {
            bool steady = entry.Seen == _frame - 1;
            entry.Seen = _frame;
            if (!steady || _bakes >= MaxBakesPerFrame || !Bake(x0, y0, x1, y1, uv, ref entry)) return false;
        }
        x0 = Snap(x0);
        y0 = Snap(y0);
        x1 = Snap(x1);
        y1 = Snap(y1);
        float tw = _image.Width, th = _image.Height;
        float u0 = entry.W == 0 ? (entry.X + 0.5f) / tw : entry.X / tw, v0 = entry.H == 0 ? (entry.Y + 0.5f) / th : entry.Y / th;
        uv = new XVector4(u0, v0, entry.W == 0 ? u0 : (entry.X + entry.W) / tw, entry.H == 0 ? v0 : (entry.Y + entry.H) / th);
        return true;
    }

    /// <summary>The first pixel whose centre lies at or after <paramref name="x"/>.</summary>
    private static int Snap(float x) => (int)MathF.Ceiling(x - 0.5f);

    private static float Frac(float x) => x - MathF.Floor(x);

    private bool Bake(float x0, float y0, float x1, float y1, XVector4 uv, ref Entry entry)
    {
        if (!_image.TryCellAt((uv.X + uv.Z) / 2, (uv.Y + uv.W) / 2, out var cell, out var coverage, out float texelsPerUnit)) return false;
        int px0 = Snap(x0), py0 = Snap(y0), pw = Snap(x1) - px0, ph = Snap(y1) - py0;
        bool flatU = uv.X == uv.Z, flatV = uv.Y == uv.W;
        int w = flatU ? 1 : pw, h = flatV ? 1 : ph;
        if (pw <= 0 || ph <= 0 || w > MaxCell || h > MaxCell) return false;
        if (!Reserve(w + 1, h + 1, out int tx, out int ty)) return false;
        // A minified cell's edge blurs over a pixel (its mip levels), a magnified one's over a texel.
        float texelsPerPixelX = flatU ? 0 : MathF.Abs(uv.Z - uv.X) * _image.Width / (x1 - x0);
        float texelsPerPixelY = flatV ? 0 : MathF.Abs(uv.W - uv.Y) * _image.Height / (y1 - y0);
        float pixelsPerUnit = texelsPerUnit / MathF.Max(1f, MathF.Max(texelsPerPixelX, texelsPerPixelY));
        for (int j = 0; j < h; j++)
        {
            float v = flatV ? uv.Y : uv.Y + (uv.W - uv.Y) * ((py0 + j + 0.5f - y0) / (y1 - y0));
            float py = 1 - (v - cell.Y) / (cell.W - cell.Y) * 2;
            for (int i = 0; i < w; i++)
            {
                float u = flatU ? uv.X : uv.X + (uv.Z - uv.X) * ((px0 + i + 0.5f - x0) / (x1 - x0));
                float px = (u - cell.X) / (cell.Z - cell.X) * 2 - 1;
                byte a = (byte)MathF.Round(Math.Clamp(coverage(new Vector2(px, py), pixelsPerUnit), 0f, 1f) * 255f);
                _scratch[j * w + i] = new XColor(a, a, a, a);
            }
        }
        _upload(new Microsoft.Xna.Framework.Rectangle(tx, ty, w, h), _scratch);
        _bakes++;
        entry.X = tx;
        entry.Y = ty;
        entry.W = flatU ? 0 : w;
        entry.H = flatV ? 0 : h;
        return true;
    }

    /// <summary>Room for a cell on the current shelf or a new one below it.</summary>
    private bool Reserve(int w, int h, out int x, out int y)
    {
        if (_shelfX + w > _image.Width)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > _image.Height)
        {
            _ranOut = true;
            x = y = 0;
            return false;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private struct Entry
    {
        public int Seen;
        public int X, Y, W, H;
    }

    private readonly record struct Key(XVector4 Uv, float FracX, float FracY, float Width, float Height);
}
