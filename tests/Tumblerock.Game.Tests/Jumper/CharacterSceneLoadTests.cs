/*
 * Loads a scene and checks what the generator does in response: it creates the character, has the
 * level manager build the matching world, and reports to analytics in the menus. Setup wires these
 * parts together around a recording analytics service and an empty scene named "jump". Each test
 * then edits the player data or game flags and only afterwards calls LoadSceneNow, since the load
 * reads them. Results are taken from the generator, the level manager and the recorded events.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class CharacterSceneLoadTests
{
    /// <summary>
    /// Building the shipped content happens once, on first use, and the result is shared by the
    /// stage cases, which must therefore leave it unchanged.
    /// </summary>
    private static readonly Lazy<StageLevelPool> ShippedStages = new(() =>
        Tumblerock.Game.Content.CourseWorldBuilder.Build(Tumblerock.Game.Content.ContentLoader.Load(
            Tumblerock.Game.Content.ContentLoader.DefaultRoot, new Tumblerock.Game.Content.ContentProblems())).Stages);

    private static (JumperWorld w, CharacterGenerator g, LevelManager levels, RecordingAnalytics analytics) Setup(eGameState state)
    {
        var w = new JumperWorld();
        var analytics = new RecordingAnalytics();
        // The recorder is registered before the manager is added, so the manager can find it from
        // its start.
        w.World.Services.Set<IAnalytics>(analytics);
        w.Add<AnalyticsManager>();
        var levels = w.Add<LevelManager>();
        var themes = new Theme[(int)eTheme.Theme_Max];
        // Each theme sits at the index equal to its enum value, which lets a lookup by theme
        // number find the right one. The array ends before Theme_Max.
        for (int i = 0; i < themes.Length; i++) themes[i] = new Theme { _theme = (eTheme)i };
        levels._Themes = themes;
        var g = w.Add<CharacterGenerator>();
        w.Game.gameState = state;
        // The scene builds nothing itself, so a player or world found after the load comes from
        // the components added above.
        w.World.Scenes.Register("jump", _ => { });
        return (w, g, levels, analytics);
    }

    [Theory]
    [InlineData(eCharacterID.Char_Chicken, eTheme.Theme_Sky)]
    [InlineData(eCharacterID.Char_Frog, eTheme.Theme_Forest)]
    [InlineData(eCharacterID.Char_BlackPig, eTheme.Theme_ForestNight)]
    public void After_a_load_the_character_is_created_and_its_world_built(eCharacterID id, eTheme theme)
    {
        var (w, g, levels, _) = Setup(eGameState.GS_UI);
        using var _w = w;
        // Ownership has to be set as well, because a last played character that isn't owned is
        // replaced by the chicken.
        w.Data.GetPlayerData()._character_collection![0] |= 1UL << (int)id;
        w.Data.GetPlayerData()._last_played_character = (int)id;
        w.World.Scenes.LoadSceneNow("jump");
        Assert.Equal(id, g.SelectedCharacter);
        Assert.NotNull(w.World.FindWithTag("Player")?.GetComponent<ControllerJumper>());
        Assert.Equal(theme, levels.CurrentTheme!._theme);
    }

    /// <summary>
    /// Stages 50 and 51 lie on either side of a change of world, so being off by one in the stage
    /// lookup shows up here. Stage 101 is already in the valley.
    /// </summary>
    [Theory]
    [InlineData(50, eTheme.Theme_Sky)]
    [InlineData(51, eTheme.Theme_Forest)]
    [InlineData(101, eTheme.Theme_Valley)]
    public void In_stage_mode_the_stage_number_picks_the_world(int stage, eTheme theme)
    {
        var (w, _, levels, _) = Setup(eGameState.GS_UI);
        using var _w = w;
        levels._Stages = ShippedStages.Value;
        w.Data.GetPlayerData()._b_stage_mode = true;
        w.Data.GetPlayerData()._current_stage_num = stage;
        w.World.Scenes.LoadSceneNow("jump");
        Assert.Equal(theme, levels.CurrentTheme!._theme);
    }

    [Theory]
    [InlineData(eGameState.GS_CrainGame)]
    [InlineData(eGameState.GS_FreeCoin)]
    public void The_bonus_scenes_get_no_character(eGameState state)
    {
        var (w, g, _, _) = Setup(state);
        using var _w = w;
        w.World.Scenes.LoadSceneNow("jump");
        Assert.Null(g.CurrentPlayer);
    }

    [Fact]
    public void Back_in_the_menus_the_top_score_and_the_collection_are_reported()
    {
        var (w, _, levels, analytics) = Setup(eGameState.GS_UI);
        using var _w = w;
        // The forest has to be the current world before the load, since the report takes its high
        // score and names its parameter after that theme.
        levels.CreateWorld(eTheme.Theme_Forest);
        w.Data.b_need_update_score = true;
        w.Data.GetPlayerData()._high_score_forest = 42;
        w.Data.GetPlayerData()._coin = 7;
        w.Data.GetPlayerData()._character_collection![0] |= 1UL << (int)eCharacterID.Char_Duck;
        w.World.Scenes.LoadSceneNow("jump");
        var top = analytics.Events.Single(e => e.Name == "E_MAIN_MENU");
        Assert.Equal("42", top.Parameters["I_TOP_SCORE_Theme_Forest"]);
        Assert.Equal("7", top.Parameters["I_TOTAL_COINS"]);
        var collection = analytics.Events.Single(e => e.Name == "I_CHARACTERS");
        Assert.Equal("1", collection.Parameters["Chicken"]);
        Assert.Equal("1", collection.Parameters["Duck"]);
        // The chicken is owned from the start and the duck was added, so the count is 2. Two names
        // plus the count make the three parameters checked next, so characters not owned are left
        // out.
        Assert.Equal("2", collection.Parameters["Character_Count"]);
        Assert.Equal(3, collection.Parameters.Count);
    }

    [Fact]
    public void Without_a_new_high_score_only_the_collection_is_reported()
    {
        var (w, _, _, analytics) = Setup(eGameState.GS_UI);
        using var _w = w;
        // This flag alone controls the top-score event; the collection is reported whether it is
        // set or not.
        w.Data.b_need_update_score = false;
        w.World.Scenes.LoadSceneNow("jump");
        Assert.DoesNotContain(analytics.Events, e => e.Name == "E_MAIN_MENU");
        Assert.Single(analytics.Events, e => e.Name == "I_CHARACTERS");
    }
}
