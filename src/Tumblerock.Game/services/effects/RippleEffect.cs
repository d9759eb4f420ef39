using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Services.Effects;

/// <summary>
/// On scalable effect templates: a spawn may scale the effect, and returning it to the pool restores
/// the scale it was made with, so a reused effect never keeps an old scale.
/// </summary>
public sealed class RippleEffect : Component
{
    private Vector3 _scale_orig = Vector3.One;

    protected override void Awake() => _scale_orig = transform.localScale;

    public void SetNewScale(Vector3 scale) => transform.localScale = scale;

    protected override void OnDisable() => transform.localScale = _scale_orig;
}
