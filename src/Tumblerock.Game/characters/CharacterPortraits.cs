using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;

namespace Tumblerock.Game.Characters;

/// <summary>
/// Live pictures of characters for the theme panel: each character stands in a little studio of its
/// own, far from everything, with a camera that draws it into a texture. The character's two panel
/// pictures become that texture; the panel tints the picture of a character still to catch dark.
/// </summary>
public static class CharacterPortraits
{
    public const int Size = 128;
    /// <summary>Below the character screen's stage, so no studio shows in another camera.</summary>
    public static readonly Vector3 StudioOrigin = new(0, -800f, 0);
    public const float StudioSpacing = 6f;

    /// <summary>Builds a studio for each character (under one parent) and points its pictures at it.</summary>
    public static GameObject Build(GameWorld world, IEnumerable<Character> characters)
    {
        var root = world.CreateObject("Character Portraits");
        root.transform.position = StudioOrigin;
        var generator = CharacterGenerator.In(world);
        int k = 0;
        foreach (var c in characters)
        {
            var at = StudioOrigin + new Vector3(k++ * StudioSpacing, 0, 0);
            var model = generator?.InstantiateCharacter(c._ID, at, EulerMath.FromEuler(0, 205f, 0));
            if (model == null) continue;
            model.transform.SetParent(root.transform, worldPositionStays: true);
            model.GetComponentInChildren<Animator>(true)?.Play(ChickenAnimation.StateCatched);
            var mover = model.GetComponent<CharacterController>();
            if (mover != null) mover.enabled = false;
            if (model.GetComponentInChildren<TrailRenderer>(true) is { } trail) trail.enabled = false;

            var texture = new RenderTextureRef(Size, Size);
            var camObject = world.CreateObject("portrait_" + c._ID.ToString(), root.transform);
            camObject.transform.position = at + new Vector3(0, 0.45f, -2.4f);
            var cam = camObject.AddComponent<Camera>();
            cam.fieldOfView = 26f;
            cam.nearClipPlane = 0.5f;
            cam.farClipPlane = 5f;
            cam.targetTexture = texture;
            cam.clearFlags = CameraClear.SolidColor;
            cam.backgroundColor = Rgba.Clear;
            var picture = new Sprite("portrait_" + c._ID.ToString(), SpriteShape.Rect) { texture = texture };
            c._crain_image = picture;
            c._crain_acquired_image = picture;
        }
        return root;
    }
}
