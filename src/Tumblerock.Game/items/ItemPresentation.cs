using Tumblerock.Engine;

namespace Tumblerock.Game.Items;

/// <summary>
/// A won item on the item screen: from the next frame the game stands still for a span of real time, then the
/// game screen comes back and the owner's farewell runs. Its steps wait on the scheduler's reused handles, so a
/// presentation made once with its item costs nothing each time it is shown.
/// </summary>
public sealed class ItemPresentation
{
    private readonly Component _owner;
    private readonly WaitForSecondsRealtime _still;
    private readonly Action _freeze, _end;
    private Action? _then;

    public ItemPresentation(Component owner, float seconds)
    {
        _owner = owner;
        _still = new WaitForSecondsRealtime(seconds);
        _freeze = Freeze;
        _end = End;
    }

    public void Start(Action then)
    {
        _then = then;
        _owner.After(null, _freeze);
    }

    private void Freeze()
    {
        _owner.world.Time.TimeScale = 0f;
        _owner.After(_still, _end);
    }

    private void End()
    {
        var world = _owner.world;
        world.Time.TimeScale = 1f;
        ItemLinks.ShowGameScreen(world);
        var then = _then;
        _then = null;
        then?.Invoke();
    }
}
