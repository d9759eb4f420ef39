/*
 * Drives a booted game to moments such as a pause, a countdown, a popped balloon or a stage result
 * and checks the sounds against the audio log. The simple moments sit in a table of named actions;
 * the theory picks one by name and compares the number of plays before and after it. The saucer's
 * looping hum gets its own tests, which follow the order of play and stop events and the volume of
 * the live channel.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Items;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Tests.Bonus;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>Each screen moment in a booted game plays its own clip, as often as the player sees the moment.</summary>
public class ScreenSoundTests
{
    /// <summary>
    /// Attribute data can hold only constants, so the theory passes a name and finds its action
    /// here. Each action must leave the game stepped far enough for its sounds to have been played.
    /// </summary>
    private static readonly Dictionary<string, Action<BootedGame>> Moments = new()
    {
        ["pause button"] = g =>
        {
            DeathTests.StartRun(g);
            g.Runner.Click(g.Ui.uiList.goGameUI!.FindInChildren("pause")!.GetComponent<UiButton>()!);
            g.Runner.Step(2);
        },
        ["resume countdown"] = g =>
        {
            DeathTests.StartRun(g);
            g.Hud.onClick_Pause();
            g.Runner.Step(2);
            g.Runner.Click(g.Ui.uiList.goPauseUI!.FindInChildren("resume")!.GetComponent<UiButton>()!);
            Assert.True(g.Runner.StepUntil(() => g.Game.gameState == eGameState.GS_Play, 60 * 5), "play did not resume");
            // Thirty more steps after play resumes would reveal an extra tick or a second go
            // sound.
            g.Runner.Step(30);
        },
        ["claw countdown"] = g =>
        {
            var claw = ClawWorld.Open(g, coins: 1000);
            ClawWorld.StartAndCountDown(g, claw);
        },
        ["balloon popped"] = g =>
        {
            var jumper = DeathTests.StartRun(g);
            var balloons = RandomBalloonManager.In(g.World)!;
            balloons.InstantiateBalloon(jumper.transform.position + new Vector3(0, 0, 3), Quaternion.Identity);
            g.Runner.Step(2);
            var touch = balloons.SpawnedBalloon!.GetComponent<BalloonTouch>()!;
            // Touches until the balloon pops, with a limit of 20 so that a balloon that never pops
            // fails the assert instead of hanging.
            for (int hit = 0; hit < 20 && !touch.IsPopped; hit++) touch.Touched();
            Assert.True(touch.IsPopped);
            g.Runner.Step(2);
        },
        ["stage completed with two combo balloons"] = g => ShowStageResult(g, combo: 2),
        ["stage ended without a combo"] = g => ShowStageResult(g, combo: 0),
    };

    private static void ShowStageResult(BootedGame g, int combo)
    {
        var jumper = DeathTests.StartRun(g);
        // One full step of the combo score per balloon; with a combo of 0 the loop does not run
        // and the stage ends without one.
        for (int i = 0; i < combo; i++) jumper.Score.ExtendCombo(DataManager.MAX_COMBO_SCORE);
        Assert.Equal(StageType.ST_NORMAL, UiLinks.CurrentStageType(g.World));
        g.Ui.Set_State(UI_State.Result_Stage);
        var result = g.Ui.uiList.goResultLevelUI!.GetComponent<Comp_LevelResult>()!;
        Assert.True(g.Runner.StepUntil(() => result.IsFinished, 60 * 6), "the result sequence did not finish");
    }

    [Theory]
    [InlineData("pause button", UiSounds.Pause, 1)]
    [InlineData("pause button", UiSounds.ResumeTick, 0)]
    [InlineData("resume countdown", UiSounds.ResumeTick, 3)]
    [InlineData("resume countdown", UiSounds.Go, 1)]
    [InlineData("claw countdown", UiSounds.ResumeTick, 3)]
    [InlineData("claw countdown", UiSounds.Go, 1)]
    [InlineData("balloon popped", UiSounds.BalloonPop, 1)]
    [InlineData("stage completed with two combo balloons", UiSounds.StageClear, 1)]
    [InlineData("stage ended without a combo", UiSounds.StageClear, 0)]
    public void A_moment_plays_its_clip(string moment, string clip, int times)
    {
        // Moments whose name begins with "stage" need a game booted with endless off, so a new
        // stage moment must keep that prefix.
        using var g = new BootedGame(endless: !moment.StartsWith("stage", StringComparison.Ordinal));
        // Sounds from booting are left out by counting from here.
        int before = g.World.Audio.CountPlayed(clip);

        Moments[moment](g);

        Assert.Equal(times, g.World.Audio.CountPlayed(clip) - before);
        g.AssertNoExceptions();
    }

    [Fact]
    public void The_saucer_hums_on_a_loop_while_steered_and_falls_silent_when_let_go_or_catching()
    {
        using var g = new BootedGame();
        var claw = ClawWorld.Open(g, coins: 1000);
        ClawWorld.StartAndCountDown(g, claw);
        g.World.Audio.ClearEvents();
        // Reads the log afresh on each call, so later checks see every motor event since the log
        // was cleared.
        AudioEvent[] Motor() => g.World.Audio.Events.Where(e => e.Clip == UiSounds.CrainMotorLoop).ToArray();

        g.Runner.Step(30);
        Assert.Empty(Motor());

        ClawWorld.Steer(g, new Vector2(1f, 0f));
        g.Runner.Step(60);
        // One play event over 60 steps shows that the loop is started once and not again on each
        // frame.
        var play = Assert.Single(Motor());
        Assert.Equal((AudioEventKind.Play, true), (play.Kind, play.Loop));

        ClawWorld.Steer(g, Vector2.Zero);
        g.Runner.Step(5);
        Assert.Equal(AudioEventKind.Stop, Motor()[^1].Kind);

        ClawWorld.Steer(g, new Vector2(0f, 1f));
        g.Runner.Step(5);
        // Space starts the catch while the steering is still held, so this stop comes from the
        // catch and not from letting go.
        ClawWorld.PressSpace(g);
        g.Runner.Step(5);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play, AudioEventKind.Stop], Motor().Select(e => e.Kind));
        g.AssertNoExceptions();
    }

    [Fact]
    public void The_saucer_hum_follows_the_effects_volume_changed_while_it_plays()
    {
        using var g = new BootedGame();
        var claw = ClawWorld.Open(g, coins: 1000);
        ClawWorld.StartAndCountDown(g, claw);
        ClawWorld.Steer(g, new Vector2(1f, 0f));
        g.Runner.Step(10);
        var channels = new List<AudioSource>();
        g.World.FindObjectsOfType(channels);
        // Searching for a playing source finds the live channel, so the changes below are seen on
        // a sound already running.
        var hum = Assert.Single(channels, a => a.isPlaying && a.clip?.name == UiSounds.CrainMotorLoop);
        Assert.Equal(1f, hum.volume, 3);

        SettingsStore.In(g.World)!.Change(s => s with { EffectsVolume = 40 });
        g.Runner.Step(2);
        // A setting of 40 is a percentage and gives a volume of 0.4, applied without starting the
        // clip again.
        Assert.Equal(0.4f, hum.volume, 3);
        SoundManager.In(g.World)!.SetSoundOn(false);
        g.Runner.Step(2);
        Assert.Equal(0f, hum.volume);
        // Switching sound off mutes the loop but leaves it running.
        Assert.True(hum.isPlaying);
    }
}
