/*
 * Checks the behaviour of placed stones: stretching, chains, movement, life timer, blinking,
 * destruction, flashes and turning. Tests place a small set through a CourseKit, change one
 * StoneDef setting where needed, and step simulated time. A marker stands for the character, and
 * its Z decides when stones start to move and when they remove themselves. The life timer runs
 * only after StartSelfDestroySequence and only while the game is in play, so timing tests call
 * that first and count from there.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Course;

public class SteppingStoneTests
{
    /// <summary>
    /// Local Z is multiplied by 1.5 only when positive: 2 becomes 3 while -2 stays. The X and Z
    /// scale grow by the same factor and the height of 0.7 is kept. A stone at 2 in a set placed at
    /// 10 therefore ends up at 13.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f, 1f, -2f, 1.5f, 1.5f)]
    [InlineData(0f, 1f, 1f, 0f, 1.5f, 1.5f)]
    [InlineData(2f, 1f, 1f, 3f, 1.5f, 1.5f)]
    [InlineData(4f, 2f, 0.5f, 6f, 3f, 0.75f)]
    public void Placement_StretchesPositiveLocalZ_AndTheFootprint(float z, float sx, float sz, float playedZ, float playedSx, float playedSz)
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "8", CourseKit.Stone(z, d => d.Scale = new Vector3(sx, 0.7f, sz))), 10f).Single();

        Assert.Equal(playedZ, stone.transform.localPosition.Z, 4);
        Assert.Equal(10f + playedZ, stone.transform.position.Z, 4);
        Assert.Equal(new Vector3(playedSx, 0.7f, playedSz), stone.transform.localScale);
    }

    /// <summary>
    /// The stones are authored one unit apart and all get the same movement settings, so any
    /// difference between them in a test comes from the chain logic.
    /// </summary>
    private static StoneSetTemplate ChainOfThree(int direction = -1) => CourseKit.Set("chain", "6",
        CourseKit.Stone(0, Chain(direction)), CourseKit.Stone(1, Chain(direction)), CourseKit.Stone(2, Chain(direction)));

    /// <summary>
    /// Returns a setup step for a StoneDef, so that every stone of a chain is configured alike and
    /// only the direction varies.
    /// </summary>
    private static Action<StoneDef> Chain(int direction) => d =>
    {
        d.Connectable = true;
        d.MoveRange = new Vector3(1, 0, 0);
        d.MoveDirection = direction;
        d.MoveDuration = 2f;
    };

    [Fact]
    public void Chain_OfTouchingStones_IsFoundByShortRays()
    {
        var kit = new CourseKit();
        var s = kit.Place(ChainOfThree());

        // Back is the neighbour at the smaller Z and front the one at the larger Z. The ends of
        // the chain have null on their open side.
        Assert.Equal((null, s[1]), (s[0].ConnectedBack, s[0].ConnectedFront));
        Assert.Equal((s[0], s[2]), (s[1].ConnectedBack, s[1].ConnectedFront));
        Assert.Equal((s[1], null), (s[2].ConnectedBack, s[2].ConnectedFront));
    }

    [Fact]
    public void Chain_LandingOnTheMiddle_StartsEveryTimerAndDipsEveryStoneOnce()
    {
        var kit = new CourseKit();
        var s = kit.Place(ChainOfThree());
        float y0 = s[0].transform.position.Y;

        // Both calls go to the middle stone only, so each has to spread in both directions to
        // reach the whole chain.
        s[1].StartSelfDestroySequence();
        s[1].StartBounceReaction();
        Assert.All(s, x => Assert.True(x.IsSelfDestroyStarted));
        Assert.All(s, x => Assert.False(x.IsBounceFinished));
        // After 0.15 s the dip is at its depth of 0.1, and by 0.35 s the stones are back at their
        // first height. A stone that bounced again for its neighbour's sake would be off one of
        // these heights.
        kit.Seconds(0.15f);
        Assert.All(s, x => Assert.Equal(y0 - 0.1f, x.transform.position.Y, 3));
        kit.Seconds(0.2f);

        Assert.All(s, x => Assert.True(x.IsBounceFinished));
        Assert.All(s, x => Assert.Equal(y0, x.transform.position.Y, 3));
        // The timers must agree to four decimals, so that a chain disappears as a whole.
        Assert.All(s, x => Assert.Equal(s[1].LifeCurrent, x.LifeCurrent, 4));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Chain_StartsMovingTogether_InItsAuthoredDirection(int direction)
    {
        var kit = new CourseKit(seed: 9);
        var s = kit.Place(ChainOfThree(direction));
        kit.Marker(z: 0f);

        // The marker stands at the stones, and within 0.55 s all three must have started. The
        // positions are read only then, since a start may lie anywhere within the move range of 1.
        kit.Seconds(0.55f);
        Assert.All(s, x => Assert.True(x.IsMovementActivated));
        var start = s.Select(x => x.transform.position.X).ToList();
        kit.Seconds(0.5f);
        var later = s.Select(x => x.transform.position.X).ToList();

        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(MathF.Abs(start[i]), 0f, 1f);
            // Only the sign of the change is compared, after a quarter of the 2 s move duration,
            // because the starting offset is not fixed by the test.
            Assert.Equal(direction, MathF.Sign(later[i] - start[i]));
        }
        // Comparing the two ends shows that the chain moves as one body.
        Assert.Equal(later[0], later[2], 3);
    }

    /// <summary>
    /// Movement needs a positive sum of the three ranges and a direction other than 0. The second
    /// row has one positive part, but 1 - 1 - 0.5 is -0.5, so that stone stays put as well.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f, 0f, 1)]
    [InlineData(1f, -1f, -0.5f, 1)]
    [InlineData(2f, 0f, 0f, 0)]
    public void Stone_WithoutPositiveRangeSumOrDirection_NeverMoves(float rx, float ry, float rz, int direction)
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0, d =>
        {
            d.MoveRange = new Vector3(rx, ry, rz);
            d.MoveDirection = direction;
            d.MoveDuration = 1f;
        }))).Single();
        kit.Marker(z: 0f);
        var p = stone.transform.position;

        kit.Seconds(3f);

        // IsMoving is true here although the stone never leaves its place, so it must not be read
        // as proof of a change in position.
        Assert.True(stone.IsMoving);
        Assert.Equal(p, stone.transform.position);
    }

    [Fact]
    public void LandingTwice_DoesNotRestartTheTimer()
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0))).Single();

        stone.StartSelfDestroySequence();
        kit.Seconds(1f);
        stone.StartSelfDestroySequence();

        // The default life is 5 s. One second after landing 4 s remain, and a restart by the
        // second call would show 5 instead.
        Assert.Equal(4f, stone.LifeCurrent, 1);
    }

    [Fact]
    public void LifeTimer_StandsStillOutsidePlay()
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0))).Single();
        stone.StartSelfDestroySequence();
        kit.Manager.gameState = eGameState.GS_UI;

        // Six seconds exceed the whole life of 5 s, so a timer that kept running outside play
        // would have ended the stone.
        kit.Seconds(6f);

        Assert.True(stone.IsAlive);
        Assert.Equal(5f, stone.LifeCurrent, 3);
    }

    [Fact]
    public void StonesOfOneTemplate_ShareTheirSettings_UntilOneIsChangedOnAStone()
    {
        var kit = new CourseKit();
        var set = CourseKit.Set("s", "4", CourseKit.Stone(0, d => d.LifeTime = 7f));
        var first = kit.Place(set).Single();
        var second = kit.Place(set, 10f).Single();
        Assert.Same(first.Settings, second.Settings);

        // Writing a value on a stone gives that stone its own settings first. The second stone and
        // a third one placed afterwards still read 7, so neither the shared settings nor the
        // template was touched.
        first._life_time = 2f;

        Assert.Equal(2f, first._life_time);
        Assert.Equal(7f, second._life_time);
        Assert.Equal(7f, kit.Place(set, 20f).Single().Settings.LifeTime);
    }

    [Fact]
    public void BlinkWarning_StartsTwoSecondsAfterLanding_AndQuickensWithTheRemainingLife()
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0, d => d.LifeTime = 5f))).Single();
        var renderer = stone.MyRenderer!;
        stone.StartSelfDestroySequence();
        double landed = kit.World.Time.Time;
        var hides = new List<(double t, float life)>();
        bool shown = true;
        // Each step that turns the stone from shown to hidden is recorded with its time and the
        // life left. The 6 s bound ends the loop even if the stone outlives its 5 s.
        while (stone.IsAlive && kit.World.Time.Time - landed < 6)
        {
            kit.Runner.Step();
            if (shown && !renderer.enabled) hides.Add((kit.World.Time.Time - landed, stone.LifeCurrent));
            shown = renderer.enabled;
        }

        float frame = kit.World.Time.Step;
        // The first hide may come up to two frames late, since a change can only be seen on a
        // frame boundary.
        Assert.InRange(hides[0].t, 2.0 - frame / 2, 2.0 + 2 * frame);
        for (int i = 1; i < hides.Count; i++)
        {
            // The wait until the next hide is a third of the remaining life plus one frame, but
            // never less than 0.11 s. With 3 s left it is about 1 s and with 2 s left about 0.67
            // s; with 0.3 s left a third would be 0.1 s, so the floor applies.
            double expected = MathF.Max(0.11f, hides[i - 1].life / 3f) + frame;
            Assert.InRange(hides[i].t - hides[i - 1].t, expected - 1.5 * frame, expected + 1.5 * frame);
        }
        Assert.True(hides.Count >= 6);
        Assert.False(stone.IsAlive);
    }

    [Fact]
    public void BlinkWarning_ShowsTheStoneAgainAfterAShortFlicker()
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0))).Single();
        stone.StartSelfDestroySequence();
        // Steps up to the first hidden frame, so that the count below covers one whole flicker
        // from its beginning.
        kit.Runner.StepUntil(() => !stone.MyRenderer!.enabled, 400);

        int hiddenFrames = 0;
        while (!stone.MyRenderer!.enabled) { kit.Runner.Step(); hiddenFrames++; }

        Assert.InRange(hiddenFrames * kit.World.Time.Step, 0.06f, 0.09f);
    }

    /// <summary>
    /// Both kinds count as dead once the life of 5 s is over. A vanishing stone's object is gone at
    /// 5.05 s, while a falling one still exists with a Rigidbody and goes ten seconds later, at
    /// about 15 s.
    /// </summary>
    [Theory]
    [InlineData(eStoneDestroyType.SDT_Vanishing, 5.05f, false)]
    [InlineData(eStoneDestroyType.SDT_Falling, 5.05f, true)]
    [InlineData(eStoneDestroyType.SDT_Falling, 15.1f, false)]
    public void TimesUp_VanishesAtOnce_OrFallsAndGoesTenSecondsLater(eStoneDestroyType type, float after, bool alive)
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0, d => d.Destroy = type))).Single();
        stone.StartSelfDestroySequence();

        kit.Seconds(after);

        Assert.True(stone.IsDead);
        Assert.Equal(alive, stone.gameObject.IsAlive);
        if (alive) Assert.NotNull(stone.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Bomb_ExplodesAfterItsDelay_WithTheEffect()
    {
        var kit = new CourseKit();
        // The marker waits ten units before the stone, so the removal of stones the character has
        // passed cannot be mistaken for the explosion.
        kit.Marker(z: -10f);
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0, d => { d.Explode = true; d.LifeTime = 2f; d.EffectTimeOffset = 0.5f; }))).Single();
        stone.StartSelfDestroySequence();

        // The life of 2 s and the effect offset of 0.5 s add up to 2.5 s: nothing has happened at
        // 2.4 s, and at 2.6 s the stone is gone and the effect object exists.
        kit.Seconds(2.4f);
        Assert.True(stone.IsAlive);
        Assert.Null(kit.World.Find("boom"));
        kit.Seconds(0.2f);

        Assert.False(stone.gameObject.IsAlive);
        Assert.NotNull(kit.World.Find("boom"));
    }

    [Fact]
    public void Bomb_StaysWhenTheGameLeftPlay()
    {
        var kit = new CourseKit();
        kit.Marker(z: -10f);
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0, d => { d.Explode = true; d.LifeTime = 1f; }))).Single();
        stone.StartSelfDestroySequence();
        // Play is left right after the landing, so the 2 s below pass the life of 1 s without an
        // explosion.
        kit.Manager.gameState = eGameState.GS_UI;

        kit.Seconds(2f);

        Assert.True(stone.gameObject.IsAlive);
        Assert.Null(kit.World.Find("boom"));
    }

    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.2f, false)]
    public void Stone_RemovesItselfOnceTheCharacterIsFourUnitsPast(float past, bool alive)
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(2))).Single();
        // The marker is set relative to the stone's real position, because the authored local Z of
        // 2 is played as 3.
        kit.Marker(z: stone.transform.position.Z + past);

        kit.Seconds(1.1f);

        Assert.Equal(alive, stone.gameObject.IsAlive);
    }

    /// <summary>
    /// The first two rows show the character close enough to die with the stone, and 0.5 to the
    /// side is already enough to survive. In the last row the character is 4.2 past, and the stone
    /// goes by its own removal rule, which must not kill.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0f, 4.2f, false)]
    public void StoneDestroyedUnderTheCharacter_KillsIt(float dx, float dz, bool dies)
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0))).Single();
        var character = kit.Marker(z: stone.transform.position.Z + dz, x: dx);
        character.layer = Layers.Character;
        // The jumper is added disabled: the death handling needs the component, but it should not
        // steer the character during the test.
        var jumper = new ControllerJumper { enabled = false };
        character.AddComponent(jumper);
        // The character hangs three units above the stone, so the rows also show that this height
        // does not save it.
        character.transform.position += new Vector3(0, 3f, 0);

        if (dz < 4f) kit.World.Destroy(stone.gameObject);
        kit.Seconds(1f);

        Assert.False(stone.gameObject.IsAlive);
        // Death is read from the layer, which changes from Character to Default.
        Assert.Equal(dies ? Layers.Default : Layers.Character, character.layer);
    }

    [Fact]
    public void Highlight_FlashesOnce_AndRefusesASecondFlashWhileFading()
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0))).Single();
        var renderer = stone.MyRenderer!;

        Assert.True(stone.HighlightForCenterHit());
        kit.Seconds(0.07f);
        // The colour is copied near its peak, 0.07 s in, because by the time of the asserts it has
        // faded.
        var bright = renderer.highlight;
        Assert.False(stone.HighlightForCenterHit());
        kit.Seconds(1.1f);

        Assert.True(bright.r > 0.9f && bright.g > 0.9f && bright.b > 0.9f);
        Assert.True(renderer.highlight.r < 0.05f);
        // After the fade the material's own highlight is back to clear, and only then is a new
        // flash accepted.
        Assert.Equal(Rgba.Clear, renderer.material!.GetColor(SteppingStone.HighlightProperty));
        Assert.True(stone.HighlightForCenterHit());
    }

    [Fact]
    public void PauseMoving_HoldsTheStoneWhereItIs()
    {
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0, d =>
        {
            d.MoveRange = new Vector3(0, 0, 0.5f);
            d.MoveDuration = 1f;
        }))).Single();
        kit.Marker(z: 0f);
        // Gives the stone time to start moving, since pausing one that is still at rest would
        // prove nothing.
        kit.Seconds(0.8f);

        stone.PauseMoving(true);
        var held = stone.transform.position;
        kit.Seconds(0.5f);
        Assert.Equal(held, stone.transform.position);
        stone.PauseMoving(false);
        kit.Seconds(0.2f);

        Assert.NotEqual(held, stone.transform.position);
    }

    [Fact]
    public void TurningStone_SwingsBetweenHalfBelowAndTheFullRange()
    {
        var kit = new CourseKit(4);
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0, d => { d.RotationRange = 60f; d.RotationDuration = 1f; }))).Single();
        var yaws = new List<float>();
        for (int i = 0; i < 360; i++)
        {
            kit.Runner.Step();
            float y = stone.transform.eulerAngles.Y;
            // Angles come back as 0 to 360, so those above 180 are shifted to negative: 330
            // becomes -30.
            yaws.Add(y > 180 ? y - 360 : y);
        }
        // The first 150 frames are left out because the stone may still be on its way into the
        // swing. After that a range of 60 runs from -30, half of it below zero, up to the full 60.
        var swinging = yaws.Skip(150).ToList();

        Assert.InRange(swinging.Min(), -31f, -29f);
        Assert.InRange(swinging.Max(), 59f, 61f);
    }
}
