/*
 * Tests how the level manager builds a themed world, picks music, maps stages to themes, and loads
 * scenes behind a fade. Lookup tests fill _Themes or _Stages by hand and read the answer at once.
 * Scene tests mostly start from MainSceneWithRoots, which supplies a fade overlay and a loaded
 * main scene, then step time to just before and just after each expected change. Those checks rest
 * on two durations: a half-second fade clip and a one-second hold before the fade-in.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Core;

public class LevelManagerTests
{
    /// <summary>
    /// A silent clip; only its name matters, since that is what FakeMusic writes into its list of
    /// calls.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[16], 8000);

    private static Theme[] MusicThemes()
    {
        var themes = TestThemes.All();
        themes[0]._bgm = Clip("sky");
        themes[1]._bgm = Clip("forest");
        return themes;
    }

    [Fact]
    public void PlayBGM_StartsTheThemesMusicOnce_AndRestartsItWhenForced()
    {
        using var w = new CoreWorld();
        var music = w.Add<FakeMusic>();
        var lm = w.Add<LevelManager>();
        lm._Themes = MusicThemes();

        // CreateWorld starts the music itself. The unforced PlayBGM and the second sky world then
        // find the same music already chosen and add no calls. Each start is recorded as a stop
        // and play pair, even the first one.
        lm.CreateWorld(eTheme.Theme_Sky);
        lm.PlayBGM(false);
        lm.CreateWorld(eTheme.Theme_Sky);
        Assert.Equal(["stop", "play sky"], music.Calls);

        lm.PlayBGM(true);
        Assert.Equal(["stop", "play sky", "stop", "play sky"], music.Calls);

        lm.CreateWorld(eTheme.Theme_Forest);
        // Skipping 4 passes over the two sky pairs. The forest pair brings the total to 6, which
        // the valley world must leave unchanged.
        Assert.Equal(["stop", "play forest"], music.Calls.Skip(4));

        // A theme without music leaves the playing music alone unless forced.
        lm.CreateWorld(eTheme.Theme_Valley);
        Assert.Equal(6, music.Calls.Count);
    }

    /// <summary>
    /// The rows sit on both sides of each change of theme: 50 and 51, then 100 and 101. They are
    /// checked against the content loaded from the default root, so moving a boundary in the stage
    /// list means changing these rows too.
    /// </summary>
    [Theory]
    [InlineData(1, eTheme.Theme_Sky)]
    [InlineData(50, eTheme.Theme_Sky)]
    [InlineData(51, eTheme.Theme_Forest)]
    [InlineData(100, eTheme.Theme_Forest)]
    [InlineData(101, eTheme.Theme_Valley)]
    [InlineData(200, eTheme.Theme_Valley)]
    public void StageNumbers_MapToTheThemesOfTheShippedStageList(int stage, eTheme theme)
    {
        using var w = new CoreWorld();
        var lm = w.Add<LevelManager>();
        var problems = new Tumblerock.Game.Content.ContentProblems();
        var content = Tumblerock.Game.Content.ContentLoader.Load(Tumblerock.Game.Content.ContentLoader.DefaultRoot, problems);
        lm._Stages = Tumblerock.Game.Content.CourseWorldBuilder.Build(content).Stages;
        Assert.Equal(theme, lm.GetThemeByStageLevel(stage));
    }

    /// <summary>
    /// Night themes share the claw machine of their day theme. Theme_Stage and Theme_Max have none
    /// of their own and fall back to the sky one.
    /// </summary>
    [Theory]
    [InlineData(eTheme.Theme_Sky, eCrainTheme.Theme_Sky)]
    [InlineData(eTheme.Theme_Forest, eCrainTheme.Theme_Forest)]
    [InlineData(eTheme.Theme_Valley, eCrainTheme.Theme_Valley)]
    [InlineData(eTheme.Theme_SkyNight, eCrainTheme.Theme_Sky)]
    [InlineData(eTheme.Theme_ForestNight, eCrainTheme.Theme_Forest)]
    [InlineData(eTheme.Theme_Stage, eCrainTheme.Theme_Sky)]
    [InlineData(eTheme.Theme_Max, eCrainTheme.Theme_Sky)]
    public void ClawMachineThemes(eTheme theme, eCrainTheme crain) => Assert.Equal(crain, LevelManager.GetCrainThemeByTheme(theme));

    [Fact]
    public void CreateWorld_LightsTheWorld_AndBuildsBackdropPoolBackdropAndCourse()
    {
        using var w = new CoreWorld();
        var pools = w.Add<PoolMan>();
        var lm = w.Add<LevelManager>();
        lm._Themes = TestThemes.All();
        var sky = new Material("night sky", Rgba.Black);
        // The theme is filled in before CreateWorld, which copies its lighting into the render
        // settings and builds its templates. The values are distinct so that a mixed-up field
        // shows.
        var t = lm._Themes[(int)eTheme.Theme_SkyNight];
        t._sky_box = sky;
        t._stars = true;
        t._fog = true;
        t._fog_color = Rgba.Grey;
        t._fog_distance_start = 7;
        t._fog_distance_end = 33;
        t._equator_color = Rgba.Red;
        t._height_continue = -3;
        t._height_death = -9;
        // The backdrop template only carries a pool name. CreateWorld has to lead from that name
        // to the pool registered under it in the world, and hand that pool to PoolMan.
        t._BG_Pool = DelegateTemplate.Of("bg pool", go => go.AddComponent(new BackdropPoolHolder { _pool_name = "night backdrop" }));
        t._BG_Generator = DelegateTemplate.Of("bg generator", _ => { });
        t._SteppingStoneManager = DelegateTemplate.Of("course", _ => { });

        lm.CreateWorld(eTheme.Theme_SkyNight);

        var r = w.World.Render;
        Assert.Same(sky, r.skybox);
        Assert.True(r.stars && r.fog);
        Assert.Equal((Rgba.Grey, 7f, 33f, Rgba.Red), (r.fogColor, r.fogStartDistance, r.fogEndDistance, r.ambientEquatorColor));
        Assert.Same(w.World.Pools.Get("night backdrop"), pools.BGPool);
        // Needed beside the identity check, which would also pass if both sides were null.
        Assert.NotNull(pools.BGPool);
        Assert.NotNull(w.World.Find("bg generator"));
        Assert.Equal("course", lm.SteppingStoneManagerObject?.name);
        // The course template builds an empty object, so the object is known to the manager while
        // the component lookup on it gives null.
        Assert.Null(lm.GetSteppingStoneManager());
        Assert.Equal(eTheme.Theme_SkyNight, lm.GetCurrentThemeType());
        Assert.Equal((-3f, -9f), (lm.GetHeight_Continue(), lm.GetHeight_Death()));
    }

    [Fact]
    public void CurrentTheme_WithoutWorld_ComesFromTheCharacter_OrIsSky()
    {
        using var w = new CoreWorld();
        var lm = w.Add<LevelManager>();
        lm._Themes = TestThemes.All();
        // With neither a world nor a catalogue the answer is Sky. This fallback is not kept,
        // because the catalogue added next is still consulted.
        Assert.Equal(eTheme.Theme_Sky, lm.GetCurrentThemeType());

        var catalogue = w.Add<FakeCatalogue>();
        catalogue.CurrentCharacterTheme = eTheme.Theme_Valley;
        Assert.Equal(eTheme.Theme_Valley, lm.GetCurrentThemeType());
        catalogue.CurrentCharacterTheme = eTheme.Theme_Forest;
        // The theme taken from the character is kept after the first answer, so a later change in
        // the catalogue does not alter it.
        Assert.Equal(eTheme.Theme_Valley, lm.GetCurrentThemeType());
    }

    [Fact]
    public void StageInfo_NumbersFromOne_AndBelowOneMeansTheCurrentStage()
    {
        using var w = new CoreWorld();
        var lm = w.Add<LevelManager>();
        lm._Stages = TestThemes.Stages(5);
        var dm = w.Data();
        dm.GetPlayerData()._current_stage_num = 3;

        // Stage numbers start at 1 and list positions at 0, so stage 5 is entry 4. Asking for
        // stage 0 uses the current stage, 3, whose time is 12, while stage 1 has 10.
        Assert.Equal(5, lm.GetMaxStageNum());
        Assert.Equal(10f, lm.GetStageLevelTime(1));
        Assert.Equal(12f, lm.GetStageLevelTime(0));
        Assert.Same(lm._Stages.StageLevels[4], lm.GetStageInfo(5));
    }

    /// <summary>
    /// Builds a world whose main scene has four roots, in the fixed order camera, course, hidden
    /// menu, HUD, which callers rely on when they compare active flags. The list is cleared on
    /// every load, so it holds the newest objects. The caller owns the returned world and must
    /// dispose it.
    /// </summary>
    private static (CoreWorld w, LevelManager lm, List<GameObject> roots) MainSceneWithRoots()
    {
        var w = new CoreWorld();
        var lm = w.Add<LevelManager>();
        lm.UseFadeOverlay(FadeOverlay.Build(w.World));
        var roots = new List<GameObject>();
        w.World.Scenes.Register("jump", ctx =>
        {
            roots.Clear();
            var cam = ctx.World.CreateObject("Camera_Jump");
            cam.AddComponent<Camera>();
            roots.Add(cam);
            roots.Add(ctx.World.CreateObject("course"));
            var hidden = ctx.World.CreateObject("hidden menu");
            // One root is inactive from the start. Without it, a restore that simply switched
            // everything on would pass as well.
            hidden.SetActive(false);
            roots.Add(hidden);
            roots.Add(ctx.World.CreateObject("hud"));
        });
        w.World.Scenes.Register("crain", ctx => ctx.World.CreateObject("claw machine"));
        w.World.Scenes.LoadSceneNow("jump");
        return (w, lm, roots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AdditiveLoad_HidesAllButCameras_AndUnloadingRestoresExactlyThePriorActiveObjects(bool fading)
    {
        var (w, lm, roots) = MainSceneWithRoots();
        using var _ = w;

        lm.LoadAddictiveScene("crain", fading);
        // A fading load waits for the half-second fade-out, so 0.6 seconds is enough; without a
        // fade, 0.05 is.
        w.Runner.StepSeconds(fading ? 0.6f : 0.05f);

        Assert.NotNull(w.World.Scenes.GetSceneByName("crain"));
        Assert.Equal([true, false, false, false], roots.Select(r => r.activeSelf));

        lm.UnLoadedAddiveScene("crain");
        // The flags are compared before the next frame, so the roots must be restored inside the
        // call. The scene itself is checked only after a step.
        Assert.Equal([true, true, false, true], roots.Select(r => r.activeSelf));
        w.Runner.Step();
        Assert.Null(w.World.Scenes.GetSceneByName("crain"));
        Assert.Equal(1, w.World.Scenes.sceneCount);
    }

    [Fact]
    public void UnloadWithOneSceneLoaded_LoadsItWithAFade()
    {
        var (w, lm, _) = MainSceneWithRoots();
        using var __ = w;
        // Lets the opening fade-in finish first, so that FadeInEnded turning false below is caused
        // by the call under test.
        w.Runner.StepSeconds(2f);

        // Only the main scene is loaded, so there is nothing to unload and the call becomes a
        // faded load of the named scene. It is still absent at 0.4 seconds and active at 0.6,
        // either side of the half-second clip.
        lm.UnLoadedAddiveScene("crain");
        Assert.False(lm.FadeInEnded);
        w.Runner.StepSeconds(0.4f);
        Assert.Null(w.World.Scenes.GetSceneByName("crain"));
        w.Runner.StepSeconds(0.2f);
        Assert.Equal("crain", w.World.Scenes.ActiveScene.name);
    }

    [Fact]
    public void FadeIn_EndsOneSecondPlusTheClipAfterALoad()
    {
        var (w, lm, _) = MainSceneWithRoots();
        using var __ = w;
        var black = lm._animator_fading!;
        float clip = LevelManager.GetAnimationLength(black, FadeOverlay.FadeInClip);
        Assert.Equal(0.5f, clip);

        lm.LoadLevel("jump");
        w.Runner.Step();
        Assert.False(lm.FadeInEnded);
        Assert.True(black.GetBool(FadeOverlay.FadeParameter));

        // The fade parameter stays set for one second after the load: it is still true at about
        // 0.95 seconds and false at about 1.05.
        w.Runner.StepSeconds(0.95f);
        Assert.True(black.GetBool(FadeOverlay.FadeParameter));
        w.Runner.StepSeconds(0.1f);
        Assert.False(black.GetBool(FadeOverlay.FadeParameter));
        Assert.False(lm.FadeInEnded);
        // Works out to 1 + 0.5 - 1.05 - 0.05 = 0.4, which brings the total to about 1.45 seconds,
        // just short of the 1.5 at which the fade-in ends. The next 0.1 crosses it.
        w.Runner.StepSeconds(1f + clip - 1.05f - 0.05f);
        Assert.False(lm.FadeInEnded);
        w.Runner.StepSeconds(0.1f);
        Assert.True(lm.FadeInEnded);
        Assert.Equal(0f, lm._black!.color.a, 3);
    }

    [Fact]
    public void LoadWithoutTheFadeOut_CoversTheScreenAtOnce_SoTheNewWorldFadesInOnlyAfterTheSecond()
    {
        var (w, lm, _) = MainSceneWithRoots();
        using var __ = w;
        w.Runner.StepSeconds(2f);
        var title = lm._animator_title!.GetComponent<UiText>()!;
        Assert.Equal(0f, lm._black!.color.a, 3);

        lm.LoadLevel("jump");
        w.Runner.Step();
        // Both cover and title must be fully opaque one frame after the load, although they were
        // clear before it. Otherwise the new world would be seen during the one-second hold.
        Assert.Equal((1f, 1f), (lm._black.color.a, title.color.a));
        w.Runner.StepSeconds(0.9f);
        Assert.Equal(1f, lm._black.color.a, 3);

        w.Runner.StepSeconds(1f);
        Assert.Equal((0f, 0f), (lm._black.color.a, title.color.a));
    }

    [Fact]
    public void FadedLoad_CoversTheScreenFirst_AndLoadsAfterTheFadeOutClip()
    {
        var (w, lm, _) = MainSceneWithRoots();
        using var __ = w;
        var gm = w.Add<GameManager>();
        w.Runner.StepSeconds(2f);
        Assert.True(lm.FadeInEnded);

        // The game state, the FadeInEnded flag and the title's fade change within the call, while
        // the scene change waits for the clip. At 0.45 seconds the old scene is still active under
        // a nearly opaque cover; at 0.55 the new one is.
        lm.LoadCrainMode("crain");

        Assert.Equal(eGameState.GS_CrainGame, gm.gameState);
        Assert.False(lm.FadeInEnded);
        Assert.True(lm._animator_title!.GetBool(FadeOverlay.FadeParameter));
        w.Runner.StepSeconds(0.45f);
        Assert.Equal("jump", w.World.Scenes.ActiveScene.name);
        Assert.True(lm._black!.color.a > 0.8f);
        w.Runner.StepSeconds(0.1f);
        Assert.Equal("crain", w.World.Scenes.ActiveScene.name);
        // The camera of the main scene is hidden in other scenes.
        Assert.Null(w.World.Find("Camera_Jump"));
    }

    [Fact]
    public void FadeOverlayCover_IsTheSkyWorldsHorizon_SoTheFirstFrameFadesIntoTheStartScreen()
    {
        var themes = Tumblerock.Game.Content.ContentLoader.Load(Tumblerock.Game.Content.ContentLoader.DefaultRoot, new Tumblerock.Game.Content.ContentProblems()).Themes;
        // The cover colour is a constant in code and the horizon comes from the loaded theme
        // content, so a change to either has to be made in both.
        Assert.Equal(themes[eTheme.Theme_Sky].SkyHorizon, FadeOverlay.CoverColor);
    }

    [Fact]
    public void FadeOverlay_IsBuiltOnce_AndSurvivesLoads()
    {
        var (w, lm, _) = MainSceneWithRoots();
        using var __ = w;
        var first = lm._animator_fading!;
        w.World.Scenes.LoadScene("jump");
        w.Runner.Step();

        // Calling Build again must return the overlay that already exists, even after a scene
        // load, instead of adding a second one.
        Assert.Same(first.gameObject.transform.root.gameObject, FadeOverlay.Build(w.World).Root);
        Assert.True(first.IsAlive);
        Assert.Equal(1, w.World.AllObjects.Count(o => o.IsAlive && o.GetComponent<Fading>() != null));
    }

    [Fact]
    public void CharacterSelectLighting_UsesTheManagersOwnColours()
    {
        using var w = new CoreWorld();
        var lm = w.Add<LevelManager>();
        lm._sky_box = new Material("select", Rgba.White);
        (lm._sky_color, lm._equator_color, lm._ground_color) = (Rgba.Red, Rgba.From255(1, 2, 3), Rgba.From255(4, 5, 6));
        lm.SetWorlRenderSettingForCharacterSelect();
        Assert.Same(lm._sky_box, w.World.Render.skybox);
        Assert.Equal((Rgba.Red, Rgba.From255(1, 2, 3), Rgba.From255(4, 5, 6)),
            (w.World.Render.ambientSkyColor, w.World.Render.ambientEquatorColor, w.World.Render.ambientGroundColor));
    }

    [Fact]
    public void BootedScene_LoadedTwice_HasOneOfEachManager_AndFadesInAfterEachLoad()
    {
        using var w = new CoreWorld();
        // The save location is set before the scene boots, so the managers write into this test's
        // own folder; the last assertion looks for the file there.
        w.World.Services.Set(new PlayerDataLocation(w.Folder));
        var themes = TestThemes.All();
        w.World.Scenes.Register("jump", _ => CoreBoot.AddManagers(w.World, themes, TestThemes.Stages(3)));
        w.World.Scenes.LoadSceneNow("jump");
        var lm = LevelManager.Instance!;
        // The first load has no fade-out, so 1.6 seconds covers the one-second hold and the
        // half-second clip.
        w.Runner.StepSeconds(1.6f);
        Assert.True(lm.FadeInEnded);

        lm.LoadScene("jump");
        w.Runner.Step();
        Assert.False(lm.FadeInEnded);
        // LoadScene fades out first, so the whole sequence takes 0.5 + 1 + 0.5 = 2 seconds. The
        // checks fall at about 1.9 and 2.1.
        w.Runner.StepSeconds(1.9f);
        Assert.False(lm.FadeInEnded);
        w.Runner.StepSeconds(0.2f);

        Assert.True(lm.FadeInEnded);
        Assert.Same(lm, LevelManager.Instance);
        Assert.Same(themes, lm._Themes);
        Assert.Equal(3, lm.GetMaxStageNum());
        // The second load booted another set of managers, so each type must be down to a single
        // live component. The themes and stages above must still be those held by the surviving
        // level manager.
        foreach (var type in new[] { typeof(ApplicationSetup), typeof(GameDynamics), typeof(DataManager), typeof(AnalyticsManager), typeof(GameManager), typeof(LevelManager), typeof(Fading) })
            Assert.Equal(1, w.World.AllObjects.Count(o => o.IsAlive && o.Components.Any(c => c.GetType() == type && !c.IsDestroyed)));
        Assert.True(File.Exists(w.SavePath));
    }
}
