/*
 * Turns a theme record into a playable world and moves the game between scenes behind the fade
 * overlay. A faded change runs ChangeScene, which covers the screen, waits for the clip and loads;
 * the load event then calls OnSceneLoaded, which starts the delayed fade-in. Both phases share one
 * coroutine slot, so starting one stops the other. CreateWorld sets the current theme, which the
 * height, difficulty and music methods read afterwards. UseFadeOverlay has to supply the animators
 * first, otherwise the changes still happen but without a visible fade.
 */
using System.Collections;
using Tumblerock.Engine;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Core;

/// <summary>
/// Owns the themes and stage levels, builds the world of a theme (lighting, backdrop, course, music)
/// and runs every scene change with its fade-out, and the delayed fade-in after each load.
/// </summary>
public sealed class LevelManager : Singleton_DontDestroy<LevelManager>
{
    public const string MainScene = "jump";
    public const string CrainScene = "crain";
    public const string FreeCoinScene = "freecoin";
    public const float FadeInDelaySeconds = 1f;

    /// <summary>
    /// Indexed by the numeric value of eTheme, so the order of the records must follow the enum.
    /// </summary>
    public Theme[] _Themes = [];
    public StageLevelPool _Stages = new();
    /// <summary>
    /// Roots that were already inactive when a scene was loaded on top; UnLoadedAddiveScene uses
    /// the list to keep them hidden.
    /// </summary>
    public List<GameObject> _inactivated_objects = new();
    public Material? _sky_box;
    // The character screen's light: soft, nearly neutral, so every character shows its own colours.
    public Rgba _sky_color = Rgba.From255(196, 204, 222, 255);
    public Rgba _equator_color = Rgba.From255(150, 156, 176, 255);
    public Rgba _ground_color = Rgba.From255(112, 116, 134, 255);
    public Animator? _animator_fading;
    public UiImage? _black;
    public Animator? _animator_title;
    private bool _fade_in_ended;
    /// <summary>
    /// Theme whose music was last handled by PlayBGM, which is not necessarily the current theme.
    /// </summary>
    private Theme? _prev_bgm_theme;
    /// <summary>
    /// Null until CreateWorld or GetCurrentThemeType finds a record.
    /// </summary>
    private Theme? _current_theme;
    private GameObject? _current_stepping_manager;

    private Coroutine? _fadeRoutine;
    /// <summary>
    /// Scratch list for scene roots, cleared before and after use so that it holds no references to
    /// objects of old scenes.
    /// </summary>
    private readonly List<GameObject> _roots = new();

    public static LevelManager? Instance => InstanceBase;

    /// <summary>Uses a built fade overlay.</summary>
    public void UseFadeOverlay(FadeOverlay.Parts overlay)
    {
        _animator_fading = overlay.Cover;
        _black = overlay.CoverImage;
        _animator_title = overlay.Title;
    }

    protected override bool ListensToSceneLoads => true;

