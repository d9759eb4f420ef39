using Tumblerock.Engine;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Draws an outline around the 3D text of its object. The engine's text already draws outlines, so
/// this keeps the outline's colour (alpha following the text's alpha squared) and thickness in pixels
/// in step with the text every frame.
/// </summary>
public sealed class TextOutline : Component, ILateUpdatable
{
    public float pixelSize = 1f;
    public Rgba outlineColor = Rgba.Black;
    public bool resolutionDependant;
    public int doubleResolution = 1024;

    private TextMesh? _text;
    private Camera? _camera;

    /// <summary>The game camera (the jump camera's), looked up on first use.</summary>
    public Camera? GameCamera => _camera != null && _camera.IsAlive ? _camera : _camera = world.Find(CameraFollowJump.CameraObjectName)?.GetComponent<Camera>();

    protected override void Awake() => _text = GetComponent<TextMesh>();

    public void LateUpdate()
    {
        var text = _text;
        if (text == null) return;
        var c = text.color;
        text.outline = true;
        text.outlineColor = new Rgba(outlineColor.r, outlineColor.g, outlineColor.b, c.a * c.a);
        text.outlinePixels = OutlinePixels(world.ScreenSize.X, world.ScreenSize.Y);
    }

    /// <summary>Outline thickness: doubled on screens larger than <see cref="doubleResolution"/> when asked.</summary>
    public float OutlinePixels(float screenWidth, float screenHeight)
    {
        bool large = screenWidth > doubleResolution || screenHeight > doubleResolution;
        return resolutionDependant && large ? 2f * pixelSize : pixelSize;
    }
}
