using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

public sealed partial class SteppingStone
{
    /// <summary>The warning runs while less than this much life is left.</summary>
    private float _currrent_time_to_show_effect = 3f;
    private readonly Action? _renderOn;
    private const float FallDestroyDelay = 10f;
    private const double WaitEpsilon = 1e-5;

    // A landing's callbacks are made with the stone, so the landing itself makes no garbage.
    public SteppingStone()
    {
        _warnStep = WarnStep;
        _explode = Explode;
        _explodeDone = ExplodeDone;
        _renderOn = () => { if (MyRenderer != null) MyRenderer.enabled = true; };
        _colorUpdateStep = ColorUpdateStep;
        _onForwardDone = OnForwardDone;
        _onBackwardDone = OnBackwardDone;
        _getCurrent = () => _current_color;
        _setCurrent = c => _current_color = c;
        _dipUp = DipUp;
        _dipDone = () => _bounce_finishied = true;
    }

    /// <summary>Starts the life timer of this stone and of its whole chain (once).</summary>
    public void StartSelfDestroySequence()
    {
        if (_is_self_destroy_started) return;
        _is_self_destroy_started = true;
        _life_current = _life_max = _life_time;
        _connected_stone_back?.StartSelfDestroySequence();
        _connected_stone_front?.StartSelfDestroySequence();
        if (_effect_destroy != null) After(MathF.Max(0f, _life_max + _effect_time_offset), _explode!);
        _warnInterval = _life_current / _currrent_time_to_show_effect;
        _warnWaiting = false;
        if (_warnRunning) return;
        _warnRunning = true;
        EachFrame(_warnStep!);
    }

    private void TickLife()
    {
        if (!_is_self_destroy_started || !CourseLinks.IsPlaying(world)) return;
        _life_current -= world.Time.DeltaTime;
        if (_life_current <= 0 && _effect_destroy == null) TimesUp();
    }

    private void TimesUp()
    {
        _is_dead = true;
        if (_destroy_type == eStoneDestroyType.SDT_Vanishing)
        {
            Remove();
            return;
        }
        if (_is_falling_started) return;
        _is_falling_started = true;
        MakeMeFall();
        Remove(FallDestroyDelay);
    }

    private void MakeMeFall()
    {
        world.Tweens.Kill(transform);
        if (GetComponent<Rigidbody>() is { } rb) rb.enabled = true;
        else gameObject.AddComponent<Rigidbody>();
    }

    public bool IsFallingStarted => _is_falling_started;

    private readonly Data.TintPulse _warnTint = new();
    private readonly Action? _explode, _explodeDone;

    private void Explode()
    {
        var p = Player;
        if (!CourseLinks.IsPlaying(world) || p == null) return;
        CourseLinks.JumperStopChargingEffect(p);
        var pos = transform.position;
        var pp = p.transform.position;
        if (_effect_destroy != null && pos.Z > pp.Z - 2.5f)
        {
            world.Instantiate(_effect_destroy, pos + _effect_offset, Quaternion.Identity);
            // Signed differences: only a character level with or behind the stone is pushed.
            if (!CourseLinks.JumperIsOnSummonee(p) && _push_player_force != 0 && pp.X - pos.X < 0.05f && pp.Z - pos.Z < 0.05f)
                CourseLinks.JumperExplosionReaction(p, _push_player_force);
            After(null, _explodeDone!);
            return;
        }
        Remove();
    }

    private void ExplodeDone()
    {
        CourseLinks.PlayExplosionSound(world);
        Remove();
    }

    private float _warnInterval;
    private double _warnResume;
    private bool _warnWaiting, _warnRunning;
    private readonly Func<bool>? _warnStep;

    /// <summary>One frame of the warning: a blink, or a tint where the stone has a warning colour, quicker as life runs out.</summary>
    private bool WarnStep()
    {
        bool more = WarnFrame();
        if (!more) _warnRunning = false;
        return more;
    }

    private bool WarnFrame()
    {
        if (_warnWaiting)
        {
            // Waits by hand: the interval changes every time and a wait object per blink would be garbage.
            if (world.Time.Time < _warnResume) return true;
            _warnWaiting = false;
            return true;
        }
        if (!(_warnInterval > 0)) return false;
        bool blink = _warning_color.IsZero;
        if (blink && _is_falling_started)
        {
            if (MyRenderer != null) MyRenderer.enabled = true;
            return false;
        }
        if (!CourseLinks.IsPlaying(world)) return false;
        if (_life_current < _currrent_time_to_show_effect)
        {
            _warnInterval = MathF.Max(0.11f, _life_current / 3f);
            if (blink) RenderOff(0.07f);
            else if (MyRenderer != null) CourseLinks.TintEffect(_warnTint, MyRenderer, _warning_color, 0.07f, _warnInterval);
            _warnResume = world.Time.Time + _warnInterval - WaitEpsilon;
            _warnWaiting = world.Time.Time < _warnResume;
        }
        return true;
    }

    /// <summary>Hides the renderer and shows it again after the delay.</summary>
    private void RenderOff(float seconds)
    {
        var r = MyRenderer;
        if (r == null) return;
        r.enabled = false;
        Invoke(_renderOn!, seconds);
    }
}
