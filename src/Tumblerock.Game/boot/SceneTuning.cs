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

    public static void Apply(GameDynamics? tuning)
    {
        if (tuning is not { IsRegisteredInstance: true }) return;
        if (tuning._crain_goods.Length < CrainGoods().Length) tuning._crain_goods = CrainGoods();
    }
}
