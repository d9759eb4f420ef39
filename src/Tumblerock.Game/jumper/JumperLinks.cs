using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The jumper's calls into the game flow managers, in one place. Every call tolerates an absent
/// manager and then does nothing (or answers as the game does without it).
/// </summary>
internal static class JumperLinks
{
    public const float NoLevelHeightContinue = -1f;
    public const float NoLevelHeightDeath = -2f;

    /// <summary>A level manager exists and its fade-in after the last scene load has not ended.</summary>
    public static bool IsFadeInPending(GameWorld world) => LevelManager.In(world) is { FadeInEnded: false };

    public static bool IsPlaying(GameWorld world) => GameManager.In(world) is { gameState: eGameState.GS_Play };

    public static bool IsPaused(GameWorld world) => UI_Manager.In(world) is { } ui && ui.GetState() == UI_State.Pause;

    public static float HeightContinue(GameWorld world) =>
        LevelManager.In(world) is { CurrentTheme: { } theme } ? theme._height_continue : NoLevelHeightContinue;

    public static float HeightDeath(GameWorld world) =>
        LevelManager.In(world) is { CurrentTheme: { } theme } ? theme._height_death : NoLevelHeightDeath;

    public static eTheme CurrentTheme(GameWorld world) => LevelManager.In(world)?.GetCurrentThemeType() ?? eTheme.Theme_Sky;

    public static void JumpBegin(GameWorld world) => GameManager.In(world)?.Jump_Begin();

    public static void UpdateUI(GameWorld world) => UI_Manager.In(world)?.UpdateUI();

    public static void UpdateComboEffectUI(GameWorld world, int bonus) => UI_Manager.In(world)?.UpdateComboEffectUI(bonus);

    public static void UpdatePerfectEffectUI(GameWorld world, int perfectCount) => UI_Manager.In(world)?.UpdatePerfectEffectUI(perfectCount);

    public static bool IsNeedToContinuePopup(GameWorld world) => GameManager.In(world)?.IsNeedToContinuePopup() ?? false;

    /// <summary>Game state to the menus and the result screen (which reloads the main scene).</summary>
    public static void EndRun(GameWorld world)
    {
        var gm = GameManager.In(world);
        if (gm != null) gm.gameState = eGameState.GS_UI;
        UI_Manager.In(world)?.Set_State(UI_State.Result);
        if (gm != null) gm.gameContinueState = eVideoForContinueGameState.VFCGS_READY;
    }

    public static void PlayerDeathEvent(GameWorld world) => GameManager.In(world)?.Event_PlayerDeath();

    /// <summary>The HUD: registered in the services while shown, else the game panel's component.</summary>
    public static IJumperHud? Hud(GameWorld world) =>
        world.Services.Get<IJumperHud>() ?? UI_Manager.In(world)?.uiList.goGameUI?.GetComponent<IJumperHud>();
}
