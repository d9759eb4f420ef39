namespace Tumblerock.Game.Items;

/// <summary>What a coin needs to know of the ride the character is on: how fast it flies.</summary>
public interface ISummoneeSpeed
{
    float MySpeed { get; }
}
