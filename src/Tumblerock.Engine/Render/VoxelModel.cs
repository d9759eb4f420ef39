using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>A grid of coloured voxels; a cell with zero alpha is empty. x right, y up, z forward.</summary>
public sealed class VoxelModel
{
    private readonly Rgba[] _cells;

    public VoxelModel(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0 || depth <= 0) throw new ArgumentException("voxel grid sizes must be positive");
        Width = width; Height = height; Depth = depth;
        _cells = new Rgba[width * height * depth];
    }

    public int Width { get; }
    public int Height { get; }
    public int Depth { get; }

    public bool InBounds(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < Width && y < Height && z < Depth;

    public Rgba this[int x, int y, int z]
    {
        get => InBounds(x, y, z) ? _cells[(y * Depth + z) * Width + x] : Rgba.Clear;
        set
        {
            if (!InBounds(x, y, z)) throw new ArgumentOutOfRangeException(nameof(x), $"voxel ({x},{y},{z}) is outside {Width}x{Height}x{Depth}");
            _cells[(y * Depth + z) * Width + x] = value;
        }
    }

    public bool IsSolid(int x, int y, int z) => this[x, y, z].a > 0f;

    /// <summary>Fills a box of cells (inclusive bounds, clipped to the grid).</summary>
    public VoxelModel Fill(int x0, int y0, int z0, int x1, int y1, int z1, Rgba color)
    {
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
        for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            _cells[(y * Depth + z) * Width + x] = color;
        return this;
    }

    /// <summary>
    /// Builds a model from text layers: layers[y] from the bottom up, each a list of rows from the front
    /// (z = 0) to the back, one character per x; characters missing from the palette are empty.
    /// </summary>
    public static VoxelModel FromLayers(IReadOnlyList<string[]> layers, IReadOnlyDictionary<char, Rgba> palette)
    {
        int h = layers.Count, d = 0, w = 0;
        foreach (var layer in layers)
        {
            d = Math.Max(d, layer.Length);
            foreach (var row in layer) w = Math.Max(w, row.Length);
        }
        var m = new VoxelModel(Math.Max(1, w), Math.Max(1, h), Math.Max(1, d));
        for (int y = 0; y < h; y++)
        for (int z = 0; z < layers[y].Length; z++)
        {
            var row = layers[y][z];
            for (int x = 0; x < row.Length; x++)
                if (palette.TryGetValue(row[x], out var c)) m[x, y, z] = c;
        }
        return m;
    }
}

/// <summary>Brightness per face direction, baked into the vertex colours for the chunky toy look.</summary>
public readonly record struct VoxelShading(float Top = 1f, float Bottom = 0.62f, float SideX = 0.84f, float SideZ = 0.92f)
{
    public static readonly VoxelShading Default = new(1f, 0.62f, 0.84f, 0.92f);
    public static readonly VoxelShading Flat = new(1f, 1f, 1f, 1f);

    public float For(Vector3 normal) =>
        normal.Y > 0.5f ? Top : normal.Y < -0.5f ? Bottom : MathF.Abs(normal.X) > 0.5f ? SideX : SideZ;
}

/// <summary>
/// Turns a voxel grid into one mesh: only faces between a solid and an empty cell are kept, and side by
/// side faces of one colour and direction merge into rectangles. A rectangle's outline also passes through
/// every corner of its neighbours that lies on it, so no edge ends in the middle of another (such a
/// T-junction can leave pinholes of background in the rasteriser).
/// </summary>
public static class VoxelMesher
{
    private static readonly (int dx, int dy, int dz)[] Dirs =
    {
        (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1),
    };

    /// <summary>A merged face: its direction, the lattice plane it lies in and its span along the plane's two axes.</summary>
    private readonly record struct FaceRect(int Dir, int Plane, int U0, int V0, int U1, int V1, Rgba Color);

    /// <summary>
    /// Builds the mesh. <paramref name="pivot"/> is in voxel units (e.g. (w/2, 0, d/2) puts the origin at
    /// the bottom centre); each voxel is <paramref name="voxelSize"/> wide.
    /// </summary>
    public static MeshData Build(VoxelModel model, float voxelSize, Vector3 pivot, VoxelShading? shading = null, string name = "voxels")
    {
        var shade = shading ?? VoxelShading.Default;
        var rects = new List<FaceRect>();
        for (int d = 0; d < 6; d++) Merge(model, d, shade, rects);
        var corners = new HashSet<(int, int, int)>();
        foreach (var r in rects)
        {
            corners.Add(Lattice(r, r.U0, r.V0)); corners.Add(Lattice(r, r.U1, r.V0));
            corners.Add(Lattice(r, r.U1, r.V1)); corners.Add(Lattice(r, r.U0, r.V1));
        }
        var b = new MeshBuilder();
        var outline = new List<(int u, int v)>();
        foreach (var r in rects) Emit(b, r, corners, outline, voxelSize, pivot);
        return b.ToMesh(name);
    }

    /// <summary>Builds the mesh with its origin at the bottom centre of the grid.</summary>
    public static MeshData Build(VoxelModel model, float voxelSize, string name = "voxels") =>
        Build(model, voxelSize, new Vector3(model.Width / 2f, 0, model.Depth / 2f), null, name);

    /// <summary>The axis a direction runs along, and the two axes of its faces' plane (u, v).</summary>
    private static (int axis, int u, int v) Axes(int dir) => (dir / 2) switch
    {
        0 => (0, 2, 1),
        1 => (1, 0, 2),
        _ => (2, 0, 1),
    };

