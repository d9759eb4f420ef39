using Tumblerock.Engine;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>A booted game with its music built, as a player starts it.</summary>
public class MusicOnTests
{
    [Fact]
    public void ThemeMusic_IsAudibleFromLaunchAndAfterARunAndFollowsTheSoundSwitch()
    {
        using var g = new BootedGame(music: true);
        g.StepToStartScreen();
        g.WaitForMusic();
        var music = SoundManager.In(g.World)!.MyBgmSource;
        void AssertAudible(string when)
        {
            Assert.True(music.clip != null && music.isPlaying, $"no music {when}");
            Assert.True(music.volume > 0f, $"music at volume 0 {when}");
            Assert.Equal(1f, g.World.Audio.ListenerVolume);
        }
        AssertAudible("on the start screen once it is made");

        DeathTests.StartRun(g);
        g.Runner.Step(30);
        AssertAudible("during the run");

        SoundManager.In(g.World)!.SetSoundOn(false);
        Assert.Equal(0f, music.volume);
        SoundManager.In(g.World)!.SetSoundOn(true);
        AssertAudible("after sound was switched off and on");
        g.AssertNoExceptions();
    }
}
