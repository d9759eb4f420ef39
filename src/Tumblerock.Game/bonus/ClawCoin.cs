using Tumblerock.Engine;

namespace Tumblerock.Game.Bonus;

/// <summary>Marks a coin lying in the claw machine's case, so the saucer's beam can tell it from the glass.</summary>
public sealed class ClawCoin : Component
{
}
