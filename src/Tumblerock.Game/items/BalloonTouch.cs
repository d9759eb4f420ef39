using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Items;

/// <summary>
/// Counts the hits on the balloon. The first opens it and starts the display of its rewards; with
/// a choice of rewards the second locks the shown one; the hits after that count towards popping.
/// </summary>
public sealed class BalloonTouch : Component
{
    public int _count;
    public int _count_effective;
    public int _touch_to_go;
    public bool _b_set_text;
    public bool _popped;
    private BalloonLook? _look;
    private Item_Balloon? _balloon;
    private BalloonText? _text;

    private BalloonLook? Look => _look ??= GetComponentInChildren<BalloonLook>(true);
    private Item_Balloon? Balloon => _balloon ??= GetComponentInChildren<Item_Balloon>(true);
    private BalloonText? Text => _text ??= GetComponentInChildren<BalloonText>(true);
    public bool IsPopped => _popped;
    public int TouchToGo => _touch_to_go;

    protected override void OnEnable()
    {
        _count = 0;
        _count_effective = 0;
        _touch_to_go = 0;
        _b_set_text = false;
        _popped = false;
        Look?.ShowQuesiontBalloon();
    }

    public void Touched()
    {
        if (_popped) return;
        var balloon = Balloon;
        if (balloon == null) return;
        _count++;
        if (_count == 1)
        {
            Look?.ShowSimpleBalloon();
            balloon.StartExposingItems();
        }
        if (balloon.NumberOfAvailableItems == 1)
        {
            if (_count >= 2) _count_effective++;
            _b_set_text = true;
        }
        else
        {
            if (_count == 2)
            {
                balloon.LockCurrentItem();
                _b_set_text = true;
            }
            if (_count >= 3) _count_effective++;
        }
        _touch_to_go = balloon.PopCountForLockedItem - _count_effective;
        if (_touch_to_go <= 0)
        {
            Pop();
            return;
        }
        if (Look is { } look)
        {
            look.ChangeColor(ColorIndex(look._colors.Length, _touch_to_go));
            look.ShakeAndScale(true);
        }
        if (!_b_set_text) return;
        Text?.SetCountText(_touch_to_go);
    }

    /// <summary>The colour shown with so many hits to go: later colours as the balloon nears popping.</summary>
    public static int ColorIndex(int colors, int toGo) => Math.Max(0, colors - toGo);

    private void Pop()
    {
        _popped = true;
        ItemLinks.PlaySfx(world, UiSounds.BalloonPop);
        Balloon?.Reward_Item();
        Look?.HideBalloon();
    }
}
