namespace Tumblerock.Game.Course;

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
