/*
 * Pins down the exact frame on which a component's sequences, delayed calls and per-frame steps
 * run. The tests build a world, start work on a Runner, advance by whole frames of 1/60 s and
 * compare counters or recorded frame numbers with exact values. A sequence runs up to its first
 * yield inside StartCoroutine, so a counter can stand at 1 before any Step. Later parts run from
 * within Step, which is why the order of starting, stepping and reading matters.
 */
using System.Collections;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Core;

internal sealed class Runner : Component { }

public class SequenceTests
{
    private static (GameWorld w, Runner r) Make()
    {
        var w = new GameWorld();
        var r = w.CreateObject("r").AddComponent<Runner>();
        return (w, r);
    }

    /// <summary>
    /// The callback runs in the same frame in which the wait ends, so a frame number read inside it
    /// is the resume frame.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.1f, 6)]
    [InlineData(0f, 1)]
    [InlineData(1f / 60f, 1)]
    public void GameSecondsWait_ResumesOnTheFrameWhenTheTimeHasPassed(float seconds, int frames)
    {
        var (w, r) = Make();
        // Moves the clock off zero first, so a wait measured from the world's start instead of its
        // own start would give a wrong frame.
        w.Step(3);
        long resumed = -1;
        long started = w.Time.FrameCount;
        r.StartCoroutine(WaitThen(new WaitForSeconds(seconds), () => resumed = w.Time.FrameCount));
        // Five spare frames let a late resume record its wrong frame number; a wait that never
        // ends leaves -1. At 0.5 s the expected frame is started + 30, and a zero wait still costs
        // one frame.
        w.Step(frames + 5);
        Assert.Equal(started + frames, resumed);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void After_CallsOnTheFrameTheSameSequenceWouldResume(float? seconds, int frames)
    {
        var (w, r) = Make();
        w.Step(3);
        // A null wait means the next frame, both when yielded and when passed to After.
        object? wait = seconds is { } s ? new WaitForSeconds(s) : null;
        long viaSequence = -1, viaAfter = -1;
        long started = w.Time.FrameCount;
        r.StartCoroutine(WaitThen(wait!, () => viaSequence = w.Time.FrameCount));
        r.After(wait, () => viaAfter = w.Time.FrameCount);
        w.Step(frames + 5);
        Assert.Equal(started + frames, viaSequence);
        Assert.Equal(viaSequence, viaAfter);
    }

    [Fact]
    public void EachFrame_StepsNowAndOncePerFrameUntilFalse_AndStopsWithItsOwner()
    {
        var (w, r) = Make();
        int steps = 0;
        // The first call happens inside EachFrame and makes steps 1. The next two frames make it 2
        // and 3, where 3 < 3 is false and ends the stepping, so the other eight frames add
        // nothing.
        r.EachFrame(() => ++steps < 3);
        Assert.Equal(1, steps);
        w.Step(10);
        Assert.Equal(3, steps);

        int forever = 0;
        r.EachFrame(() => { forever++; return true; });
        bool called = false;
        r.After(new WaitForSeconds(0.1f), () => called = true);
        // Two frames are fewer than the six that 0.1 s needs, so the delayed call is still pending
        // when everything is stopped.
        w.Step(2);
        r.StopAllCoroutines();
        int stoppedAt = forever;
        w.Step(20);
        Assert.Equal(stoppedAt, forever);
        Assert.False(called);
    }

    [Fact]
    public void GameSecondsWait_FollowsTheTimeScale()
    {
        var (w, r) = Make();
        bool done = false;
        r.StartCoroutine(WaitThen(new WaitForSeconds(0.5f), () => done = true));
        w.Time.TimeScale = 0;
        // 120 frames are two real seconds, yet no game time passes at scale 0.
        w.Step(120);
        Assert.False(done);
        w.Time.TimeScale = 0.5f;
        // At half scale a frame adds 1/120 s of game time, so 0.5 s takes 60 frames: 59 are too
        // few and one more completes it.
        w.Step(59);
        Assert.False(done);
        w.Step(1);
        Assert.True(done);
    }

    [Fact]
    public void RealSecondsWait_RunsWhileTimeScaleIsZero()
    {
        var (w, r) = Make();
        w.Time.TimeScale = 0;
        int ticks = 0;
        IEnumerator Countdown()
        {
            // One wait object is yielded three times, so it has to start afresh at each yield;
            // otherwise the later ticks would not be a second apart.
            var second = new WaitForSecondsRealtime(1f);
            for (int i = 0; i < 3; i++) { yield return second; ticks++; }
        }
        r.StartCoroutine(Countdown());
        w.Step(60);
        Assert.Equal(1, ticks);
        w.Step(120);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Sequences_StopWhenTheirObjectIsHiddenOrDestroyed()
    {
        var (w, r) = Make();
        int count = 0;
        IEnumerator Forever() { while (true) { count++; yield return null; } }
        r.StartCoroutine(Forever());
        w.Step(5);
        int atHide = count;
        r.gameObject.SetActive(false);
        w.Step(5);
        Assert.Equal(atHide, count);
        r.gameObject.SetActive(true);
        w.Step(5);
        Assert.Equal(atHide, count); // not resumed by showing again

        var r2 = w.CreateObject("r2").AddComponent<Runner>();
        int c2 = 0;
        IEnumerator Forever2() { while (true) { c2++; yield return null; } }
        r2.StartCoroutine(Forever2());
        // Destroyed before any frame has run, so the count stays at the 1 reached inside
        // StartCoroutine.
        w.Destroy(r2.gameObject);
        w.Step(3);
        Assert.Equal(1, c2);
    }

    [Fact]
    public void StopOne_LeavesTheOthersRunning_AndStopAllStopsEvery()
    {
        var (w, r) = Make();
        int a = 0, b = 0;
        IEnumerator A() { while (true) { a++; yield return null; } }
        IEnumerator B() { while (true) { b++; yield return null; } }
        var ca = r.StartCoroutine(A());
        r.StartCoroutine(B());
        w.Step(2);
        // Stops only the sequence behind this handle: a stays at 1 + 2 = 3 while b goes on to 1 +
        // 2 + 2 = 5.
        r.StopCoroutine(ca);
        w.Step(2);
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        r.StopAllCoroutines();
        w.Step(2);
        Assert.Equal(5, b);
    }

    [Fact]
    public void NestedSequences_AndWaitUntil()
    {
        var (w, r) = Make();
        var log = new List<string>();
        bool gate = false;
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested sequence. Its end costs no extra frame:
            // "inner2" and "after inner" are logged in the same step.
            yield return Inner();
            log.Add("after inner");
            yield return new WaitUntil(() => gate);
            log.Add("gate");
        }
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner1" }, log);
        w.Step();
        Assert.Equal(new[] { "inner1", "inner2", "after inner" }, log);
        w.Step(3);
        // Set between steps, so the condition is first seen true during the next one.
        gate = true;
        w.Step();
        Assert.Equal("gate", log[^1]);
    }

    [Fact]
    public void DelayedCalls_RunOnce_CanBeCancelled_AndStopWithTheirObject()
    {
        var (w, r) = Make();
        int n = 0, m = 0;
        r.Invoke(() => n++, 0.5f);
        r.Invoke(() => m++, 0.5f);
        // Drops both pending calls. Only the one queued afterwards fires, so n ends at 1, not 2,
        // and m stays 0.
        r.CancelInvoke();
        r.Invoke(() => n++, 0.5f);
        w.Step(29);
        Assert.Equal(0, n);
        w.Step(1);
        Assert.Equal(1, n);
        Assert.Equal(0, m);
        w.Time.TimeScale = 0;
        // Real time ignores the zero time scale: 0.25 s is 15 frames.
        r.Invoke(() => m++, 0.25f, realTime: true);
        w.Step(15);
        Assert.Equal(1, m);
    }
}

public class NestedStartTests
{
    [Fact]
    public void SequenceStartedFromAnother_ResumesItsFirstFrameWaitOnTheNextFrame()
    {
        var w = new GameWorld();
        var r = w.CreateObject("r").AddComponent<Runner>();
        var marks = new List<long>();
        IEnumerator Child()
        {
            marks.Add(w.Time.FrameCount);
            yield return null;
            marks.Add(w.Time.FrameCount);
        }
        IEnumerator Parent()
        {
            yield return null;
            // Starts the child while the world is resuming sequences in frame 1. The child must
            // not be resumed again in that same pass, or its second mark would also be 1.
            r.StartCoroutine(Child());
        }
        r.StartCoroutine(Parent());
        w.Step(5);
        Assert.Equal(new long[] { 1, 2 }, marks);
    }
}

[Collection(AllocationMeasurements.Name)]
public class SequenceReuseTests
{
    [Fact]
    public void SteadyAfterAndEachFrame_AllocateNothing()
    {
        var w = new GameWorld();
        var r = w.CreateObject("r").AddComponent<Runner>();
        var wait = new WaitForSeconds(0.05f);
        int calls = 0, frames = 0;
        // The delegates and the wait are created once and reused, so any bytes measured come from
        // the engine's own bookkeeping.
        Action call = () => calls++;
        // Runs once at the start and on three more frames, then returns false at a multiple of 4.
        // With the 0.05 s wait taking three frames, each round's work is over within its five
        // steps.
        Func<bool> step = () => ++frames % 4 != 0;
        void Round() { r.After(wait, call); r.After(null, call); r.EachFrame(step); w.Step(5); }
        // Warm-up rounds let reusable storage grow before the measurement begins.
        for (int i = 0; i < 50; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two delayed calls in each of 250 rounds make 500, which proves that the measured rounds
        // did real work.
        Assert.Equal(500, calls);
        Assert.Equal(0, allocated);
    }
}
