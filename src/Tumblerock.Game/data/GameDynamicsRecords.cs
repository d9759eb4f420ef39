namespace Tumblerock.Game.Data;

/// <summary>A remote rarity for one kind of stone set (also the JSON shape of a remote listing).</summary>
public sealed class StoneSetInfo
{
    public RARITY R { get; set; }
    public eStoneSetType type { get; set; }
}

/// <summary>The JSON shape of a "Level_" remote value: {"StoneSets":[{"R":2,"type":5}]}.</summary>
public sealed class StoneSetForRemote
{
    public StoneSetInfo[]? StoneSets { get; set; }
}

/// <summary>One step of the free-coin ladder.</summary>
public sealed class CoditionForGetCoin
{
    public int need_number_of_play;
    public int need_number_of_jump;
}

/// <summary>What opens a theme's key.</summary>
public sealed class CoditionForUnlockKeys
{
    public int need_number_of_play;
    public int need_number_of_jump;
    public int need_number_of_total_coin;
    public int need_number_of_max_combo;

    /// <summary>Coins that open a claw-machine theme once all its key pieces are found (Sky, Forest, Valley).</summary>
    public static CoditionForUnlockKeys[] Local() =>
    [
        new CoditionForUnlockKeys { need_number_of_total_coin = 100 },
        new CoditionForUnlockKeys { need_number_of_total_coin = 300 },
        new CoditionForUnlockKeys { need_number_of_total_coin = 600 },
    ];
}

/// <summary>Claw-machine prices and values of one claw-machine theme.</summary>
public sealed class CrainGoodsInfo
{
    public int _coin_for_crain_game;
    public int _value_of_coin_item;
    public int _coin_for_continue_crain_game;

    /// <summary>Claw-machine price, coin item value and continue price per claw-machine theme (Sky, Forest, Valley).</summary>
    public static CrainGoodsInfo[] Local() =>
    [
        new CrainGoodsInfo { _coin_for_crain_game = 100, _value_of_coin_item = 1, _coin_for_continue_crain_game = 50 },
        new CrainGoodsInfo { _coin_for_crain_game = 100, _value_of_coin_item = 2, _coin_for_continue_crain_game = 50 },
        new CrainGoodsInfo { _coin_for_crain_game = 100, _value_of_coin_item = 3, _coin_for_continue_crain_game = 50 },
    ];
}
