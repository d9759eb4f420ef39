/*
 * Puts a real prize balloon into an item kit and hits it by calling its touch component directly,
 * then checks when it pops, which reward it settles on and what the player's data gains. Balloon()
 * builds the kit, the manager and the balloon, and HitsToPop() counts touches until the balloon
 * reports itself popped. Tests that need a special case change the manager's rows or the balloon's
 * reward fields after the balloon is out and before the first touch. Time matters only where the
 * kit is stepped between touches, since a touch acts at once.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Items;

namespace Tumblerock.Game.Tests.Items;

public class BalloonTests
{
    /// <summary>
    /// The caller owns the returned kit and must dispose it. The stage flag is written before the
    /// balloon is put out, and one step runs before its components are handed over.
    /// </summary>
    private static (ItemKit kit, RandomBalloonManager manager, Item_Balloon balloon, BalloonTouch touch) Balloon(bool stageMode = false)
    {
        var kit = new ItemKit();
        kit.Jw.Data.GetPlayerData()._b_stage_mode = stageMode;
        kit.Marker(0f);
        var manager = kit.Balloons();
        manager.InstantiateBalloon(Vector3.Zero, Quaternion.Identity);
        kit.Runner.Step();
        var balloon = manager.SpawnedBalloon!.GetComponent<Item_Balloon>()!;
        return (kit, manager, balloon, balloon.GetComponent<BalloonTouch>()!);
    }

    /// <summary>
    /// Returns the number of the popping hit, counted from 1, or -1 when max touches were not
    /// enough.
    /// </summary>
    private static int HitsToPop(BalloonTouch touch, int max = 20)
    {
        for (int hit = 1; hit <= max; hit++)
        {
            touch.Touched();
            if (touch.IsPopped) return hit;
        }
        return -1;
    }

    /// <summary>
    /// The first hit only opens the balloon, so a count of 3 pops on hit 4 and a count of 1 on hit
    /// 2. A count of 0 still takes one hit after the opening, which is why it also gives 2.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    public void ACoinBalloon_OpensOnTheFirstHit_AndPopsAfterItsCountedHits(int touchToPop, int poppedOnHit)
    {
        var (kit, manager, _, touch) = Balloon();
        using var _k = kit;
        ((RandomItem)manager.DicRandomItemInfo_Sky[eRandomItemType.RIT_Coin])._num_touch_to_pop = touchToPop;
        int coins = kit.Jw.Data.Coin;

        Assert.Equal(poppedOnHit, HitsToPop(touch));

        int paid = kit.Jw.Data.Coin - coins;
        Assert.InRange(paid, 10, 20);
        Assert.Equal(paid, kit.Active<Item_Coin>().Count(c => c.IsMagnetRandomItemMode));
        Assert.Equal(1, ItemStats.Of(kit.World).balloons_popped);
    }

    [Theory]
    [InlineData(0f, eRandomItemType.RIT_KeyPiece)]
    [InlineData(0.7f, eRandomItemType.RIT_Coin)]
    public void WithTwoRewards_TheOneShownAtTheSecondHitIsWon_AndCountingStartsAfterIt(float waitBeforeSecondHit, eRandomItemType won)
    {
        var (kit, manager, balloon, touch) = Balloon();
        using var _k = kit;
        foreach (var row in manager.DicRandomItemInfo_Sky.Values) ((RandomItem)row)._num_touch_to_pop = 2;
        // The mask and the count describe the same two rewards, so they have to be changed
        // together.
        balloon._available_item_bitmask = 0b11;
        balloon._number_available_items = 2;

        touch.Touched();
        kit.Seconds(waitBeforeSecondHit);
        touch.Touched();
        Assert.True(balloon.IsItemLocked);
        // Waiting here shows that the locked reward no longer changes with time. With a count of
        // 2, the third and fourth touches are the counted ones, so only the fourth pops it.
        kit.Seconds(2f);
        touch.Touched();
        Assert.False(touch.IsPopped);
        touch.Touched();

        Assert.True(touch.IsPopped);
        Assert.Equal(won, balloon.CurrentItemType);
        Assert.Equal(won == eRandomItemType.RIT_KeyPiece ? 1 : 0, kit.Jw.Data.CollectedKeyPieceCount);
    }

    [Fact]
    public void ABalloonWithNothingToOffer_PaysCoins_AndASecondBalloonIsNotPutOutBesideIt()
    {
        var (kit, manager, balloon, touch) = Balloon(stageMode: true);
        using var _k = kit;
        manager.InstantiateBalloon(new Vector3(0, 0, 5), Quaternion.Identity);
        kit.Runner.Step();
        Assert.Single(kit.Active<Item_Balloon>());
        Assert.Equal(1, balloon.NumberOfAvailableItems);
        Assert.True(balloon.IsAvailable(eRandomItemType.RIT_Coin));
        int coins = kit.Jw.Data.Coin;

        Assert.True(HitsToPop(touch) > 0);

        Assert.True(kit.Jw.Data.Coin > coins);
    }

    /// <summary>
    /// The index is the number of colours less the hits to go, held at 0: 5 - 3 gives 2, 5 - 1
    /// gives 4, and 5 - 7 would be negative, so 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(5, 7, 0)]
    [InlineData(5, 1, 4)]
    public void TheColourShown_GoesTowardsTheLastAsTheHitsToGoFall(int colors, int toGo, int index) =>
        Assert.Equal(index, BalloonTouch.ColorIndex(colors, toGo));

    [Fact]
    public void TheManager_StopsAndResumesTheBalloonsDrift_AndReadsThePlaysTheTablesAskFor()
    {
        var (kit, _, balloon, _) = Balloon();
        using var _k = kit;
        var prizes = RandomBalloonManager.In(kit.World)!;
        kit.Seconds(0.5f);

        prizes.PauseBalloonItem();
        var held = balloon.transform.position;
        kit.Seconds(1f);
        Assert.Equal(held, balloon.transform.position);
        prizes.ResumeBalloonItem();
        kit.Seconds(1f);
        Assert.True(balloon.transform.position.Z > held.Z + 0.5f);

        Assert.Equal(ItemKit.Shipped.Balloon.Tables[0].Single(r => r.Type == eRandomItemType.RIT_Character).PlaysToSpawn,
            prizes.GetNumPlayToSpawnItem(eRandomItemType.RIT_Character));
    }
}
