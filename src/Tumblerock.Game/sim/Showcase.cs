using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Sim;

/// <summary>
/// Stages a moment for a screenshot while the autoplayer plays the endless course: the helper line
/// switched on from the first landing, or, after the first landing, an eagle of the given level
/// called through the eagle button's own path.
/// </summary>
public sealed class Showcase : Component, IUpdatable
{
    public int EagleLevel { get; init; }
    public bool HelperLine { get; init; }
    private bool _summoned, _lineShown;

    /// <summary>Adds the showcase to a booted world and switches the record to the endless course.</summary>
    /// <returns>Whether a showcase was added.</returns>
    public static bool Add(GameWorld world, int eagleLevel, bool helperLine)
    {
        if (eagleLevel <= 0 && !helperLine) return false;
        var go = world.CreateObject(nameof(Showcase));
        world.Scenes.DontDestroyOnLoad(go);
        go.AddComponent(new Showcase { EagleLevel = Math.Clamp(eagleLevel, 0, GameManager.MAX_EAGLE_LEVEL), HelperLine = helperLine });
        if (DataManager.In(world) is { } data && data.IsStageMode())
        {
            data.SetStageMode(false);
            world.Scenes.LoadSceneNow(LevelManager.MainScene);
        }
        return true;
    }

    public void Update()
    {
        var gm = GameManager.In(world);
        if (gm == null || gm.gameState != eGameState.GS_Play) return;
        var jumper = world.FindWithTag(Summonee.PlayerTag)?.GetComponent<ControllerJumper>();
        if (jumper == null || !jumper.IsOnGround || !jumper.IsLandingSuccessful) return;
        if (HelperLine && !_lineShown)
        {
            jumper.ShowCharacterMovementMarker(true);
            _lineShown = true;
        }
        if (EagleLevel > 0 && !_summoned && jumper.MyScoreCurrent > 0)
        {
            gm.CurrentEagleLevel = EagleLevel;
            gm.OnClickedEagleButton();
            _summoned = true;
        }
    }
}

/// <summary>
/// Opens the leaderboard, stats, profiles, settings or character screen, the stage list (switching the
/// record to stage mode) or the claw machine once the start screen takes input (for screenshots).
/// </summary>
public sealed class ScreenOpener : Component, IUpdatable
{
    public string Screen { get; set; } = "";

    public const string Names = "leaderboard, stats, profiles, settings, characters, stages or claw";

    public static bool IsKnown(string screen) => screen is "leaderboard" or "stats" or "profiles" or "settings" or "characters" or "stages" or "claw";

    public static void Add(GameWorld world, string screen)
    {
        var go = world.CreateObject(nameof(ScreenOpener));
        world.Scenes.DontDestroyOnLoad(go);
        go.AddComponent(new ScreenOpener { Screen = screen });
        if (screen == "stages" && DataManager.In(world) is { } data && !data.IsStageMode())
        {
            data.SetStageMode(true);
            world.Scenes.LoadSceneNow(LevelManager.MainScene);
        }
    }

    public void Update()
    {
        if (Core.LevelManager.In(world) is not { FadeInEnded: true }) return;
        switch (Screen)
        {
            case "stats": Ui.StatsScreen.Open(world); break;
            case "profiles": Ui.ProfilesScreen.Open(world); break;
            case "settings": Ui.UI_Manager.In(world)?.Set_State(Ui.UI_State.Setting); break;
            case "characters": Ui.UI_Manager.In(world)?.Set_State(Ui.UI_State.Character); break;
            case "stages": world.FindObjectOfType<Ui.Comp_Play>()?.ShowStageList(); break;
            case "claw": Ui.UiLinks.OpenClawMachine(world); break;
            default: Ui.LeaderboardScreen.Open(world); break;
        }
        world.Destroy(gameObject);
    }
}
