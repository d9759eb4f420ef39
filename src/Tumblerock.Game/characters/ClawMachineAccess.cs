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
    public static bool CanPlay(GameWorld world, int coins, int gamePrice)
    {
        if (coins < gamePrice) return false;
        for (var t = eCrainTheme.Theme_Sky; t < eCrainTheme.Theme_Max; t++)
        {
            if (CharacterLinks.IsThemeOpen(world, (eConditionalItemType)t)) return true;
            if (HasAllKeyPieces(world, t) && CharacterLinks.ThemeUnlockPrice(world, (int)t) is { } open && coins - gamePrice >= open) return true;
        }
        return false;
    }

    /// <summary>Every key piece of the theme is found, so coins can open it.</summary>
    public static bool HasAllKeyPieces(GameWorld world, eCrainTheme theme) =>
        CharacterLinks.KeyPiecesFound(world, theme) == CharacterLinks.KeyPiecesNeeded(world, theme, 0);
}
