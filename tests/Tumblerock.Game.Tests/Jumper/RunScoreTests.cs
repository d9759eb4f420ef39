/*
 * Pins the arithmetic of RunScore without a world: rounding of z into a score, combo and perfect
 * chains, bonus points and distance marks.
 */
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class RunScoreTests
{
    [Fact]
    public void The_score_is_shown_once_per_change_and_a_fall_keeps_the_last_settled_one()
    {
        var s = new RunScore();
        // 3.4 gives 3, 2.6 also gives 3 and so reports no change, and 4.5 gives 4 because the half
        // goes to the even number.
        Assert.Equal(new[] { true, false, true }, new[] { s.Follow(3.4f), s.Follow(2.6f), s.Follow(4.5f) });
        Assert.Equal(4, s.Current);
        s.SettleLast();
        s.Follow(9f);
        s.BackToLast();
        Assert.Equal(4, s.Current);
    }

    [Fact]
    public void A_full_combo_chain_and_the_bonus_count_the_perfect_chain_under_it()
    {
        var s = new RunScore();
        s.Perfect();
        s.Perfect();
        Assert.Equal(new[] { false, false, true }, new[] { s.ExtendCombo(3), s.ExtendCombo(3), s.ExtendCombo(3) });
        // The unit of 3 plus the two perfects makes 5; with the chain broken the next bonus is a
        // bare 1, so the total is 6.
        Assert.Equal(5, s.AddBonus(s.ComboUnit));
        s.BreakPerfectChain();
        Assert.Equal(1, s.AddBonus(1));
        Assert.Equal((0, 2, 6), (s.PerfectChain, s.PerfectsInRun, s.BonusPointsInRun));
        // A new run clears the combo unit, perfects and score but leaves the bonus points at 6.
        s.StartRun();
        Assert.Equal((0, 0, 0, 6), (s.ComboUnit, s.PerfectsInRun, s.Current, s.BonusPointsInRun));
    }

    [Theory]
    [InlineData(0.8f, false, 0)]
    [InlineData(0.81f, true, 1)]
    [InlineData(2.6f, true, 3)]
    public void Distance_marks_come_once_z_is_more_than_a_step_past_the_last(float z, bool passes, int metre)
    {
        var s = new RunScore();
        Assert.Equal(passes, s.PassDistanceMark(z, out int m));
        Assert.Equal(metre, m);
    }
}
