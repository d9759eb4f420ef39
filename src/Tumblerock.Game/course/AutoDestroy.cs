using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>Removes its object a set time after it first becomes active.</summary>
public sealed class AutoDestroy : Component
{
    public float _life_time_in_second;

    protected override void Start() => world.Destroy(gameObject, _life_time_in_second);
}
