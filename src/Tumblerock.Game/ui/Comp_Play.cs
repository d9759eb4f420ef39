/*
 * Runs the start screen from its appearance to the moment a run begins. OnEnable restores what the
 * last start animation changed and refreshes the mode, coin and gift displays. A press on play
 * goes through onClick_Fade, which locks the menu and starts a delay; co_FadeAfterDelay then sets
 * the end time, and Update calls StepFade each frame until the title is gone and the run starts.
 * The flag _isPlaying covers that whole stretch and makes the guarded menu handlers ignore clicks,
 * while _isFading covers only its last part.
 */
using System.Collections;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The start screen: game mode and stage, the mode switch, the menu buttons and the play button,
/// which fades the title out and then starts the run. The back key closes what is open, else asks
/// whether to quit.
/// </summary>
public sealed class Comp_Play : Component, IUpdatable, IFreshStart
{
    public GameObject? goCharactersBtn;
    public GameObject? goActiveBtn, goDeactiveBtn;
    public GameObject? goFreeGift, goDeactiveGiftBtn;
    public GameObject? goPopupExit;
    public GameObject? goHelpBtn, goHelp;
    public GameObject? goSetting;
    public GameObject? fadeAnimation;
    public UiText? fadeText;
    public GameObject? goFinger;
    public UiText? _game_mode;
    public UiText? _stage_level;
    public UiText? _stage_page;
    public GameObject? goStageSelect, goStageList;
    public StageList? stageList;
    public GameObject? leftButton, rightButton;
    public GameObject? gameModeButton;
    public GameObject? goTimedGift;
    public Toast? toast;
    /// <summary>The big play button (its click runs <see cref="onClick_Fade"/>).</summary>
    public UiButton? PlayButton;

    /// <summary>
    /// The wait between the press and the fade; with the defaults a run begins about 1.5 + 1 = 2.5
    /// s after the press.
    /// </summary>
    public float delayTime = 1.5f;
    /// <summary>
    /// Serves both as the length of the fade and as the divisor that turns the time left into an
    /// opacity share.
    /// </summary>
    public float playTime = 1f;
    public bool _isPlaying;
    public bool _isFading;
    /// <summary>
    /// Game time at which the fade ends; meaningful only while _isFading is set.
    /// </summary>
    public float _targetTime;
    public Rgba _destColor = Rgba.White;

    public bool IsStarting => _isPlaying;

    public Comp_Play() => FreshStart();

    public void FreshStart()
    {
        _isPlaying = false;
        _isFading = false;
        _targetTime = 0f;
    }

    /// <summary>
    /// The flags are cleared and the tween is killed first, so that nothing left from an earlier
    /// start can hide the button again or continue the fade.
    /// </summary>
    protected override void OnEnable()
    {
        FreshStart();
        ResetFadeAnimation();
        if (fadeText != null)
        {
            fadeText.color = fadeText.color.WithAlpha(1f);
            // Taken after the alpha is back at 1, so the faded state of the last start isn't
            // stored as the full colour.
            _destColor = fadeText.color;
            // Outline and shadow are remembered only the first time; later they may already be
            // faded to alpha 0, and storing that would lose them for good.
            _titleOutline ??= fadeText.outlineColor;
            _titleShadow ??= fadeText.shadowColor;
            SetTitleAlpha(1f);
            Show(fadeText.gameObject, true);
        }
        Show(goFinger, true);
        Show(goPopupExit, false);
        CheckGameMode();
        CheckCoinAndGift();
        ShowStartMessage();
    }

    protected override void Start() => CheckGameMode();

    /// <summary>
    /// Both sources are emptied together and share one toast, joined by a line break; with only one
    /// message that one is shown alone, and with none no toast appears.
    /// </summary>
    private void ShowStartMessage()
    {
        var save = UiLinks.TakePendingStartMessage(world);
        var other = StartNotices.Of(world).Take();
        var message = save != null && other != null ? save + "\n" + other : save ?? other;
        if (message != null) toast?.Show(message);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }

