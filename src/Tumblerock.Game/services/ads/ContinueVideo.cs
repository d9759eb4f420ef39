namespace Tumblerock.Game.Services.Ads;

public enum ContinueVideoOutcome { NotForContinue, Watched, Cancelled }

/// <summary>
/// The one rule for a continue paid with a video, after a fall and in the claw machine: the video
/// counts only when its reward arrived before it closed. A reward reported later is ignored, so a
/// late event can never hand out a continue (or a free claw game) nobody asked for any more.
/// </summary>
public sealed class ContinueVideo
{
    private bool _earned;

    /// <summary>A continue video was started and has not closed yet.</summary>
    public bool IsShowing { get; private set; }

    public void Start()
    {
        IsShowing = true;
        _earned = false;
    }

    public void Forget() => IsShowing = _earned = false;

    public void Earned()
    {
        if (IsShowing) _earned = true;
    }

    public ContinueVideoOutcome Closed()
    {
        if (!IsShowing) return ContinueVideoOutcome.NotForContinue;
        var outcome = _earned ? ContinueVideoOutcome.Watched : ContinueVideoOutcome.Cancelled;
        Forget();
        return outcome;
    }
}
