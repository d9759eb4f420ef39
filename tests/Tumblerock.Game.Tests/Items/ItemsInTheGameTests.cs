/*
 * Boots the game, starts a run and follows an item from the pick-up to its effects on the save
 * file, the screens, the sounds and the character. Items are either dropped onto the jumper, met
 * by the automatic player, or won from a balloon that the test hits itself. Tests for a stage set
 * its level first and then bring up the main scene or start screen, so that the run is built for
 * that stage. Saved values are loaded back from the game's folder, which proves they were written
 * and not merely held in memory.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Items;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Tests.Screens;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Items;

/// <summary>Items met in the booted game: the real jumper picks them up, the real screens show them.</summary>
public class ItemsInTheGameTests
{
    /// <summary>
    /// Takes the template from the booted world's own content. An item type without a channel there
    /// makes the lookup fail at once.
    /// </summary>
    private static Template TemplateOf(BootedGame g, eCollectableItemType type)
    {
        var content = g.World.Services.Get<GameContent>()!;
        return content.ItemTemplates.For(content.Items.Channel(type)!)!;
    }

    /// <summary>
    /// Puts the item 0.4 above the jumper's position, close enough to be touched within the next
    /// few steps without steering the character.
    /// </summary>
    private static GameObject DropOnto(BootedGame g, eCollectableItemType type, Game.Jumper.ControllerJumper jumper) =>
        ItemLinks.SpawnItem(g.World, TemplateOf(g, type), jumper.transform.position + new Vector3(0, 0.4f, 0), Quaternion.Identity)!;

    [Fact]
    public void AKey_IsSavedAtOnce_ShownOnTheItemScreenForFourFrozenSeconds_ThenTheGameGoesOn()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        DropOnto(g, eCollectableItemType.key, jumper);

        Assert.True(g.Runner.StepUntil(() => g.Ui.GetState() == UI_State.Item, 10));
        // The save is read while the item screen is still up, so the key must have been written
        // before the screen closes.
        var saved = SaveFile.Load(g.Folder).Data!;
        Assert.Equal(1, saved._collected_key_piece_count);
        Assert.True(g.Data.IsKeyItemAcquired(eConditionalItemType.COIT_Key_Sky));
        Assert.Equal(g.Ui.uiList.goItemUI!.GetComponent<Comp_Item>()!.GotItemName, UiKit.Phrase(g.World, "CraneUnlocked"));
        g.Runner.Step(2);
        Assert.Equal(0f, g.World.Time.TimeScale);
        var camera = g.World.Find("Camera_Item")!;
        Assert.True(camera.activeInHierarchy);

        // The two steps and these 3.8 seconds stay just under four, and the next 0.4 go past it.
        // The screen closes although TimeScale is 0, so its waiting cannot depend on scaled time.
        g.Runner.StepSeconds(3.8f);
        Assert.Equal(UI_State.Item, g.Ui.GetState());
        g.Runner.StepSeconds(0.4f);

        Assert.Equal(UI_State.Game, g.Ui.GetState());
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(camera.activeInHierarchy);
        g.AssertNoExceptions();
    }

    [Fact]
    public void ACharacterItem_TurnsTheCharacterIntoItsOwnOnTheSpot_AndUnlocksIt()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        // The old mesh set is fetched before the item is dropped, because afterwards the same name
        // finds the new one.
        var oldSet = jumper.transform.Find(Game.Jumper.ControllerJumper.MeshSetName)!;
        var item = DropOnto(g, eCollectableItemType.character_i, jumper).GetComponent<Item_Character>()!;
        var itemSet = item._mesh_set!;
        var id = item.CharacterID;

        g.Runner.Step(3);

        // It is the very object the item carried that now hangs under the jumper, not a copy, and
        // the old set is destroyed. Code that still holds the old set must fetch it again.
        Assert.Same(itemSet, jumper.transform.Find(Game.Jumper.ControllerJumper.MeshSetName));
        Assert.False(oldSet.gameObject.IsAlive);
        Assert.Equal(id, CharacterGenerator.In(g.World)!.SelectedCharacter);
        var saved = SaveFile.Load(g.Folder).Data!;
        Assert.True(saved._have_item_character_i);
        Assert.True(g.Data.DoIHaveThisCharacter(id));
        Assert.Same(itemSet, jumper.MeshSet);
        g.AssertNoExceptions();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStage_IsWonByCollectingComboItems_AndNotWithoutThem(bool withComboItems)
    {
        using var g = new BootedGame(autoPlayer: true, skill: 0.97f, autoStarts: true, endless: false);
        g.Data.SetStageLevel(1);
        g.StepToStartScreen();
        // Marking the stage's combo ranges as already spawned makes the placer pass over them, so
        // the same bot plays the same stage without combo items.
        if (!withComboItems)
            foreach (var r in ItemSpawnManager.In(g.World)!.DicCollectableItem[eCollectableItemType.combo]._SpawnRangeTheme[(int)eThemeItem.Theme_Stage]._spawn_range)
                r._is_spawned = true;

        Assert.True(g.Runner.StepUntil(() => UI_Manager.In(g.World)?.GetState() == UI_State.Result_Stage, 60 * 120));

        // Any one of the three combo flags counts as a win here, since how many combo items the
        // bot collects is not fixed.
        const byte combos = (byte)(eStageLevelStates.SLS_Completed_Combo1 | eStageLevelStates.SLS_Completed_Combo2 | eStageLevelStates.SLS_Completed_Combo3);
        int collected = ItemStats.Of(g.World).combo_items;
        bool won = (g.Data.GetLevelStates(1) & combos) != 0;
        Assert.True(withComboItems == won, $"combo items {collected}, stage flags {g.Data.GetLevelStates(1)}, z {g.Game.Jumper?.transform.position}, frame {g.World.Time.FrameCount}");
        Assert.Equal(withComboItems, collected > 0);
        // Winning stage 1 opens stage 2; without a win the number stays at 1.
        Assert.Equal(withComboItems ? 2 : 1, g.Data.GetPlayerData()._opened_stage_num);
        g.AssertNoExceptions();
    }

    /// <summary>
    /// Stage 3 is the balloon stage, with 5 to 19 combo items and an empty coin range. Stage 5 is
    /// the timer stage, with no combo items but a coin range of positive length.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 19)]
    [InlineData(5, 0, 0)]
    public void BalloonStagesGetNoCoinsAndTheirComboItemsAtTheStart_TimerStagesNoComboItems(int stage, int fewestCombos, int mostCombos)
    {
        using var g = new BootedGame(endless: false);
        g.Data.SetStageLevel(stage);
        g.World.Scenes.LoadSceneNow(Game.Core.LevelManager.MainScene);
        DeathTests.StartRun(g);
        g.Runner.StepSeconds(3f);

        var placer = ItemSpawnManager.In(g.World)!;
        var coins = placer.DicCollectableItem[eCollectableItemType.coin]._SpawnRangeTheme[(int)eThemeItem.Theme_Stage]._spawn_range[0];
        var combos = new List<Item_Combo>();
        g.World.FindObjectsOfType(combos);
        // The search can also return inactive objects, such as items resting in the pool, and
        // these must not be counted.
        combos.RemoveAll(c => !c.gameObject.activeInHierarchy);
        Assert.InRange(combos.Count, fewestCombos, mostCombos);
        if (stage == 3)
        {
            Assert.Equal((0, 0, 0, 0), (coins._distance_range_start, coins._distance_range_end, coins._spawn_count_min, coins._spawn_count_max));
            // The limit is read from the content, so changing it there does not break this test.
            int end = g.World.Services.Get<GameContent>()!.Items.BalloonStageComboEnd;
            Assert.All(combos, c => Assert.InRange(c.transform.position.Z, 0f, end));
        }
        else Assert.True(coins._distance_range_end > coins._distance_range_start);
        g.AssertNoExceptions();
    }

    [Fact]
    public void AStagesCharacterBalloon_GivesItsCharacterShownOnTheItemScreen_AndEndsTheStageAsWon()
    {
        using var g = new BootedGame(endless: false);
        g.Data.SetStageLevel(10);
        g.World.Scenes.LoadSceneNow(Game.Core.LevelManager.MainScene);
        var jumper = DeathTests.StartRun(g);
        var balloons = RandomBalloonManager.In(g.World)!;
        var row = balloons.DicRandomItemInfo_Stage["10"];
        balloons.InstantiateBalloon(jumper.transform.position + new Vector3(0, 0, 3), Quaternion.Identity);
        g.Runner.Step(2);
        var touch = balloons.SpawnedBalloon!.GetComponent<BalloonTouch>()!;
        Assert.True(balloons.SpawnedBalloon!.GetComponent<Item_Balloon>()!.IsAvailable(eRandomItemType.RIT_Character));

        // Ten touches are an upper bound that keeps a balloon that fails to pop from looping
        // forever. The hits follow each other without a step, so no time passes between them.
        for (int hit = 0; hit < 10 && !touch.IsPopped; hit++) touch.Touched();
        g.Runner.Step(2);

        Assert.Equal(UI_State.Item, g.Ui.GetState());
        ulong owned = SaveFile.Load(g.Folder).Data!._character_collection![0];
        // The first number of the collection holds one bit per character at the position of its
        // type: type 5, for example, would be 1 shifted left by 5, or 32. The shift is done on a
        // ulong so that types above 31 work too.
        Assert.NotEqual(0UL, owned & (1UL << (int)row._spawn_character_type));
        Assert.Equal(ItemLinks.CharacterName(g.World, row._spawn_character_type), g.Ui.uiList.goItemUI!.GetComponent<Comp_Item>()!.GotItemName);
        // The item screen stays for four seconds, so 4.2 go just past it and the stage's result
        // must follow.
        g.Runner.StepSeconds(4.2f);
        Assert.Equal(UI_State.Result_Stage, g.Ui.GetState());
        Assert.NotEqual(0, g.Data.GetLevelStates(10) & (byte)eStageLevelStates.SLS_Completed_Character);
        g.AssertNoExceptions();
    }

    [Theory]
    [InlineData(eCollectableItemType.coin, eCommonSound.CS_Coin, eCommonEffect.CE_Coin_Collection)]
    [InlineData(eCollectableItemType.key, eCommonSound.CS_Collect_Key, eCommonEffect.CE_Collect_Key)]
    [InlineData(eCollectableItemType.character_i, eCommonSound.CS_CollectCharacterItem, eCommonEffect.CE_CollectCharacterItem)]
    public void EveryCollect_IsHeardSeenAndFelt(eCollectableItemType type, eCommonSound sound, eCommonEffect effect)
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        g.Data.SetVibrationLevel(3);
        var vibration = (RecordingVibration)g.World.Services.Get<IVibration>()!;
        // Calls recorded while the run was starting are dropped, so a rumble found later belongs
        // to the pick-up. The clip is counted before and after for the same reason.
        vibration.Clear();
        string clip = CommonSoundManager.In(g.World)!.Sounds[CommonSoundManager.NameOf(sound)]!.name;
        int heard = g.World.Audio.CountPlayed(clip);
        DropOnto(g, type, jumper);

        g.Runner.Step(3);

        Assert.Equal(heard + 1, g.World.Audio.CountPlayed(clip));
        Assert.Contains(g.World.AllObjects, o => o.activeInHierarchy && o.name == CommonEffectManager.NameOf(effect));
        Assert.Contains(vibration.Calls, c => c.Kind == VibrationCallKind.OneShot && c.Milliseconds == ItemLinks.CollectRumbleMs);
        // The rest applies to coins alone: the screen must show the saved total in plain digits,
        // and the jumper must have counted one coin.
        if (type != eCollectableItemType.coin) return;
        int saved = SaveFile.Load(g.Folder).Data!._coin;
        Assert.Equal(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Hud.nowCoinText!.text);
        Assert.Equal(1, jumper.TotalCoinCollectedInGame);
    }

    [Fact]
    public void ABalloonStage_StartsWithFiveComboItemsInARow_SoItsBalloonComesOut()
    {
        using var g = new BootedGame(autoPlayer: true, skill: 0.97f, autoStarts: true, endless: false);
        g.Data.SetStageLevel(10);
        g.World.Scenes.LoadSceneNow(Game.Core.LevelManager.MainScene);
        bool balloon = false;

        Assert.True(g.Runner.StepUntil(() =>
        {
            // The balloon may be gone by the time the result appears, so its presence is checked
            // on each poll and remembered once seen. The manager may be missing while the scene
            // loads, which counts as no balloon.
            balloon |= RandomBalloonManager.In(g.World)?.IsBalloonExist ?? false;
            return UI_Manager.In(g.World)?.GetState() == UI_State.Result_Stage;
        }, 60 * 120));

        Assert.True(balloon);
        Assert.True(ItemStats.Of(g.World).combo_items >= 5);
        g.AssertNoExceptions();
    }
}
