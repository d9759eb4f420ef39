using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper
{
    public const float DistanceEventStep = RunScore.DistanceMarkStep;
    public const float DistanceEventHeightOffset = 0.2f;

    /// <summary>The score follows z, rounded; in the Sky themes nothing counts at z ≤ 0.</summary>
    public void UpdateScore()
    {
        float z = transform.position.Z;
        var theme = JumperLinks.CurrentTheme(world);
        if ((theme == eTheme.Theme_Sky || theme == eTheme.Theme_SkyNight) && z <= 0) return;
        if (_score.Follow(z)) JumperLinks.ShowScore(world, _score.Current);
    }

    /// <summary>A fall never keeps the distance flown in the failed jump.</summary>
    public void UpdateScoreBackToLast()
    {
        _score.BackToLast();
        JumperLinks.ShowScore(world, _score.Current);
    }

    public void UpdateLastScore() => _score.SettleLast();

    /// <summary>
    /// The landing score sequence: started at every landing, it waits frame by frame for the landing
    /// to settle, then counts the bonus and the high score. Polled after the per-frame steps.
    /// </summary>
    private void co_UpdateScore()
    {
        if (!_score_update_pending || !_landing_successful) return;
        _score_update_pending = false;
        JumperLinks.GuidingMarker(world)?.UpdateBlankMarker_Landing();
        CalculateBonus();
        UpdateTopScore();
        _score.SettleLast();
    }

    public void CalculateBonus()
    {
        int a = GameRandom.RoundToInt(_position_z_before_jump);
        int b = GameRandom.RoundToInt(transform.position.Z);
        var hud = JumperLinks.Hud(world);
        if (a > 0) hud?.IncreaseEagleProgress(b - a);
        int c = GetComboBonusPoint();
        JumperLinks.PostBonus(world, c, _score.AddBonus(c));
        if (c > 0) JumperLinks.UpdateComboEffectUI(world, c);
    }

    private void UpdateTopScore()
    {
        if (JumperLinks.TryRaiseHighScore(world, _score.Current)) JumperLinks.ShowScore(world, _score.Current);
    }

    /// <summary>The combo unit earned by this landing (once per settled landing).</summary>
    public int GetComboBonusPoint()
    {
        var balloons = JumperLinks.Balloons(world);
        if (balloons != null && balloons.IsBalloonExist) return 0;
        var stone = HitSteppingStone;
        if (stone == null) return _score.ComboUnit;
        var placement = JumperLinks.ComboItems(world);
        if (stone.AttachedComboItem is not IComboCollectable combo)
        {
            if ((placement?.IsComboBroken() ?? false) && _score.ComboUnit != 0) ResetCombo();
            return 0;
        }
        if (combo.IsComboBroken) _score.RestartComboAtOne();
        else if (_score.ExtendCombo(DataManager.MAX_COMBO_SCORE))
        {
            ResetCombo();
            balloons?.InstantiateBalloon(transform.position, Quaternion.Identity);
            JumperLinks.CountRedBalloonHit(world);
            placement?.InvokeShowComboItems(false);
        }
        combo.KillMe();
        stone.AttachedComboItem = null;
        placement?.RemoveComboItemBehindPlayer();
        placement?.UpdateComboItem(_score.ComboUnit);
        return _score.ComboUnit;
    }

    /// <summary>Stage mode keeps the unit for the stage result; otherwise the chain starts again.</summary>
    public void ResetCombo()
    {
        if (JumperLinks.IsStageMode(world)) return;
        _score.ClearCombo();
        JumperLinks.ComboItems(world)?.UpdateComboItem(0);
    }

    /// <summary>While riding the eagle: every 0.8 units a distance mark and its sound.</summary>
    private void UpdateDistanceEvent()
    {
        if (!_score.PassDistanceMark(transform.position.Z, out int d)) return;
        if (!_landing_successful)
        {
            float h = _is_on_summonee ? transform.position.Y : _jump_initial_height + DistanceEventHeightOffset;
            JumperLinks.PlayEffect(world, eCommonEffect.CE_Move_Score, new Vector3(0, h, d));
            JumperLinks.PlaySound(world, eCommonSound.CS_Move_Score);
        }
        _score.SetDistanceMark(d);
    }
}
