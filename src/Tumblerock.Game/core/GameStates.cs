namespace Tumblerock.Game.Core;

/// <summary>Who owns the game: only in <see cref="GS_Play"/> do the jumper, stones, items and backdrop act.</summary>
public enum eGameState
{
    GS_UI = 0,
    GS_Play = 1,
    GS_CrainGame = 2,
    GS_FreeCoin = 3,
    GS_End = 4,
}

/// <summary>The offer to continue a run after a fall by watching a rewarded video.</summary>
public enum eVideoForContinueGameState
{
    VFCGS_READY = 0,
    VFCGS_STARTED = 1,
    VFCGS_FINISHED = 2,
    VFCGS_CANCELED = 3,
    VFCGS_TIMEOVER = 4,
}

/// <summary>The same offer in the claw-machine game.</summary>
public enum eVideoForContinueCrainGameState
{
    VFCGS_READY = 0,
    VFCGS_STARTED = 1,
    VFCGS_FINISHED = 2,
    VFCGS_CANCELED = 3,
    VFCGS_TIMEOVER = 4,
}
