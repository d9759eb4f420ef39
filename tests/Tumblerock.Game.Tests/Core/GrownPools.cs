using Tumblerock.Engine;

namespace Tumblerock.Game.Tests.Core;

/// <summary>
/// What a game that has played a while holds: the scheduler's waits and the tweens grown past what one
/// event needs. A pool that grows is warm-up however late it comes.
/// </summary>
internal static class GrownPools
{
    public static void WaitsAndTweens(GameWorld w, int count = 100)
    {
        var target = w.CreateObject("grown pools");
        var waiting = target.AddComponent<Waiting>();
        for (int i = 0; i < count; i++)
        {
            w.Tweens.Scale(target.transform, 1f, 0.01f);
            waiting.After(0.01f, waiting.Nothing);
        }
        for (int f = 0; f < 3; f++) w.Step();
        w.Destroy(target);
        w.Step();
    }

    private sealed class Waiting : Component
    {
        public readonly Action Nothing = () => { };
    }
}
