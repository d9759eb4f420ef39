namespace Tumblerock.Game.Jumper;

/// <summary>Phase of the last press the jumper acted on.</summary>
public enum eMouseButtonState
{
    MBS_None = 0,
    MBS_Up = 1,
    MBS_Down = 2,
    MBS_HeldDown = 3,
}
