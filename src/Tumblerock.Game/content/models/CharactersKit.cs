using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Content.Models;

/// <summary>
/// A voxel grid sculpted with boxes; <c>M…</c> calls also fill the mirror image across the grid's
/// middle (x → width − 1 − x), since nearly every character is left-right symmetric.
/// High z is the front (the face looks along +z).
/// </summary>
public sealed class CharacterSculpt
{
    public CharacterSculpt(int width, int height, int depth) => Grid = new VoxelModel(width, height, depth);

    public VoxelModel Grid { get; }
    public int Width => Grid.Width;
    public int Height => Grid.Height;
    public int Depth => Grid.Depth;

    public CharacterSculpt Box(int x0, int y0, int z0, int x1, int y1, int z1, Rgba c)
    {
        Grid.Fill(x0, y0, z0, x1, y1, z1, c);
        return this;
    }

    public CharacterSculpt MBox(int x0, int y0, int z0, int x1, int y1, int z1, Rgba c)
    {
        Grid.Fill(x0, y0, z0, x1, y1, z1, c);
        Grid.Fill(Width - 1 - x1, y0, z0, Width - 1 - x0, y1, z1, c);
        return this;
    }

    public CharacterSculpt Dot(int x, int y, int z, Rgba c)
    {
        if (Grid.InBounds(x, y, z)) Grid[x, y, z] = c;
        return this;
    }

    public CharacterSculpt MDot(int x, int y, int z, Rgba c) => Dot(x, y, z, c).Dot(Width - 1 - x, y, z, c);

    public CharacterSculpt Carve(int x0, int y0, int z0, int x1, int y1, int z1) => Box(x0, y0, z0, x1, y1, z1, Rgba.Clear);

    public CharacterSculpt MCarve(int x0, int y0, int z0, int x1, int y1, int z1) => MBox(x0, y0, z0, x1, y1, z1, Rgba.Clear);

    /// <summary>Recolours the solid cells of a box (paint on the surface without adding volume).</summary>
    public CharacterSculpt Paint(int x0, int y0, int z0, int x1, int y1, int z1, Rgba c)
    {
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
        for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            if (Grid.IsSolid(x, y, z)) Grid[x, y, z] = c;
        return this;
    }

    public CharacterSculpt MPaint(int x0, int y0, int z0, int x1, int y1, int z1, Rgba c) =>
        Paint(x0, y0, z0, x1, y1, z1, c).Paint(Width - 1 - x1, y0, z0, Width - 1 - x0, y1, z1, c);

    /// <summary>The same cells mirrored left-right (the left limb from the right one).</summary>
    public CharacterSculpt Mirrored()
    {
        var m = new CharacterSculpt(Width, Height, Depth);
        for (int y = 0; y < Height; y++)
        for (int z = 0; z < Depth; z++)
        for (int x = 0; x < Width; x++)
            m.Grid[Width - 1 - x, y, z] = Grid[x, y, z];
        return m;
    }
}

/// <summary>Colours shared by the character models.</summary>
public static class CharacterPalette
{
    public static readonly Rgba Eye = Rgba.From255(33, 33, 33);
    public static readonly Rgba EyeShine = Rgba.From255(250, 250, 250);
    public static readonly Rgba White = Rgba.From255(250, 250, 250);
    public static readonly Rgba Beak = Rgba.From255(255, 167, 38);
    public static readonly Rgba Feet = Rgba.From255(255, 152, 0);
    public static readonly Rgba Blush = Rgba.From255(244, 143, 177);
    public static readonly Rgba Mouth = Rgba.From255(183, 28, 28);
    public static readonly Rgba Skin = Rgba.From255(255, 214, 170);
    public static readonly Rgba Tooth = Rgba.From255(255, 253, 231);

    public static Rgba Shade(Rgba c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);

