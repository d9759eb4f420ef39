namespace Tumblerock.Game.Jumper;

/// <summary>
/// How a run ends: the one continue offer a run may make, and the end itself, which happens once.
/// </summary>
public sealed class RunEnd
{
    public bool IsDead { get; private set; }

    public bool ContinueAsked { get; private set; }

    public void MarkDead() => IsDead = true;

    public void MarkContinueAsked() => ContinueAsked = true;

    /// <summary>A new run: alive, its continue offer not yet made.</summary>
    public void Reset()
    {
        IsDead = false;
        ContinueAsked = false;
    }
}
