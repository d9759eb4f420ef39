using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The one switch of the main scene's screens: setting a state shows its panels, hides the others,
/// runs the state's entry action and freezes the time scale while paused. Starts in <see cref="UI_State.Play"/>.
/// </summary>
public sealed class UI_Manager : Singleton_Destroy<UI_Manager>
{
    private UI_State _uiState = UI_State.Main;
    public uiList uiList = new();

    private static readonly string[] s_stateNames = Enum.GetNames<UI_State>();
    private static readonly UI_State[] s_stateValues = Enum.GetValues<UI_State>();

    public static UI_Manager? Instance => InstanceBase;

    public UI_State uiState
    {
        get => _uiState;
        set => _uiState = value;
    }

    public UI_State GetState() => _uiState;

    private bool _entering;

    /// <summary>The state before the last change (settings return to the result page they were opened from).</summary>
    public UI_State PreviousState { get; private set; } = UI_State.Main;

    /// <summary>The HUD on the game panel, if any.</summary>
    public IHudScreen? Hud => uiList.goGameUI?.GetComponent<IHudScreen>();

    // Start, not the creation step: the scene builder fills the panel list after adding the manager.
    protected override void Start()
    {
        if (IsRegisteredInstance) Set_State(UI_State.Play);
    }

    public void Set_State(UI_State p_State)
    {
        var previous = _uiState;
        if (p_State != previous) PreviousState = previous;
        _uiState = p_State;
        Update_Active();
        _entering = true;
        try { UpdateUI(); }
        finally { _entering = false; }
        if (p_State == previous) return;
        // Settings opened from the pause panel keep the run frozen.
        bool frozen = p_State == UI_State.Pause || (p_State == UI_State.Setting && previous == UI_State.Pause);
        world.Time.TimeScale = frozen ? 0f : 1f;
        PauseIfFocusWasLost(previous);
    }

    /// <summary>Button entry point: an exact member name (case-sensitive) switches; anything else is ignored.</summary>
    public void Set_State(string p_String)
    {
        for (int i = 0; i < s_stateNames.Length; i++)
        {
            if (string.Equals(s_stateNames[i], p_String, StringComparison.Ordinal))
            {
                Set_State(s_stateValues[i]);
                return;
            }
        }
    }

    public void Update_Active()
    {
        var s = _uiState;
        Show(uiList.goMainUI, s == UI_State.Main);
        Show(uiList.goGameUI, s == UI_State.Game);
        Show(uiList.goPlayUI?.gameObject, s == UI_State.Play);
        Show(uiList.goResultUI, s is UI_State.Result or UI_State.Result_Continue);
        Show(uiList.goSettingUI, s == UI_State.Setting);
        Show(uiList.goPauseUI, s == UI_State.Pause);
        Show(uiList.goChracterUI, s == UI_State.Character);
        Show(uiList.goItemUI, s == UI_State.Item);
        Show(uiList.goResultLevelUI, s == UI_State.Result_Stage);
    }

    /// <summary>The window lost focus: a run in play goes to the pause panel, and a resume countdown under way stops, so play goes on only when the player presses Resume.</summary>
    public void PauseForFocusLoss()
    {
        if (_uiState == UI_State.Game && uiList.goGameUI?.GetComponent<Comp_Game>() is { isActiveAndEnabled: true } hud)
            hud.onClick_Pause();
        else if (_uiState == UI_State.Pause && uiList.goPauseUI?.GetComponent<Comp_Pause>() is { isActiveAndEnabled: true } pause)
            pause.CancelCountdown();
        else if (_uiState == UI_State.Item) _pauseOnReturnToRun = true;
    }

    // Focus was lost while a won item was presented: its return to play goes to the pause panel instead.
    private bool _pauseOnReturnToRun;

    private void PauseIfFocusWasLost(UI_State previous)
    {
        if (!_pauseOnReturnToRun || _uiState != UI_State.Game || previous != UI_State.Item) return;
        _pauseOnReturnToRun = false;
        if (uiList.goGameUI?.GetComponent<Comp_Game>() is { isActiveAndEnabled: true } hud) hud.onClick_Pause();
    }

    private static void Show(GameObject? panel, bool visible)
    {
        if (panel is { IsAlive: true }) panel.SetActive(visible);
    }

    /// <summary>Runs the current state's entry action; also called whenever shown numbers may have changed.</summary>
    public void UpdateUI()
    {
        switch (_uiState)
        {
            case UI_State.Main:
                UiLinks.ShowOrRequestBanner(world);
                break;
            case UI_State.Game:
                Hud?.UpdateUI();
                UiLinks.ShowOrRequestBanner(world);
                break;
            case UI_State.Result:
                // A run that has just ended shows its result page first; its Replay reloads the scene.
                if (uiList.goResultUI?.GetComponent<IResultScreen>()?.ShowRunResult() != true)
                    UiLinks.LoadJumpScene(world);
                UiLinks.EnterUi(world);
                UiLinks.ShowOrRequestBanner(world);
                break;
            case UI_State.Character:
                uiList.goChracterUI?.GetComponentInChildren<ICharacterScreen>(includeInactive: true)?.UpdateUI();
                UiLinks.HideBanner(world);
                break;
            case UI_State.Result_Continue:
                // Only on entering: the falling character refreshes the numbers every frame, and the
                // offer must not come back after a video closed early.
                if (_entering) uiList.goResultUI?.GetComponent<IResultScreen>()?.ShowContinuePopup();
                break;
        }
    }

    public void UpdatePerfectEffectUI()
    {
        if (uiList.goGameUI is { activeSelf: true } panel) panel.GetComponent<IHudScreen>()?.UpdatePerfectEffectUI();
    }

    public void UpdateComboEffectUI()
    {
        if (uiList.goGameUI is { activeSelf: true } panel) panel.GetComponent<IHudScreen>()?.UpdateComboEffectUI();
    }

    /// <summary>The landing's perfect count, shown only while the HUD panel is.</summary>
    public void UpdatePerfectEffectUI(int perfectCount)
    {
        if (uiList.goGameUI is { activeSelf: true } panel) panel.GetComponent<IHudScreen>()?.UpdatePerfectEffectUI(perfectCount);
    }

    /// <summary>The landing's combo-item count, shown only while the HUD panel is.</summary>
    public void UpdateComboEffectUI(int bonus)
    {
        if (uiList.goGameUI is { activeSelf: true } panel) panel.GetComponent<IHudScreen>()?.UpdateComboEffectUI(bonus);
    }
}