    public static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);

    /// <summary>Perceived brightness 0..1.</summary>
    public static float Luma(Rgba c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    /// <summary>Lighter or darker by a step that reads on any base colour (very light colours go darker).</summary>
    public static Rgba Accent(Rgba c, float amount = 0.18f) =>
        Luma(c) > 0.8f ? Shade(c, 1f - amount) : Mix(c, White, amount * 2f);
}

/// <summary>
/// Assembles a <see cref="ChickenModel.Rig"/> from sculpted parts. Joints are given in the body's voxel
/// coordinates for the right-hand part (+x); the left part is its mirror image.
/// </summary>
public sealed class CharacterRigBuilder
{
    public const float Voxel = ChickenModel.VoxelSize;
    private static readonly MeshData Empty = new("character_none", Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Rgba>(), Array.Empty<int>());

    private readonly string _name;
    private readonly CharacterSculpt _body;
    private readonly float _lift;
    private MeshData _wingL = Empty, _wingR = Empty, _legL = Empty, _legR = Empty;
    private Vector3 _wingAt, _legAt;

    /// <param name="lift">Height of the body's bottom above the ground, in voxels (the legs' length).</param>
    public CharacterRigBuilder(string name, CharacterSculpt body, float lift)
    {
        _name = name;
        _body = body;
        _lift = lift;
        _wingAt = new Vector3(body.Width / 2f, body.Height / 2f, body.Depth / 2f);
        _legAt = new Vector3(body.Width / 2f, 0, body.Depth / 2f);
    }

    /// <summary>Arms, flippers or fins; <paramref name="pivot"/> is the joint inside the part's grid, <paramref name="at"/> in the body's.</summary>
    public CharacterRigBuilder Wings(CharacterSculpt right, Vector3 pivot, Vector3 at)
    {
        _wingR = VoxelMesher.Build(right.Grid, Voxel, pivot, null, _name + "_wing_R");
        _wingL = VoxelMesher.Build(right.Mirrored().Grid, Voxel, MirrorPivot(right, pivot), null, _name + "_wing_L");
        _wingAt = at;
        return this;
    }

    public CharacterRigBuilder Legs(CharacterSculpt right, Vector3 pivot, Vector3 at)
    {
        _legR = VoxelMesher.Build(right.Grid, Voxel, pivot, null, _name + "_leg_R");
        _legL = VoxelMesher.Build(right.Mirrored().Grid, Voxel, MirrorPivot(right, pivot), null, _name + "_leg_L");
        _legAt = at;
        return this;
    }

    public ChickenModel.Rig Build()
    {
        var bodyPivot = new Vector3(_body.Width / 2f, 0, _body.Depth / 2f);
        return new ChickenModel.Rig(VoxelMesher.Build(_body.Grid, Voxel, bodyPivot, null, _name + "_body"), _wingL, _wingR, _legL, _legR)
        {
            WingRAt = ToModel(_wingAt),
            WingLAt = Mirror(ToModel(_wingAt)),
            LegRAt = ToModel(_legAt),
            LegLAt = Mirror(ToModel(_legAt)),
            BodyLift = _lift * Voxel,
            SaddleHeight = (_lift + BackHeight()) * Voxel,
        };
    }

    /// <summary>Top of the solid cells over the body's middle column, in voxels.</summary>
    private int BackHeight()
    {
        int cx = _body.Width / 2, cz = _body.Depth / 2;
        for (int y = _body.Height - 1; y >= 0; y--)
            if (_body.Grid.IsSolid(cx, y, cz) || _body.Grid.IsSolid(cx - 1, y, cz)) return y + 1;
        return _body.Height;
    }

    private Vector3 ToModel(Vector3 voxel) =>
        new((voxel.X - _body.Width / 2f) * Voxel, (voxel.Y + _lift) * Voxel, (voxel.Z - _body.Depth / 2f) * Voxel);

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector3 MirrorPivot(CharacterSculpt part, Vector3 pivot) => new(part.Width - pivot.X, pivot.Y, pivot.Z);
}
