using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Render;

/// <summary>Turns a trail's points into a camera-facing ribbon that narrows and fades with age.</summary>
public static class TrailBuilder
{
    public static void Add(WorldBatch batch, TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        if (n < 2) return;
        float life = MathF.Max(1e-3f, trail.time);
        var (prev, prevAge) = trail.GetPoint(0);
        var prevSide = Side(prev, trail.GetPoint(1).point, eye);
        for (int i = 1; i < n; i++)
        {
            var (p, age) = trail.GetPoint(i);
            var side = Side(prev, p, eye);
            if (side == Vector3.Zero) side = prevSide;
            float t0 = Math.Clamp(prevAge / life, 0f, 1f), t1 = Math.Clamp(age / life, 0f, 1f);
            float w0 = Lerp(trail.startWidth, trail.endWidth, t0) / 2, w1 = Lerp(trail.startWidth, trail.endWidth, t1) / 2;
            var c0 = Rgba.Lerp(trail.startColor, trail.endColor, t0);
            var c1 = Rgba.Lerp(trail.startColor, trail.endColor, t1);
            batch.AddQuad(prev - prevSide * w0, prev + prevSide * w0, p + side * w1, p - side * w1, c0, c1, WorldBatch.Sprite.White);
            prev = p; prevAge = age; prevSide = side;
        }
    }

    private static Vector3 Side(Vector3 a, Vector3 b, Vector3 eye)
    {
        var s = Vector3.Cross(b - a, eye - a);
        float len = s.Length();
        return len > 1e-6f ? s / len : Vector3.Zero;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
