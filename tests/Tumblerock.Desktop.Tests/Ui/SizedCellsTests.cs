using Microsoft.Xna.Framework;
using Tumblerock.Desktop.Ui;
using Tumblerock.Engine;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Tumblerock.Desktop.Tests.Ui;

public class SizedCellsTests
{
    private static readonly ShapeAtlasImage Atlas = new();
    private static readonly byte[][] Alpha = SizedCells.AlphaOf(ShapeAtlas.Levels(Atlas));

    /// <summary>The made cells, as the texture would hold them.</summary>
    private sealed class Rows
    {
        public readonly byte[] Made = new byte[SizedCells.Width * SizedCells.Height];
        public readonly SizedCells Cells;

        public Rows() => Cells = new SizedCells(Atlas, Alpha, null, null, (r, pixels, start) =>
        {
            for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                Made[(r.Y + y) * SizedCells.Width + r.X + x] = pixels[start + y * r.Width + x].A;
        });

        public byte At(float u, float v) => Made[(int)(v * SizedCells.Height) * SizedCells.Width + (int)(u * SizedCells.Width)];
    }

    private static XVector4 Quarter(XVector4 uv) => new(uv.X, uv.Y, (uv.X + uv.Z) / 2, (uv.Y + uv.W) / 2);
    private static XVector4 TopEdge(XVector4 uv) => new((uv.X + uv.Z) / 2, uv.Y, (uv.X + uv.Z) / 2, (uv.Y + uv.W) / 2);

    public static TheoryData<string, float, float, float, float, int> Quads() => new()
    {
        // a panel's rounded corner at whole pixels, a shadow's soft corner half a pixel down, a panel's top
        // edge (one texel column stretched), an icon a third of a pixel off, a shadow corner drawn larger than
        // its cell; the largest difference allowed from the box-filtered cell (a star's tip may differ by a
        // third; a cell flipped or a pixel off differs by all of it), none for an icon at its cell's own size
        { "corner", 100f, 40f, 24f, 24f, 96 },
        { "soft corner", 90f, 36.5f, 46f, 46f, 96 },
        { "top edge", 124f, 40f, 300f, 24f, 96 },
        { "star", 200.33f, 60.67f, 56f, 56f, 96 },
        { "soft corner", 10f, 10f, 120f, 120f, 96 },
        { "star", 300f, 20f, ShapeAtlasImage.Cell, ShapeAtlasImage.Cell, 0 },
    };

