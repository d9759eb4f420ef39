using Tumblerock.Engine;

namespace Tumblerock.Game.Core;

/// <summary>
/// Base of pooled objects: a reuse from the pool calls <see cref="Init"/>, a return calls
/// <see cref="Reset_Back_To_Pool"/>. The first enable is the creation inside the pool and only clears the flag.
/// </summary>
public class PoolObj : Component
{
    public bool _is_first_instantiation = true;

    protected override void OnEnable()
    {
        if (_is_first_instantiation) { _is_first_instantiation = false; return; }
        Init();
    }

    protected override void OnDisable() => Reset_Back_To_Pool();

    public virtual void Init() { }

    public virtual void Reset_Back_To_Pool() { }
}
