/*
 * Checks the interface and bonus-game sounds in the bank: one-shots through
 * ClipAssert.CleanOneShot, the motor sound as a seamless loop.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class UiSoundTests
{
    /// <summary>
    /// Static, because xUnit creates a new test object for each case; this way all cases share one
    /// bank and its built clips.
    /// </summary>
    private static readonly SoundBank Bank = SoundBank.Build();

    [Theory]
    [InlineData(UiSounds.Pause)]
    [InlineData(UiSounds.ResumeTick)]
    [InlineData(UiSounds.Go)]
    [InlineData(UiSounds.StageClear)]
    [InlineData(UiSounds.CrainGrab)]
    [InlineData(UiSounds.CrainWin)]
    [InlineData(UiSounds.CrainFail)]
    [InlineData(UiSounds.GiftBoxOpen)]
    [InlineData(UiSounds.BalloonPop)]
    public void Screen_and_bonus_one_shots_are_clean(string name)
    {
        // The kind is checked first, since a loop and a one-shot are held to different rules.
        Assert.Equal(ClipKind.OneShot, Bank.KindOf(name));
        ClipAssert.CleanOneShot(Bank.Get(name));
    }

    [Theory]
    [InlineData(UiSounds.CrainMotorLoop, 0.5f, 2f, 0.5f)]
    public void Steady_loops_join_seamlessly(string name, float min, float max, float peak)
    {
        Assert.Equal(ClipKind.Loop, Bank.KindOf(name));
        ClipAssert.SeamlessLoop(Bank.Get(name), min, max, peak, window: 0.05f);
    }
}
