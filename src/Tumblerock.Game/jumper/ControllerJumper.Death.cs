namespace Tumblerock.Game;

public partial class ControllerJumper
{
    /// <summary>The continue offer between the two heights; true when it was made this frame.</summary>
    protected virtual bool TryOfferContinue(float y) => false;

    /// <summary>Ends the run, once: the death event, then the result screen.</summary>
    public void KillMe()
    {
        if (_dead) return;
        _myEvent_Death?.Invoke();
        _dead = true;
        JumperLinks.EndRun(world);
        StopJumpChargingEffect();
        DataManager.In(world)?.PlusGamePlayNumber();
        count_help_line = number_of_help_line;
    }
}
