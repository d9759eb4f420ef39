using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// A component with state of its own that a run changes: <see cref="FreshStart"/> sets what a new copy holds
/// (call it from the constructor), and a kept tree calls it again when it goes back to how its build left it.
/// </summary>
public interface IFreshStart
{
    void FreshStart();
}

/// <summary>
/// An object tree built once and used again. <see cref="Capture"/> remembers what the build made (active
/// flags, child order, poses, enabled flags and the state of the UI parts); <see cref="Restore"/>, on the
/// hidden tree, puts all of that back, stops its tweens and lets every component start again as a new one
/// would (creation step, enable handler, first-active step) when the tree is shown. So the build stays the
/// one description of how the tree starts. Restoring allocates nothing.
/// </summary>
public sealed class KeptTree
{
    private readonly record struct Node(GameObject Go, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale, int FirstChild, int ChildCount);

    private readonly record struct Part(Component C, bool Enabled, Vector2 A, Vector2 B, Vector2 P, Vector2 S, Vector2 Pos,
        Rgba Color, Rgba Outline, Rgba Shadow, float F, int I, bool B1, bool B2, bool B3, bool B4, string? Text, object? Ref);

    private readonly List<Node> _nodes = new();
    private readonly List<Transform> _children = new();
    private readonly List<Part> _parts = new();

    public GameObject Root { get; }

    private KeptTree(GameObject root) { Root = root; }

    /// <summary>Remembers the tree as it stands now (right after its build).</summary>
    public static KeptTree Capture(GameObject root)
    {
        var kept = new KeptTree(root);
        kept.Add(root);
        return kept;
    }

    private void Add(GameObject go)
    {
        var t = go.transform;
        int at = _nodes.Count;
        _nodes.Add(default);
        int first = _children.Count;
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) _children.Add(ch[i]);
        _nodes[at] = new Node(go, go.activeSelf, t.localPosition, t.localRotation, t.localScale, first, ch.Count);
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++) _parts.Add(Save(cs[i]));
        for (int i = 0; i < ch.Count; i++) Add(ch[i].gameObject);
    }

    private static Part Save(Component c) => c switch
    {
        RectTransform r => new Part(c, c.enabled, r.anchorMin, r.anchorMax, r.pivot, r.sizeDelta, r.anchoredPosition, default, default, default, 0, 0, false, false, false, false, null, null),
        UiImage m => new Part(c, c.enabled, default, default, default, default, default, m.color, m.outlineColor, default, m.fillAmount, (int)m.fillMethod,
            m.raycastTarget, m.fillClockwise, m.shadow, false, null, m.sprite),
        UiText x => new Part(c, c.enabled, default, default, default, default, default, x.color, x.outlineColor, x.shadowColor, x.fontSize, (int)x.alignment,
            x.raycastTarget, x.bold, x.bestFit, x.wrap, x.text, null),
        UiButton b => new Part(c, c.enabled, default, default, default, default, default, default, default, default, 0, 0,
            b.interactable, b.focusFirst, b.keyDefault, false, null, b.targetGraphic),
        Canvas v => new Part(c, c.enabled, v.referenceResolution, v.minimumSize, default, default, default, default, default, default, v.matchWidthOrHeight, v.sortingOrder,
            v.modal, false, false, false, null, null),
        _ => new Part(c, c.enabled, default, default, default, default, default, default, default, default, 0, 0, false, false, false, false, null, null),
    };

    private static void Load(in Part p)
    {
        var c = p.C;
        switch (c)
        {
            case RectTransform r:
                r.Set(p.A, p.B, p.P, p.Pos, p.S);
                break;
            case UiImage m:
                m.color = p.Color; m.outlineColor = p.Outline; m.fillAmount = p.F; m.fillMethod = (FillMethod)p.I;
                m.raycastTarget = p.B1; m.fillClockwise = p.B2; m.shadow = p.B3; m.sprite = (Sprite?)p.Ref;
                break;
            case UiText x:
                x.color = p.Color; x.outlineColor = p.Outline; x.shadowColor = p.Shadow; x.fontSize = p.F; x.alignment = (TextAnchor)p.I;
                x.raycastTarget = p.B1; x.bold = p.B2; x.bestFit = p.B3; x.wrap = p.B4; x.text = p.Text!;
                break;
            case UiButton b:
                b.interactable = p.B1; b.focusFirst = p.B2; b.keyDefault = p.B3; b.targetGraphic = (UiGraphic?)p.Ref;
                break;
            case Canvas v:
                v.referenceResolution = p.A; v.minimumSize = p.B; v.matchWidthOrHeight = p.F; v.sortingOrder = p.I; v.modal = p.B1;
                break;
        }
        c.enabled = p.Enabled;
    }

    /// <summary>Puts the tree back as it was captured. The root must be hidden; objects added to it since are left where they are.</summary>
    public void Restore()
    {
        if (Root.activeInHierarchy) throw new InvalidOperationException("a kept tree is restored while hidden");
        var tweens = Root.world.Tweens;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.Go.IsDestroyed) continue;
            var t = n.Go.transform;
            tweens.Kill(t);
            t.RestoreChildOrder(_children, n.FirstChild, n.ChildCount);
            t.localPosition = n.Position;
            t.localRotation = n.Rotation;
            t.localScale = n.Scale;
            // The root's own flag is its user's to set.
            if (i > 0) n.Go.SetActive(n.Active);
        }
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            if (p.C.IsDestroyed) continue;
            tweens.Kill(p.C);
            Load(p);
            if (p.C is IFreshStart fresh) fresh.FreshStart();
            p.C.StartAgain();
        }
    }
}
