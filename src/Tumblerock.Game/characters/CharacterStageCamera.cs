using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Characters;

/// <summary>
/// Frames the character row for the window's shape: far enough that the selected model fills about
/// <see cref="ModelShareOfHeight"/> of the height and at least <see cref="MinHalfWidth"/> of the row
/// shows either side, with the row's origin at <see cref="RowViewportY"/> of the height from the bottom (the selected model's middle).
/// </summary>
public sealed class CharacterStageCamera : Component, ILateUpdatable
{
    /// <summary>Height of the selected model on show (its slot at scale 1, the model at half size).</summary>
    public float ModelHeight = 0.45f;
    public float ModelShareOfHeight = 0.27f;
    public float MinHalfWidth = 0.95f;
    public float RowViewportY = 0.57f;
    /// <summary>The same in a window taller than wide, where the panels leave the middle free.</summary>
    public float RowViewportYTall = 0.55f;
    /// <summary>Height of the middle of the selected model above the row's origin.</summary>
    public float LookHeight = 0.22f;
    /// <summary>The panel the feet stay above (the information card), by this share of the height.</summary>
    public RectTransform? clearOf;
    public float ClearMargin = 0.03f;
    public float MaxRowViewportY = 0.68f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    public void LateUpdate() => Frame(world.ScreenSize);

    public void Frame(Vector2 screen)
    {
        if (_camera == null) return;
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        float tanHalf = MathF.Tan(_camera.fieldOfView * 0.5f * MathF.PI / 180f);
        float byHeight = ModelHeight / (ModelShareOfHeight * 2f * tanHalf);
        float byWidth = MinHalfWidth / (tanHalf * MathF.Max(0.1f, aspect));
        float distance = MathF.Max(byHeight, byWidth);
        // Shift the camera down so the model's middle sits above or below the picture's middle.
        float halfHeight = distance * tanHalf;
        float y = aspect < 1f ? RowViewportYTall : RowViewportY;
        // A wide window's canvas is short, so the card reaches higher: lift the row clear of it.
        if (clearOf?.Canvas is { } canvas && canvas.Rect.height > 0f)
        {
            float feetBelowMiddle = LookHeight / (2f * halfHeight);
            y = MathF.Max(y, MathF.Min(MaxRowViewportY, clearOf.WorldRect.yMax / canvas.Rect.height + ClearMargin + feetBelowMiddle));
        }
        float lift = (y - 0.5f) * 2f * halfHeight;
        transform.localPosition = new Vector3(0, LookHeight - lift, -distance);
        transform.localRotation = Quaternion.Identity;
    }
}
