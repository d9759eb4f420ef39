/*
 * Builds the eagle's animation graph and computes its poses in code. Build binds the clips to one
 * eagle's Parts, and each clip passes its time to a method that sets body and wings through Pose
 * and then turns the tail itself. Since these are assigned afresh on each call, no clip depends on
 * the one before it. The graph runs one way out of idle: after take_off it only alternates between
 * fly and flap.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Content.Models;

/// <summary>
/// The eagle's graph: idle (wings folded) → take_off (hard beats while climbing) → fly (a wide
/// glide) ⇄ flap (one strong beat). The clips switch the wing trails with "TrailActive" and play
/// the wing beat's sound.
/// </summary>
public static class EagleAnimation
{
    public sealed record Parts(Transform Model, Transform WingL, Transform WingR, Transform Tail);

    public const string FlapSound = "eagle_flap";
    public const float TakeOffBeat = 0.42f;
    public const float FlapLength = 0.5f;
    public static readonly string[] Parameters = [Summonee_Flying.AnimTakeOff, FlyingObject.AnimFly, FlyingObject.AnimFlap];

    private const float Deg = MathF.PI / 180f;
    /// <summary>
    /// Wing lift in degrees: a quick raise to 55, the stroke down to -50, then a return to 12, near
    /// the 6 at which Glide begins.
    /// </summary>
    private static readonly (float t, float v)[] FlapKeys = [(0, 10f), (0.12f, 55f), (0.28f, -50f), (FlapLength, 12f)];

    private static AnimationEvent Trail(float t, bool on) => new(t, AnimationEventHandler_Eagle.FnTrailActive, on ? "1" : "0");
    private static AnimationEvent Beat(float t) => new(t, AnimationEventHandler.FnPlaySound, FlapSound);

    public static AnimatorController Build(Parts p)
    {
        // Each clip sets the trails itself at its start, so their state is right whichever clip
        // came before.
        var idle = new AnimationClip("idle", 1.2f, true, (_, t) => Idle(p, t), Trail(0.001f, false));
        var takeOff = new AnimationClip("take_off", TakeOffBeat, true, (_, t) => TakeOff(p, t), Trail(0.001f, true), Beat(0.12f));
        var fly = new AnimationClip("fly", 1.8f, true, (_, t) => Glide(p, t), Trail(0.001f, true));
        var flap = new AnimationClip("flap", FlapLength, false, (_, t) => Flap(p, t), Trail(0.001f, true), Beat(0.1f));
        // Flap returns to fly when its clip ends, whatever the bool says; if AnimFlap is still on
        // then, fly leads into another beat.
        var states = new[]
        {
            new AnimatorState("idle", idle, [To("take_off", (Summonee_Flying.AnimTakeOff, true))]),
            new AnimatorState("take_off", takeOff, [To("fly", (FlyingObject.AnimFly, true))]),
            new AnimatorState("fly", fly, [To("flap", (FlyingObject.AnimFlap, true))]),
            new AnimatorState("flap", flap, [new AnimatorTransition("fly", [], AfterClipEnd: true)]),
        };
        return new AnimatorController("eagle", "idle", states, Parameters);
    }

    private static AnimatorTransition To(string state, params (string, bool)[] conditions) => new(state, conditions);

    /// <summary>
    /// Angles are in degrees. Positive pitch lifts the head, positive wingUp raises both tips, and
    /// fold swings them back towards the tail.
    /// </summary>
    private static void Pose(Parts p, float bob, float pitch, float wingUp, float fold)
    {
        p.Model.localPosition = new Vector3(0, bob, 0);
        p.Model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * Deg);
        // The right-hand factor acts first: the wing is lifted, then folded about the vertical
        // axis, which keeps the tip's height. The left wing mirrors the right through opposite
        // signs.
        p.WingL.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -fold * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -wingUp * Deg);
        p.WingR.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, fold * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wingUp * Deg);
    }

    private static void Idle(Parts p, float t)
    {
        float b = MathF.Sin(t / 1.2f * MathF.Tau);
        Pose(p, 0.02f * b, 0, -20f + 3f * b, 78f);
        p.Tail.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f);
    }

    private static void TakeOff(Parts p, float t)
    {
        float u = t / TakeOffBeat * MathF.Tau;
        // Wing lift runs from 65 down to -35 and back in one beat; the sound at 0.12 falls in the
        // downstroke.
        Pose(p, 0.08f * MathF.Sin(u + 1.2f), 14f, 15f + 50f * MathF.Cos(u), 8f);
        p.Tail.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);
    }

    private static void Glide(Parts p, float t)
    {
        float u = t / 1.8f * MathF.Tau;
        Pose(p, 0.06f * MathF.Sin(u), -3f, 6f + 7f * MathF.Sin(u), 0f);
        // Pose has just assigned the rotation, so this roll doesn't build up over frames. Half of
        // u gives 0 to 4 and back to 0 degrees per loop, closing it.
        p.Model.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 4f * Deg * MathF.Sin(u * 0.5f));
        p.Tail.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f + 0.05f * MathF.Sin(u));
    }

    private static void Flap(Parts p, float t)
    {
        float up = ClipCurves.Sample(FlapKeys, t);
        // The body moves against the wings: 0.04 down when they are at 55, about 0.036 up at -50.
        Pose(p, -0.04f * up / 55f, 6f, up, 4f);
        p.Tail.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f);
    }
}
