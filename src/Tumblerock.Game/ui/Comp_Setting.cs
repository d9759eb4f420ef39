/*
 * Drives the settings screen: clicks on sound or vibration change a field, repaint through
 * UpdateUI and then store the new value through UiLinks. UpdateUI paints sound and vibration from
 * the fields alone, so these must be loaded first: Awake reads the vibration level and OnEnable
 * reads the sound flag. The main, credit and language pages are switched by ShowPage, and the Back
 * key uses the main page's active state to choose between going back a page and leaving the
 * screen.
 */
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Ui;

/// <summary>The leaderboard screen, registered in the world's services by the feature that shows it.</summary>
public interface ILeaderboardScreen
{
    void OpenLeaderboardsScore();
}

/// <summary>
/// Settings: sound on/off and the vibration strength 0..5 with a one-second preview, the desktop's own
/// pages (<see cref="SettingsPages"/>), the credits and language pages, and the leaderboard button
/// once a leaderboard screen exists. Back returns to where the screen was opened from.
/// </summary>
public sealed class Comp_Setting : Component, IUpdatable
{
    public const float PreviewSeconds = 1f;

    public GameObject? goSetting, goCredit, goLocalization;
    public GameObject? goGameCenterOn, goGameCenterOff;
    public SettingsPages? Pages;
    public GameObject? goSoundOn, goSoundOff;
    public UiText? goVibrationLevelText;
    public GameObject? goVibration;
    public bool _onSound;
    public int _vibration_level;
    /// <summary>
    /// One array reused for each preview; SetPattern overwrites all three entries in place, so the
    /// initial numbers last only until Awake runs.
    /// </summary>
    public long[] _vibration_pattern = [0, 2, 50];

    private Action? _stop;

    private IVibration? Vibration => UiLinks.Vibration(world);

    private UI_State _return_to = UI_State.Play;

    private ILeaderboardScreen? Leaderboards => UiLinks.Leaderboards(world);

    protected override void Awake()
    {
        setVibrationLevel();
        Vibration?.Cancel();
    }

    protected override void OnEnable()
    {
        // Only Result and Pause are remembered as places to return to; any other previous state,
        // or a missing UI_Manager, falls back to Play.
        _return_to = UI_Manager.In(world)?.PreviousState switch
        {
            UI_State.Result => UI_State.Result,
            UI_State.Pause => UI_State.Pause,
            _ => UI_State.Play,
        };
        // Returns to the main page first, since the credit or language page may still be active
        // from the last visit.
        onClick_PrevSetting();
        Pages?.Show(0);
        _onSound = UiLinks.IsSoundOn(world);
        UpdateUI();
        UiLinks.SendEvent(world, eAnalyticsType.E_SETTING);
        if (goVibration is { IsAlive: true }) goVibration.SetActive(true);
    }

    public void Update()
    {
        if (!world.Input.TakeBackUp()) return;
        // A main page that exists but is inactive means a sub-page is open, so Back only closes
        // that. Without a main page object, Back leaves the screen.
        if (goSetting is { activeSelf: false }) onClick_PrevSetting();
        else onClick_BackUI();
    }

    public void UpdateUI()
    {
        bool boards = Leaderboards != null;
        bool online = UiLinks.IsOnline(world);
        // When offline, the "on" button gives way to the "off" one only if an "off" object is
        // assigned; otherwise it stays as the sole way in. With no leaderboard screen both are
        // hidden.
        if (goGameCenterOn is { IsAlive: true }) goGameCenterOn.SetActive(boards && (online || goGameCenterOff == null));
        if (goGameCenterOff is { IsAlive: true }) goGameCenterOff.SetActive(boards && !online);
        if (goSoundOn is { IsAlive: true }) goSoundOn.SetActive(_onSound);
        if (goSoundOff is { IsAlive: true }) goSoundOff.SetActive(!_onSound);
        if (goVibrationLevelText != null) goVibrationLevelText.text = _vibration_level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Loads the stored level into the field and rebuilds the pattern from it; despite the name, it
    /// stores nothing.
    /// </summary>
    public void setVibrationLevel()
    {
        _vibration_level = UiLinks.VibrationLevel(world);
        SetPattern();
    }

    private void SetPattern()
    {
        _vibration_pattern[0] = 0;
        // A higher level lengthens the second entry and shortens the third: level 1 gives 10 and
        // 100, level 5 gives 50 and 20.
        _vibration_pattern[1] = _vibration_level * 10L;
        _vibration_pattern[2] = 120L - _vibration_level * 20L;
    }

    public void onClick_VibrationLevelPlus() => ChangeVibration(+1);
    public void onClick_VibrationLevelMinus() => ChangeVibration(-1);

    private void ChangeVibration(int step)
    {
        _stop ??= StopVibration;
        // Drops the stop left pending by an earlier click, which would cut the new preview short:
        // with clicks at 0 s and 0.6 s, the preview ends at 1.6 s, not at 1 s.
        CancelInvoke(_stop);
        _vibration_level = Math.Clamp(_vibration_level + step, DataManager.VIBRATION_MIN_LEVEL, DataManager.VIBRATION_MAX_LEVEL);
        UpdateUI();
        UiLinks.SetVibrationLevel(world, _vibration_level);
        SetPattern();
        // At level 0 nothing new is played, but the pending stop is already cancelled, so stepping
        // down from 1 to 0 must silence the running preview itself.
        if (_vibration_level > 0)
        {
            Vibration?.Vibrate(_vibration_pattern, 0);
            Invoke(_stop, PreviewSeconds, realTime: true);
        }
        else if (step < 0) Vibration?.Cancel();
    }

    public void StopVibration() => Vibration?.Cancel();

    public void onClick_SoundToggle()
    {
        _onSound = !_onSound;
        UpdateUI();
        UiLinks.SetSoundOn(world, _onSound);
        UiLinks.SendEvent(world, _onSound ? eAnalyticsType.B_SOUND_ON : eAnalyticsType.B_SOUND_OFF);
    }

    public void onClick_Credit()
    {
        world.Log.Info("onClick Credit");
        ShowPage(goCredit);
    }

    public void onClick_Localization() => ShowPage(goLocalization);

    public void onClick_PrevSetting()
    {
        ShowPage(goSetting);
        Pages?.Refresh();
    }

    private void ShowPage(GameObject? page)
    {
        Show(goSetting, page == goSetting);
        Show(goCredit, page == goCredit);
        Show(goLocalization, page == goLocalization);
        // The focus stays visible on the new page: it moves to its first button at the next arrow press.
        world.GetSystem<UiSystem>()?.ClearFocus();
    }

    private static void Show(GameObject? go, bool on)
    {
        // Missing or dead pages are skipped, and SetActive is called only on a real change.
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }

    public void onClick_GameCenter()
    {
        world.Log.Info("onClick GameCenter");
        Leaderboards?.OpenLeaderboardsScore();
        UiLinks.SendEvent(world, eAnalyticsType.B_GAME_CENTER);
    }

    public void onClick_BackUI() => UI_Manager.In(world)?.Set_State(_return_to);
}
