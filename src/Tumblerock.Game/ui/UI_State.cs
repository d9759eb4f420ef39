using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Ui;

/// <summary>The screen states of the main scene.</summary>
public enum UI_State
{
    None = -1,
    Main = 0,
    Game = 1,
    Play = 2,
    Result = 3,
    Setting = 4,
    Pause = 5,
    Character = 6,
    Result_Continue = 7,
    Item = 8,
    Result_Stage = 9,
}

/// <summary>The nine panels under the UI switch, in the order they are switched.</summary>
public sealed class uiList
{
    public GameObject? goMainUI;
    /// <summary>Holds the HUD (an <see cref="IHudScreen"/>).</summary>
    public GameObject? goGameUI;
    /// <summary>The start screen component itself.</summary>
    public Component? goPlayUI;
    /// <summary>Holds the result panel (an <see cref="IResultScreen"/>).</summary>
    public GameObject? goResultUI;
    public GameObject? goSettingUI;
    public GameObject? goPauseUI;
    /// <summary>Has the character selection (an <see cref="ICharacterScreen"/>) among its children.</summary>
    public GameObject? goChracterUI;
    public GameObject? goItemUI;
    public GameObject? goResultLevelUI;
}
