using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Sim;

/// <summary>Long endless runs in one chosen world (the frame bench and the triangle budget's check).</summary>
public static class EndlessInWorld
{
    /// <summary>
    /// Switches the record to the endless run, owns and picks the world's first character, then rebuilds
    /// the scene. False when the world has no character of its own to play it with.
    /// </summary>
    public static bool Play(GameWorld world, eTheme theme)
    {
        var characters = CharacterGenerator.In(world);
        var data = DataManager.In(world);
        if (characters == null || data == null) return false;
        data.SetStageMode(false);
        bool found = false;
        foreach (var c in characters.AllCharacters)
        {
            if (c.Theme != theme || c._is_balloon_only) continue;
            data.AddCharacterAndSave(c._ID);
            data.SaveLastPlayedCharacter(c._ID);
            found = true;
            break;
        }
        world.Scenes.LoadSceneNow(LevelManager.MainScene);
        return found;
    }
}
