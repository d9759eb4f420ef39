using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>
/// How a stepping stone behaves, as authored: the content loader fills and checks these, each stone
/// holds its own copy (<see cref="SteppingStone.Settings"/>).
/// </summary>
public record StoneSettings
{
    /// <summary>Joins touching connectable neighbours into a chain sharing timer, movement start and bounce.</summary>
    public bool Connectable { get; set; }
    /// <summary>Movement starts on its own; otherwise only when the character reaches the stone.</summary>
    public bool AutoTrigger { get; set; } = true;
    /// <summary>Seconds from the first landing until the stone ends.</summary>
    public float LifeTime { get; set; } = 5f;
    public eStoneDestroyType Destroy { get; set; } = eStoneDestroyType.SDT_Vanishing;
    /// <summary>Flashed while the life runs out; all zero selects blinking instead.</summary>
    public Rgba WarningColor { get; set; }
    public bool RandomHeading { get; set; }
    /// <summary>The stone ends by exploding instead of by its life timer.</summary>
    public bool Explode { get; set; }
    public Vector3 EffectOffset { get; set; }
    public float EffectTimeOffset { get; set; }
    public float PushForce { get; set; }
    public bool RandomDirection { get; set; } = true;
    /// <summary>+1 or −1; 0 disables movement.</summary>
    public int MoveDirection { get; set; } = 1;
    /// <summary>Half the travel of the back-and-forth movement.</summary>
    public Vector3 MoveRange { get; set; }
    public float MoveDuration { get; set; } = 5f;
    /// <summary>Swing angle about the vertical axis; above 0 makes a turning stone.</summary>
    public float RotationRange { get; set; }
    public float RotationDuration { get; set; } = 2f;
    public bool NoBounce { get; set; }
    public eCollectableItemType[] Items { get; set; } = [];
    public bool AllowItems { get; set; } = true;

    /// <summary>The stone moves back and forth.</summary>
    public bool Moves => MoveDirection != 0 && MoveRange.X + MoveRange.Y + MoveRange.Z > 0;

    /// <summary>A plain copy of the settings alone (also of a record that adds more).</summary>
    public StoneSettings CopySettings() => new(this);
}
