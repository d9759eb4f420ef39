using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Core;

/// <summary>
/// Builds the full-screen fade overlay: a cover in the start screen's pale sky and the game's title as the
/// start screen writes it, each with an animator whose bool "Fade" covers the screen (clip "FadeOut") or
/// uncovers it (clip "FadeIn"). It starts covered. The overlay survives scene loads (<see cref="Fading"/>);
/// building it again returns the existing one. The window shows the same cover while the game boots, so
/// the first frame and the fade into the start screen are one picture.
/// </summary>
public static class FadeOverlay
{
    public const string ObjectName = "Fading";
    public const string FadeParameter = "Fade";
    public const string FadeInClip = "FadeIn";
    public const string FadeOutClip = "FadeOut";
    public const string CoveredState = "Covered";
    public const float ClipSeconds = 0.5f;
    public const int SortingOrder = 1000;
    /// <summary>The horizon of the Sky world, where the first start opens.</summary>
    public static readonly Rgba CoverColor = Rgba.From255(221, 239, 255);

    public sealed record Parts(GameObject Root, Animator Cover, UiImage CoverImage, Animator Title);

    public static Parts Build(GameWorld world, string title = "TUMBLEROCK")
    {
        if (Fading.In(world) is { } existing && existing.gameObject.GetComponent<FadeOverlayParts>() is { } known)
            return known.Parts;

        var root = world.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<RectTransform>().Stretch();

        var cover = world.CreateObject("Cover", root.transform);
        cover.AddComponent<RectTransform>().Stretch();
        var image = cover.AddComponent<UiImage>();
        image.color = CoverColor;
        image.raycastTarget = false;
        var coverAnimator = cover.AddComponent<Animator>();
        coverAnimator.controller = Controller("FadeCover", (go, alpha) =>
        {
            if (go.GetComponent<UiImage>() is { } img) img.color = img.color.WithAlpha(alpha);
        });
        coverAnimator.SetBool(FadeParameter, true);

        var titleObject = world.CreateObject("Title", root.transform);
        titleObject.AddComponent<RectTransform>().Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 160));
        var text = titleObject.AddComponent<UiText>();
        text.text = title;
        text.fontSize = 96;
        text.bold = true;
        text.color = Rgba.White;
        text.shadowColor = Ui.UiKit.TextShadow;
        text.outlineColor = Ui.UiKit.Outline;
        var titleAnimator = titleObject.AddComponent<Animator>();
        titleAnimator.controller = Controller("FadeTitle", (go, alpha) =>
        {
            if (go.GetComponent<UiText>() is { } t) t.color = t.color.WithAlpha(alpha);
        });
        titleAnimator.SetBool(FadeParameter, true);

        var parts = new Parts(root, coverAnimator, image, titleAnimator);
        root.AddComponent(new FadeOverlayParts(parts));
        root.AddComponent<Fading>();
        return parts;
    }

    private static AnimatorController Controller(string name, Action<GameObject, float> setAlpha)
    {
        var covered = new AnimationClip(CoveredState, ClipSeconds, loop: true, (go, _) => setAlpha(go, 1f));
        var fadeIn = new AnimationClip(FadeInClip, ClipSeconds, loop: false, (go, t) => setAlpha(go, 1f - Math.Clamp(t / ClipSeconds, 0f, 1f)));
        var fadeOut = new AnimationClip(FadeOutClip, ClipSeconds, loop: false, (go, t) => setAlpha(go, Math.Clamp(t / ClipSeconds, 0f, 1f)));
        var uncover = new AnimatorTransition(FadeInClip, [(FadeParameter, false)]);
        var cover = new AnimatorTransition(FadeOutClip, [(FadeParameter, true)]);
        return new AnimatorController(name, CoveredState,
        [
            new AnimatorState(CoveredState, covered, [uncover]),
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
