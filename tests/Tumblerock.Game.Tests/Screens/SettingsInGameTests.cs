/*
 * Checks settings against a fully booted game, where a change has to reach running services, the
 * save folder and the run in progress. Tests change settings either through the store or by
 * clicking the panels, then look at the effect on the world. Those concerned with persistence boot
 * a second game on the same folder or read the settings file. Runs are started with
 * DeathTests.StartRun, and the jump comparison plays the same run twice with different input.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Tests.PlatformLayer;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class SettingsInGameTests
{
    private static SettingsStore Store(BootedGame g) => SettingsStore.In(g.World)!;

    [Fact]
    public void Every_setting_survives_a_restart_and_is_in_force_from_the_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tr-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The with expression makes a copy, so the shared AllChanged value stays as it is for
            // other tests.
            var changed = SettingsFileTests.AllChanged with { RemoteConfigUrl = "" };
            // The block disposes the first game before the second one boots on the same folder, as
            // a real restart would.
            using (var first = new BootedGame(folder: folder))
            {
                first.StepToStartScreen();
                Assert.IsType<HouseAdService>(first.World.Services.Get<IAdService>());
                Store(first).Change(changed);
            }

            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var second = new BootedGame(folder: folder);
            second.StepToStartScreen();

            Assert.Equal(changed, Store(second).Current);
            // Equal stored values would not prove that they are applied, so the language, ad
            // service and particle scale are read from the running world too.
            Assert.Equal("de", second.World.Services.Get<ILocalization>()!.Language);
            Assert.IsType<NoAdService>(second.World.Services.Get<IAdService>());
            Assert.Equal(SettingsLink.CalmBurstShare, second.World.Render.particleBurstScale);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Switching_ads_off_and_on_takes_effect_at_once()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var ads = Services.Ads.GoogleAdsManager.In(g.World)!;

        Store(g).Change(s => s with { AdsEnabled = false });
        Assert.IsType<NoAdService>(g.World.Services.Get<IAdService>());
        // Gives a load three seconds in which to show up; with ads off the rewarded ad must still
        // be unloaded.
        g.Runner.StepSeconds(3f);
        Assert.False(ads.rewardedAd!.IsLoaded());

        Store(g).Change(s => s with { AdsEnabled = true });
        Assert.IsType<HouseAdService>(g.World.Services.Get<IAdService>());
        // The same manager object, fetched before the switch, must load again within 600 frames,
        // without a restart.
        Assert.True(g.Runner.StepUntil(() => ads.rewardedAd!.IsLoaded(), 600));
    }

    /// <summary>The character's take-off speed after pressing for <paramref name="frames"/> frames, held or latched.</summary>
    private static Vector3 TakeOff(int frames, bool latch)
    {
        // Both variants use the same seed, so the held and latched runs differ in the setting and
        // the input, not in the random course.
        using var g = new BootedGame(seed: 11);
        if (latch) Store(g).Change(s => s with { LatchCharge = true });
        var jumper = DeathTests.StartRun(g);
        var at = g.World.ScreenSize * new Vector2(0.5f, 0.62f);
        // A charge needs the character standing on a stone, so this waits up to 300 frames for the
        // landing before pressing.
        Assert.True(g.Runner.StepUntil(() => jumper.HitStone != null && !jumper.IsAirborne, 300));
        g.Runner.Step(10);
        g.Runner.PointerDown(at);
        g.Runner.Step();
        // In latch mode the pointer is let go after one frame, and the charge has to carry on
        // without it.
        if (latch) g.Runner.PointerUp();
        // One frame has already passed since the press: for frames = 12 this adds 11, which makes
        // 12 charging frames in both modes.
        g.Runner.Step(frames - 1);
        Assert.True(jumper.IsCharging, "the press does not charge");
        // The jump is triggered by opposite input: a second press ends a latched charge, a release
        // ends a held one.
        if (latch) g.Runner.PointerDown(at); else g.Runner.PointerUp();
        Assert.True(g.Runner.StepUntil(() => jumper.IsAirborne, 5), "no jump");
        return jumper.Velocity;
    }

    [Theory]
    [InlineData(12)]
    [InlineData(31)]
    public void Latch_charge_jumps_as_a_hold_of_the_same_length(int frames)
    {
        var held = TakeOff(frames, latch: false);
        var latched = TakeOff(frames, latch: true);

        // Without this, two zero velocities would also pass the equality check.
        Assert.True(held.Y > 0f);
        Assert.Equal(held, latched);
    }

    [Fact]
    public void Home_on_the_pause_panel_ends_the_run_as_a_fall_and_returns_to_the_start_screen()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        // Read before the run ends, so that the end must raise it by exactly one.
        int played = g.Data.GetPlayerData()._total_gameplay_num;
        g.Hud.onClick_Pause();
        g.Runner.Step();

        g.Runner.Click(g.Ui.uiList.goPauseUI!.FindInChildren("home", true)!.GetComponent<UiButton>()!);
        g.StepToStartScreen();

        // Going home may leave the old jumper dead or already removed with its scene, and either
        // counts as ended.
        Assert.True(jumper.IsDead || !jumper.IsAlive);
        Assert.Equal(played + 1, g.Data.GetPlayerData()._total_gameplay_num);
        // Boots another game on the same folder, so the count comes from the saved record and not
        // from the first game's memory.
        using var reloaded = new BootedGame(folder: g.Folder);
        Assert.Equal(played + 1, reloaded.Data.GetPlayerData()._total_gameplay_num);
        // Pausing sets the time scale to 0; leaving by this route must put it back to 1.
        Assert.Equal(1f, g.World.Time.TimeScale);
        g.AssertNoExceptions();
    }

    [Fact]
    public void Settings_opened_from_pause_keep_the_run_frozen_and_lead_back_to_it()
    {
        using var g = new BootedGame();
        DeathTests.StartRun(g);
        g.Hud.onClick_Pause();
        g.Runner.Step();

        g.Runner.Click(g.Ui.uiList.goPauseUI!.FindInChildren("settings", true)!.GetComponent<UiButton>()!);
        g.Runner.Step();
        Assert.Equal(UI_State.Setting, g.Ui.GetState());
        // Leaving the pause panel for the settings must not restart time. Input and panels still
        // react, because the runner keeps stepping frames at a time scale of 0.
        Assert.Equal(0f, g.World.Time.TimeScale);

        g.Ui.uiList.goSettingUI!.GetComponent<Comp_Setting>()!.onClick_BackUI();
        Assert.Equal(UI_State.Pause, g.Ui.GetState());
        Assert.Equal(0f, g.World.Time.TimeScale);
    }

    [Fact]
    public void The_language_page_switches_every_text_at_once_and_the_choice_is_kept()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Ui.Set_State(UI_State.Setting);
        g.Runner.Step();
        var setting = g.Ui.uiList.goSettingUI!.GetComponent<Comp_Setting>()!;
        setting.onClick_Localization();
        g.Runner.Step();
        var texts = new List<UiText>();

        g.Runner.Click(setting.goLocalization!.FindInChildren("language_de", true)!.GetComponent<UiButton>()!);
        g.Runner.Step();

        // Both phrase tables are matched by key: a text is left over if it equals an English
        // phrase whose German entry exists and differs. Phrases spelt alike in both languages
        // cannot be told apart and are ignored, as are texts marked UntranslatedText.
        var de = g.World.Services.Get<ILocalization>()!.PhrasesOf("de");
        var en = g.World.Services.Get<ILocalization>()!.PhrasesOf("en");
        PhraseRetranslator.AllTexts(g.World, texts);
        // Every text, shown or on a hidden page, that read as an English phrase (and differs in German) now reads as the German one.
        var left = texts.Where(t => t.GetComponent<UntranslatedText>() == null && en.Any(p => p.Value == t.text && de.TryGetValue(p.Key, out var d) && d != p.Value)).Select(t => $"{t.gameObject.name}: {t.text}").ToList();
        Assert.True(left.Count == 0, string.Join(", ", left));
        Assert.Equal("Zurück", setting.goLocalization.FindInChildren("back", true)!.GetComponentInChildren<UiText>()!.text);
        // Language names stay in their own language, so a player can find the way back after a
        // wrong choice.
        Assert.Equal("English", setting.goLocalization.FindInChildren("language_en", true)!.GetComponentInChildren<UiText>()!.text);
        // Loaded from disk while the game is still running, so the choice must have been written
        // without waiting for shutdown.
        Assert.Equal("de", new SettingsFile(Path.Combine(g.Folder, SettingsFile.FileName)).Load().Language);
    }

    [Theory]
    [InlineData("language", "language_en")]
    [InlineData("credits", "back")]
    public void The_first_arrow_on_a_settings_page_lands_on_its_own_buttons_not_the_header(string page, string lands)
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Ui.Set_State(UI_State.Setting);
        g.Runner.Step();
        var setting = g.Ui.uiList.goSettingUI!.GetComponent<Comp_Setting>()!;
        if (page == "language") setting.onClick_Localization();
        else setting.onClick_Credit();
        g.Runner.Step();

        // A y of -1 moves down. Nothing on the page has been focused by the test, so this is the
        // first arrow press.
        g.Runner.Navigate(0, -1);

        var ui = g.World.GetSystem<UiSystem>()!;
        Assert.Equal(lands, ui.Focused?.gameObject.name);
        // The name alone is not enough, since a button called "back" could belong to another page;
        // the focused one must sit under the page just opened.
        Assert.True(ui.Focused!.transform.IsChildOf((page == "language" ? setting.goLocalization : setting.goCredit)!.transform));
    }
}
