using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// Runs a world frame by frame with scripted input, for tests and the headless simulation.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(GameWorld? world = null)
    {
        World = world ?? new GameWorld();
        World.Log.KeepLast = 2000;
        if (World.GetSystem<AnimationSystem>() == null) World.AddSystem(new AnimationSystem());
        if (World.GetSystem<UiSystem>() == null) World.AddSystem(new UiSystem());
    }

    public GameWorld World { get; }

    public UiSystem Ui => World.GetSystem<UiSystem>()!;

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step();
        }
        return condition();
    }

    /// <summary>Steps for a span of game seconds at the fixed rate.</summary>
    public void StepSeconds(float seconds) => World.Step((int)MathF.Round(seconds / World.Time.Step));

    public void PointerDown(Vector2? at = null, bool fromKey = false)
    {
        World.Input.Next.PointerDown = true;
        World.Input.Next.PointerFromKey = fromKey;
        if (at.HasValue) World.Input.Next.PointerPosition = at.Value;
    }

    public void PointerUp() => World.Input.Next.PointerDown = false;

    /// <summary>Press for one frame and release on the next (a tap at a screen position).</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Clicks a button through the real pointer path: press over its centre, release.</summary>
    public void Click(UiButton button)
    {
        Step(); // layout
        var rt = button.GetComponent<RectTransform>() ?? throw new InvalidOperationException("button has no RectTransform");
        var c = rt.WorldRect.center;
        var canvas = rt.Canvas;
        float s = canvas?.ScaleFactor ?? 1f;
        var screen = new Vector2(c.X * s, World.ScreenSize.Y - c.Y * s);
        Tap(screen);
    }

    public void Back()
    {
        World.Input.Next.BackDown = true;
        Step();
        World.Input.Next.BackDown = false;
        Step();
    }

    /// <summary>One press of a navigation key (dx, dy in -1/0/+1), then its release.</summary>
    public void Navigate(int dx, int dy)
    {
        World.Input.Next.NavigateX = dx;
        World.Input.Next.NavigateY = dy;
        Step();
        World.Input.Next.NavigateX = World.Input.Next.NavigateY = 0;
        Step();
    }

    /// <summary>One press of the confirm key, then its release.</summary>
    public void Submit()
    {
        World.Input.Next.SubmitDown = true;
        Step();
        World.Input.Next.SubmitDown = false;
        Step();
    }
}
