namespace Tumblerock.Game.Services.Sound;

/// <summary>The shared sounds, played by member name through <see cref="CommonSoundManager"/>.</summary>
public enum eCommonSound
{
    CS_Coin = 0,
    CS_Explosion = 1,
    CS_Combo1 = 2,
    CS_Combo2 = 3,
    CS_Combo3 = 4,
    CS_Combo4 = 5,
    CS_Combo5 = 6,
    CS_Move_Score = 7,
    CS_Collect_Key = 8,
    CS_UI_Button_1 = 9,
    CS_UI_Button_2 = 10,
    CS_UI_Button_3 = 11,
    CS_CollectCharacterItem = 12,
    CS_Eagle_Call = 13,
    CS_Eagle_Level_Up = 14,
    CS_Failed = 15,
}
