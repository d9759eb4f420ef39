using Microsoft.Xna.Framework.Graphics;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tumblerock.Desktop.Render;

/// <summary>
/// Stretches the scene, rendered at a reduced size, over the whole bound target: opaque, so the target
/// needs no clear before it and nothing under it is read back, and the scene's alpha (lowered where
/// transparent meshes were blended) is not taken for coverage.
/// </summary>
public sealed class SceneBlit : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionTexture[] _quad = new VertexPositionTexture[4];

    public SceneBlit(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = false, LightingEnabled = false };
        _quad[0] = new VertexPositionTexture(new XVector3(-1, 1, 0), new XVector2(0, 0));
        _quad[1] = new VertexPositionTexture(new XVector3(1, 1, 0), new XVector2(1, 0));
        _quad[2] = new VertexPositionTexture(new XVector3(-1, -1, 0), new XVector2(0, 1));
        _quad[3] = new VertexPositionTexture(new XVector3(1, -1, 0), new XVector2(1, 1));
    }

    public void Draw(Texture2D scene)
    {
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = scene;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _quad, 0, 2);
    }

    public void Dispose() => _effect.Dispose();
}