    // ---- mode and coin checks ----

    public void CheckGameMode()
    {
        world.Log.Info("CHECKGAMEMODE");
        bool stage = UiLinks.IsStageMode(world);
        string endless = UiKit.Phrase(world, "EndlessMode");
        if (stage)
        {
            // The switch button names the mode it leads to, not the current one: in stage mode it
            // reads as endless, while the stage label tells where the player is.
            SetText(_game_mode, endless);
            SetText(_stage_level, FilledText.StageLevel(UiKit.Phrase(world, "LevelText"), UiLinks.StageLevel(world)));
            Show(goStageSelect, true);
        }
        else
        {
            SetText(_stage_level, endless);
            Show(goStageSelect, false);
            SetText(_game_mode, UiKit.Phrase(world, "LevelMode"));
        }
        Show(_stage_level?.gameObject, true);
        world.Log.Info(_stage_level?.text ?? endless);
    }

    private static void SetText(UiText? t, string s)
    {
        if (t != null) t.text = s;
    }

    /// <summary>
    /// Two separate tests: the claw buttons follow whether a game can be played, the gift buttons
    /// only whether the coins cover the price. Each pair shows exactly one of its two buttons.
    /// </summary>
    public void CheckCoinAndGift()
    {
        int coins = UiLinks.Coins(world);
        int price = UiLinks.ClawGamePrice(world);
        bool enough = coins >= price;
        // The claw button invites only when a machine is open (or can be opened) as well.
        bool playable = UiLinks.CanPlayClawGame(world);
        Show(goActiveBtn, playable);
        Show(goDeactiveBtn, !playable);
        Show(goFreeGift, enough);
        Show(goDeactiveGiftBtn, !enough);
    }

    // ---- starting a run ----

    public void onClick_Fade()
    {
        if (_isPlaying) return;
        // Leaves before the lock is set, so the button can simply be pressed again once the tuning
        // is ready.
        if (!(UiLinks.IsTuningReady(world))) return;
        // Set before anything is hidden or awaited, so a second press can't start a second delay.
        _isPlaying = true;
        PlayFadeAnimation();
        Show(goFreeGift, false);
        Show(goHelpBtn, false);
        Show(goCharactersBtn, false);
        Show(goSetting, false);
        Show(goStageList, false);
        Show(goStageSelect, false);
        Show(_stage_level?.gameObject, false);
        Show(gameModeButton, false);
        Show(goActiveBtn, false);
        Show(goDeactiveBtn, false);
        Show(goDeactiveGiftBtn, false);
        Show(goTimedGift, false);
        StartCoroutine(co_FadeAfterDelay());
    }

    // The start animation: the play button and the finger shrink away while the title waits.
    private void PlayFadeAnimation()
    {
        if (fadeAnimation == null) return;
        // Ends an earlier shrink registered under this component, which SetTarget below makes
        // possible; two tweens would otherwise work on one scale.
        world.Tweens.Kill(this);
        fadeAnimation.transform.localScale = System.Numerics.Vector3.One;
        _hideStartButton ??= HideStartButton;
        world.Tweens.Scale(fadeAnimation.transform, 0.2f, 0.3f).SetEase(Ease.InBack).SetTarget(this).OnComplete(_hideStartButton);
    }

    private Action? _hideStartButton;

    private void HideStartButton()
    {
        Show(fadeAnimation, false);
        Show(goFinger, false);
    }

    /// <summary>
    /// Without killing the tween, its completion could hide the button after it had been restored.
    /// </summary>
    private void ResetFadeAnimation()
    {
        world.Tweens.Kill(this);
        if (fadeAnimation == null) return;
        fadeAnimation.transform.localScale = System.Numerics.Vector3.One;
        Show(fadeAnimation, true);
    }

    private IEnumerator co_FadeAfterDelay()
    {
        yield return new WaitForSeconds(delayTime);
        // The end time is set before the flag, because StepFade measures against it as soon as the
        // flag is up.
        _targetTime = (float)world.Time.Time + playTime;
        _isFading = true;
    }

