using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>A card opened over whatever screen is up (leaderboard, stats, profiles): drawn on top, closed by its back button or the back key.</summary>
public abstract class OverlayScreen : Component, IUpdatable
{
    private sealed class OpenCount { public int Value; }

    /// <summary>Some overlay card is up: the screen under it leaves the keys alone.</summary>
    public static bool AnyOpen(GameWorld world) => world.Services.Get<OpenCount>() is { Value: > 0 };

    private OpenCount Count
    {
        get
        {
            var c = world.Services.Get<OpenCount>();
            if (c == null) { c = new OpenCount(); world.Services.Set(c); }
            return c;
        }
    }

    /// <summary>The canvas room the widest card (1040 × 660) needs with a margin.</summary>
    public static readonly System.Numerics.Vector2 Room = new(1080, 700);

    // The cards are wider than a portrait window and taller than a big menu size leaves: while one is
    // up, the whole canvas shrinks as far as it must, and grows back when the last one closes.
    protected override void OnEnable()
    {
        Count.Value++;
        if (OwnCanvas() is { } canvas) canvas.minimumSize = Room;
    }

    protected override void OnDisable()
    {
        Count.Value = Math.Max(0, Count.Value - 1);
        if (Count.Value == 0 && OwnCanvas() is { } canvas) canvas.minimumSize = default;
    }

    private Canvas? OwnCanvas()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    protected static T? FindScreen<T>(GameWorld world, string name) where T : OverlayScreen =>
        world.FindIncludingInactive(name)?.GetComponent<T>();

    protected void Raise()
    {
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>Only the card on top answers the back key.</summary>
    public virtual void Update()
    {
        if (IsTopmost() && world.Input.TakeBackUp()) Close();
    }

    protected bool IsTopmost()
    {
        var parent = transform.parent;
        if (parent == null) return true;
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (child == transform) return true;
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<OverlayScreen>() != null) return false;
        }
        return true;
    }
}
