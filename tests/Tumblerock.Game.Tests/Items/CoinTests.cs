/*
 * Follows single coins from the pool through the ways they can move and leave: touched by the
 * character, drawn in during a summonee ride, sprayed from a balloon, or left behind. Tests about
 * catching use a real jumper on ground, while those about movement alone can do with a tagged
 * marker. Speeds are checked by stepping a few frames and comparing the distance flown with speed
 * times time. The saved coin total is read before and after, because a balloon's coin must not add
 * to it when caught.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Items;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.Items;

public class CoinTests
{
    /// <summary>
    /// A summonee whose speed the test sets directly, so the coin's choice of speed depends on no
    /// ride logic.
    /// </summary>
    private sealed class Ride : Game.Jumper.Summonee
    {
        public float Speed;
        public override float MySpeed => Speed;
    }

    [Fact]
    public void ACoinTouched_IsCountedSavedAndFeltOnce_AndGoesBackToThePool()
    {
        using var kit = new ItemKit();
        kit.Jw.Ground(-5, 5);
        var jumper = kit.Jw.Chicken(Vector3.Zero);
        kit.Jw.Data.SetVibrationLevel(3);
        kit.Runner.Step(5);
        int before = kit.Jw.Data.Coin;
        var coin = kit.Spawn(kit.Templates.Coin, new Vector3(0, 0.5f, 0.2f));

        kit.Runner.Step(3);

        Assert.Equal(before + 1, kit.Jw.Data.Coin);
        Assert.Equal(1, jumper.TotalCoinCollectedInGame);
        Assert.False(coin.activeSelf);
        Assert.Single(kit.Jw.Vibration.Calls, c => c.Kind == VibrationCallKind.OneShot && c.Milliseconds == ItemLinks.CollectRumbleMs);
        Assert.Equal(1, ItemStats.Of(kit.World).coins_collected);
    }

    /// <summary>
    /// Only a coin behind the character (negative z) on the ride at 20 flies at 30. The same coin
    /// with a ride at 10, or a coin ahead, flies at 12.
    /// </summary>
    [Theory]
    [InlineData(20f, 6f, 12f)]
    [InlineData(20f, -6f, 30f)]
    [InlineData(10f, -6f, 12f)]
    public void DuringTheEagleRide_CoinsFlyToTheCharacter_FasterWhenTheyAreBehindAFastRide(float rideSpeed, float coinZ, float expected)
    {
        using var kit = new ItemKit();
        kit.Jw.Ground(-20, 20);
        var jumper = kit.Jw.Chicken(Vector3.Zero);
        jumper.MySummonee = jumper.gameObject.AddComponent(new Ride { Speed = rideSpeed });
        jumper.SetIsOnSummoneeFlag(true);
        var coin = kit.Spawn(kit.Templates.Coin, new Vector3(0, 0.5f, coinZ)).GetComponent<Item_Coin>()!;

        kit.Seconds(1.05f);
        Assert.True(coin.IsMagnetMode);
        float flown = 0f;
        // Six steps make a tenth of a second, so a speed of 12 covers 1.2 units. The distance is
        // summed step by step because the coin may curve towards its target, and a straight line
        // from start to end would come out short.
        for (int i = 0; i < 6; i++)
        {
            var from = coin.transform.position;
            kit.Runner.Step();
            flown += Vector3.Distance(from, coin.transform.position);
        }

        Assert.Equal(expected * 0.1f, flown, 2);
        Assert.False(coin.CheckPositionToRemoveBehind);
    }

    [Fact]
    public void ABalloonsCoin_SlowsToFourUnitsASecond_AndNoMore()
    {
        using var kit = new ItemKit();
        // At 7 units a second or less the coin covers under 26 units in this test, so the marker
        // 200 away stays out of reach.
        kit.Marker(-200f);
        var coin = kit.Spawn(kit.Templates.Coin, new Vector3(0, 1, 0)).GetComponent<Item_Coin>()!;
        coin.SetMagnetRandomItemMode(true);
        coin.SetInitialSpeedForRandomItem(7f, 0f);

        kit.Seconds(3.5f);
        var from = coin.transform.position;
        kit.Runner.Step(6);

        Assert.Equal(4f, coin.CustomMoveSpeed, 3);
        Assert.InRange(Vector3.Distance(from, coin.transform.position), 0.39f, 0.401f);
    }

    /// <summary>
    /// The coin waits at height 1 while the marker is 20 away and rises once it is 14 away. With
    /// the marker at 23 the coin is 3 behind it, and about three seconds later it is inactive.
    /// </summary>
    [Fact]
    public void ACoinInTheAir_HoversOnceTheCharacterIsFifteenAway_AndAFreshPooledCoinAlsoLeavesOnceLeftBehind()
    {
        using var kit = new ItemKit();
        var player = kit.Marker(0f);
        var coin = kit.Spawn(kit.Templates.Coin, new Vector3(0, 2, 20)).GetComponent<Item_Coin>()!;

        kit.Seconds(2f);
        Assert.False(coin._is_item_moving);
        Assert.Equal(1f, coin.transform.position.Y, 3);

        player.transform.position = new Vector3(0, 0, 6f);
        kit.Seconds(2f);
        Assert.True(coin._is_item_moving);
        Assert.True(coin.transform.position.Y > 1.5f);

        player.transform.position = new Vector3(0, 0, 23f);
        kit.Seconds(3.1f);
        Assert.False(coin.gameObject.activeSelf);
    }

    [Fact]
    public void ABalloonsCoin_FliesAMomentBeforeItCanBeCaught_AndIsCaughtWithoutPayingTwice()
    {
        using var kit = new ItemKit();
        kit.Jw.Ground(-5, 5);
        var jumper = kit.Jw.Chicken(Vector3.Zero);
        kit.Runner.Step(3);
        int coins = kit.Jw.Data.Coin;
        var coin = kit.Spawn(kit.Templates.Coin, new Vector3(0, 0.5f, 0.1f)).GetComponent<Item_Coin>()!;
        coin.SetMagnetRandomItemMode(true);
        coin.SetInitialSpeedForRandomItem(6f, 0f);

        // The coin starts 0.1 from the character, so still being active after six steps shows that
        // touching alone does not collect it yet.
        kit.Runner.Step(6);
        Assert.True(coin.gameObject.activeSelf);

        Assert.True(kit.Runner.StepUntil(() => !coin.gameObject.activeSelf, 180));
        Assert.Equal(coins, kit.Jw.Data.Coin);
        Assert.Equal(0, jumper.TotalCoinCollectedInGame);
    }
}
