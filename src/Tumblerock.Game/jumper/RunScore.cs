using Tumblerock.Engine;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The numbers one run keeps: the score that follows the character's z (and falls back to the last
/// settled landing after a fall), the combo-item chain, the perfect chain, the run's totals and the
/// distance marks of an eagle ride.
/// </summary>
public sealed class RunScore
{
    public const float DistanceMarkStep = 0.8f;

    private int _shown = -1;
    private int _distanceMark;

    public int Current { get; private set; }
    /// <summary>The score at the last settled landing.</summary>
    public int Last { get; private set; }
    public int ComboUnit { get; private set; }
    public int PerfectChain { get; private set; }
    public int PerfectsInRun { get; private set; }
    public int BonusPointsInRun { get; private set; }
    public int Distance { get; private set; }
    public int CoinsCollected { get; set; }

    /// <summary>A new run: score, chains, distance and the run's perfects start at zero.</summary>
    public void StartRun()
    {
        Current = 0;
        ComboUnit = 0;
        PerfectChain = 0;
        Distance = 0;
        PerfectsInRun = 0;
    }

    /// <summary>The score becomes z rounded; true when it differs from the one last shown.</summary>
    public bool Follow(float z)
    {
        Current = GameRandom.RoundToInt(z);
        if (Current == _shown) return false;
        _shown = Current;
        return true;
    }

    public void BackToLast() => Current = Last;

    public void SettleLast() => Last = Current;

    public void Perfect()
    {
        PerfectChain++;
        PerfectsInRun++;
    }

    public void BreakPerfectChain() => PerfectChain = 0;

    /// <summary>A settled landing's combo unit and the perfect chain it stands on count towards the run's bonus.</summary>
    public int AddBonus(int comboUnit)
    {
        BonusPointsInRun += comboUnit + PerfectChain;
        return comboUnit + PerfectChain;
    }

    public void RestartComboAtOne() => ComboUnit = 1;

    /// <summary>One more combo item in the chain; true when the chain is full.</summary>
    public bool ExtendCombo(int full) => ++ComboUnit >= full;

    public void ClearCombo() => ComboUnit = 0;

    /// <summary>True, with the whole metre, once z has moved more than a step past the last mark.</summary>
    public bool PassDistanceMark(float z, out int metre)
    {
        metre = 0;
        if (z - _distanceMark <= DistanceMarkStep) return false;
        metre = GameRandom.RoundToInt(z);
        return true;
    }

    public void SetDistanceMark(int metre)
    {
        _distanceMark = metre;
        Distance = metre;
    }
}
