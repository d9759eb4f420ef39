namespace Tumblerock.Game.Data;

/// <summary>Index into the key flags of the player record.</summary>
public enum eConditionalItemType
{
    COIT_Key_Sky = 0,
    COIT_Key_Forest = 1,
    COIT_Key_Valley = 2,
    COIT_Key_MAX = 3,
}

/// <summary>Result flags of one stage level, OR-ed into its byte.</summary>
[Flags]
public enum eStageLevelStates : byte
{
    SLS_Locked = 0,
    SLS_Opened = 1,
    SLS_GetBonus = 2,
    SLS_Completed_Combo1 = 4,
    SLS_Completed_Combo2 = 8,
    SLS_Completed_Combo3 = 16,
    SLS_Completed_Character = 32,
    SLS_Completed_Key = 64,
    SLS_Completed_Timer = 128,
}
