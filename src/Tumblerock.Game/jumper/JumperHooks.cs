using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Jumper;

// Features the jumper calls that other parts of the game provide. Each feature implements its
// interface; the jumper skips the step when the feature is absent.

/// <summary>
/// The HUD operations the jumper drives. The HUD registers itself with
/// <c>world.Services.Set&lt;IJumperHud&gt;(this)</c> while it is shown and removes itself when hidden.
/// </summary>
public interface IJumperHud
{
    /// <summary>Shows the run's score and the best score.</summary>
    void ShowScore(int current, int best);
    /// <summary>Shows the charge rate 0..1 on the jump gauge.</summary>
    void SetJumpGauge(float rate);
    void SetJumpGaugeVisible(bool visible);
    /// <summary>Shows the high-jump bonus and adds its points in percent to the eagle gauge.</summary>
    void HighJumpBonus(int points);
    /// <summary>Adds percent to the eagle gauge.</summary>
    void IncreaseEagleProgress(float value);
    /// <summary>Shows the timer stage as won.</summary>
    void CompletedTimerMode();
}

/// <summary>Something the character picks up on trigger contact (items implement this).</summary>
public interface ICollectable
{
    void OnCollectEffect();
    void OnCollectSound();
    void OnCollision(Collider other);
}

/// <summary>A combo item as the jumper's bonus count uses it.</summary>
public interface IComboCollectable : IComboItem
{
    /// <summary>The chain of combo items was interrupted before this one.</summary>
    bool IsComboBroken { get; }
    /// <summary>Removes the picked-up item.</summary>
    void KillMe();
}

/// <summary>The item placement's side of the combo chain (registered in <c>world.Services</c>).</summary>
public interface IComboItemPlacement
{
    /// <summary>Some combo item lies more than 0.5 units behind the character.</summary>
    bool IsComboBroken();
    void RemoveComboItemBehindPlayer();
    void UpdateComboItem(int unit);
    void InvokeShowComboItems(bool show);
}

/// <summary>The random-reward balloon (registered in <c>world.Services</c>).</summary>
public interface IRandomBalloonSource
{
    bool IsBalloonExist { get; }
    void InstantiateBalloon(Vector3 position, Quaternion rotation);
}

/// <summary>The blank-space marker that follows a rotating stone (registered in <c>world.Services</c>).</summary>
public interface IGuidingMarker
{
    void ShowBlankMarkerNow(bool show);
    /// <summary>Shows the marker where the character landed.</summary>
    void UpdateBlankMarker_Landing();
    void UpdateRotation();
    void UpdatePosition();
    void ResetRotation();
}
