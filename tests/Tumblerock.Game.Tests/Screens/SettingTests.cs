/*
 * Drives the settings panel's click handlers directly and checks the saved value, the panel's own
 * display and the recorded device calls together. Open prepares a world with the panel showing and
 * hands it to the test, which must dispose it. Vibration calls made while opening are cleared, but
 * analytics events are kept.
 */
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class SettingTests
{
    private static (ScreensWorld w, Comp_Setting s, RecordingVibration v) Open(int savedLevel)
    {
        var w = new ScreensWorld();
        var v = new RecordingVibration();
        w.World.Services.Set<IVibration>(v);
        // Saved before the panel opens, so the handlers start from this level.
        w.Data.SetVibrationLevel(savedLevel);
        w.Ui.Set_State(UI_State.Setting);
        w.Runner.Step();
        v.Clear();
        return (w, w.Ui.uiList.goSettingUI!.GetComponent<Comp_Setting>()!, v);
    }

    /// <summary>
    /// Plus at 5 stays at 5 yet still previews, while minus from 1 reaches 0 and must send no
    /// pattern. A null preview stands for that silent case.
    /// </summary>
    [Theory]
    [InlineData(2, +1, 3, new long[] { 0, 30, 60 })]
    [InlineData(5, +1, 5, new long[] { 0, 50, 20 })]
    [InlineData(1, -1, 0, null)]
    [InlineData(0, -1, 0, null)]
    public void VibrationLevel_StepsWithinZeroToFiveAndPreviewsForOneSecond(int from, int step, int to, long[]? preview)
    {
        var (w, setting, vibration) = Open(from);
        using var _ = w;

        if (step > 0) setting.onClick_VibrationLevelPlus(); else setting.onClick_VibrationLevelMinus();

        Assert.Equal(to, w.Data.GetVibrationLevel());
        Assert.Equal(to.ToString(CultureInfo.InvariantCulture), setting.goVibrationLevelText!.text);
        if (preview == null)
        {
            Assert.DoesNotContain(vibration.Calls, c => c.Kind == VibrationCallKind.Pattern);
            return;
        }
        Assert.Equal(preview, vibration.Last!.Pattern);
        // The two waits bracket one second: at 0.9 s the pattern is still the last call, at 1.1 s
        // it has been cancelled.
        w.Runner.StepSeconds(0.9f);
        Assert.Equal(VibrationCallKind.Pattern, vibration.Last!.Kind);
        w.Runner.StepSeconds(0.2f);
        Assert.Equal(VibrationCallKind.Cancel, vibration.Last!.Kind);
    }

    [Fact]
    public void SoundToggle_MutesAtOnceAndReportsEachWay()
    {
        var (w, setting, _) = Open(0);
        using var __ = w;

        setting.onClick_SoundToggle();
        Assert.Equal(0f, w.World.Audio.ListenerVolume);
        Assert.False(w.Data.IsSoundOn());
        Assert.False(setting.goSoundOn!.activeSelf);
        setting.onClick_SoundToggle();

        Assert.Equal(1f, w.World.Audio.ListenerVolume);
        Assert.True(setting.goSoundOn.activeSelf);
        // E_SETTING comes from opening the panel in Open; the two toggles add one event each, in
        // click order.
        Assert.Equal(["E_SETTING", "B_SOUND_OFF", "B_SOUND_ON"], w.Analytics.Names());
    }
}
