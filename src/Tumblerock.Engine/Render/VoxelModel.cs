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

/// <summary>Turns a voxel grid into one mesh: only faces between a solid and an empty cell are kept.</summary>
public static class VoxelMesher
{
    private static readonly (int dx, int dy, int dz)[] Dirs =
    {
        (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1),
    };

    /// <summary>
    /// Builds the mesh. <paramref name="pivot"/> is in voxel units (e.g. (w/2, 0, d/2) puts the origin at
    /// the bottom centre); each voxel is <paramref name="voxelSize"/> wide.
    /// </summary>
    public static MeshData Build(VoxelModel model, float voxelSize, Vector3 pivot, VoxelShading? shading = null, string name = "voxels")
    {
        var shade = shading ?? VoxelShading.Default;
        var b = new MeshBuilder();
        for (int y = 0; y < model.Height; y++)
        for (int z = 0; z < model.Depth; z++)
        for (int x = 0; x < model.Width; x++)
        {
            var c = model[x, y, z];
            if (c.a <= 0f) continue;
            foreach (var (dx, dy, dz) in Dirs)
            {
                if (model.IsSolid(x + dx, y + dy, z + dz)) continue;
                var n = new Vector3(dx, dy, dz);
                float s = shade.For(n);
                AddFace(b, new Vector3(x, y, z) - pivot, n, voxelSize, new Rgba(c.r * s, c.g * s, c.b * s, c.a));
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>Builds the mesh with its origin at the bottom centre of the grid.</summary>
    public static MeshData Build(VoxelModel model, float voxelSize, string name = "voxels") =>
        Build(model, voxelSize, new Vector3(model.Width / 2f, 0, model.Depth / 2f), null, name);

    private static void AddFace(MeshBuilder b, Vector3 cell, Vector3 n, float size, Rgba c)
    {
        var centre = (cell + new Vector3(0.5f) + n * 0.5f) * size;
        Vector3 u = MathF.Abs(n.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        u *= size / 2; v *= size / 2;
        b.AddQuad(centre - u - v, centre + u - v, centre + u + v, centre - u + v, n, c);
    }
}
