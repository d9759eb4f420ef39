using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Ui;

/// <summary>Settings: sound on/off and the vibration strength 0..5 with a one-second preview; back returns to the start screen.</summary>
public sealed class Comp_Setting : Component
{
    public const float PreviewSeconds = 1f;

    public GameObject? goSoundOn, goSoundOff;
    public UiText? goVibrationLevelText;
    public GameObject? goVibration;
    public bool _onSound;
    public int _vibration_level;
    public long[] _vibration_pattern = [0, 2, 50];

    private bool _firstActiveDone;
    private Action? _stop;

    private IVibration? Vibration => world.Services.Get<IVibration>();

    private bool _opened_from_result;

    protected override void OnEnable()
    {
        _opened_from_result = UI_Manager.In(world)?.PreviousState == UI_State.Result;
        _onSound = SoundManager.In(world)?.IsSoundOn() ?? true;
        if (!_firstActiveDone)
        {
            _firstActiveDone = true;
            setVibrationLevel();
            Vibration?.Cancel();
        }
        UpdateUI();
        AnalyticsManager.In(world)?.SendEvent(eAnalyticsType.E_SETTING);
        if (goVibration is { IsAlive: true }) goVibration.SetActive(true);
    }

    protected override void Update()
    {
        if (world.Input.TakeBackUp()) onClick_BackUI();
    }

    public void UpdateUI()
    {
        if (goSoundOn is { IsAlive: true }) goSoundOn.SetActive(_onSound);
        if (goSoundOff is { IsAlive: true }) goSoundOff.SetActive(!_onSound);
        if (goVibrationLevelText != null) goVibrationLevelText.text = _vibration_level.ToString(CultureInfo.InvariantCulture);
    }

    public void setVibrationLevel()
    {
        _vibration_level = DataManager.In(world)?.GetVibrationLevel() ?? 0;
        SetPattern();
    }

    private void SetPattern()
    {
        _vibration_pattern[0] = 0;
        _vibration_pattern[1] = _vibration_level * 10L;
        _vibration_pattern[2] = 120L - _vibration_level * 20L;
    }

    public void onClick_VibrationLevelPlus() => ChangeVibration(+1);
    public void onClick_VibrationLevelMinus() => ChangeVibration(-1);

    private void ChangeVibration(int step)
    {
        _stop ??= StopVibration;
        CancelInvoke(_stop);
        _vibration_level = Math.Clamp(_vibration_level + step, DataManager.VIBRATION_MIN_LEVEL, DataManager.VIBRATION_MAX_LEVEL);
        UpdateUI();
        DataManager.In(world)?.SetVibrationLevel(_vibration_level);
        SetPattern();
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
        SoundManager.In(world)?.SetSoundOn(_onSound);
        AnalyticsManager.In(world)?.SendEvent(_onSound ? eAnalyticsType.B_SOUND_ON : eAnalyticsType.B_SOUND_OFF);
    }

    public void onClick_GameCenter()
    {
        world.Log.Info("onClick GameCenter");
        ApplicationSetup.In(world)?.MySocialManager?.OpenLeaderboardsScore();
        AnalyticsManager.In(world)?.SendEvent(eAnalyticsType.B_GAME_CENTER);
    }

    public void onClick_BackUI()
    {
        var ui = UI_Manager.In(world);
        ui?.Set_State(_opened_from_result ? UI_State.Result : UI_State.Play);
    }
}