    private static XVector4 UvOf(string what) => what switch
    {
        "corner" => Quarter(Atlas.Corner),
        "soft corner" => Quarter(Atlas.SoftCorner),
        "top edge" => TopEdge(Atlas.Corner),
        _ => Atlas.Sharp(SpriteShape.Star),
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_that_stays_put_gets_a_cell_of_its_own_pixels_that_shows_what_filtering_showed(string what, float x, float y, float w, float h, int allowed)
    {
        var rows = new Rows();
        var source = UvOf(what);
        float x0 = x, y0 = y, x1 = x + w, y1 = y + h;
        var uv = source;
        rows.Cells.BeginFrame();
        Assert.False(rows.Cells.Place(ref x0, ref y0, ref x1, ref y1, ref uv), "a quad seen once is left as it is");
        rows.Cells.BeginFrame();
        Assert.False(rows.Cells.Place(ref x0, ref y0, ref x1, ref y1, ref uv), "its cell reaches the texture when the next frame begins");
        rows.Cells.BeginFrame();
        Assert.True(rows.Cells.Place(ref x0, ref y0, ref x1, ref y1, ref uv));
        Assert.True(UiBatch.TexelExact(SizedCells.Width, SizedCells.Height, x0, y0, x1, y1, uv.X, uv.Y, uv.Z, uv.W), "whole pixels, texel for pixel");
        // The same pixels as the quad covered: those whose centres it holds.
        Assert.Equal(MathF.Ceiling(x - 0.5f), x0);
        Assert.Equal(MathF.Ceiling(y + h - 0.5f), y1);

        // Each made texel against the drawn cell averaged over the texels under that pixel (near what its mip
        // levels and filtering show): alike on the whole (within 2 %), off by at most a fraction along the edge.
        double sum = 0;
        int n = 0, worst = 0;
        for (float py = y0; py < y1; py++)
        for (float px = x0; px < x1; px++)
        {
            float mu = uv.X == uv.Z ? uv.X : uv.X + (px + 0.5f - x0) / SizedCells.Width;
            float mv = uv.Y == uv.W ? uv.Y : uv.Y + (py + 0.5f - y0) / SizedCells.Height;
            int made = rows.At(mu, mv);
            int shown = Filtered(source, x, y, w, h, px + 0.5f, py + 0.5f);
            worst = Math.Max(worst, Math.Abs(made - shown));
            sum += Math.Abs(made - shown);
            n++;
        }
        Assert.InRange(sum / n, 0, 5);
        Assert.InRange(worst, 0, allowed);
    }

    /// <summary>The drawn cell's mean alpha over the texels a pixel of the quad spans (at least one).</summary>
    private static int Filtered(XVector4 uv, float x, float y, float w, float h, float cx, float cy)
    {
        float tx = (uv.Z - uv.X) * Atlas.Width / w, ty = (uv.W - uv.Y) * Atlas.Height / h;
        float u = uv.X * Atlas.Width + (cx - x) * tx, v = uv.Y * Atlas.Height + (cy - y) * ty;
        float hx = MathF.Max(tx, 1) / 2, hy = MathF.Max(ty, 1) / 2;
        double sum = 0;
        int n = 0;
        for (int j = (int)MathF.Floor(v - hy + 0.5f); j < (int)MathF.Floor(v + hy + 0.5f); j++)
        for (int i = (int)MathF.Floor(u - hx + 0.5f); i < (int)MathF.Floor(u + hx + 0.5f); i++)
        {
            sum += Atlas.AlphaAt((i + 0.5f) / Atlas.Width, (j + 0.5f) / Atlas.Height);
            n++;
        }
        return (int)Math.Round(sum / Math.Max(1, n));
    }

    [Fact]
    public void A_quad_that_moves_every_frame_keeps_the_drawn_cell()
    {
        var rows = new Rows();
        for (int frame = 0; frame < 5; frame++)
        {
            rows.Cells.BeginFrame();
            float x0 = 100 + frame * 0.3f, y0 = 40, x1 = x0 + 24, y1 = 64;
            var uv = Quarter(Atlas.Corner);
            Assert.False(rows.Cells.Place(ref x0, ref y0, ref x1, ref y1, ref uv));
            Assert.Equal(Quarter(Atlas.Corner), uv);
        }
    }

    [Fact]
    public void When_the_rows_run_out_the_cells_drawn_keep_theirs_and_a_new_screen_takes_the_room_of_the_old()
    {
        var rows = new Rows();
        // 100 × 100 cells, a quad's width a little different each so that each has its own; more than fit.
        int Draw(float y, int count)
        {
            int placed = 0;
            for (int i = 0; i < count; i++)
            {
                float x0 = i, y0 = y, x1 = i + 100 + i * 0.001f, y1 = y + 100;
                var uv = Atlas.Sharp(SpriteShape.Star);
                if (rows.Cells.Place(ref x0, ref y0, ref x1, ref y1, ref uv)) placed++;
            }
            return placed;
        }
        var made = new List<int>();
        for (int frame = 0; frame < 40; frame++)
        {
            rows.Cells.BeginFrame();
            made.Add(Draw(0.25f, 150));
        }
        Assert.InRange(made[^1], 1, 149);
        Assert.Equal(made[^1], made[25]);

        var next = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            rows.Cells.BeginFrame();
            next.Add(Draw(0.5f, 150));
        }
        Assert.Equal(0, next[5]);
        Assert.Equal(made[^1], next[^1]);
    }

    [Fact]
    public void Quads_of_a_new_screen_get_cells_even_after_an_old_one_filled_every_place_to_remember_quads_in()
    {
        var rows = new Rows();
        var white = new XVector4(Atlas.White.X, Atlas.White.Y, Atlas.White.X, Atlas.White.Y);
        bool Draw(float width)
        {
            float x0 = 0, y0 = 0, x1 = width, y1 = 10;
            var uv = white;
            return rows.Cells.Place(ref x0, ref y0, ref x1, ref y1, ref uv);
        }
        for (int frame = 0; frame < 4; frame++)
        {
            rows.Cells.BeginFrame();
            for (int i = 0; i < 2000; i++) Draw(10 + i * 0.001f);
        }
        bool placed = false;
        for (int frame = 0; frame < 40 && !placed; frame++)
        {
            rows.Cells.BeginFrame();
            placed = Draw(500);
        }
        Assert.True(placed);
    }
}
