using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Characters;

/// <summary>Takes one local vector of its object (position or scale) to a target over a short time, in a straight line.</summary>
public abstract class Comp_ChangeOverTime : Component, IUpdatable
{
    public bool _isPlaying;
    public float _duration;
    public double _endTime;
    public float _tempPer;
    public GameObject? go;
    public Transform? tr;
    private Vector3 _start, _target;

    /// <summary>True when the end is reached only once the time is past it (the scale's rule), not at it.</summary>
    protected virtual bool EndsAfterTime => false;

    protected abstract Vector3 Read(Transform t);
    protected abstract void Write(Transform t, Vector3 v);

    protected Vector3 StartValue => _start;
    protected Vector3 Target => _target;

    protected override void Awake()
    {
        go = gameObject;
        tr = transform;
    }

    protected void Begin(Vector3 target, float duration)
    {
        tr ??= transform;
        _start = Read(tr);
        _target = target;
        _duration = duration;
        _endTime = world.Time.Time + duration;
        _isPlaying = true;
    }

    public void Update()
    {
        if (!_isPlaying || tr == null) return;
        float remaining = (float)(_endTime - world.Time.Time);
        bool done = EndsAfterTime ? remaining < 0f : remaining <= 0f;
        if (done || _duration <= 0f)
        {
            Write(tr, _target);
            _isPlaying = false;
            return;
        }
        _tempPer = (_duration - remaining) / _duration;
        Write(tr, _start + (_target - _start) * _tempPer);
    }
}

/// <summary>Moves its object's local position to a target.</summary>
public sealed class Comp_ChangePosition : Comp_ChangeOverTime
{
    public Vector3 _startPos => StartValue;
    public Vector3 _targetPos => Target;

    public void Play(Vector3 p_TargetPos, float p_Duration = 0.1f) => Begin(p_TargetPos, p_Duration);

    protected override Vector3 Read(Transform t) => t.localPosition;
    protected override void Write(Transform t, Vector3 v) => t.localPosition = v;
}

/// <summary>Scales its object to a target.</summary>
public sealed class Comp_ChangeScale : Comp_ChangeOverTime
{
    public Vector3 _startScale => StartValue;
    public Vector3 _targetScale => Target;

    public void Play(Vector3 p_TargetScale, float p_Duration = 0.12f) => Begin(p_TargetScale, p_Duration);

    protected override bool EndsAfterTime => true;
    protected override Vector3 Read(Transform t) => t.localScale;
    protected override void Write(Transform t, Vector3 v) => t.localScale = v;
}
