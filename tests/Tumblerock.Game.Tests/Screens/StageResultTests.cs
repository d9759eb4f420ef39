/*
 * Each test builds a Stage, which puts a stage type, saved flags, a combo and a coin balance into
 * a ScreensWorld before any panel opens. Show then enters the result state and steps frames until
 * the sequence has finished, after which the panel and the saved coins are read. Tests that leave
 * the panel also register an empty main scene.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The stage result's sequence by stage type and saved flags: title, buttons, balloons and bonus coins.</summary>
public class StageResultTests
{
    private sealed class Stage : IDisposable
    {
        public readonly ScreensWorld W = new(stageMode: true);
        public readonly FakeJumper Jumper;

        public Stage(StageType type, eStageLevelStates flags, int combo = 0, int coins = 0)
        {
            var levels = W.Add<LevelManager>();
            // The type under test goes to stage 1; the two plain stages behind it give the next
            // button somewhere to go.
            levels._Stages = new StageLevelPool { StageLevels = [new StageLevel { stage_type = type }, new StageLevel(), new StageLevel()] };
            W.Data.SetStageLevel(1);
            if (flags != 0) W.Data.SetLevelStates(1, flags);
            W.Data.GetPlayerData()._coin = coins;
            // The result panel gets its combo from this object and not from the saved record.
            Jumper = FakeJumper.In(W.World);
            Jumper.Combo = combo;
        }

        public Comp_LevelResult Result => W.Ui.uiList.goResultLevelUI!.GetComponent<Comp_LevelResult>()!;

        public void Show()
        {
            W.Ui.Set_State(UI_State.Result_Stage);
            // Allows 360 frames for the sequence, then runs 3.5 s more before anything is read.
            Assert.True(W.Runner.StepUntil(() => Result.IsFinished, 60 * 6), "the sequence did not finish");
            W.Runner.StepSeconds(3.5f);
        }

        public string Title => Result.goTitleText!.GetComponentInChildren<UiText>(true)!.text;
        public bool NextShown => Result.goNextBtn!.activeSelf;
        public bool ReplyShown => Result.goReplyBtn!.activeSelf;
        public float ReplyX => Result.goReplyBtn!.GetComponent<RectTransform>()!.anchoredPosition.X;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// A normal stage is completed by its combo: 0 fails, 2 passes unpaid and 3 pays 20 unless
    /// SLS_GetBonus is already saved. Special stages go by their flags. A finished timer stage pays
    /// 30 and offers the next button even where a combo of 0 titles it "Failed". A character stage
    /// pays 50 with or without SLS_GetBonus, and a key stage pays nothing.
    /// </summary>
    [Theory]
    [InlineData(StageType.ST_NORMAL, (eStageLevelStates)0, 0, "Failed", false, 0)]
    [InlineData(StageType.ST_NORMAL, (eStageLevelStates)0, 2, "Completed", true, 0)]
    [InlineData(StageType.ST_NORMAL, (eStageLevelStates)0, 3, "Completed", true, 20)]
    [InlineData(StageType.ST_NORMAL, eStageLevelStates.SLS_GetBonus, 3, "Completed", true, 0)]
    [InlineData(StageType.ST_TIMER, eStageLevelStates.SLS_Completed_Timer, 0, "Failed", true, 30)]
    [InlineData(StageType.ST_TIMER, eStageLevelStates.SLS_Completed_Timer | eStageLevelStates.SLS_GetBonus, 0, "Failed", true, 0)]
    [InlineData(StageType.ST_TIMER, (eStageLevelStates)0, 0, "Failed", false, 0)]
    [InlineData(StageType.ST_BALLOON_KEY, (eStageLevelStates)0, 0, "Failed", true, 0)]
    [InlineData(StageType.ST_BALLOON_KEY, eStageLevelStates.SLS_Completed_Key, 0, "Completed", true, 0)]
    [InlineData(StageType.ST_BALLOON_CHAR, eStageLevelStates.SLS_Completed_Character, 0, "Completed", true, 50)]
    [InlineData(StageType.ST_BALLOON_CHAR, eStageLevelStates.SLS_Completed_Character | eStageLevelStates.SLS_GetBonus, 0, "Completed", true, 50)]
    [InlineData(StageType.ST_BALLOON_CHAR, (eStageLevelStates)0, 0, "Failed", true, 0)]
    public void Sequence_ShowsTitleButtonsAndPaysItsBonus(StageType type, eStageLevelStates flags, int combo, string title, bool next, int paid)
    {
        using var s = new Stage(type, flags, combo);
        s.Show();

        Assert.Equal(title, s.Title);
        Assert.Equal(next, s.NextShown);
        Assert.True(s.ReplyShown);
        // With no next button beside it, the replay button sits at x = 0.
        if (!next) Assert.Equal(0f, s.ReplyX);
        // The balance starts at 0, so the total equals what was paid.
        Assert.Equal(paid, s.W.Data.Coin);
    }

    [Fact]
    public void ComboAndTimerBonuses_ArePaidOncePerStage_TheCharacterBonusEveryTime()
    {
        using var normal = new Stage(StageType.ST_NORMAL, 0, combo: 3);
        normal.Show();
        // The payment must save this flag, which is what stops the 20 coins from being paid again.
        Assert.True(((eStageLevelStates)normal.W.Data.GetLevelStates(1)).HasFlag(eStageLevelStates.SLS_GetBonus));
        Assert.Equal("20", normal.Result.goCoinBonusText!.text);

        using var character = new Stage(StageType.ST_BALLOON_CHAR, eStageLevelStates.SLS_Completed_Character, coins: 10);
        character.Show();
        // The bonus is added to the existing balance: 10 + 50 = 60.
        Assert.Equal(60, character.W.Data.Coin);
        Assert.Equal("50", character.Result.goCoinBonusText!.text);
    }

    [Theory]
    [InlineData(99, false, "99/100")]
    [InlineData(100, true, "Win a prize!")]
    public void PrizeButton_IsInteractableFromExactly100Coins(int coins, bool interactable, string text)
    {
        // An unfinished key stage pays no bonus, so the balance is still exactly 99 or 100 when
        // the button is judged.
        using var s = new Stage(StageType.ST_BALLOON_KEY, 0, coins: coins);
        s.Show();
        var gifts = s.Result.goFreeGifts!;
        Assert.Equal(interactable, gifts.GetComponentInChildren<UiButton>(true)!.interactable);
        Assert.Equal(text, gifts.GetComponentInChildren<UiText>(true)!.text);
    }

    [Fact]
    public void NextStage_AdvancesTheStageAndLeavesThroughTheResultState()
    {
        using var s = new Stage(StageType.ST_NORMAL, 0, combo: 1);
        // An empty loader under the main scene's name lets the panel leave without building the
        // real scene.
        s.W.World.Scenes.Register(LevelManager.MainScene, _ => { });
        s.Show();
        s.W.Runner.Click(s.Result.goNextBtn!.GetComponent<UiButton>()!);
        // The stage moves from 1 to 2 with the click itself, before further frames are run.
        Assert.Equal(2, s.W.Data.GetStageLevel());
        Assert.Equal(UI_State.Result, s.W.Ui.GetState());
        Assert.Equal(eGameState.GS_UI, s.W.Game.gameState);
    }

    [Fact]
    public void The_back_key_leaves_as_replay_does_but_only_once_the_buttons_are_up()
    {
        using var s = new Stage(StageType.ST_NORMAL, 0, combo: 1);
        s.W.World.Scenes.Register(LevelManager.MainScene, _ => { });
        s.W.Ui.Set_State(UI_State.Result_Stage);
        // Two frames in, the buttons are not up yet, so the back key must be ignored.
        s.W.Runner.Step(2);
        s.W.Runner.Back();
        Assert.Equal(UI_State.Result_Stage, s.W.Ui.GetState());

        // Waits for the replay button and not for IsFinished, because back has to work from the
        // moment the buttons appear.
        Assert.True(s.W.Runner.StepUntil(() => s.ReplyShown, 60 * 6), "no buttons");
        s.W.Runner.Back();
        Assert.Equal(UI_State.Result, s.W.Ui.GetState());
        // Replay keeps stage 1, where the next button would have moved on to 2.
        Assert.Equal(1, s.W.Data.GetStageLevel());
    }
}
