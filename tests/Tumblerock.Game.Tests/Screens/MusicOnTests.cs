/*
 * Checks the game's music in two setups. Without a cache given, the theme must be audible from the
 * start screen into a run and follow the sound switch. With a FileCache in a temporary folder, the
 * tests start from Boot and check that a loop is held in memory only while its world is played or
 * the claw machine is open. StepUntilLoopArrives covers the frames between the request for a loop
 * and its arrival at the music source.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;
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
        // Silence can come from the clip, the volume of the source or the volume of the listener,
        // so all three are checked.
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
        // The switch acts on the volume of the source at once, with no step in between.
        Assert.Equal(0f, music.volume);
        SoundManager.In(g.World)!.SetSoundOn(true);
        AssertAudible("after sound was switched off and on");
        g.AssertNoExceptions();
    }
}

/// <summary>The window's way: music kept in the user's cache, only the world being played held in memory.</summary>
public sealed class CachedMusicTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each test fills its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tr-music-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Voices of characters that came on screen may still be written into the cache by the thread pool.
        for (int attempt = 0; Directory.Exists(_dir); attempt++)
        {
            // Tries again up to 50 times, 20 ms apart, so for about a second; an IOException after
            // that fails the test.
            try { Directory.Delete(_dir, recursive: true); }
            catch (IOException) when (attempt < 50) { Thread.Sleep(20); }
        }
    }

    /// <summary>A game on the start screen whose music the cache holds.</summary>
    private (BootedGame Game, GameContent Content) Boot()
    {
        var g = new BootedGame(music: true, musicCache: new FileCache(_dir));
        g.StepToStartScreen();
        g.WaitForMusic();
        return (g, g.World.Services.Get<GameContent>()!);
    }

    /// <summary>One frame asks for the loop; once it is made, the next hands it out.</summary>
    private static void StepUntilLoopArrives(BootedGame g, GameContent content, string song)
    {
        g.Runner.Step(1);
        Assert.NotNull(content.Music.Get(song));
        g.Runner.Step(1);
    }

    [Fact]
    public void With_a_cache_the_world_played_gets_its_loop_and_no_other_world_holds_one()
    {
        var (g, content) = Boot();
        // Boot returns the game undisposed. This declaration disposes it at the end of the test,
        // before Dispose deletes the cache folder.
        using var _ = g;
        var current = LevelManager.In(g.World)!.CurrentTheme!;
        // All songs must be in the cache on disk, which sets them apart from the single loop held
        // in memory below.
        Assert.All(MusicBank.Names, n => Assert.True(File.Exists(new FileCache(_dir).PathOf("music-" + n)), n));

        StepUntilLoopArrives(g, content, current._bgm_name);

        var music = SoundManager.In(g.World)!.MyBgmSource;
        Assert.True(music.isPlaying);
        Assert.Equal(current._bgm_name, music.clip!.name);
        Assert.All(content.Themes.Where(t => !ReferenceEquals(t, current)), t => Assert.Null(t._bgm));
        Assert.All(MusicBank.Names.Where(n => n != current._bgm_name), n => Assert.False(content.Music.IsBuilt(n), n));
        g.AssertNoExceptions();
    }

    [Fact]
    public void Each_world_gets_its_own_loop_when_it_comes_and_the_world_left_lets_its_loop_go()
    {
        var (g, content) = Boot();
        using var _ = g;
        var levels = LevelManager.In(g.World)!;
        var music = SoundManager.In(g.World)!.MyBgmSource;
        // Themes without a song name are skipped, as there is no loop to wait for.
        foreach (var theme in content.Themes.Where(t => t._bgm_name.Length > 0))
        {
            levels.CreateWorld(theme._theme);
            StepUntilLoopArrives(g, content, theme._bgm_name);

            Assert.True(music.isPlaying, theme._bgm_name);
            Assert.Equal(theme._bgm_name, music.clip!.name);
            // Compared by song name and not by theme, because a theme that shares the current song
            // may hold the loop as well.
            Assert.All(content.Themes.Where(t => t._bgm_name != theme._bgm_name), t => Assert.Null(t._bgm));
        }
        g.AssertNoExceptions();
    }

    [Fact]
    public void The_claw_machine_lets_its_loops_go_when_its_scene_closes()
    {
        var (g, content) = Boot();
        using var _ = g;
        var game = Bonus.ClawWorld.Open(g, coins: 100);
        var music = SoundManager.In(g.World)!.MyBgmSource;
        Assert.Equal(Songs.CrainReady, music.clip!.name);
        Assert.True(content.Music.IsBuilt(Songs.CrainReady));

        game.BackToMainPage();
        Assert.True(g.Runner.StepUntil(() => g.World.FindObjectOfType<CrainGame>() == null, 600), "the claw machine never closed");
        // The loop of the theme needs a frame to be asked for and another to arrive, as in
        // StepUntilLoopArrives.
        g.Runner.Step(2);

        Assert.False(content.Music.IsBuilt(Songs.CrainReady));
        Assert.False(content.Music.IsBuilt(Songs.Crain));
        Assert.Equal(LevelManager.In(g.World)!.CurrentTheme!._bgm_name, music.clip!.name);
        g.AssertNoExceptions();
    }
}