    public void Update()
    {
        // Once the title fades the back key is no longer read, so no popup can open over the
        // starting run.
        if (_isFading) StepFade();
        else if (world.Input.TakeBackUp()) OnBack();
    }

    /// <summary>
    /// With an end time of 12.5 and a length of 1 s, time 12.0 leaves 0.5 and gives half opacity.
    /// Exactly 0 still counts as fading; the run starts on the first frame past the end.
    /// </summary>
    private void StepFade()
    {
        float left = _targetTime - (float)world.Time.Time;
        if (left >= 0f)
        {
            SetTitleAlpha(left / playTime);
            return;
        }
        // Both flags are cleared before the run starts, so a later Update doesn't start it again.
        _isPlaying = false;
        _isFading = false;
        SetTitleAlpha(0f);
        UiLinks.StartRun(world);
    }

    /// <summary>
    /// The unfaded colours; each step is worked out from them and not from the current ones, so the
    /// fading doesn't compound.
    /// </summary>
    private Rgba? _titleOutline, _titleShadow;

    // The outline and shadow fade with the letters, so the title does not leave a ghost behind.
    private void SetTitleAlpha(float share)
    {
        // The share scales each colour's own alpha: an outline at 0.8 stands at 0.4 when the share
        // is 0.5.
        if (fadeText == null) return;
        fadeText.color = fadeText.color.WithAlpha(share * _destColor.a);
        if (_titleOutline is { } o) fadeText.outlineColor = o.WithAlpha(o.a * share);
        if (_titleShadow is { } sh) fadeText.shadowColor = sh.WithAlpha(sh.a * share);
    }

    /// <summary>
    /// Starts the run directly, without delay or fade.
    /// </summary>
    public void StartGame()
    {
        _isPlaying = true;
        UiLinks.StartRun(world);
    }

    /// <summary>
    /// Writes no label itself; the texts follow when CheckGameMode next runs.
    /// </summary>
    public void ToggleStageMode()
    {
        world.Log.Info("ToggleStageMode");
        UiLinks.ToggleStageMode(world);
    }

    // ---- stage list ----

    public void ShowStageList()
    {
        if (_isPlaying) return;
        stageList?.ShowStageList();
    }

    public void HideStageList() => stageList?.HideStageList();

    public void OnClick_StageLeft() => stageList?.OnClick_StageLeft();
    public void OnClick_StageRight() => stageList?.OnClick_StageRight();

    // ---- menu buttons ----

    public void onClick_MoveCharacter()
    {
        if (_isPlaying) return;
        UI_Manager.In(world)?.Set_State(UI_State.Character);
    }

    public void onClick_CrainGame()
    {
        if (_isPlaying) return;
        UiLinks.OpenClawMachine(world);
        // Hides this screen only after the machine has been opened; its next OnEnable then
        // refreshes coins and buttons.
        gameObject.SetActive(false);
    }

    public void onClick_FreeCoin()
    {
        if (_isPlaying) return;
        world.Log.Info("onClick FreeCoin");
        UiLinks.OpenFreeCoin(world, fromResult: false, onTop: false);
    }

    public void onClick_MoveCoin() => world.Log.Info("onClick Move Coin");

    public void onClick_ShowExitPopup() => Show(goPopupExit, true);
    public void onClick_ClosePopup() => Show(goPopupExit, false);
    public void onClick_ExitApp() => world.Quit();

    /// <summary>
    /// One press closes one layer, in this order: help, stage list, exit popup. Only with all three
    /// closed does it bring up the question whether to quit.
    /// </summary>
    private void OnBack()
    {
        if (goHelp is { activeSelf: true }) Show(goHelp, false);
        else if (goStageList is { activeSelf: true }) HideStageList();
        else if (goPopupExit is { activeSelf: true }) onClick_ClosePopup();
        else onClick_ShowExitPopup();
    }
}
