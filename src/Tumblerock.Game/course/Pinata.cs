using System.Collections;
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>A piñata that drops in on its rope shortly after it appears above the course.</summary>
public sealed class Pinata : Component
{
    public const float RaiseHeight = 8f;
    public const float HangHeight = 7f;
    public const float DropDelay = 0.2f;
    public const float DropSeconds = 0.5f;

    public Transform? _rope_start;
    private bool _started;

    /// <summary>Sets the rope's top (templates build it after the component) and raises it.</summary>
    public void SetRope(Transform ropeStart)
    {
        _rope_start = ropeStart;
        var p = ropeStart.localPosition;
        ropeStart.localPosition = p with { Y = p.Y + RaiseHeight };
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        StartCoroutine(co_DropIn());
    }

    private IEnumerator co_DropIn()
    {
        yield return new WaitForSeconds(DropDelay);
        var renderers = new List<MeshRenderer>();
        gameObject.GetComponentsInChildren(renderers, true);
        foreach (var r in renderers) r.enabled = true;
        if (_rope_start != null)
            world.Tweens.LocalMove(_rope_start, _rope_start.localPosition with { Y = HangHeight }, DropSeconds).SetTarget(this);
    }

    public void ShowMe(bool show) { }

    protected override void OnDestroy() => world.Tweens.Kill(this);
}