    private static int Size(VoxelModel m, int axis) => axis == 0 ? m.Width : axis == 1 ? m.Height : m.Depth;

    /// <summary>Greedy rectangles of equal colour over each slice's faces of one direction.</summary>
    private static void Merge(VoxelModel model, int dir, VoxelShading shade, List<FaceRect> rects)
    {
        var (dx, dy, dz) = Dirs[dir];
        var (axis, ua, va) = Axes(dir);
        int nu = Size(model, ua), nv = Size(model, va);
        float s = shade.For(new Vector3(dx, dy, dz));
        var mask = new Rgba?[nu, nv];
        Span<int> cell = stackalloc int[3];
        for (int slice = 0; slice < Size(model, axis); slice++)
        {
            for (int u = 0; u < nu; u++)
            for (int v = 0; v < nv; v++)
            {
                cell[axis] = slice; cell[ua] = u; cell[va] = v;
                var c = model[cell[0], cell[1], cell[2]];
                mask[u, v] = c.a > 0f && !model.IsSolid(cell[0] + dx, cell[1] + dy, cell[2] + dz)
                    ? new Rgba(c.r * s, c.g * s, c.b * s, c.a) : null;
            }
            int plane = slice + (dir % 2 == 0 ? 1 : 0);
            for (int v = 0; v < nv; v++)
            for (int u = 0; u < nu; u++)
            {
                if (mask[u, v] is not { } c) continue;
                int u1 = u + 1;
                while (u1 < nu && mask[u1, v] == c) u1++;
                int v1 = v + 1;
                while (v1 < nv && RowIs(mask, u, u1, v1, c)) v1++;
                for (int j = v; j < v1; j++) for (int i = u; i < u1; i++) mask[i, j] = null;
                rects.Add(new FaceRect(dir, plane, u, v, u1, v1, c));
            }
        }
    }

    private static bool RowIs(Rgba?[,] mask, int u0, int u1, int v, Rgba c)
    {
        for (int u = u0; u < u1; u++) if (mask[u, v] != c) return false;
        return true;
    }

    private static (int, int, int) Lattice(in FaceRect r, int u, int v)
    {
        var (axis, ua, va) = Axes(r.Dir);
        Span<int> p = stackalloc int[3];
        p[axis] = r.Plane; p[ua] = u; p[va] = v;
        return (p[0], p[1], p[2]);
    }

    /// <summary>
    /// The rectangle round an outline that takes in every neighbour's corner on its edges: a fan from a
    /// corner whose two edges carry no such point, or else from a vertex in the middle.
    /// </summary>
    private static void Emit(MeshBuilder b, in FaceRect r, HashSet<(int, int, int)> corners, List<(int u, int v)> outline, float size, Vector3 pivot)
    {
        outline.Clear();
        Span<int> cornerAt = stackalloc int[4];
        cornerAt[0] = outline.Count;
        for (int u = r.U0; u < r.U1; u++) AddIf(r, u, r.V0, u == r.U0, corners, outline);
        cornerAt[1] = outline.Count;
        for (int v = r.V0; v < r.V1; v++) AddIf(r, r.U1, v, v == r.V0, corners, outline);
        cornerAt[2] = outline.Count;
        for (int u = r.U1; u > r.U0; u--) AddIf(r, u, r.V1, u == r.U1, corners, outline);
        cornerAt[3] = outline.Count;
        for (int v = r.V1; v > r.V0; v--) AddIf(r, r.U0, v, v == r.V1, corners, outline);
        int count = outline.Count;
        var (dx, dy, dz) = Dirs[r.Dir];
        var n = new Vector3(dx, dy, dz);
        int first = b.VertexCount;
        foreach (var (u, v) in outline) b.AddVertex(Position(r, u, v, size, pivot), n, r.Color);
        // Edge k runs from corner k to corner k + 1; a corner can lead the fan when neither of its edges was split.
        int lead = -1;
        for (int k = 0; k < 4 && lead < 0; k++)
        {
            int before = (k + 3) % 4;
            bool plainBefore = Points(cornerAt, before, count) == 1, plainAfter = Points(cornerAt, k, count) == 1;
            if (plainBefore && plainAfter) lead = cornerAt[k];
        }
        if (lead >= 0)
        {
            for (int i = 1; i + 1 < count; i++)
                b.AddTriangleFacing(first + lead, first + (lead + i) % count, first + (lead + i + 1) % count, n);
            return;
        }
        int centre = b.AddVertex(Position(r, r.U0, r.V0, size, pivot) / 2 + Position(r, r.U1, r.V1, size, pivot) / 2, n, r.Color);
        for (int i = 0; i < count; i++) b.AddTriangleFacing(centre, first + i, first + (i + 1) % count, n);
    }

    /// <summary>How many outline points edge <paramref name="k"/> starts, its own corner included.</summary>
    private static int Points(Span<int> cornerAt, int k, int count) => (k == 3 ? count : cornerAt[k + 1]) - cornerAt[k];

    private static Vector3 Position(in FaceRect r, int u, int v, float size, Vector3 pivot)
    {
        var (x, y, z) = Lattice(r, u, v);
        return (new Vector3(x, y, z) - pivot) * size;
    }

    private static void AddIf(in FaceRect r, int u, int v, bool corner, HashSet<(int, int, int)> corners, List<(int u, int v)> outline)
    {
        if (corner || corners.Contains(Lattice(r, u, v))) outline.Add((u, v));
    }
}
