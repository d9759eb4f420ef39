/*
 * Checks that the one-per-world slot of the singleton base classes survives the arrival of a
 * duplicate. Each test adds the same component twice and steps the runner so the copy can go, then
 * looks up the slot through In(world), which must still give the first.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Tests.Core;

public class SingletonTests
{
    private sealed class SceneManager : Singleton_Destroy<SceneManager> { }

    private sealed class LastingManager : Singleton_DontDestroy<LastingManager>
    {
        public int Loads;
        protected override bool ListensToSceneLoads => true;
        protected override void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Loads++;
    }

    [Fact]
    public void A_destroyed_duplicate_leaves_the_survivors_slot_alone()
    {
        var run = new HeadlessRunner();
        var first = run.World.CreateObject("first").AddComponent<SceneManager>();
        var copy = run.World.CreateObject("copy").AddComponent<SceneManager>();
        run.Step(2);

        // Passes when either the component or its whole object is gone.
        Assert.False(copy.IsAlive && copy.gameObject.IsAlive, "the duplicate was not removed");
        Assert.True(first.IsRegisteredInstance);
        Assert.Same(first, SceneManager.In(run.World));

        // Destroying the registered instance, unlike destroying the copy, must empty the slot.
        run.World.Destroy(first.gameObject);
        run.Step();
        Assert.Null(SceneManager.In(run.World));
    }

    [Fact]
    public void A_duplicate_of_a_lasting_manager_leaves_it_listening_to_scene_loads()
    {
        var run = new HeadlessRunner();
        run.World.Scenes.Register("next", _ => { });
        var first = run.World.CreateObject("first").AddComponent<LastingManager>();
        run.World.CreateObject("copy").AddComponent<LastingManager>();
        run.Step(2);

        run.World.Scenes.LoadSceneNow("next");

        Assert.Same(first, LastingManager.In(run.World));
        // Exactly 1 shows that the survivor is still subscribed and heard the one load once.
        Assert.Equal(1, first.Loads);
    }
}
