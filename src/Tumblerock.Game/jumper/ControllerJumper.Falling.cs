namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper
{
    /// <summary>
    /// The per-frame fall check: below the death height the run ends; between the two heights the
    /// continue offer may be made once per run; otherwise the score follows the character.
    /// </summary>
    public virtual void UpdateFallingState()
    {
        float y = transform.position.Y;
        if (y < Height_Death)
        {
            if (!_end.IsDead) UpdateScoreBackToLast();
            KillMe();
        }
        else if (TryOfferContinue(y)) { }
        else UpdateScore();
    }
}
