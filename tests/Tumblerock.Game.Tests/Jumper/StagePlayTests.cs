/*
 * Plays short stages to their end and checks what the finish does: stored flags, opened stages,
 * analytics, sounds, the result screen and the celebration jump. StageRig builds a world with a
 * real stage course; a test then lands on single stones with LandOn or runs the whole stage with
 * PlayThrough. A win passes through IsEffectLevelCompleted before the result screen, while a
 * failure goes straight to it. Each rig has its own world and saved data, so a replay test must
 * carry the flags over by hand.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Ui;
using L = Tumblerock.Game.Data.eStageLevelStates;

namespace Tumblerock.Game.Tests.Jumper;

/// <summary>
/// A stage of two sets laid out by the real stage course (stones at z 0, 3 and 6, the last stone at 9),
/// with combo items on the first stones, the chicken, sounds, analytics and a UI switch.
/// </summary>
internal sealed class StageRig : IDisposable
{
    /// <summary>
    /// Stage mode, the stage number, the jump rate and the services are set before the levels and
    /// the chicken are created. The order matters when adding to this, as later steps build on the
    /// data set here.
    /// </summary>
    public StageRig(StageType type, int comboItems, int stage = 1, int opened = 1, float jumpRate = 1f)
    {
        W = new JumperWorld();
        var data = W.Data.GetPlayerData();
        data._b_stage_mode = true;
        data._current_stage_num = stage;
        data._opened_stage_num = opened;
        W.Dynamics._stone_center_snap = false;
        W.Dynamics._jump_rate = jumpRate;
        W.World.Services.Set<IAnalytics>(Analytics);
        W.World.Services.Set<IRandomBalloonSource>(new StandInBalloons());
        W.World.Services.Set<IComboItemPlacement>(new StandInPlacement());
        W.Add<AnalyticsManager>();
        W.Add<SoundManager>().SetSoundOn(true);
        // Gives a clip to the common sounds whatever their name, so Played can report which ones
        // were heard.
        W.Add<CommonSoundManager>().SetSounds(CommonSoundManager.InfosFrom(name => new AudioClip(name, new float[64], 44100)));
        var stages = new StageLevel[stage];
        // The stages are all alike, and the requested number is the last entry. The stones' local
        // positions 0, 2, 4 and 0 end up at world z 0, 3, 6 and 9, so the course decides the
        // spacing.
        for (int i = 0; i < stage; i++) stages[i] = new StageLevel { Level = [Set("first", "6", 0f, 2f, 4f), Set("end", "4", 0f)], stage_type = type, time_limit = 30f };
        Levels = W.Levels(eTheme.Theme_Sky, stages: stages, course: new DelegateTemplate("course", (w, p) =>
        {
            var go = w.CreateObject("course", p);
            go.AddComponent<SteppingStoneManager>();
            return go;
        }));
        Levels.CreateWorld(eTheme.Theme_Sky); // the scene load of the fade-in cleared the first one
        Ui = W.Add<UI_Manager>();
        W.Runner.StepSeconds(0.2f);
        W.World.FindObjectsOfType(Stones);
        // Later code relies on this order: items go on the first stones, and the last entry must
        // be the stone that ends the stage.
        Stones.Sort((a, b) => a.transform.position.Z.CompareTo(b.transform.position.Z));
        // comboItems may not exceed the number of stones, which is four with this layout.
        for (int i = 0; i < comboItems; i++) Stones[i].AttachedComboItem = new StandInComboItem(W.World.CreateObject("combo"));
        W.Chicken(new Vector3(0, 3, -0.4f));
        W.Runner.Step();
    }

    public JumperWorld W { get; }
    public LevelManager Levels { get; }
    public UI_Manager Ui { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public List<SteppingStone> Stones { get; } = new();
    public ControllerJumper Jumper => W.Jumper!;
    public float StageEnd => Levels.GetSteppingStoneManager()!.GetStageEndPos();

    private static Template Set(string name, string tag, params float[] stoneZ) => new DelegateTemplate(name, (w, p) =>
    {
        var set = w.CreateObject(name, p);
        foreach (float z in stoneZ)
        {
            var go = w.CreateObject("stone", set.transform);
            go.transform.localPosition = new Vector3(0, 0, z);
            go.layer = Layers.WorldBlock;
            var col = go.AddComponent<BoxCollider>();
            col.size = new Vector3(1f, 0.5f, 1f);
            // The box is 0.5 high and its centre is 0.25 down, so its top lies exactly at the
            // stone's own height. The long life time below keeps stones from running out while a
            // test waits.
            col.center = new Vector3(0, -0.25f, 0);
            go.AddComponent(new SteppingStone { _life_time = 1000f });
        }
        return set;
    }) { Tag = tag };

    public void LandOn(int stone) => W.DropWithCharge(Stones[stone].transform.position + new Vector3(0, 0.5f, 0.2f), 0.5f);

    /// <summary>Lands on every stone in turn; the landing on the last one ends the stage.</summary>
    public void PlayThrough()
    {
        for (int i = 0; i < Stones.Count - 1; i++) LandOn(i);
        var j = Jumper;
        // The last landing is set up by hand, because this method must stop at the moment the
        // stage ends. The previous stone and landing are cleared before the move, so that touching
        // the last stone counts as a new landing.
        j.ResetHitStone();
        j.ResetLandingSuccessful();
        j.transform.position = Stones[^1].transform.position + new Vector3(0, 0.5f, 0.2f);
        // Waits for either outcome: the celebration of a win or the result screen of a failure.
        // Reaching neither within the limit throws, so a test does not go on with a half-played
        // stage.
        if (!W.Runner.StepUntil(() => j.IsEffectLevelCompleted || Ui.GetState() == UI_State.Result_Stage, 120))
            throw new InvalidOperationException("the last stone did not end the stage");
    }

    /// <summary>
    /// Stage numbers of the level end events, in the order they were sent; an empty list means no
    /// finish was reported.
    /// </summary>
    public List<int> LevelEnds() =>
        Analytics.Events.Where(e => e.Name == "F_LEVEL_END").Select(e => int.Parse(e.Parameters["level_index"], System.Globalization.CultureInfo.InvariantCulture)).ToList();

    public List<string> Played() =>
        W.World.Audio.Events.Where(e => e.Kind is AudioEventKind.Play or AudioEventKind.PlayOneShot).Select(e => e.Clip).ToList();

    public void Dispose() => W.Dispose();
}

public class StagePlayTests
{
    /// <summary>
    /// 57.2 and 57.9 share the whole part 57 in either order, while 56.9 and 57.0 differ although
    /// they are only 0.1 apart.
    /// </summary>
    [Theory]
    [InlineData(57.2f, 57.9f, true)]
    [InlineData(57.9f, 57.2f, true)]
    [InlineData(56.9f, 57.0f, false)]
    [InlineData(30f, 30f, true)]
    public void TheLastStoneIsFoundByTheWholePartOfItsZ(float stone, float end, bool last) =>
        Assert.Equal(last, ControllerJumper.IsStageEndStone(stone, end));

    [Fact]
    public void TheStageCourseEndsOnTheLastSetsStoneAtLocalZ0()
    {
        using var rig = new StageRig(StageType.ST_NORMAL, comboItems: 0);
        Assert.Equal([0f, 3f, 6f, 9f], rig.Stones.Select(s => s.transform.position.Z));
        Assert.Equal(9f, rig.StageEnd);
    }

    // unit 2 then a replay with unit 3: 8, then 8|16; the next stage opens once.
    [Fact]
    public void ANormalStageFinishedWithACombo_StoresTheUnitsFlag_OpensTheNextStage_AndReportsTheEnd()
    {
        byte flags;
        using (var rig = new StageRig(StageType.ST_NORMAL, comboItems: 2))
        {
            rig.PlayThrough();
            Assert.Equal(2, rig.Jumper.CurrentComboBonusUnit);
            Assert.True(rig.Jumper.IsEffectLevelCompleted);
            Assert.Equal((byte)L.SLS_Completed_Combo2, rig.W.Data.GetLevelStates(1));
            Assert.Equal(2, rig.W.Data.GetOpenedStage());
            Assert.Equal([1], rig.LevelEnds());
            Assert.True(rig.W.Runner.StepUntil(() => rig.Ui.GetState() == UI_State.Result_Stage, 180));
            Assert.Equal(eGameState.GS_UI, rig.W.Game.gameState);
            // The completed flag is up only during the celebration and must be down again once the
            // result shows.
            Assert.False(rig.Jumper.IsEffectLevelCompleted);
            flags = rig.W.Data.GetLevelStates(1);
        }
        using (var replay = new StageRig(StageType.ST_NORMAL, comboItems: 3, opened: 2))
        {
            // The new rig starts with empty saves, so the flags of the first run are put in before
            // playing. The replay must add its flag to them, and stage 2, already open, stays the
            // highest.
            replay.W.Data.SetLevelStates(1, (L)flags);
            replay.PlayThrough();
            Assert.Equal((byte)(L.SLS_Completed_Combo2 | L.SLS_Completed_Combo3), replay.W.Data.GetLevelStates(1));
            Assert.Equal(2, replay.W.Data.GetOpenedStage());
        }
    }

    [Fact]
    public void ANormalStageFinishedWithoutACombo_FailsAtOnce_AndOpensNothing()
    {
        using var rig = new StageRig(StageType.ST_NORMAL, comboItems: 0);
        rig.PlayThrough();

        Assert.Equal(UI_State.Result_Stage, rig.Ui.GetState());
        Assert.Equal(eGameState.GS_UI, rig.W.Game.gameState);
        Assert.Contains(nameof(eCommonSound.CS_Failed), rig.Played());
        // Nothing is stored, opened or reported: in a normal stage, reaching the end without a
        // combo is a loss.
        Assert.Equal(0, rig.W.Data.GetLevelStates(1));
        Assert.Equal(1, rig.W.Data.GetOpenedStage());
        Assert.Empty(rig.LevelEnds());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ATimerStageReachedInTime_IsWonWhateverTheCombo(int comboItems)
    {
        using var rig = new StageRig(StageType.ST_TIMER, comboItems);
        rig.PlayThrough();

        // Exact equality, so the run with two combo items must not store a combo flag as well.
        Assert.Equal((byte)L.SLS_Completed_Timer, rig.W.Data.GetLevelStates(1));
        Assert.True(rig.W.Game.IsSucceedStageTimerMode);
        Assert.Equal(2, rig.W.Data.GetOpenedStage());
        Assert.Equal([1], rig.LevelEnds());
    }

    [Fact]
    public void ATimerRunningOut_FailsTheStage()
    {
        using var rig = new StageRig(StageType.ST_TIMER, comboItems: 0);
        rig.LandOn(0);
        // Set to true first, so that the false below proves the time-out cleared it.
        rig.W.Game.IsSucceedStageTimerMode = true;
        rig.Jumper.TimedUpStageMode();

        Assert.False(rig.W.Game.IsSucceedStageTimerMode);
        Assert.Equal(eGameState.GS_UI, rig.W.Game.gameState);
        Assert.Equal(UI_State.Result_Stage, rig.Ui.GetState());
        Assert.Equal(1, rig.W.Data.GetOpenedStage());
    }

    [Fact]
    public void AWonCharacterBalloon_CompletesTheStage()
    {
        // Stage 3 is also the highest opened one, so finishing it must open stage 4.
        using var rig = new StageRig(StageType.ST_BALLOON_CHAR, comboItems: 0, stage: 3, opened: 3);
        rig.LandOn(0);
        rig.Jumper.FinishStageCharacter();

        Assert.Equal(4, rig.W.Data.GetOpenedStage());
        Assert.Equal([3], rig.LevelEnds());
        Assert.Equal(UI_State.Result_Stage, rig.Ui.GetState());
        // This win shows its result at once, without the celebration of a normal stage.
        Assert.False(rig.Jumper.IsEffectLevelCompleted);
    }

    // The celebration presses last 0.45 / JumpRate s; the first lifts the character straight up and
    // back, the second finds no stone under it and starts nothing; neither plays the charging sound.
    [Theory]
    [InlineData(1f, 0.45f)]
    [InlineData(2f, 0.225f)]
    public void TheCelebrationMakesOneJumpInPlace_WithPressesOfTheJumpRatesLength(float rate, float press)
    {
        using var rig = new StageRig(StageType.ST_NORMAL, comboItems: 1, jumpRate: rate);
        var charge = new AudioClip("charge", new float[64], 44100);
        // Without a clip the character charges in silence anyway, and the check for a missing
        // charging sound would prove nothing.
        rig.Jumper.GetComponentInChildren<CharacterSound>()!._clip_charging = charge;
        rig.PlayThrough();
        int soundsBefore = rig.W.World.Audio.Events.Count;
        var j = rig.Jumper;
        var start = j.transform.position;
        float highest = start.Y;
        int takeOffs = 0, chargingFrames = 0;
        bool airborne = false;
        while (rig.Ui.GetState() != UI_State.Result_Stage)
        {
            Assert.True(rig.W.World.Time.FrameCount < 100000);
            rig.W.Runner.Step();
            highest = MathF.Max(highest, j.transform.position.Y);
            // Counts only the first press, as the second begins after the take-off. A take-off is
            // the change from grounded to airborne, so a long flight counts once.
            if (j.IsCharging && takeOffs == 0) chargingFrames++;
            if (j.IsAirborne && !airborne) takeOffs++;
            airborne = j.IsAirborne;
        }

        Assert.Equal(1, takeOffs);
        Assert.DoesNotContain(rig.W.World.Audio.Events.Skip(soundsBefore), e => e.Clip == "charge" && e.Kind == AudioEventKind.Play);
        // At 60 frames a second a press of 0.45 s is 27 frames and one of 0.225 s is 13.5; 1.5
        // frames either way absorb the rounding to whole frames.
        Assert.InRange(chargingFrames, press * 60 - 1.5f, press * 60 + 1.5f);
        Assert.True(highest > start.Y + 0.3f, $"the celebration jump rose only to {highest}");
        Assert.Equal(start.Z, j.transform.position.Z, 2);
        Assert.Equal(start.X, j.transform.position.X, 2);
    }
}
