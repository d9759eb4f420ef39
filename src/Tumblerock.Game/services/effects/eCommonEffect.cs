namespace Tumblerock.Game.Services.Effects;

/// <summary>The shared particle effects, spawned by member name through <see cref="CommonEffectManager"/>.</summary>
public enum eCommonEffect
{
    CE_Coin_Collection = 0,
    CE_Balloon_Combo = 1,
    CE_Move_Score = 2,
    CE_Collect_Key = 3,
    CE_Landing = 4,
    CE_Center_Hit = 5,
    CE_Move_Blank_Score = 6,
    CE_CollectCharacterItem = 7,
    CE_Summon_Eagle = 8,
    CE_Charging_Jump = 9,
    CE_Level_Completed = 10,
}
