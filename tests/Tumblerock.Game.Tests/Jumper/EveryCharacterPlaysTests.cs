/*
 * Runs the headless game once for each character and checks that the autoplayer really played that
 * one, landed several times and caused no exception. The callback given to HeadlessSim.Run picks
 * the character in the saved data, loads the main scene and adds a Watch that notes the player's
 * name.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Sim;

namespace Tumblerock.Game.Tests.Jumper;

public class EveryCharacterPlaysTests
{
    /// <summary>
    /// Built from the enum, so a new character is tested without a change here.
    /// </summary>
    public static TheoryData<eCharacterID> Characters() => new(Enum.GetValues<eCharacterID>());

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_autoplayer_plays_a_run_with_the_character_without_an_exception(eCharacterID id)
    {
        var log = new StringWriter();
        string? played = null;
        int landings = 0;
        var result = HeadlessSim.Run(new SimOptions { Seconds = 14, Bot = true, Skill = 0.97f, Seed = 5, Mode = SimMode.Endless, WarmUpFrames = 0 }, log, log, world =>
        {
            var data = DataManager.In(world)!;
            data.AddCharacterAndSave(id);
            data.SaveLastPlayedCharacter(id);
            // Loaded after the character is saved, so the scene starts with the new choice.
            world.Scenes.LoadSceneNow(Tumblerock.Game.Core.LevelManager.MainScene);
            world.CreateObject("watch").AddComponent(new Watch(w =>
            {
                // Checked every frame because the player may not exist yet. A tagged object
                // without a ControllerJumper is ignored, and the last name seen is kept.
                if (w.FindWithTag("Player") is { } p && p.GetComponent<ControllerJumper>() != null) played = p.name;
            }));
        });
        landings = result.landings;
        Assert.True(result.exceptions == 0, log.ToString());
        Assert.Equal(id.ToString(), played);
        Assert.True(result.runs >= 1 && landings > 3, $"{result.runs} runs, {landings} landings");
    }

    /// <summary>Calls its action every frame.</summary>
    private sealed class Watch(Action<GameWorld> each) : Component, IUpdatable
    {
        public void Update() => each(world);
    }
}
