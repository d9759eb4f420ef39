using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Core;

/// <summary>
/// Builds the full-screen fade overlay: a black image and the game's title, each with an animator whose
/// bool "Fade" covers the screen (clip "FadeOut") or uncovers it (clip "FadeIn"). It starts covered.
/// The overlay survives scene loads (<see cref="Fading"/>); building it again returns the existing one.
/// </summary>
public static class FadeOverlay
{
    public const string ObjectName = "Fading";
    public const string FadeParameter = "Fade";
    public const string FadeInClip = "FadeIn";
    public const string FadeOutClip = "FadeOut";
    public const float ClipSeconds = 0.5f;
    public const int SortingOrder = 1000;

    public sealed record Parts(GameObject Root, Animator Black, UiImage BlackImage, Animator Title);

    public static Parts Build(GameWorld world, string title = "TUMBLEROCK")
    {
        if (Fading.In(world) is { } existing && existing.gameObject.GetComponent<FadeOverlayParts>() is { } known)
            return known.Parts;

        var root = world.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<RectTransform>().Stretch();

        var black = world.CreateObject("Black", root.transform);
        black.AddComponent<RectTransform>().Stretch();
        var image = black.AddComponent<UiImage>();
        image.color = Rgba.Black;
        image.raycastTarget = false;
        var blackAnimator = black.AddComponent<Animator>();
        blackAnimator.controller = Controller("FadeBlack", (go, alpha) =>
        {
            if (go.GetComponent<UiImage>() is { } img) img.color = img.color.WithAlpha(alpha);
        });
        blackAnimator.SetBool(FadeParameter, true);

        var titleObject = world.CreateObject("Title", root.transform);
        titleObject.AddComponent<RectTransform>().Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 160));
        var text = titleObject.AddComponent<UiText>();
        text.text = title;
        text.fontSize = 96;
        text.bold = true;
        text.color = Rgba.White;
        var titleAnimator = titleObject.AddComponent<Animator>();
        titleAnimator.controller = Controller("FadeTitle", (go, alpha) =>
        {
            if (go.GetComponent<UiText>() is { } t) t.color = t.color.WithAlpha(alpha);
        });
        titleAnimator.SetBool(FadeParameter, true);

        var parts = new Parts(root, blackAnimator, image, titleAnimator);
        root.AddComponent(new FadeOverlayParts(parts));
        root.AddComponent<Fading>();
        return parts;
    }

    private static AnimatorController Controller(string name, Action<GameObject, float> setAlpha)
    {
        var covered = new AnimationClip("Covered", ClipSeconds, loop: true, (go, _) => setAlpha(go, 1f));
        var fadeIn = new AnimationClip(FadeInClip, ClipSeconds, loop: false, (go, t) => setAlpha(go, 1f - Math.Clamp(t / ClipSeconds, 0f, 1f)));
        var fadeOut = new AnimationClip(FadeOutClip, ClipSeconds, loop: false, (go, t) => setAlpha(go, Math.Clamp(t / ClipSeconds, 0f, 1f)));
        var uncover = new AnimatorTransition(FadeInClip, [(FadeParameter, false)]);
        var cover = new AnimatorTransition(FadeOutClip, [(FadeParameter, true)]);
        return new AnimatorController(name, "Covered",
        [
            new AnimatorState("Covered", covered, [uncover]),
            new AnimatorState(FadeInClip, fadeIn, [cover]),
            new AnimatorState(FadeOutClip, fadeOut, [uncover]),
        ], [FadeParameter]);
    }
}

/// <summary>Remembers the overlay's parts on its root so a second build finds them.</summary>
public sealed class FadeOverlayParts(FadeOverlay.Parts parts) : Component
{
    public FadeOverlay.Parts Parts { get; } = parts;
}
