/*
 * Reloads the main scene three times in one bot-driven simulation and checks that each run's
 * character reuses the shadow object pooled in the first run.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Sim;
namespace Tumblerock.Game.Tests.Jumper;

public sealed class CharacterShadowKeptTests
{
    [Fact]
    public void LaterRuns_ShowTheShadowTheFirstRunMade_UnderTheirOwnCharacter()
    {
        using var sim = new SimWorld(new SimOptions { Bot = true, Skill = 0.97f, Seed = 1 }, null, null);
        var w = sim.World;
        DataManager.In(w)!.SetStageMode(false);
        GameObject? first = null;
        for (int run = 0; run < 3; run++)
        {
            w.Scenes.LoadSceneNow(LevelManager.MainScene);
            // Four seconds of frames give the new scene time to create its character and place the
            // shadow before it is inspected.
            for (int f = 0; f < 60 * 4; f++) w.Step();
            var owner = w.FindObjectOfType<CharacterShadow>()!;
            var shadow = owner.Shadow!;
            first ??= shadow;
            Assert.Same(first, shadow);
            Assert.True(shadow.activeInHierarchy, $"run {run}: no shadow under the standing character");
            Assert.Equal(owner.transform.position.Z, shadow.transform.position.Z, 1);
            // The count covers the pool's whole life, so it would reach 2 if a later run had made
            // a second shadow, even an unused one.
            Assert.Equal(1, w.Pools.Get(CharacterShadow.PoolName)!.CreatedCount);
        }
    }
}
