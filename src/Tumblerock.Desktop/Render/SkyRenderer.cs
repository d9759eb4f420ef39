using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tumblerock.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tumblerock.Desktop.Render;

/// <summary>
/// The sky backdrop: a full-screen strip at the far plane, drawn after the opaque meshes, whose rows take their colour from the elevation of the view
/// ray through them (horizon colour at and below the horizon, top colour high up), and stars at night. The target
/// is cleared to the horizon colour first, so the rows below the horizon are left out.
/// </summary>
public sealed class SkyRenderer : IDisposable
{
    public const int Rows = 24;
    private const int StarCount = 160;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColor[] _strip = new VertexPositionColor[(Rows + 1) * 2];
    private readonly Vector3[] _stars = new Vector3[StarCount];
    private readonly float[] _starSize = new float[StarCount];
    /// <summary>At the far plane, drawn only where the depth buffer is still clear, and never written.</summary>
    private static readonly DepthStencilState BehindEverything = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.LessEqual,
    };

    public SkyRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false };
        var rnd = new Random(7);
        for (int i = 0; i < StarCount; i++)
        {
            // Uniform over the upper hemisphere, a little above the horizon.
            float y = 0.08f + 0.92f * (float)rnd.NextDouble();
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            float r = MathF.Sqrt(1 - y * y);
            _stars[i] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            _starSize[i] = 0.5f + (float)rnd.NextDouble();
        }
    }

    private static float TanHalf(float verticalFovDegrees) => MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 360f);

    /// <summary>Elevation share of the view ray through the strip's row edge <paramref name="i"/> (0 at the bottom).</summary>
    private static float Elevation(int i, Quaternion cameraRotation, float tanHalf, bool orthographic)
    {
        float ndcY = -1f + 2f * i / Rows;
        if (orthographic) return (ndcY + 1) / 2;
        var world = Vector3.Transform(Vector3.Normalize(new Vector3(0, ndcY * tanHalf, 1)), cameraRotation);
        return MathF.Asin(Math.Clamp(world.Y, -1f, 1f)) / (MathF.PI / 2);
    }

    /// <summary>
    /// The first row of the strip to draw: the rows below it lie at or under the horizon from edge to
    /// edge, so the cleared horizon colour already is their colour. <see cref="Rows"/> when none shows sky.
    /// </summary>
    public static int FirstRow(Quaternion cameraRotation, float verticalFovDegrees, bool orthographic)
    {
        float tanHalf = TanHalf(verticalFovDegrees);
        int below = 0;
        while (below <= Rows && Elevation(below, cameraRotation, tanHalf, orthographic) <= 0f) below++;
        return Math.Max(0, below - 1);
    }

    /// <summary>A sky colour as the strip's vertices and the clear take it.</summary>
    public static XColor Opaque(Rgba c) => new(c.r, c.g, c.b, 1f);

    /// <summary>Elevation share (0 at the horizon, 1 straight up) to sky colour.</summary>
    public static Rgba ColorAt(RenderSettings settings, float elevation01) =>
        Rgba.Lerp(settings.SkyHorizon, settings.SkyTop, MathF.Pow(Math.Clamp(elevation01, 0f, 1f), 0.7f));

    public void Draw(RenderSettings settings, Quaternion cameraRotation, float verticalFovDegrees, bool orthographic)
    {
        float tanHalf = TanHalf(verticalFovDegrees);
        for (int i = 0; i <= Rows; i++)
        {
            var xc = Opaque(ColorAt(settings, Elevation(i, cameraRotation, tanHalf, orthographic)));
            float ndcY = -1f + 2f * i / Rows;
            _strip[i * 2] = new VertexPositionColor(new XVector3(-1, ndcY, 1), xc);
            _strip[i * 2 + 1] = new VertexPositionColor(new XVector3(1, ndcY, 1), xc);
        }
        int first = FirstRow(cameraRotation, verticalFovDegrees, orthographic);
        if (first >= Rows) return;
        _device.DepthStencilState = BehindEverything;
        _device.BlendState = BlendState.Opaque;
        _device.RasterizerState = RasterizerState.CullNone;
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _strip, first * 2, (Rows - first) * 2);
    }

    /// <summary>Adds the stars as small camera-facing sprites far away (drawn without fog).</summary>
    public void AddStars(WorldBatch batch, Vector3 cameraPosition, float far, Vector3 right, Vector3 up, double time)
    {
        float dist = far * 0.8f;
        for (int i = 0; i < StarCount; i++)
        {
            float twinkle = 0.8f + 0.2f * MathF.Sin((float)time * (1.3f + i % 5) + i);
            float size = dist * 0.006f * _starSize[i];
            var c = new Rgba(1f, 0.97f, 0.85f, twinkle);
            batch.AddBillboard(cameraPosition + _stars[i] * dist, right, up, size, c, WorldBatch.Sprite.Dot);
        }
    }

    public void Dispose() => _effect.Dispose();
}
