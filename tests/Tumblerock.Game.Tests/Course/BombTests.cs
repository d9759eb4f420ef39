/*
 * Checks what happens when an exploding stone reaches the end of its life: whom it pushes, whether
 * it sounds and whether the "boom" effect appears. The helper Bomb places the stone and the
 * character and starts the one-second countdown, so a test only has to run 1.2 s and look at the
 * outcome.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Tests.Course;

public class BombTests
{
    /// <summary>A bomb at z 10 (life 1 s) and a character (disabled jumper) at an offset from it, with the explosion sound set up.</summary>
    private static (CourseKit kit, SteppingStone bomb, ControllerJumper jumper) Bomb(float dx, float dz, float push)
    {
        var kit = new CourseKit();
        kit.World.CreateObject("SoundManager").AddComponent<SoundManager>().SetSoundOn(true);
        kit.World.CreateObject("CommonSoundManager").AddComponent<CommonSoundManager>()
            .SetSounds([new CommonSoundInfo(eCommonSound.CS_Explosion, new AudioClip("bang", new float[800], 8000))]);
        var bomb = kit.Place(CourseKit.Set("b", "4", CourseKit.Stone(0, d => { d.Explode = true; d.LifeTime = 1f; d.PushForce = push; })), 10f).Single();
        var character = kit.Marker(z: 10f + dz, x: dx);
        // The jumper is disabled so that it does not move the character from the given offset;
        // IsExploded alone records the push.
        var jumper = new ControllerJumper { enabled = false };
        character.AddComponent(jumper);
        bomb.StartSelfDestroySequence();
        return (kit, bomb, jumper);
    }

    [Theory]
    [InlineData(0f, 0f, 300f, true)]
    [InlineData(-1f, -1f, 300f, true)]
    [InlineData(0f, 0.04f, 300f, true)]
    [InlineData(0f, 0.5f, 300f, false)]
    [InlineData(1f, 0f, 300f, false)]
    [InlineData(0f, 0f, 0f, false)]
    public void Explosion_PushesOnlyACharacterLevelWithOrBehindTheBomb(float dx, float dz, float push, bool pushed)
    {
        // An offset of 0.04 ahead still counts as level, while 0.5 ahead does not. A push force of
        // 0 leaves the character alone as well, yet sound and effect are expected in every row.
        var (kit, bomb, jumper) = Bomb(dx, dz, push);

        kit.Seconds(1.2f);

        Assert.False(bomb.gameObject.IsAlive);
        Assert.Equal(pushed, jumper.IsExploded);
        Assert.Equal(1, kit.World.Audio.CountPlayed("bang"));
        Assert.NotNull(kit.World.Find("boom"));
    }

    [Fact]
    public void BombFarBehindTheCharacter_GoesQuietly_WithoutEffect()
    {
        // Three units ahead is far enough to drop sound and effect too; at 0.5 ahead only the push
        // was missing.
        var (kit, bomb, jumper) = Bomb(0f, 3f, 300f);

        kit.Seconds(1.2f);

        Assert.False(bomb.gameObject.IsAlive);
        Assert.False(jumper.IsExploded);
        Assert.Equal(0, kit.World.Audio.CountPlayed("bang"));
        Assert.Null(kit.World.Find("boom"));
    }
}
