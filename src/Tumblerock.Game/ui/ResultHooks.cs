using Tumblerock.Game.Core;

namespace Tumblerock.Game.Ui;

public enum BalloonPrize { Character, KeyPiece }

/// <summary>The random-reward balloons' side of the result offers (registered in <c>world.Services</c> by the balloon feature).</summary>
public interface IBalloonPrizes
{
    bool IsThemeCharacterUnlocked(eTheme theme);
    int TotalKeyCount { get; }
    /// <summary>Plays needed before a balloon of this prize appears.</summary>
    int GetNumPlayToSpawnItem(BalloonPrize prize);
    void PauseBalloonItem();
    void ResumeBalloonItem();
}
