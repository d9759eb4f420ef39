/*
 * Pins down when a GameWorld calls the hooks of its components and in what order. Most tests
 * attach a Probe that writes tagged entries into a shared list, change something, step the world
 * and compare the list with the exact sequence expected. Clearing the list between phases limits a
 * comparison to what happened since. Further tests cover finding objects, systems that throw
 * during a frame, and the interfaces that give a component its per-frame calls.
 */
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Core;

/// <summary>Records every hook into a shared journal.</summary>
internal sealed class Probe : Component, IUpdatable, ILateUpdatable
{
    /// <summary>
    /// Must be set before the probe is attached, because Awake writes to it during AddComponent
    /// when the object is active.
    /// </summary>
    public List<string> Journal = null!;
    public string Tag = "";
    /// <summary>
    /// Runs inside Update after the entry is noted, so whatever it causes appears in the journal
    /// behind that Update.
    /// </summary>
    public Action? OnUpdate;

    private void Note(string what) => Journal.Add($"{Tag}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    public void Update() { Note("Update"); OnUpdate?.Invoke(); }
    public void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// Hands over a finished instance instead of using the generic AddComponent, so Journal and Tag
    /// are in place for the first hook.
    /// </summary>
    private static Probe Attach(GameObject go, List<string> j, string tag) =>
        go.AddComponent(new Probe { Journal = j, Tag = tag });

    [Fact]
    public void Hooks_RunInDocumentedOrder_AcrossFrames()
    {
        var w = new GameWorld();
        var j = new List<string>();
        var go = w.CreateObject("a");
        Attach(go, j, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, j);
        w.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, j);
        j.Clear();
        w.Destroy(go);
        Assert.Empty(j); // deferred
        Assert.True(go.IsDestroyPending);
        w.Step();
        // Destroy only marks the object: it still gets a whole frame of Update and LateUpdate, and
        // is taken down at the end of that frame.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, j);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ShowingAndHidingAParent_RunsChildrenHandlersAtThatMoment()
    {
        var w = new GameWorld();
        var j = new List<string>();
        var parent = w.CreateObject("p");
        parent.SetActive(false);
        var child = w.CreateObject("c", parent.transform);
        Attach(child, j, "c");
        Assert.Empty(j); // not active in hierarchy: not even created
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, j);
        j.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, j);
        // Hiding the parent leaves the child's own flag alone; only its state in the hierarchy
        // changes.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void ReplacingOnePanelByAnother_DisablesBeforeEnabling()
    {
        var w = new GameWorld();
        var j = new List<string>();
        var a = w.CreateObject("hud");
        var b = w.CreateObject("result");
        Attach(a, j, "hud");
        Attach(b, j, "result");
        // Hiding b and then clearing the journal leaves only the switch itself to be recorded.
        b.SetActive(false);
        j.Clear();
        // A switch that walks its panels in order: hide first, then show.
        a.SetActive(false);
        b.SetActive(true);
        // The result panel gets OnEnable without a second Awake, since it was already awake before
        // it was hidden.
        Assert.Equal(new[] { "hud.OnDisable", "result.OnEnable" }, j);
    }

    [Fact]
    public void ComponentsAddedDuringUpdate_StepFromTheNextFrame()
    {
        var w = new GameWorld();
        var j = new List<string>();
        var go = w.CreateObject("a");
        var p = Attach(go, j, "a");
        w.Step();
        // The callback removes itself, so exactly one b is created.
        p.OnUpdate = () => { Attach(w.CreateObject("b"), j, "b"); p.OnUpdate = null; };
        j.Clear();
        w.Step();
        // Awake and OnEnable of b run on the spot, within a's Update, but b gets neither Update
        // nor LateUpdate in this frame.
        Assert.Equal(new[] { "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, j);
        j.Clear();
        w.Step();
        // The pending Start of b comes before every Update of the frame; after that both objects
        // take each phase in creation order.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, j);
    }

    [Fact]
    public void DisablingAComponent_StopsItsStepsButNotItsObject()
    {
        var w = new GameWorld();
        var j = new List<string>();
        var p = Attach(w.CreateObject("a"), j, "a");
        w.Step();
        j.Clear();
        p.enabled = false;
        w.Step();
        // OnDisable came from the assignment itself, and the step added nothing.
        Assert.Equal(new[] { "a.OnDisable" }, j);
        p.enabled = true;
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, j);
    }

    [Fact]
    public void Find_ByNameTagAndPath()
    {
        var w = new GameWorld();
        var root = w.CreateObject("root");
        var mid = w.CreateObject("mid", root.transform);
        var leaf = w.CreateObject("leaf", mid.transform);
        leaf.tag = "Player";
        Assert.Same(leaf, w.FindWithTag("Player"));
        // The path starts below the object it is called on, so root itself is not named in it.
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
        Assert.Null(root.transform.Find("mid/none"));
        Assert.Same(mid, w.Find("mid"));
        mid.SetActive(false);
        // The leaf is active by its own flag, but its hidden parent keeps it out of the search.
        Assert.Null(w.FindWithTag("Player"));
        Assert.Same(mid, w.FindIncludingInactive("mid"));
    }

    /// <summary>
    /// Counts the run before throwing, so the test can tell a system that is called again from one
    /// that was dropped after its first failure.
    /// </summary>
    private sealed class ThrowingSystem(FramePhase phase) : IFrameSystem
    {
        public FramePhase Phase => phase;
        public int Runs;
        public void Run(GameWorld world)
        {
            Runs++;
            throw new InvalidOperationException("radius is infinite");
        }
    }

    /// <summary>
    /// One phase lies before the component updates and one shares the phase of LateUpdate, so a
    /// failure is tried at both places in the frame.
    /// </summary>
    [Theory]
    [InlineData(FramePhase.EarlyUpdate)]
    [InlineData(FramePhase.LateUpdate)]
    public void A_system_that_throws_is_reported_and_the_frame_goes_on(FramePhase phase)
    {
        var w = new GameWorld();
        var j = new List<string>();
        Attach(w.CreateObject("a"), j, "a");
        var failing = new ThrowingSystem(phase);
        w.AddSystem(failing);

        w.Step();
        w.Step();

        Assert.Equal(2, failing.Runs);
        Assert.Equal(2, w.ExceptionCount);
        // Two entries from two steps show that the component got its LateUpdate in each frame
        // despite the exception.
        Assert.Equal(2, j.Count(e => e == "a.LateUpdate"));
        Assert.Equal("radius is infinite", w.LastException?.Message);
    }
}

public class PerFrameOptInTests
{
    private class Counter : Component
    {
        public int Steps;
        // A method of that name alone opts nothing in.
        public void Update() => Steps++;
    }

    /// <summary>
    /// Adds only the interface; the public Update inherited from Counter serves as its
    /// implementation.
    /// </summary>
    private class Stepped : Counter, IUpdatable { }

    private sealed class LateOnly : Component, ILateUpdatable
    {
        public int Late;
        public void LateUpdate() => Late++;
    }

    [Fact]
    public void Only_the_interfaces_opt_a_component_into_its_per_frame_steps()
    {
        var w = new GameWorld();
        var go = w.CreateObject("a");
        var plain = go.AddComponent<Counter>();
        var stepped = go.AddComponent<Stepped>();
        var late = go.AddComponent<LateOnly>();
        w.Step();
        w.Step();
        // Two steps give two calls to each component that declares an interface, and none to the
        // plain Counter, although it has a method named Update.
        Assert.Equal((0, 2, 2), (plain.Steps, stepped.Steps, late.Late));
    }
}
