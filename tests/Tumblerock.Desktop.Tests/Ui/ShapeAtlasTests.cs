/*
 * Checks the shape atlas by reading alpha values back at texture coordinates. One atlas,
 * rasterised when the class is first used, is shared by the tests and only read. A cell is given
 * as left and top in X and Y, right and bottom in Z and W, so a place inside it is found by
 * interpolating between those. The last test makes further atlases through a file cache and
 * compares them with the shared one.
 */
using Tumblerock.Desktop.Ui;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Ui;

public class ShapeAtlasTests
{
    private static readonly ShapeAtlasImage Atlas = new();

    /// <summary>
    /// Taken from the enum itself, so a shape added there is tested without a change here.
    /// </summary>
    public static TheoryData<SpriteShape> AllShapes()
    {
        var d = new TheoryData<SpriteShape>();
        foreach (var s in Enum.GetValues<SpriteShape>()) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_shape_cell_is_clear_along_its_border_so_neighbours_never_bleed_in(SpriteShape shape)
    {
        foreach (var uv in new[] { Atlas.Sharp(shape), Atlas.Soft(shape) })
        {
            // Half a texel in: the outermost texels of the cell, whatever its size.
            float du = 0.5f / Atlas.Width, dv = 0.5f / Atlas.Height;
            for (int i = 0; i < ShapeAtlasImage.Cell; i++)
            {
                // Runs along the edge from 0 to 1 at the middle of each step, so no sample lands
                // exactly on a corner of the cell.
                float t = (i + 0.5f) / ShapeAtlasImage.Cell;
                float u = uv.X + (uv.Z - uv.X) * t, v = uv.Y + (uv.W - uv.Y) * t;
                Assert.True(Atlas.AlphaAt(u, uv.Y + dv) < 8, $"{shape} top edge at {i}");
                Assert.True(Atlas.AlphaAt(u, uv.W - dv) < 8, $"{shape} bottom edge at {i}");
                Assert.True(Atlas.AlphaAt(uv.X + du, v) < 8, $"{shape} left edge at {i}");
                Assert.True(Atlas.AlphaAt(uv.Z - du, v) < 8, $"{shape} right edge at {i}");
            }
        }
    }

    [Fact]
    public void The_soft_circle_has_coverage_up_to_its_reach_and_none_beyond()
    {
        var uv = Atlas.Soft(SpriteShape.Circle);
        float reach = ShapeAtlasImage.SoftCircleReach;
        // Polar lookup from the cell's centre: radius 1 touches the middle of each side, so the
        // reach is a fraction of half the cell's width.
        byte Alpha(float r, float angle) =>
            Atlas.AlphaAt((uv.X + uv.Z) / 2 + MathF.Cos(angle) * r * (uv.Z - uv.X) / 2, (uv.Y + uv.W) / 2 + MathF.Sin(angle) * r * (uv.W - uv.Y) / 2);
        for (int k = 0; k < 64; k++)
        {
            // 64 steps of π/32 make one full turn.
            float a = k * MathF.PI / 32;
            for (float r = reach + 1f / ShapeAtlasImage.Cell; r < 1f; r += 0.5f / ShapeAtlasImage.Cell) Assert.Equal(0, Alpha(r, a));
        }
        // Keeps the reach tight: a blank cell, or a reach set far too large, would pass the loop
        // above but fails here.
        Assert.True(Alpha(reach - 4f / ShapeAtlasImage.Cell, 0) > 0, "coverage ends well inside the reach");
    }

    /// <summary>
    /// Guards against shapes that come out blank or as a full block. Of the 4096 samples, at least
    /// 328 and at most 3891 must be more than half covered.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_shape_covers_a_fair_share_of_its_cell(SpriteShape shape)
    {
        var uv = Atlas.Sharp(shape);
        int covered = 0, n = 64;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
            if (Atlas.AlphaAt(uv.X + (uv.Z - uv.X) * (x + 0.5f) / n, uv.Y + (uv.W - uv.Y) * (y + 0.5f) / n) > 128) covered++;
        float share = covered / (float)(n * n);
        Assert.InRange(share, 0.08f, 0.95f);
    }

    /// <summary>
    /// Positions are fractions of the cell with v growing downwards, so the star's tip is at v =
    /// 0.08 and the gap between its lower points at 0.96. The ring, coin and gear are probed at
    /// their hollow centres and the pause sign between its bars.
    /// </summary>
    [Theory]
    [InlineData(SpriteShape.Circle, 0.5f, 0.5f, true)]
    [InlineData(SpriteShape.Circle, 0.04f, 0.04f, false)]
    [InlineData(SpriteShape.Ring, 0.5f, 0.5f, false)]
    [InlineData(SpriteShape.Ring, 0.5f, 0.1f, true)]
    [InlineData(SpriteShape.Coin, 0.5f, 0.5f, false)]
    [InlineData(SpriteShape.Coin, 0.5f, 0.08f, true)]
    [InlineData(SpriteShape.Heart, 0.5f, 0.6f, true)]
    [InlineData(SpriteShape.Heart, 0.5f, 0.1f, false)]
    [InlineData(SpriteShape.Pause, 0.5f, 0.5f, false)]
    [InlineData(SpriteShape.Pause, 0.33f, 0.5f, true)]
    [InlineData(SpriteShape.Play, 0.3f, 0.5f, true)]
    [InlineData(SpriteShape.Play, 0.85f, 0.15f, false)]
    [InlineData(SpriteShape.Gear, 0.5f, 0.5f, false)]
    [InlineData(SpriteShape.Star, 0.5f, 0.08f, true)]
    [InlineData(SpriteShape.Star, 0.5f, 0.96f, false)]
    public void Shapes_are_filled_where_the_icon_is_and_empty_where_it_is_not(SpriteShape shape, float u, float v, bool filled)
    {
        var uv = Atlas.Sharp(shape);
        byte a = Atlas.AlphaAt(uv.X + (uv.Z - uv.X) * u, uv.Y + (uv.W - uv.Y) * v);
        Assert.Equal(filled, a > 128);
    }

    [Fact]
    public void Soft_corner_fades_out_before_the_cell_edge_and_the_sharp_one_is_solid_inside()
    {
        var soft = Atlas.SoftCorner;
        var sharp = Atlas.Corner;
        Assert.True(Atlas.AlphaAt((soft.X + soft.Z) / 2, (soft.Y + soft.W) / 2) > 250);
        // These small offsets are in coordinates of the whole atlas, not of the cell, so the
        // number of texels they span changes with the atlas size.
        Assert.True(Atlas.AlphaAt(soft.X + 0.0005f, (soft.Y + soft.W) / 2) < 8);
        Assert.True(Atlas.AlphaAt((sharp.X + sharp.Z) / 2, sharp.Y + 0.002f) > 200);
        Assert.True(Atlas.AlphaAt(sharp.X + 0.0005f, sharp.Y + 0.0005f) < 8);
    }

    [Fact]
    public void The_cached_atlas_is_the_rasterised_one_and_a_damaged_copy_is_rasterised_again()
    {
        // A folder name of its own keeps parallel or repeated runs from finding each other's
        // cached file.
        string dir = Path.Combine(Path.GetTempPath(), "tumblerock-atlas-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new Tumblerock.Game.Platform.FileCache(dir);
            // The folder starts without a cached atlas, so this load has to rasterise; the file
            // read below exists only because loading also stores the result.
            var made = ShapeAtlasImage.Load(cache);
            Assert.Equal(Atlas.Pixels, made.Pixels);
            Assert.Equal(Atlas.Pixels, ShapeAtlasImage.Load(cache).Pixels);
            var path = cache.PathOf("shape-atlas");
            var bytes = File.ReadAllBytes(path);
            // Flipping all bits of one byte is certain to change it while the file keeps its
            // length, so the damage can't be noticed by size alone.
            bytes[bytes.Length / 2] ^= 0xFF;
            File.WriteAllBytes(path, bytes);
            var again = ShapeAtlasImage.Load(cache);
            Assert.Equal(Atlas.Pixels, again.Pixels);
            Assert.Equal(Atlas.Corner, again.Corner);
            // The damaged file must also have been replaced on disk, not merely ignored.
            Assert.NotEqual(bytes, File.ReadAllBytes(path));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
