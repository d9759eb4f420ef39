/*
 * Tests what the character does frame by frame around a jump: when it may charge or move, what a
 * contact does to the stone, and which effects, sounds and counters follow the charge and the
 * landing. StandingChicken gives a character already settled on a stone at z = 1, and its optional
 * callback changes the world before the stone and the character exist. Tests of falling or of
 * first contact build their own JumperWorld instead. The last test concerns text outlines and uses
 * the world only to step a label.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class JumperStepTests
{
    private static JumperWorld StandingChicken(Action<JumperWorld>? before = null)
    {
        var w = new JumperWorld();
        before?.Invoke(w);
        w.Stone(new Vector3(0, 0, 1));
        w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        return w;
    }

    public enum Guard { Menus, Paused }

    /// <summary>
    /// The character has settled in normal play before the guard is applied, so the guard alone
    /// must keep the press from charging.
    /// </summary>
    [Theory]
    [InlineData(Guard.Menus)]
    [InlineData(Guard.Paused)]
    public void Outside_play_a_press_charges_nothing(Guard guard)
    {
        using var w = StandingChicken();
        var j = w.Jumper!;
        if (guard == Guard.Menus) w.Game.gameState = eGameState.GS_UI;
        else
        {
            var ui = w.Add<UI_Manager>();
            w.Runner.Step();
            ui.Set_State(UI_State.Pause);
        }
        w.Press();
        w.Runner.Step(10);
        Assert.False(j.IsCharging);
        Assert.Equal(0f, j.ElapsedTimePressedForJump);
    }

    [Fact]
    public void Before_the_fade_in_ends_the_character_does_not_move()
    {
        using var w = new JumperWorld();
        // No scene is loaded, so no fade-in runs to its end and the character must hang at exactly
        // its starting height.
        w.Add<LevelManager>();
        var j = w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step(30);
        Assert.Equal(3f, j.transform.position.Y);
    }

    [Fact]
    public void A_dead_character_keeps_falling_until_far_below_and_then_stops()
    {
        using var w = new JumperWorld();
        var j = w.Chicken(new Vector3(0, 0, 1));
        w.Game.gameState = eGameState.GS_UI;
        w.Runner.Step();
        j.KillMe();
        // There is nothing below to land on, so three seconds of falling carry the character past
        // DeadStopHeight. The height must then stay exactly the same for another 30 frames.
        w.Runner.StepSeconds(3f);
        float y = j.transform.position.Y;
        Assert.True(y < ControllerJumper.DeadStopHeight);
        w.Runner.Step(30);
        Assert.Equal(y, j.transform.position.Y);
    }

    [Fact]
    public void A_contact_from_above_with_an_object_off_the_stone_layer_is_no_stone()
    {
        using var w = new JumperWorld();
        var j = w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        var box = w.World.CreateObject("crate").AddComponent<BoxCollider>();
        // The normal points straight up, which would pass as a landing, so only the crate's layer
        // can be the reason for refusing it.
        j.HandleControllerHit(box, Vector3.UnitY);
        Assert.Null(j.HitStone);
    }

    [Fact]
    public void The_first_contact_of_a_jump_starts_the_stones_countdown_and_its_bounce()
    {
        using var w = new JumperWorld();
        var stone = w.Stone(new Vector3(0, 0, 4));
        var j = w.Chicken(new Vector3(0, 2, 4));
        w.StepUntilSettled();
        Assert.True(stone.IsSelfDestroyStarted);
        // The bounce is still running on the frame the character settles, so this has to be read
        // before further steps.
        Assert.False(stone.IsBounceFinished);
        Assert.False(j.IsAirborne);
    }

    [Fact]
    public void A_landing_counts_the_jump_empties_the_gauge_and_hides_the_trail_shortly_after()
    {
        using var w = StandingChicken();
        var hud = new RecordingHud();
        // The recorder is set after the first landing, so the gauge values it holds belong to the
        // jump below.
        w.World.Services.Set<IJumperHud>(hud);
        w.Stone(new Vector3(0, 0, 4));
        var j = w.Jumper!;
        int jumps = w.Data.GetPlayerData()._total_jump_num_for_freecoin;
        // A charge of 24 frames is 0.4 s, and 0.4 * 1.6 * 4.8 is about 3.1 units. From z = 1 that
        // comes down near z = 4.1, on the second stone, which reaches from 3.5 to 4.5.
        w.Hold(24);
        Assert.True(j.MyTrailRenderer!.enabled);
        w.StepUntilSettled();
        Assert.Equal(jumps + 1, w.Data.GetPlayerData()._total_jump_num_for_freecoin);
        Assert.True(w.Data.b_first_play_game);
        Assert.Equal(0f, hud.Gauge[^1]);
        // The trail outlives the landing: it is still on when the character settles and must be
        // off 0.45 s later.
        Assert.True(j.MyTrailRenderer.enabled);
        w.Runner.StepSeconds(0.45f);
        Assert.False(j.MyTrailRenderer.enabled);
    }

    [Fact]
    public void With_the_stone_effect_on_the_stone_is_squashed_with_the_charge()
    {
        using var w = StandingChicken(x => x.Dynamics._stone_scale_effect = true);
        var j = w.Jumper!;
        w.Press();
        w.Runner.Step(18);
        // The squash is the share of the full charge taken off the stone's height: at a quarter of
        // JumpMax the stone stands at 0.75.
        float rate = j.ElapsedTimePressedForJump / w.Dynamics.JumpMax;
        Assert.Equal(1 - rate, j.HitStone!.localScale.Y, 3);
    }

    [Fact]
    public void With_the_charging_effect_on_the_charge_swirl_follows_the_character_growing_with_the_charge()
    {
        using var w = StandingChicken(x =>
        {
            x.Dynamics._stone_charging_effect = true;
            x.World.Pools.Create("particles");
            x.Add(new PoolMan { _particlesPoolName = "particles" });
            x.Add<CommonEffectManager>().SetEffects(CommonEffectTemplates.All());
        });
        var j = w.Jumper!;
        w.Press();
        w.Runner.Step(12);
        var swirls = new List<ParticleEffect>();
        w.World.FindObjectsOfType(swirls);
        var newest = swirls.Where(p => p.name == "CE_Charging_Jump").ToList();
        Assert.NotEmpty(newest);
        float rate = j.ElapsedTimePressedForJump / w.Dynamics.JumpMax;
        // The expected scale is the charge rate plus 0.5, so a half-full charge gives 1. Several
        // swirls may be alive at once, and one at the current size is enough.
        Assert.Contains(newest, p => MathF.Abs(p.transform.localScale.X - (rate + 0.5f)) < 0.02f);
    }

    [Fact]
    public void The_charge_loop_plays_while_charging_and_stops_on_release()
    {
        using var w = StandingChicken();
        var j = w.Jumper!;
        var sound = j.MySound!;
        sound._clip_charging = new AudioClip("charge_loop", new float[1000], 1000);
        w.Press();
        Assert.True(sound.Audio.loop);
        Assert.Same(sound._clip_charging, sound.Audio.clip);
        w.Runner.Step(5);
        w.Release();
        Assert.Null(sound.Audio.clip);
        Assert.False(sound.Audio.loop);
    }

    [Fact]
    public void Text_outline_follows_the_text_alpha_and_doubles_on_large_screens_when_asked()
    {
        using var w = new JumperWorld();
        var go = w.World.CreateObject("label");
        var text = go.AddComponent<TextMesh>();
        text.color = new Rgba(1, 1, 1, 0.5f);
        var outline = go.AddComponent<TextOutline>();
        outline.pixelSize = 1.5f;
        outline.outlineColor = Rgba.Red;
        w.Runner.Step();
        Assert.True(text.outline);
        // A text alpha of 0.5 must give the outline 0.25, not 0.5, while its red stays at 1.
        Assert.Equal(0.25f, text.outlineColor.a, 4);
        Assert.Equal(1f, text.outlineColor.r);
        Assert.Equal(1.5f, text.outlinePixels);
        // The screen size is passed in, so no resize is needed: 1920 by 1080 doubles 1.5 to 3, and
        // 1000 by 700 leaves it as it is.
        outline.resolutionDependant = true;
        Assert.Equal(3f, outline.OutlinePixels(1920, 1080));
        Assert.Equal(1.5f, outline.OutlinePixels(1000, 700));
    }
}
