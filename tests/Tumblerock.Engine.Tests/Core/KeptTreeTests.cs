/*
 * Checks that KeptTree can capture a built object tree, and later put it back so that it behaves
 * like a freshly built one. Build makes a small interface tree, and the tests capture it, disturb
 * it, hide its root, call Restore and compare. Hiding comes before Restore each time, because
 * Restore throws on a tree that is still shown. A separate class measures that repeated hide,
 * restore and show rounds allocate nothing.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Core;

/// <summary>
/// The constructor and a restore both go through FreshStart, so Counter begins at 0 either way. The
/// three hook counts are left out of it on purpose of the tests, which add them up across restores.
/// </summary>
public sealed class LifeProbe : Component, IFreshStart
{
    public int Awakes, Enables, Starts, Counter;
    public LifeProbe() => FreshStart();
    public void FreshStart() => Counter = 0;
    protected override void Awake() => Awakes++;
    protected override void OnEnable() => Enables++;
    protected override void Start() => Starts++;
}

public class KeptTreeTests
{
    public sealed record Tree(GameObject Root, GameObject Panel, GameObject Popup, GameObject Second, UiText Text, UiImage Image, UiButton Button, RectTransform Rect, LifeProbe Probe);

    /// <summary>
    /// Siblings under root end up as panel 0, popup 1 and second 2, with only popup hidden. The
    /// rows in Changes rely on this order, on the values set here and on the defaults of whatever
    /// is left unset.
    /// </summary>
    private static Tree Build(GameWorld w)
    {
        var root = w.CreateObject("root");
        root.AddComponent<RectTransform>();
        var panel = w.CreateObject("panel", root.transform);
        var rect = panel.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(3, 4), new Vector2(10, 20));
        var image = panel.AddComponent<UiImage>();
        image.color = Rgba.White;
        image.fillAmount = 0.25f;
        var button = panel.AddComponent<UiButton>();
        button.targetGraphic = image;
        var probe = panel.AddComponent<LifeProbe>();
        var popup = w.CreateObject("popup", root.transform);
        var text = popup.AddComponent<UiText>();
        text.text = "built";
        popup.SetActive(false);
        var second = w.CreateObject("second", root.transform);
        return new Tree(root, panel, popup, second, text, image, button, rect, probe);
    }

    /// <summary>
    /// Each row holds a name for the failure message, a change to make, and a test that is true
    /// only while the tree is as Build left it.
    /// </summary>
    public static TheoryData<string, Action<Tree>, Func<Tree, bool>> Changes => new()
    {
        { "hidden child", t => t.Panel.SetActive(false), t => t.Panel.activeSelf },
        { "shown child", t => t.Popup.SetActive(true), t => !t.Popup.activeSelf },
        { "child order", t => t.Panel.transform.SetAsLastSibling(), t => t.Root.transform.GetChild(0) == t.Panel.transform && t.Root.transform.GetChild(2) == t.Second.transform },
        { "pose", t => { t.Panel.transform.localScale = new Vector3(2, 2, 2); t.Panel.transform.localPosition = Vector3.One; }, t => t.Panel.transform.localScale == Vector3.One && t.Panel.transform.localPosition == Vector3.Zero },
        { "text", t => { t.Text.text = "changed"; t.Text.color = Rgba.Black; t.Text.fontSize = 99; }, t => t.Text.text == "built" && t.Text.color == Rgba.White && t.Text.fontSize == 32f },
        { "image", t => { t.Image.color = Rgba.Black; t.Image.fillAmount = 1f; t.Image.sprite = new Sprite("s", SpriteShape.Circle); }, t => t.Image.color == Rgba.White && t.Image.fillAmount == 0.25f && t.Image.sprite == null },
        { "rect", t => { t.Rect.anchoredPosition = new Vector2(50, 50); t.Rect.sizeDelta = Vector2.One; }, t => t.Rect.anchoredPosition == new Vector2(3, 4) && t.Rect.sizeDelta == new Vector2(10, 20) },
        { "button", t => { t.Button.interactable = false; t.Button.keyDefault = true; }, t => t.Button.interactable && !t.Button.keyDefault },
        { "enabled flag", t => t.Probe.enabled = false, t => t.Probe.enabled },
        { "own state", t => t.Probe.Counter = 7, t => t.Probe.Counter == 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Restore_PutsBackWhatTheBuildMade(string change, Action<Tree> make, Func<Tree, bool> asBuilt)
    {
        var w = new GameWorld();
        var t = Build(w);
        var kept = KeptTree.Capture(t.Root);
        make(t);
        // Without this check a row whose change had no effect would pass even if Restore did
        // nothing.
        Assert.False(asBuilt(t), $"{change}: the change did not take");
        t.Root.SetActive(false);
        kept.Restore();
        Assert.True(asBuilt(t), change);
        // The root was shown when captured, yet it stays hidden: Restore leaves showing it to the
        // caller.
        Assert.False(t.Root.activeSelf);
    }

    [Fact]
    public void RestoredComponents_StartAgainAsNewOnes_WhenShown()
    {
        var w = new GameWorld();
        var t = Build(w);
        var kept = KeptTree.Capture(t.Root);
        w.Step();
        // The step is needed for Start, which runs in a frame and not when the component is added.
        Assert.Equal((1, 1, 1), (t.Probe.Awakes, t.Probe.Enables, t.Probe.Starts));
        t.Root.SetActive(false);
        kept.Restore();
        t.Root.SetActive(true);
        w.Step();
        // The same component object goes through Awake, OnEnable and Start once more, so each
        // count rises from 1 to 2.
        Assert.Equal((2, 2, 2), (t.Probe.Awakes, t.Probe.Enables, t.Probe.Starts));
    }

    [Fact]
    public void Restore_StopsTheTweensOfTheTree_AndKeepsObjectsAddedSince()
    {
        var w = new GameWorld();
        var t = Build(w);
        var kept = KeptTree.Capture(t.Root);
        // The tween needs 60 frames and gets 10 before the restore. The 60 frames after it would
        // carry the scale on to 3 if the tween were still running.
        w.Tweens.Scale(t.Panel.transform, 3f, 1f);
        var added = w.CreateObject("added", t.Root.transform);
        w.Step(10);
        t.Root.SetActive(false);
        kept.Restore();
        w.Step(60);
        Assert.Equal(Vector3.One, t.Panel.transform.localScale);
        Assert.Same(t.Root.transform, added.transform.parent);
        // The added object was not there at capture; it keeps its parent and stands behind the
        // three built children at 0 to 2.
        Assert.Equal(3, added.transform.GetSiblingIndex());
    }

    [Fact]
    public void Restore_OfAShownTree_IsRefused()
    {
        var w = new GameWorld();
        var t = Build(w);
        var kept = KeptTree.Capture(t.Root);
        Assert.Throws<InvalidOperationException>(kept.Restore);
    }
}

/// <summary>
/// Joining this collection keeps other tests from running beside the measurement.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class KeptTreeAllocationTests
{
    [Fact]
    public void TakingAKeptTreeBackAndShowingIt_AllocatesNothing()
    {
        var w = new GameWorld();
        var root = w.CreateObject("root");
        for (int i = 0; i < 50; i++)
        {
            var child = w.CreateObject("child", root.transform);
            child.AddComponent<RectTransform>();
            child.AddComponent<UiText>().text = "t";
            child.AddComponent<LifeProbe>();
        }
        var kept = KeptTree.Capture(root);
        // One full round as a caller would do it; the step at the end lets the restored components
        // run Start, so that cost is measured too.
        void Cycle()
        {
            root.SetActive(false);
            kept.Restore();
            root.SetActive(true);
            w.Step();
        }
        // The first round is left out of the count, since first calls and growing buffers may
        // allocate once.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
