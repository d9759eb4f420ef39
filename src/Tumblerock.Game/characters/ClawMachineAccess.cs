using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Characters;

/// <summary>Whether a visit to the claw machine can end in a game, and whether a closed machine can be opened.</summary>
public static class ClawMachineAccess
{
    /// <summary>
    /// A game can be played: the coins pay one, and some machine is open, or has every key piece and
    /// the coins also pay for opening it first.
    /// </summary>
    public static bool CanPlay(GameWorld world, int coins, int gamePrice) =>
        CoinsToPlay(world, gamePrice) is { } need && coins >= need;

    /// <summary>
    /// The fewest coins that end a visit in a game: the game's price when a machine is open, else the
    /// price plus opening the cheapest machine whose key pieces are all found; null when no machine can be opened.
    /// </summary>
    public static int? CoinsToPlay(GameWorld world, int gamePrice)
    {
        int? need = null;
        for (var t = eCrainTheme.Theme_Sky; t < eCrainTheme.Theme_Max; t++)
        {
            if (CharacterLinks.IsThemeOpen(world, (eConditionalItemType)t)) return gamePrice;
            if (HasAllKeyPieces(world, t) && CharacterLinks.ThemeUnlockPrice(world, (int)t) is { } open && (need == null || gamePrice + open < need))
                need = gamePrice + open;
        }
        return need;
    }

    /// <summary>Every key piece of the theme is found, so coins can open it.</summary>
    public static bool HasAllKeyPieces(GameWorld world, eCrainTheme theme) =>
        CharacterLinks.KeyPiecesFound(world, theme) == CharacterLinks.KeyPiecesNeeded(world, theme, 0);
}
