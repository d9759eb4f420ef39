using Tumblerock.Game.Data;
namespace Tumblerock.Game.Boot;

/// <summary>The tuning lists the main scene sets on the tuning manager before remote values may replace them.</summary>
public static class SceneTuning
{
    /// <summary>Claw-machine price, coin item value and continue price per claw-machine theme (Sky, Forest, Valley).</summary>
    public static CrainGoodsInfo[] CrainGoods() =>
    [
        new CrainGoodsInfo { _coin_for_crain_game = 100, _value_of_coin_item = 1, _coin_for_continue_crain_game = 50 },
        new CrainGoodsInfo { _coin_for_crain_game = 100, _value_of_coin_item = 2, _coin_for_continue_crain_game = 50 },
        new CrainGoodsInfo { _coin_for_crain_game = 100, _value_of_coin_item = 3, _coin_for_continue_crain_game = 50 },
    ];

    /// <summary>Coins that open a claw-machine theme once all its key pieces are found (Sky, Forest, Valley).</summary>
    public static CoditionForUnlockKeys[] UnlockKeyConditions() =>
    [
        new CoditionForUnlockKeys { need_number_of_total_coin = 100 },
        new CoditionForUnlockKeys { need_number_of_total_coin = 300 },
        new CoditionForUnlockKeys { need_number_of_total_coin = 600 },
    ];

    public static void Apply(GameDynamics? tuning)
    {
        if (tuning is not { IsRegisteredInstance: true }) return;
        if (tuning._crain_goods.Length < CrainGoods().Length) tuning._crain_goods = CrainGoods();
        if (tuning._unlock_key_conditions.Length < UnlockKeyConditions().Length) tuning._unlock_key_conditions = UnlockKeyConditions();
    }
}
