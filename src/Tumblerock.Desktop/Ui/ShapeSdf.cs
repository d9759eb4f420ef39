/*
 * Describes each UI icon as a function from a point to a distance, built from a few primitives.
 * The minimum of two distances joins shapes, the maximum with a negated distance cuts one out, and
 * subtracting a constant thickens and rounds an outline. Distance picks the formula for a
 * SpriteShape; ShapeAtlasImage evaluates it at texel centres and turns the result into alpha with
 * Coverage for sharp cells or Soft for shadows. Rasterising runs on parallel workers, so the
 * formulas must stay free of mutable state; the vertex tables are only read.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// Signed distances of the procedural UI shapes over a cell spanning −1..1 on both axes (y up):
/// negative inside. Rasterised once into the shape atlas.
/// </summary>
public static class ShapeSdf
{
    /// <summary>The circle's radius in its cell (half-cell units), leaving room for its soft edge.</summary>
    public const float CircleRadius = 0.94f;

    /// <summary>
    /// A shape without an arm of its own falls through to the plain circle. Sharp cells sample
    /// −1..1, so anything drawn beyond that is clipped, while soft cells sample out to ±1.35 and
    /// need sensible distances there too. Ring shows the usual outline pattern: |length − 0.8| −
    /// 0.14 is negative for radii 0.66 to 0.94.
    /// </summary>
    public static float Distance(SpriteShape shape, Vector2 p) => shape switch
    {
        SpriteShape.Rect => Box(p, new(0.96f, 0.96f)),
        SpriteShape.Rounded => RoundBox(p, new(0.96f, 0.96f), 0.35f),
        SpriteShape.Circle => Circle(p, CircleRadius),
        SpriteShape.Ring => MathF.Abs(p.Length() - 0.8f) - 0.14f,
        SpriteShape.Star => Star(p) - 0.03f,
        SpriteShape.Heart => Heart(p),
        SpriteShape.Coin => Coin(p),
        SpriteShape.Eagle => Eagle(p),
        SpriteShape.Pause => MathF.Min(RoundBox(p - new Vector2(-0.35f, 0), new(0.16f, 0.75f), 0.08f), RoundBox(p - new Vector2(0.35f, 0), new(0.16f, 0.75f), 0.08f)),
        SpriteShape.Play => Polygon(p, PlayTriangle) - 0.06f,
        SpriteShape.Gear => Gear(p),
        SpriteShape.Trophy => Trophy(p),
        SpriteShape.Lock => Lock(p),
        SpriteShape.Check => MathF.Min(Segment(p, new(-0.7f, 0.05f), new(-0.2f, -0.5f)), Segment(p, new(-0.2f, -0.5f), new(0.75f, 0.6f))) - 0.15f,
        SpriteShape.Balloon => Balloon(p),
        SpriteShape.Key => Key(p),
        SpriteShape.Timer => Timer(p),
        SpriteShape.Arrow => Arrow(p),
        SpriteShape.Back => Arrow(new Vector2(-p.X, p.Y)),
        SpriteShape.Finger => Finger(p),
        SpriteShape.Gift => Gift(p),
        SpriteShape.Character => MathF.Min(Circle(p - new Vector2(0, 0.42f), 0.32f), MathF.Max(Circle(p - new Vector2(0, -0.78f), 0.75f), -0.92f - p.Y)),
        SpriteShape.Sound => MathF.Min(Speaker(p), Waves(p)),
        SpriteShape.SoundOff => MathF.Min(Speaker(p), MathF.Min(Segment(p, new(0.35f, -0.22f), new(0.8f, 0.22f)), Segment(p, new(0.35f, 0.22f), new(0.8f, -0.22f))) - 0.08f),
        SpriteShape.Claw => Claw(p),
        SpriteShape.Info => MathF.Max(Circle(p, 0.94f), -MathF.Min(Circle(p - new Vector2(0, 0.45f), 0.13f), RoundBox(p - new Vector2(0, -0.17f), new(0.11f, 0.4f), 0.04f))),
        SpriteShape.Globe => Globe(p),
        SpriteShape.Close => MathF.Min(Segment(p, new(-0.65f, -0.65f), new(0.65f, 0.65f)), Segment(p, new(-0.65f, 0.65f), new(0.65f, -0.65f))) - 0.16f,
        SpriteShape.Plus => MathF.Min(RoundBox(p, new(0.78f, 0.17f), 0.05f), RoundBox(p, new(0.17f, 0.78f), 0.05f)),
        SpriteShape.Minus => RoundBox(p, new(0.78f, 0.17f), 0.05f),
        SpriteShape.Vibrate => Vibrate(p),
        SpriteShape.Flag => MathF.Min(Segment(p, new(-0.6f, -0.9f), new(-0.6f, 0.85f)) - 0.07f, Polygon(p, FlagCloth) - 0.02f),
        _ => Circle(p, 0.94f),
    };

    // ---- primitives (Inigo Quilez's formulas) ----

    public static float Circle(Vector2 p, float r) => p.Length() - r;

    public static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        // Outside, the first term is the distance to the nearest edge or corner and the second is
        // zero; inside, the first is zero and the second is minus the depth. With d = (0.3, 0.4)
        // the result is 0.5, with d = (−0.2, −0.5) it is −0.2.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// The box is shrunk by r and then grown by r, so half stays the overall size. Keep r no larger
    /// than the smaller half extent, or the inner box turns negative and the outline no longer
    /// matches half.
    /// </summary>
    public static float RoundBox(Vector2 p, Vector2 half, float r) => Box(p, half - new Vector2(r)) - r;

    /// <summary>
    /// Unsigned: zero on the line itself, so callers subtract half the stroke width to get a filled
    /// stroke with round ends. The end points must differ, because the squared length is the
    /// divisor.
    /// </summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// Vertices go round the outline in either direction, and the last joins back to the first.
    /// Neighbouring vertices must differ, since each edge's squared length is a divisor.
    /// </summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Each edge that crosses the point's height on one side of it flips the sign, so an
            // odd count means inside. The mixed >= and < count a vertex at exactly that height
            // once: for PlayTriangle at (0, 0), level with the tip, only the upper slanted edge
            // flips, giving about −0.42.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static readonly Vector2[] StarShape = StarPoints(0.95f, 0.42f);

    private static float Star(Vector2 p) => Polygon(p, StarShape);

    private static Vector2[] StarPoints(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            // Even points are the tips, starting straight up and stepping 36°. The tips reach 0.95
            // up but only 0.77 down, so the shift of 0.06 balances the star at 0.89 and −0.83.
            pts[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a) - 0.06f);
        }
        return pts;
    }

    private static float Heart(Vector2 p)
    {
        const float k = 0.66f;
        // Mirrors the right half and maps the cell into the formula's units, where the heart's
        // point is the origin; that puts the point at y = −0.55 / 0.66 ≈ −0.83. Dividing by k at
        // the end returns the distance to cell units.
        var q = new Vector2(MathF.Abs(p.X) * k, p.Y * k + 0.55f);
        float d;
        // Above this diagonal the round lobe is nearest; below it, the nearer of the notch at (0,
        // 1) and the straight side x = y decides.
        if (q.Y + q.X > 1f) d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = (q - new Vector2(0, 1)).LengthSquared();
            float b = (q - new Vector2(0.5f * MathF.Max(q.X + q.Y, 0f))).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d / k;
    }

    private static float Coin(Vector2 p)
    {
        float disc = Circle(p, 0.94f);
        float groove = MathF.Abs(p.Length() - 0.7f) - 0.05f;
        float slot = RoundBox(p, new(0.11f, 0.36f), 0.05f);
        return MathF.Max(disc, -MathF.Min(groove, slot));
    }

    /// <summary>
    /// Only the right wing; Eagle mirrors the point to get the left one. It starts at x = 0.08,
    /// under the body, which hides the gap between the two.
    /// </summary>
    private static readonly Vector2[] EagleWing =
    {
        new(0.08f, 0.18f), new(0.5f, 0.5f), new(0.96f, 0.82f), new(0.84f, 0.42f), new(0.97f, 0.32f),
        new(0.72f, 0.12f), new(0.86f, 0.0f), new(0.5f, -0.12f), new(0.12f, -0.2f),
    };
    private static readonly Vector2[] EagleTail = { new(-0.17f, -0.35f), new(0.17f, -0.35f), new(0.3f, -0.82f), new(0f, -0.66f), new(-0.3f, -0.82f) };
    private static readonly Vector2[] EagleBeak = { new(-0.06f, 0.36f), new(0.06f, 0.36f), new(0f, 0.2f) };

    private static float Eagle(Vector2 p)
    {
        var m = new Vector2(MathF.Abs(p.X), p.Y);
        float wing = Polygon(m, EagleWing);
        float body = RoundBox(p - new Vector2(0, -0.06f), new(0.17f, 0.36f), 0.16f);
        float head = Circle(p - new Vector2(0, 0.4f), 0.15f);
        float d = MathF.Min(MathF.Min(wing, body), MathF.Min(head, Polygon(p, EagleTail)));
        return MathF.Min(d, Polygon(p, EagleBeak));
    }

    private static readonly Vector2[] PlayTriangle = { new(-0.55f, 0.8f), new(0.85f, 0f), new(-0.55f, -0.8f) };

    private static float Gear(Vector2 p)
    {
        float a = MathF.Atan2(p.Y, p.X);
        float teeth = Math.Clamp(MathF.Cos(8 * a) * 3f, -1f, 1f);
        // A radius that changes with the angle overstates the distance beside the teeth's flanks,
        // so it is scaled down; the sign, and with it the outline between 0.61 and 0.91, stays the
        // same.
        float outer = (p.Length() - (0.76f + 0.15f * teeth)) * 0.8f;
        return MathF.Max(outer, -Circle(p, 0.3f));
    }

    private static float Trophy(Vector2 p)
    {
        float cup = MathF.Max(RoundBox(p - new Vector2(0, 0.42f), new(0.5f, 0.46f), 0.32f), p.Y - 0.85f);
        var h = new Vector2(MathF.Abs(p.X), p.Y);
        float handle = MathF.Max(MathF.Abs((h - new Vector2(0.5f, 0.5f)).Length() - 0.22f) - 0.06f, 0.45f - h.X);
        float stem = Box(p - new Vector2(0, -0.22f), new(0.09f, 0.26f));
        float foot = RoundBox(p - new Vector2(0, -0.66f), new(0.45f, 0.13f), 0.05f);
        return MathF.Min(MathF.Min(cup, handle), MathF.Min(stem, foot));
    }

    private static float Lock(Vector2 p)
    {
        float body = RoundBox(p - new Vector2(0, -0.32f), new(0.66f, 0.52f), 0.12f);
        var c = p - new Vector2(0, 0.28f);
        float arc = MathF.Abs(c.Length() - 0.38f) - 0.1f;
        // The arc keeps only its upper half, and two legs of the same thickness carry it from y =
        // 0.3 down to −0.1, below the body's top at 0.2, so no gap shows.
        float shackle = MathF.Min(MathF.Max(arc, -c.Y), MathF.Min(Box(p - new Vector2(-0.38f, 0.1f), new(0.1f, 0.2f)), Box(p - new Vector2(0.38f, 0.1f), new(0.1f, 0.2f))));
        float hole = MathF.Min(Circle(p - new Vector2(0, -0.22f), 0.13f), Box(p - new Vector2(0, -0.45f), new(0.055f, 0.18f)));
        return MathF.Max(MathF.Min(body, shackle), -hole);
    }

    private static float Balloon(Vector2 p)
    {
        const float sx = 0.72f, sy = 0.82f;
        var q = new Vector2(p.X / sx, (p.Y - 0.16f) / sy);
        // Dividing by the radii makes the ellipse a unit circle, but its distances are then in
        // stretched units. Multiplying by the smaller radius keeps the result from exceeding the
        // true distance outside.
        float body = (q.Length() - 1f) * MathF.Min(sx, sy);
        float knot = Polygon(p, BalloonKnot);
        float cord = Segment(p, new(0f, -0.74f), new(0.12f, -0.9f)) - 0.03f;
        return MathF.Min(MathF.Min(body, knot), cord);
    }

    private static readonly Vector2[] BalloonKnot = { new(-0.11f, -0.76f), new(0.11f, -0.76f), new(0f, -0.6f) };

    private static float Key(Vector2 p)
    {
        float head = MathF.Abs(Circle(p - new Vector2(-0.48f, 0), 0.24f)) - 0.12f;
        float shaft = Box(p - new Vector2(0.36f, 0), new(0.54f, 0.08f));
        float t1 = Box(p - new Vector2(0.62f, -0.18f), new(0.07f, 0.14f));
        float t2 = Box(p - new Vector2(0.84f, -0.2f), new(0.07f, 0.16f));
        return MathF.Min(MathF.Min(head, shaft), MathF.Min(t1, t2));
    }

    private static float Timer(Vector2 p)
    {
        var c = p - new Vector2(0, -0.1f);
        float ring = MathF.Abs(c.Length() - 0.7f) - 0.1f;
        float hands = MathF.Min(Segment(c, Vector2.Zero, new(0, 0.42f)), Segment(c, Vector2.Zero, new(0.3f, 0))) - 0.07f;
        float button = RoundBox(p - new Vector2(0, 0.84f), new(0.16f, 0.1f), 0.03f);
        return MathF.Min(MathF.Min(ring, hands), button);
    }

    private static readonly Vector2[] ArrowHead = { new(0.1f, 0.62f), new(0.92f, 0f), new(0.1f, -0.62f) };

    private static float Arrow(Vector2 p) =>
        MathF.Min(RoundBox(p - new Vector2(-0.33f, 0), new(0.5f, 0.17f), 0.06f), Polygon(p, ArrowHead) - 0.04f);

    private static float Finger(Vector2 p)
    {
        float index = RoundBox(p - new Vector2(0.02f, 0.32f), new(0.15f, 0.58f), 0.15f);
        float palm = RoundBox(p - new Vector2(0.1f, -0.42f), new(0.45f, 0.42f), 0.2f);
        float thumb = Segment(p, new(-0.3f, -0.25f), new(-0.62f, 0.12f)) - 0.13f;
        return MathF.Min(MathF.Min(index, palm), thumb);
    }

    private static float Gift(Vector2 p)
    {
        float box = RoundBox(p - new Vector2(0, -0.34f), new(0.74f, 0.52f), 0.06f);
        float lid = RoundBox(p - new Vector2(0, 0.33f), new(0.86f, 0.17f), 0.05f);
        float ribbonGap = MathF.Min(Box(p - new Vector2(-0.15f, -0.2f), new(0.03f, 0.8f)), Box(p - new Vector2(0.15f, -0.2f), new(0.03f, 0.8f)));
        float lidGap = Box(p - new Vector2(0, 0.13f), new(0.9f, 0.03f));
        var b = new Vector2(MathF.Abs(p.X), p.Y);
        float bow = MathF.Abs((b - new Vector2(0.25f, 0.7f)).Length() - 0.17f) - 0.07f;
        // The bow is joined after the cuts, because the ribbon gaps run up to y = 0.6 and would
        // otherwise slice into its loops, which start at 0.46.
        return MathF.Min(MathF.Max(MathF.Min(box, lid), -MathF.Min(ribbonGap, lidGap)), bow);
    }

    private static readonly Vector2[] SpeakerCone = { new(-0.42f, 0.25f), new(0.05f, 0.66f), new(0.05f, -0.66f), new(-0.42f, -0.25f) };

    private static float Speaker(Vector2 p) =>
        MathF.Min(RoundBox(p - new Vector2(-0.58f, 0), new(0.2f, 0.25f), 0.04f), Polygon(p, SpeakerCone));

    private static float Waves(Vector2 p)
    {
        var c = p - new Vector2(0.05f, 0);
        float a = MathF.Abs(MathF.Atan2(c.Y, c.X));
        float r = c.Length();
        float w = MathF.Min(MathF.Abs(r - 0.38f), MathF.Abs(r - 0.7f)) - 0.07f;
        // Keeps the arcs within 0.85 radians of the x axis; multiplying the excess angle by the
        // radius turns it into a length comparable with w.
        return MathF.Max(w, (a - 0.85f) * r);
    }

    private static float Claw(Vector2 p)
    {
        var m = new Vector2(MathF.Abs(p.X), p.Y);
        float cable = Segment(p, new(0, 0.86f), new(0, 0.2f)) - 0.07f;
        float hub = Circle(p - new Vector2(0, 0.15f), 0.17f);
        float prong = MathF.Min(Segment(m, new(0.05f, 0.1f), new(0.5f, -0.3f)), Segment(m, new(0.5f, -0.3f), new(0.28f, -0.82f))) - 0.08f;
        return MathF.Min(MathF.Min(cable, hub), prong);
    }

    private static float Globe(Vector2 p)
    {
        float outline = MathF.Abs(p.Length() - 0.86f) - 0.07f;
        var q = new Vector2(p.X / 0.42f, p.Y);
        float meridian = (MathF.Abs(q.Length() - 0.86f) - 0.065f / 0.42f) * 0.42f;
        float lines = MathF.Min(Segment(p, new(-0.86f, 0), new(0.86f, 0)), Segment(p, new(0, -0.86f), new(0, 0.86f))) - 0.06f;
        // The stretched meridian thickens towards the poles and would reach y ≈ 1.01, past the
        // ring's outer edge at 0.93, so the inner lines are cut to the disc.
        float inside = MathF.Max(MathF.Min(meridian, lines), Circle(p, 0.86f));
        return MathF.Min(outline, inside);
    }

    private static float Vibrate(Vector2 p)
    {
        float phone = MathF.Max(RoundBox(p, new(0.32f, 0.62f), 0.1f), -RoundBox(p, new(0.2f, 0.48f), 0.04f));
        var m = new Vector2(MathF.Abs(p.X), p.Y);
        float wave = MathF.Min(MathF.Min(Segment(m, new(0.55f, 0.42f), new(0.72f, 0.2f)), Segment(m, new(0.72f, 0.2f), new(0.55f, 0f))),
            MathF.Min(Segment(m, new(0.55f, 0f), new(0.72f, -0.2f)), Segment(m, new(0.72f, -0.2f), new(0.55f, -0.42f)))) - 0.055f;
        return MathF.Min(phone, wave);
    }

    private static readonly Vector2[] FlagCloth = { new(-0.6f, 0.85f), new(0.82f, 0.52f), new(-0.6f, 0.12f) };

    /// <summary>Anti-aliased coverage of a distance for a cell drawn <paramref name="pixelsPerUnit"/> pixels per unit.</summary>
    public static float Coverage(float distance, float pixelsPerUnit) => Math.Clamp(0.5f - distance * pixelsPerUnit, 0f, 1f);

    /// <summary>Soft coverage for shadows: fades over <paramref name="softness"/> units outside the edge.</summary>
    public static float Soft(float distance, float softness)
    {
        // The fade starts 0.3 × softness inside the edge, so the edge itself is already slightly
        // faded. For softness 0.28, coverage is full up to −0.084, about 0.86 at 0 and gone at
        // 0.28. Softness must be above zero, as it is the divisor.
        float t = Math.Clamp((distance + softness * 0.3f) / (softness * 1.3f), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }
}
