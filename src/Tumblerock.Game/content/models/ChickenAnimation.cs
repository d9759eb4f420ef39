/*
 * Builds the animation graph of a chicken rig and computes its poses in code. Build wraps each
 * pose method in a clip whose closure holds the given Parts, so a controller moves only the
 * transforms it was built with. State and Common assemble each state's transitions in priority
 * order, and clip events switch off the bools that would otherwise send the graph straight back.
 * Each pose method starts from Rest and then sets its values from the clip time t alone, so
 * nothing carries over from the previous frame or clip.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Content.Models;

/// <summary>
/// The character's animation graph, driven by the jumper's bool parameters:
/// idle (breathing) → ready (crouch while charging) → jump or high_jump (a flip) → air →
/// landing (squash and bounce) → idle; falling flails; fly flaps; cancel returns to idle.
/// Clips clear "go_idle", "jump_ready" and "jump_landing" through animation events. "Catched" is the
/// cheerful hop a character shows on the character screen, as a prize and in reward displays.
/// </summary>
public static class ChickenAnimation
{
    /// <summary>
    /// No pose writes to Body: it follows Model as its child and keeps the lift that ChickenModel
    /// gives it once.
    /// </summary>
    public sealed record Parts(Transform Model, Transform Body, Transform WingL, Transform WingR, Transform LegL, Transform LegR);

    /// <summary>
    /// Holds the six bools that the transitions in Build test; a condition on a new bool needs its
    /// name here too.
    /// </summary>
    public static readonly string[] Parameters =
    {
        ControllerJumper.AnimJumpReady, ControllerJumper.AnimJumpStart, ControllerJumper.AnimJumpLanding,
        ControllerJumper.AnimJumpHigh, ControllerJumper.AnimJumpFly, ControllerJumper.AnimGoIdle,
    };

    public const float LandingLength = 0.3f;
    public const float CancelLength = 0.1f;
    public const string StateCatched = "Catched";
    public const float CatchedLength = 1.1f;

    private static AnimationEvent Off(float t, string parameter) => new(t, AnimationEventHandler.FnSetAnimationParamOff, parameter);

    private static readonly (float t, float v)[] BreathKeys = { (0, 1f), (0.6f, 1.04f), (1.2f, 1f) };
    /// <summary>
    /// Height factors for Landing: flattened to 0.7 on impact, overshooting to 1.15, and back to
    /// exactly 1 at LandingLength so that idle takes over without a jump in scale.
    /// </summary>
    private static readonly (float t, float v)[] LandSquashKeys = { (0, 0.7f), (0.1f, 1.15f), (0.2f, 0.95f), (LandingLength, 1f) };
    private static readonly (float t, float v)[] JumpStretchKeys = { (0, 1.2f), (0.2f, 1f), (0.4f, 1f) };
    /// <summary>
    /// Degrees for Wings. The first and last keys are equal and 0.2 is the fly clip's length, so
    /// the loop closes smoothly.
    /// </summary>
    private static readonly (float t, float v)[] FlapKeys = { (0, 0f), (0.1f, -70f), (0.2f, 0f) };

    public static AnimatorController Build(Parts p)
    {
        var idle = new AnimationClip("idle", 1.2f, true, (_, t) => Idle(p, t));
        var ready = new AnimationClip("ready", 0.2f, true, (_, t) => Ready(p, t));
        var jump = new AnimationClip("jump", 0.4f, false, (_, t) => Jump(p, t));
        var high = new AnimationClip("high_jump", 0.5f, false, (_, t) => HighJump(p, t));
        var air = new AnimationClip("air", 0.5f, true, (_, t) => Air(p, t));
        var fly = new AnimationClip("fly", 0.2f, true, (_, t) => Flap(p, t, 1f));
        var falling = new AnimationClip("falling", 0.25f, true, (_, t) => Falling(p, t));
        // The event fires at 0.28 of 0.3 seconds. The bool has to be off before AfterEnd leads to
        // idle, because idle's common transitions would start the landing again.
        var landing = new AnimationClip("landing", LandingLength, false, (_, t) => Landing(p, t),
            Off(LandingLength - 0.02f, ControllerJumper.AnimJumpLanding));
        var catched = new AnimationClip(StateCatched, CatchedLength, true, (_, t) => Catched(p, t));
        // Both bools go off almost at once, well before the clip ends at 0.1. Were they still on
        // in idle, go_idle would lead back to cancel and jump_ready would lead to ready.
        var cancel = new AnimationClip("cancel", CancelLength, false, (_, t) => Rest(p),
            Off(0.005f, ControllerJumper.AnimGoIdle), Off(0.005f, ControllerJumper.AnimJumpReady));

        // Order decides between transitions that match together. From ready, start with ready
        // still on gives falling; start on with ready off gives jump or high_jump; both off gives
        // idle. Falling and landing spell out their own lists because Common would make each a
        // target of itself, and landing's bool stays on for most of its clip. Cancel has a single
        // exit so that its events can run first.
        var states = new[]
        {
            State("idle", idle, new[] { To("ready", (ControllerJumper.AnimJumpReady, true)) }, ToJump(), ToFly()),
            State("ready", ready, ToJump(), new[] { To("idle", (ControllerJumper.AnimJumpReady, false)) }),
            new AnimatorState("jump", jump, Common(To("fly", (ControllerJumper.AnimJumpFly, true)), AfterEnd("air"))),
            new AnimatorState("high_jump", high, Common(To("fly", (ControllerJumper.AnimJumpFly, true)), AfterEnd("air"))),
            State("air", air, ToFly()),
            State("fly", fly, new[] { To("air", (ControllerJumper.AnimJumpFly, false)) }),
            new AnimatorState("falling", falling, new[]
            {
                To("cancel", (ControllerJumper.AnimGoIdle, true)),
                To("landing", (ControllerJumper.AnimJumpLanding, true)),
                To("idle", (ControllerJumper.AnimJumpStart, false)),
            }),
            new AnimatorState("landing", landing, new[]
            {
                To("cancel", (ControllerJumper.AnimGoIdle, true)),
                To("falling", (ControllerJumper.AnimJumpStart, true), (ControllerJumper.AnimJumpReady, true)),
                To("ready", (ControllerJumper.AnimJumpReady, true)),
                ToJump()[0], ToJump()[1],
                AfterEnd("idle"),
            }),
            new AnimatorState("cancel", cancel, new[] { AfterEnd("idle") }),
            State(StateCatched, catched, new[] { To("ready", (ControllerJumper.AnimJumpReady, true)) }, ToJump(), ToFly()),
        };
        return new AnimatorController("chicken", "idle", states, Parameters);
    }

    private static AnimatorTransition To(string state, params (string, bool)[] conditions) => new(state, conditions);

    /// <summary>
    /// Has no bool conditions; the end of the clip alone triggers it, so it suits only clips that
    /// don't loop.
    /// </summary>
    private static AnimatorTransition AfterEnd(string state) => new(state, Array.Empty<(string, bool)>(), AfterClipEnd: true);

    /// <summary>
    /// The high jump comes first because its conditions include those of the plain jump; in the
    /// other order the plain jump would match every time.
    /// </summary>
    private static AnimatorTransition[] ToJump() => new[]
    {
        To("high_jump", (ControllerJumper.AnimJumpStart, true), (ControllerJumper.AnimJumpHigh, true)),
        To("jump", (ControllerJumper.AnimJumpStart, true)),
    };

    private static AnimatorTransition[] ToFly() => new[] { To("fly", (ControllerJumper.AnimJumpFly, true)) };

    /// <summary>Transitions every state shares, in priority order: cancel, falling, landing.</summary>
    private static AnimatorTransition[] Common(params AnimatorTransition[] own)
    {
        // These precede the state's own transitions, so start together with ready means falling
        // before ToJump can read start as a jump.
        var list = new List<AnimatorTransition>
        {
            To("cancel", (ControllerJumper.AnimGoIdle, true)),
            To("falling", (ControllerJumper.AnimJumpStart, true), (ControllerJumper.AnimJumpReady, true)),
            To("landing", (ControllerJumper.AnimJumpLanding, true)),
        };
        list.AddRange(own);
        return list.ToArray();
    }

    private static AnimatorState State(string name, AnimationClip clip, params AnimatorTransition[][] groups)
    {
        // Groups are joined in the order they are passed, which makes argument order the priority
        // among a state's own transitions.
        var own = new List<AnimatorTransition>();
        foreach (var g in groups) own.AddRange(g);
        return new AnimatorState(name, clip, Common(own.ToArray()));
    }

    // ---- poses ----

    private static void Rest(Parts p)
    {
        // Resets what the poses change: the whole of Model and the rotations of wings and legs.
        // Limb positions stay untouched, since they are set once when the model is built.
        p.Model.localPosition = Vector3.Zero;
        p.Model.localRotation = Quaternion.Identity;
        p.Model.localScale = Vector3.One;
        Wings(p, 0);
        Legs(p, 0);
    }

    private static void Idle(Parts p, float t)
    {
        Rest(p);
        // At the peak b is 1.04, giving a scale of 0.96, 1.04, 0.96 and wings opened by 5 degrees.
        float b = ClipCurves.Sample(BreathKeys, t);
        p.Model.localScale = new Vector3(2f - b, b, 2f - b);
        Wings(p, -5f * (b - 1f) * 25f);
    }

    private static void Ready(Parts p, float t)
    {
        Rest(p);
        // A nervous shiver while the jump charges; the jumper squashes the whole character on top of it.
        float shiver = MathF.Sin(t / 0.2f * MathF.Tau) * 2f;
        p.Model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shiver * MathF.PI / 180f);
        Wings(p, -25f);
    }

    /// <summary>Two small hops with waving wings, then a breath.</summary>
    private static void Catched(Parts p, float t)
    {
        Rest(p);
        const float hop = 0.28f;
        if (t < 2f * hop)
        {
            // u runs from 0 to 1 within each hop. 4u(1 - u) peaks at 1 when u is 0.5, so the hop
            // is 0.12 high; the height factor is 1.08 at the ground and 0.92 at the top.
            float u = (t % hop) / hop;
            p.Model.localPosition = new Vector3(0, 0.12f * 4f * u * (1f - u), 0);
            float squash = 1f + 0.08f * MathF.Cos(u * MathF.Tau);
            p.Model.localScale = new Vector3(1f / MathF.Sqrt(squash), squash, 1f / MathF.Sqrt(squash));
            Wings(p, -70f * MathF.Sin(u * MathF.PI));
            Legs(p, 25f * MathF.Sin(u * MathF.PI));
        }
        else
        {
            // One full sine over the remaining 0.54 seconds brings the scale back to 1 at the end
            // of the loop.
            float b = 1f + 0.03f * MathF.Sin((t - 2f * hop) / (CatchedLength - 2f * hop) * MathF.Tau);
            p.Model.localScale = new Vector3(2f - b, b, 2f - b);
        }
    }

    private static void Jump(Parts p, float t)
    {
        Rest(p);
        // Dividing the width by the root of s keeps the volume constant: 1.2 tall gives about 0.91
        // on both other axes.
        float s = ClipCurves.Sample(JumpStretchKeys, t);
        p.Model.localScale = new Vector3(1f / MathF.Sqrt(s), s, 1f / MathF.Sqrt(s));
        Wings(p, -60f * (1f - t / 0.4f));
        Legs(p, 30f);
    }

    private static void HighJump(Parts p, float t)
    {
        Rest(p);
        // A forward flip about the model's middle.
        float angle = MathF.Min(t / 0.45f, 1f) * MathF.Tau;
        var pivot = new Vector3(0, 0.45f, 0);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        p.Model.localRotation = q;
        // Turning happens about Model's origin at the feet, so this shift holds the pivot still.
        // Half way round, the pivot turns to -0.45 and the model is moved up by 0.9. The turn is
        // complete at 0.45 seconds and the last 0.05 stay upright.
        p.Model.localPosition = pivot - Vector3.Transform(pivot, q);
        Wings(p, -80f);
        Legs(p, 60f);
    }

    private static void Air(Parts p, float t)
    {
        Rest(p);
        // Swings between -50 and -10 degrees, once per loop of 0.5 seconds.
        Wings(p, -30f + 20f * MathF.Sin(t / 0.5f * MathF.Tau));
        Legs(p, 20f);
    }

    private static void Flap(Parts p, float t, float strength)
    {
        Rest(p);
        Wings(p, ClipCurves.Sample(FlapKeys, t) * strength);
        Legs(p, 40f);
    }

    private static void Falling(Parts p, float t)
    {
        Rest(p);
        // One turn of u per 0.25 second clip. The sines below use u or 2u, so they all meet again
        // at the loop point.
        float u = t / 0.25f * MathF.Tau;
        p.Model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f * MathF.Sin(u));
        Wings(p, -80f + 60f * MathF.Sin(u * 2f));
        // Set directly, in radians, because Legs would turn both legs the same way and here they
        // kick in opposite directions.
        p.LegL.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f * MathF.Sin(u));
        p.LegR.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.9f * MathF.Sin(u));
    }

    private static void Landing(Parts p, float t)
    {
        Rest(p);
        float s = ClipCurves.Sample(LandSquashKeys, t);
        p.Model.localScale = new Vector3(2f - s, s, 2f - s);
        Wings(p, -40f * (1f - t / LandingLength));
    }

    /// <summary>Raises both wings outwards by the angle in degrees (negative opens them).</summary>
    private static void Wings(Parts p, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        // A hanging right wing (+x side) swings out under a positive turn about +z, the left one under a negative.
        p.WingL.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r);
        p.WingR.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -r);
    }

    private static void Legs(Parts p, float degrees)
    {
        // The minus sign makes positive degrees swing the feet towards +z, the side of the beak.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        p.LegL.localRotation = q;
        p.LegR.localRotation = q;
    }
}