    protected override void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A load without the fade-out (replay, a mode or character change) would show the new world
        // before its backdrop has grown in: it is covered at once, like every other load.
        if (mode == LoadSceneMode.Single) CoverAtOnce();
        // Takes the coroutine slot from whatever fade was running. With a clip of 0.5 seconds,
        // FadeInEnded turns true about 1.5 seconds after the load.
        BeginFade(FadeInDelaySeconds);
    }

    private void CoverAtOnce()
    {
        foreach (var animator in (ReadOnlySpan<Animator?>)[_animator_fading, _animator_title])
        {
            if (animator == null) continue;
            // The bool and the state must change together: with "Fade" still false, the Covered
            // state would pass straight on to the fade-in.
            animator.SetBool(FadeOverlay.FadeParameter, true);
            animator.Play(FadeOverlay.CoveredState);
        }
        // The alpha is also written directly, so the cover is opaque even before the animators
        // next apply their clip.
        if (_black != null) _black.color = _black.color.WithAlpha(1f);
        if (_animator_title?.GetComponent<UiText>() is { } title) title.color = title.color.WithAlpha(1f);
    }

    // ---- look-ups ----

    public bool FadeInEnded => _fade_in_ended;
    public IReadOnlyList<Theme> Themes => _Themes;
    public Theme? CurrentTheme => _current_theme;

    /// <summary>
    /// Turns a stage number counted from 1 into an array index; anything below 1 means the player's
    /// current stage. Stage 3 gives index 2, and 0 with a current stage of 5 gives 4. There is no
    /// upper limit here, so callers must stay within GetMaxStageNum.
    /// </summary>
    private int StageIndex(int stage_num)
    {
        if (stage_num < 1) stage_num = DataManager.In(world)?.GetStageLevel() ?? 1;
        return stage_num - 1;
    }

    public float GetStageLevelTime(int stage_num = 0) => _Stages.StageLevels[StageIndex(stage_num)].time_limit;
    public StageLevel GetStageInfo(int stage_num = 0) => _Stages.StageLevels[StageIndex(stage_num)];
    public int GetMaxStageNum() => _Stages.StageLevels.Length;

    public static eCrainTheme GetCrainThemeByTheme(eTheme theme) => theme switch
    {
        eTheme.Theme_Forest or eTheme.Theme_ForestNight => eCrainTheme.Theme_Forest,
        eTheme.Theme_Valley => eCrainTheme.Theme_Valley,
        _ => eCrainTheme.Theme_Sky,
    };

    /// <summary>The world theme a stage level is played in, from its stage record (past the last stage, the last one's).</summary>
    public eTheme GetThemeByStageLevel(int stage_level)
    {
        // Out-of-range stages are clamped: with 10 levels, stage 12 gives index 9 and stage 0
        // gives index 0. With no levels loaded, the answer is the Sky theme.
        var levels = _Stages.StageLevels;
        return levels.Length == 0 ? eTheme.Theme_Sky : levels[Math.Clamp(stage_level - 1, 0, levels.Length - 1)].theme;
    }

    /// <summary>The current course generator, or nothing.</summary>
    public SteppingStoneManager? GetSteppingStoneManager() =>
        SteppingStoneManagerObject?.GetComponentInChildren<SteppingStoneManager>(includeInactive: true);

    /// <summary>The object built from the theme's course-generator template, while it lives.</summary>
    public GameObject? SteppingStoneManagerObject => _current_stepping_manager is { IsAlive: true } m ? m : null;

    public eTheme GetCurrentThemeType()
    {
        // Before any world is built, the theme comes from the current character, and its record is
        // kept as the current theme. Later calls return that record's theme even if the character
        // changes, until CreateWorld replaces it.
        if (_current_theme != null) return _current_theme._theme;
        var catalogue = SingletonRegistry.Of(world).Find<ICharacterCatalogue>();
        if (catalogue == null) return eTheme.Theme_Sky;
        var theme = catalogue.CurrentCharacterTheme;
        _current_theme = ThemeRecord(theme);
        return theme;
    }

    /// <summary>
    /// The unsigned comparison covers both ends at once: -1 becomes a huge number and fails the
    /// test just as a value past the array does. Either way the result is null.
    /// </summary>
    private Theme? ThemeRecord(eTheme theme) =>
        (uint)theme < (uint)_Themes.Length ? _Themes[(int)theme] : null;

    /// <summary>
    /// These three need a current theme and throw without one, so call them only after CreateWorld
    /// or a GetCurrentThemeType that found a record.
    /// </summary>
    public float GetHeight_Continue() => _current_theme!._height_continue;
    public float GetHeight_Death() => _current_theme!._height_death;
    public float[] DifficultyRange => _current_theme!._difficulty_range_distance;

    /// <summary>
    /// The claw-machine theme is used as an index into the world themes, so the values of
    /// eCrainTheme must match those of eTheme for the same world.
    /// </summary>
    public int GetKeyPieceByTheme(eCrainTheme theme) => ThemeRecord((eTheme)(int)theme)?._amount_of_key ?? 0;

    public int GetTotalKeyAmount()
    {
        int sum = 0;
        foreach (var t in _Themes) sum += t._amount_of_key;
        return sum;
    }

    // ---- the world of a theme ----

    public void CreateWorld(eTheme theme)
    {
        var record = ThemeRecord(theme);
        if (record == null)
        {
            world.Log.Warning("no theme record for " + theme.ToString());
            return;
        }
        // Set first, because PlayBGM at the end reads it. The backdrop pool is registered before
        // the backdrop generator is instantiated, so generator code that runs on creation can
        // already find it.
        _current_theme = record;
        WorldRenderSetting(record);
        CreateBackdropPool(record);
        if (record._BG_Generator != null) world.Instantiate(record._BG_Generator);
        _current_stepping_manager = record._SteppingStoneManager != null ? world.Instantiate(record._SteppingStoneManager) : null;
        PlayBGM(false);
    }

    private void CreateBackdropPool(Theme record)
    {
        // A theme without a pool template leaves PoolMan's BGPool as it was. The pool is named by
        // the holder, or by the template if there is no holder, and that name is what lets a later
        // run get the same pool again.
        if (record._BG_Pool == null) return;
        var holderObject = world.Instantiate(record._BG_Pool);
        var holder = holderObject.GetComponent<BackdropPoolHolder>();
        // Lasting: the next run of the theme finds the last run's pieces waiting instead of building them again.
        var pool = world.Pools.Lasting(holder?._pool_name ?? record._BG_Pool.Name);
        if (holder != null) holder.Pool = pool;
        if (PoolMan.In(world) is { } pools) pools.BGPool = pool;
    }

    public void WorldRenderSetting(Theme theme)
    {
        var r = world.Render;
        r.skybox = theme._sky_box;
        r.SkyTop = theme._sky_top;
        r.SkyHorizon = theme._sky_horizon;
        r.stars = theme._stars;
        r.SetAmbient(theme._sky_color, theme._equator_color, theme._ground_color);
        r.SetFog(theme._fog, theme._fog_color, theme._fog_distance_start, theme._fog_distance_end);
    }

    public void SetWorldRenderByCurrentTheme()
    {
        // Goes by the theme of the last played character, not by _current_theme, and leaves
        // _current_theme unchanged.
        var data = DataManager.In(world);
        var catalogue = SingletonRegistry.Of(world).Find<ICharacterCatalogue>();
        if (data == null || catalogue == null) return;
        var record = ThemeRecord(catalogue.ThemeOfCharacter((int)data.LoadLastPlayedCharacter()));
        if (record != null) WorldRenderSetting(record);
    }

    public void SetWorldRenderByCharacterTheme(eTheme theme)
    {
        // Changes only the look: _current_theme stays as it is, so course, heights and music still
        // follow the world that was built.
        if (_current_theme != null && _current_theme._theme == theme) return;
        var record = ThemeRecord(theme);
        if (record != null) WorldRenderSetting(record);
    }

    public void SetWorlRenderSettingForCharacterSelect()
    {
        // Replaces only the skybox and the ambient light; fog, stars and sky colours stay as the
        // last WorldRenderSetting left them.
        var r = world.Render;
        r.skybox = _sky_box;
        r.SetAmbient(_sky_color, _equator_color, _ground_color);
    }

    public void PlayBGM(bool force_play = false)
    {
        var current = _current_theme;
        // The same theme lets its music run on without a restart, and a theme without a clip
        // leaves the earlier music playing. Going from Forest to a theme with no clip and back to
        // Forest therefore never interrupts the Forest music. A forced call always stops the music
        // first, and starts it again only if there is a clip.
        if (!force_play && (ReferenceEquals(_prev_bgm_theme, current) || current?._bgm == null)) return;
        var music = SingletonRegistry.Of(world).Find<IMusicPlayer>();
        music?.StopBGM(false, 0);
        if (current?._bgm != null) music?.PlayBGM(current._bgm, false, 0);
        _prev_bgm_theme = current;
    }

    // ---- scene changes ----

    public void LoadLevel(string scene, bool fading = false)
    {
        if (fading) StartFade(ChangeScene(scene, LoadSceneMode.Single));
        else world.Scenes.LoadScene(scene, LoadSceneMode.Single);
    }

    public void LoadScene(string SceneName, LoadSceneMode mode = LoadSceneMode.Single) => StartFade(ChangeScene(SceneName, mode));

    /// <summary>The gift box: the free-coin scene, alone or (from a result page or the character screen) on top.</summary>
    public static void OpenFreeCoin(GameWorld world, bool fromResult, bool onTop)
    {
        if (GameManager.In(world) is { } gm)
        {
            // Both values are set before the load, so code in the free-coin scene can read them as
            // soon as it starts.
            gm.IsfreeCoinLevelResult = fromResult;
            gm.gameState = eGameState.GS_FreeCoin;
        }
        if (onTop) In(world)?.LoadAddictiveScene(FreeCoinScene, false);
        else In(world)?.LoadScene(FreeCoinScene);
        AnalyticsManager.In(world)?.SendEvent(eAnalyticsType.B_FREE_COIN);
    }

    /// <summary>The claw machine from a button: counted, the banner put away, the scene alone.</summary>
    public static void OpenClawMachine(GameWorld world)
    {
        AnalyticsManager.In(world)?.SendEvent(eAnalyticsType.B_CRAINGAME);
        AdsHooks.Of(world).HideBannerIfAny();
        In(world)?.LoadCrainMode(CrainScene);
    }

    public void LoadCrainMode(string scene)
    {
        // The state changes at once, not after the fade-out, so play stops while the screen is
        // still being covered.
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_CrainGame;
        StartFade(ChangeScene(scene, LoadSceneMode.Single));
    }

    /// <summary>Loads a scene on top: the main scene's roots are hidden, except cameras.</summary>
    public void LoadAddictiveScene(string scene, bool fading = true)
    {
        _inactivated_objects.Clear();
        _roots.Clear();
        world.Scenes.ActiveScene.GetRootGameObjects(_roots);
        foreach (var root in _roots)
        {
            // Only roots that were already off are recorded. With A on, B off and a camera root, B
            // is recorded, A is switched off and the camera is left alone; unloading switches all
            // of them on and then B off again.
            if (!root.activeSelf) _inactivated_objects.Add(root);
            if (root.GetComponent<Camera>() == null) root.SetActive(false);
        }
        _roots.Clear();
        if (fading) StartFade(ChangeScene(scene, LoadSceneMode.Additive));
        else world.Scenes.LoadScene(scene, LoadSceneMode.Additive);
    }

    /// <summary>Removes a scene loaded on top and shows again exactly the roots that were active before.</summary>
    public void UnLoadedAddiveScene(string scene)
    {
        // With a single scene loaded there is nothing underneath to uncover, so the named scene is
        // loaded alone behind a fade.
        if (world.Scenes.sceneCount <= 1)
        {
            StartFade(ChangeScene(scene, LoadSceneMode.Single));
            return;
        }
        world.Scenes.UnloadSceneAsync(scene);
        _roots.Clear();
        world.Scenes.ActiveScene.GetRootGameObjects(_roots);
        foreach (var root in _roots) root.SetActive(true);
        // Must follow the loop that activates every root, or the recorded ones would be shown too.
        // Objects destroyed in the meantime are skipped.
        foreach (var hidden in _inactivated_objects)
            if (hidden.IsAlive) hidden.SetActive(false);
        _roots.Clear();
        // Render settings belong to the world and not to a scene, so whatever the upper scene set
        // has to be replaced here.
        SetWorldRenderByCurrentTheme();
    }

    /// <summary>
    /// Gives 0 without an animator, so the fades then wait no time and the scene change goes ahead.
    /// </summary>
    public static float GetAnimationLength(Animator? animator, string clip_name) => animator?.GetClipLength(clip_name) ?? 0f;

    private void StartFade(IEnumerator routine)
    {
        // Stopping the old routine keeps a pending fade-in from uncovering the screen during a new
        // fade-out. It also drops a scene change still waiting for its clip, so the latest request
        // wins.
        if (_fadeRoutine != null) StopCoroutine(_fadeRoutine);
        _fadeRoutine = StartCoroutine(routine);
    }

    /// <summary>Fade-out, then the load.</summary>
    private IEnumerator ChangeScene(string name, LoadSceneMode mode)
    {
        _fade_in_ended = false;
        SetFade(true);
        // The load waits for the whole fade-out clip, so the swap happens behind a full cover. The
        // fade-in is not started here but by OnSceneLoaded.
        yield return new WaitForSeconds(GetAnimationLength(_animator_fading, FadeOverlay.FadeOutClip));
        world.Scenes.LoadScene(name, mode);
    }

    public void BeginFade(float delay) => StartFade(BeginFade_Delayed(delay));

    /// <summary>Keeps the screen covered for <paramref name="delay"/> seconds, then fades in.</summary>
    public IEnumerator BeginFade_Delayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        SetFade(false);
        yield return new WaitForSeconds(GetAnimationLength(_animator_fading, FadeOverlay.FadeInClip));
        _fade_in_ended = true;
    }

    /// <summary>
    /// Cover and title have separate animators and are switched together so that they fade as one
    /// picture.
    /// </summary>
    private void SetFade(bool covered)
    {
        _animator_fading?.SetBool(FadeOverlay.FadeParameter, covered);
        _animator_title?.SetBool(FadeOverlay.FadeParameter, covered);
    }
}
