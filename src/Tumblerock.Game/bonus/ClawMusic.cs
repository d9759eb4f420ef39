using Tumblerock.Engine;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Bonus;

/// <summary>The bonus games' music and sounds by name; nothing plays when the clip is not made (yet).</summary>
internal static class ClawMusic
{
    public const string Ready = Songs.CrainReady;
    public const string Game = Songs.Crain;
    public const string Caught = UiSounds.CrainWin;
    public const string Failed = UiSounds.CrainFail;
    public const string Grab = UiSounds.CrainGrab;
    public const string BoxOpen = UiSounds.GiftBoxOpen;
    public const string Tick = UiSounds.ResumeTick;
    public const string Go = UiSounds.Go;
    public const string Motor = UiSounds.CrainMotorLoop;

    public static void Play(GameWorld world, string song, float speed)
    {
        var sound = SoundManager.In(world);
        var clip = world.Services.Get<GameContent>()?.Music.GetIfReadable(song);
        if (sound == null || clip == null) return;
        sound.PlayBGM(clip);
        sound.SetBGMSpeed(speed);
    }

    /// <summary>Lets the machine's loops go, as a world left lets its loop go; kept when they cannot be read back cheaply.</summary>
    public static void Release(GameWorld world)
    {
        if (world.Services.Get<GameContent>()?.Music is not { } music) return;
        music.Release(Ready);
        music.Release(Game);
    }

    public static void SetSpeed(GameWorld world, float speed) => SoundManager.In(world)?.SetBGMSpeed(speed);

    public static void Sfx(GameWorld world, string name) => SoundManager.In(world)?.PlaySFX(name);
}
