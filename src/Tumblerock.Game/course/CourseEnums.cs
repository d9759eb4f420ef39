namespace Tumblerock.Game;

/// <summary>How a stone ends when its life runs out.</summary>
public enum eStoneDestroyType
{
    SDT_Vanishing = 0,
    SDT_Falling = 1,
}

/// <summary>Whether a stone carries an item and whether it takes more.</summary>
public enum eItemPlacementState
{
    IPS_Empty = 0,
    IPS_HasItem = 1,
    IPS_NoMoreItem = 2,
}

/// <summary>The collectable item types; one item channel per type.</summary>
public enum eCollectableItemType
{
    none = 0,
    coin = 1,
    combo = 2,
    character_i = 3,
    character_ii = 4,
    character_iii = 5,
    key = 6,
}

/// <summary>How an item claims the stone it lies on.</summary>
public enum eItemPlacementProperty
{
    IPP_Exclusive = 0,
    IPP_Multiple = 1,
}

/// <summary>Rarity bucket of a stone set in a rarity group. <c>Never</c> and <c>End</c> are never drawn.</summary>
public enum RARITY
{
    Common = 0,
    Uncommon = 1,
    Rare = 2,
    Rarer = 3,
    Epic = 4,
    MostEpic = 5,
    Never = 6,
    End = 7,
}

/// <summary>Names a stone set for the remote rarity keys; the member names appear verbatim in keys.</summary>
public enum eStoneSetType
{
    ground1 = 0, ground2 = 1, ground3 = 2, ground4 = 3,
    leftright0 = 4, leftright1 = 5, leftright2 = 6, leftright3 = 7,
    leftright4 = 8, leftright5 = 9, leftright6 = 10, leftright7 = 11,
    backforce0 = 12, backforce1 = 13, backforce2 = 14, backforce3 = 15,
    backforce4 = 16, backforce5 = 17, backforce6 = 18, backforce7 = 19,
    updown0 = 20, updown1 = 21, updown2 = 22, updown3 = 23,
    updown4 = 24, updown5 = 25, updown6 = 26, updown7 = 27,
    bomb0 = 28, bomb1 = 29, bomb2 = 30, bomb3 = 31, bomb4 = 32, bomb5 = 33,
    normalstone = 34,
    groundforest1 = 35, groundforest2 = 36, groundforest3 = 37, groundforest4 = 38,
    jump0 = 39, jump1 = 40, jump2 = 41, jump3 = 42,
    rotation = 43,
    max = 44,
}
