/*
 * Rasterises model hierarchies on the CPU into a grid of square cells. Draw collects the active
 * mesh renderers, turns their triangles into view space and passes them to Fill, which updates
 * three parallel buffers: shaded colour, depth and unlit colour. CountVisible and Silhouette read
 * a cell back from the depth and unlit buffers, while SavePng encodes the shaded one. The buffers
 * are cleared only in the constructor, so drawings accumulate, and Draw has to come before any
 * reading.
 */
using System.IO.Compression;
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Tests.Models;

/// <summary>
/// A small orthographic software renderer for character models: z-buffered flat triangles in their
/// vertex colours, with a little directional light. Used to check what is visible from a view and
/// to write look-at sheets (PNG) of the whole line-up.
/// </summary>
internal sealed class ModelSheet
{
    private readonly int _cell, _columns, _rows;
    private readonly Rgba[] _pixels;
    /// <summary>
    /// Smaller is nearer. float.MaxValue marks a pixel that nothing has covered, which CountVisible
    /// and Silhouette rely on.
    /// </summary>
    private readonly float[] _depth;
    /// <summary>
    /// Vertex colour times material tint, before lighting, so that CountVisible can match colours
    /// whatever the shading.
    /// </summary>
    private readonly Rgba[] _source;

    public ModelSheet(int cell, int columns, int rows)
    {
        _cell = cell; _columns = columns; _rows = rows;
        Width = cell * columns; Height = cell * rows;
        _pixels = new Rgba[Width * Height];
        _depth = new float[Width * Height];
        _source = new Rgba[Width * Height];
        Array.Fill(_pixels, Rgba.From255(236, 242, 250));
        Array.Fill(_depth, float.MaxValue);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A view direction: yaw about y then pitch down, in degrees (yaw 0, pitch 0 looks at the model's face).</summary>
    public readonly record struct View(float Yaw, float Pitch)
    {
        public static readonly View Front = new(0, 0);
        public static readonly View FrontThreeQuarter = new(-30, 20);
        /// <summary>Roughly where the play camera sits: behind, right and above.</summary>
        public static readonly View Play = new(-155, 35);
        public static readonly View Side = new(-90, 0);

        /// <summary>
        /// The extra 180 degrees turn a face that points to +z towards the viewer, who looks along
        /// +z. With row vectors the left matrix applies first, so yaw comes before pitch.
        /// </summary>
        public Matrix4x4 Rotation =>
            Matrix4x4.CreateRotationY((180f + Yaw) * MathF.PI / 180f) * Matrix4x4.CreateRotationX(-Pitch * MathF.PI / 180f);
    }

    /// <summary>Draws every visible mesh under <paramref name="root"/> into cell (column, row); 1 unit is <paramref name="pixelsPerUnit"/> px.</summary>
    public void Draw(GameObject root, int column, int row, View view, float pixelsPerUnit)
    {
        var renderers = new List<MeshRenderer>();
        Collect(root.transform, renderers);
        var rot = view.Rotation;
        var light = Vector3.Normalize(new Vector3(0.4f, 0.8f, 0.45f));
        // The root's origin lands halfway across and 78% down the cell, which leaves most of the
        // room above it: (50, 78) in a 100 px cell.
        float cx = column * _cell + _cell / 2f, cy = row * _cell + _cell * 0.78f;
        foreach (var r in renderers)
        {
            var mesh = r.mesh!;
            // Only the root's position is taken out, so its rotation and scale still show in the
            // picture.
            var m = r.transform.localToWorldMatrix * Matrix4x4.CreateTranslation(-root.transform.position) * rot;
            var tint = r.material?.color ?? Rgba.White;
            var idx = mesh.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Positions[idx[i]], m);
                var b = Vector3.Transform(mesh.Positions[idx[i + 1]], m);
                var c = Vector3.Transform(mesh.Positions[idx[i + 2]], m);
                // The first vertex's normal and colour stand for the whole triangle, which gives
                // the flat look.
                var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[idx[i]], m));
                if (n.Z > 0.01f) continue; // faces away (the viewer looks along +z)
                var src = mesh.Colors[idx[i]];
                var baseColor = new Rgba(src.r * tint.r, src.g * tint.g, src.b * tint.b, 1);
                // The light is turned by the same view rotation, so it stays fixed to the world
                // and not to the viewer. Brightness runs from 0.8 to 1.05, hence the cap at 1
                // below.
                float lit = 0.8f + 0.25f * MathF.Max(0f, Vector3.Dot(n, Vector3.TransformNormal(light, rot)));
                var shaded = new Rgba(MathF.Min(1, baseColor.r * lit), MathF.Min(1, baseColor.g * lit), MathF.Min(1, baseColor.b * lit), 1);
                Fill(Screen(a, cx, cy, pixelsPerUnit), Screen(b, cx, cy, pixelsPerUnit), Screen(c, cx, cy, pixelsPerUnit), shaded, baseColor, column, row);
            }
        }
    }

    public enum Half { Both, Left, Right }

    /// <summary>How many visible pixels of the cell (or of its left or right half) show a vertex colour matching <paramref name="match"/>.</summary>
    public int CountVisible(int column, int row, Func<Rgba, bool> match, Half half = Half.Both)
    {
        int n = 0;
        // The middle column of an odd cell counts as right: with 5 px, left takes 2 columns and
        // right 3.
        int x0 = column * _cell + (half == Half.Right ? _cell / 2 : 0);
        int x1 = column * _cell + (half == Half.Left ? _cell / 2 : _cell);
        for (int y = row * _cell; y < (row + 1) * _cell; y++)
        for (int x = x0; x < x1; x++)
        {
            int i = y * Width + x;
            // The depth test keeps out the background, whose unlit colour was never written.
            if (_depth[i] < float.MaxValue && match(_source[i])) n++;
        }
        return n;
    }

    /// <summary>The covered pixels of a cell, row by row.</summary>
    public bool[] Silhouette(int column, int row)
    {
        var mask = new bool[_cell * _cell];
        for (int y = 0; y < _cell; y++)
        for (int x = 0; x < _cell; x++)
            mask[y * _cell + x] = _depth[(row * _cell + y) * Width + column * _cell + x] < float.MaxValue;
        return mask;
    }

    /// <summary>
    /// Pixel rows grow downwards, so y is flipped. z passes through unscaled because it serves only
    /// for depth comparison.
    /// </summary>
    private static Vector3 Screen(Vector3 p, float cx, float cy, float scale) => new(cx + p.X * scale, cy - p.Y * scale, p.Z);

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        // An inactive object cuts off its whole subtree, whereas a disabled renderer or a missing
        // mesh leaves out only itself.
        if (!t.gameObject.activeInHierarchy) return;
        var r = t.gameObject.GetComponent<MeshRenderer>();
        if (r is { enabled: true, mesh: not null }) into.Add(r);
        foreach (var child in t.Children) Collect(child, into);
    }

    private void Fill(Vector3 a, Vector3 b, Vector3 c, Rgba color, Rgba source, int column, int row)
    {
        // The bounding box is clamped to the cell, so a model that is too large is cut at the
        // border and cannot spill into its neighbours. A triangle wholly outside gives an empty
        // range.
        int x0 = Math.Max(column * _cell, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min((column + 1) * _cell - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(row * _cell, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min((row + 1) * _cell - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // This is twice the signed area. A triangle seen edge-on comes out near zero and must
        // leave before the divisions below.
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float w0 = Edge(b, c, px, py) / area, w1 = Edge(c, a, px, py) / area, w2 = Edge(a, b, px, py) / area;
            // Dividing by the signed area makes the weights positive inside the triangle for
            // either winding, so vertex order does not matter here.
            if (w0 < 0 || w1 < 0 || w2 < 0) continue;
            float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
            int i = y * Width + x;
            // At equal depth the triangle drawn first stays.
            if (z >= _depth[i]) continue;
            _depth[i] = z;
            _pixels[i] = color;
            _source[i] = source;
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    public void SavePng(string path)
    {
        // Each row is one filter byte, 0 for unfiltered, followed by three bytes per pixel: 7
        // bytes for a width of 2.
        var raw = new byte[Height * (Width * 3 + 1)];
        int k = 0;
        for (int y = 0; y < Height; y++)
        {
            raw[k++] = 0;
            for (int x = 0; x < Width; x++)
            {
                var p = _pixels[y * Width + x];
                raw[k++] = (byte)Math.Clamp((int)(p.r * 255f + 0.5f), 0, 255);
                raw[k++] = (byte)Math.Clamp((int)(p.g * 255f + 0.5f), 0, 255);
                raw[k++] = (byte)Math.Clamp((int)(p.b * 255f + 0.5f), 0, 255);
            }
        }
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)Width);
        WriteBigEndian(header, 4, (uint)Height);
        header[8] = 8; header[9] = 2; // 8-bit RGB
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, since that writes out the end of the
            // stream; leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        // Type and data are joined because the checksum covers both, but not the length.
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc32(body));
        s.Write(crc);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint Crc32(byte[] data)
    {
        // Bitwise CRC-32 as PNG requires it: the register starts as all ones and is inverted at
        // the end.
        uint crc = 0xFFFFFFFF;
        foreach (var d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
