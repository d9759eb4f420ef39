using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class HelperLineTests
{
    [Theory]
    [InlineData(0.6f, 4.608f)]
    [InlineData(0.3f, 2.304f)]
    [InlineData(0f, 0f)]
    public void The_predicted_spot_is_charge_times_air_time_times_forward_speed(float charge, float ahead)
    {
        var spot = CharacterMovementDrawing.PredictLandingSpot(Vector3.UnitZ, charge, 1.6f, 4.8f, out float time);
        Assert.Equal(ahead, spot.Z, 3);
        Assert.Equal(charge * 1.6f, time, 4);
        Assert.Equal(charge, CharacterMovementDrawing.ChargeForDistance(ahead, 1.6f, 4.8f), 4);
    }

    [Theory]
    [InlineData(4.608f, null)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(9f, 0.2f)]
    [InlineData(10.5f, null)]
    public void The_marker_fades_between_5_and_10_units_ahead(float spotZ, float? alpha)
    {
        var a = CharacterMovementDrawing.MarkerAlpha(spotZ, 5f);
        Assert.Equal(alpha.HasValue, a.HasValue);
        if (alpha.HasValue) Assert.Equal(alpha.Value, a!.Value, 4);
    }

    [Fact]
    public void While_charging_the_marker_shows_the_landing_spot_and_stays_there_after_the_release()
    {
        using var w = new JumperWorld();
        w.Stone(new Vector3(0, 0, 1));
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        var line = j.MovementMarker!;
        j.ShowCharacterMovementMarker(true);
        Assert.True(line.ShowMarker);
        var marker = line._marker_curve[0]!;
        Assert.True(marker.activeSelf);
        w.Press();
        w.Runner.Step(24);
        var expected = j.transform.position + CharacterMovementDrawing.PredictLandingSpot(j.transform.forward, j.ElapsedTimePressedForJump, 1.6f, 4.8f, out _);
        Assert.Equal(expected.Z, marker.transform.position.Z, 2);
        w.Release();
        var frozen = marker.transform.position;
        w.Runner.Step(10);
        Assert.Equal(frozen, marker.transform.position);
        j.ShowCharacterMovementMarker(false);
        Assert.False(marker.activeSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_default_display_follows_the_tuning(int amount, bool shown)
    {
        using var w = new JumperWorld();
        w.Dynamics._amount_for_helper_line = amount;
        var j = w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step(2);
        j.ShowcharacterMovementDefault();
        Assert.Equal(shown, j.MovementMarker!.ShowMarkerDefault);
        Assert.Equal(shown, j.MovementMarker._marker_curve[0]!.activeSelf);
    }
}
