using System.Collections;
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

public sealed partial class SteppingStone
{
    /// <summary>The warning runs while less than this much life is left.</summary>
    private float _currrent_time_to_show_effect = 3f;
    private Action? _renderOn;
    private const float FallDestroyDelay = 10f;
    private const double WaitEpsilon = 1e-5;

    /// <summary>Starts the life timer of this stone and of its whole chain (once).</summary>
    public void StartSelfDestroySequence()
    {
        if (_is_self_destroy_started) return;
        _is_self_destroy_started = true;
        _life_current = _life_max = _life_time;
        _connected_stone_back?.StartSelfDestroySequence();
        _connected_stone_front?.StartSelfDestroySequence();
        if (_effect_destroy != null) StartCoroutine(co_Explosion(MathF.Max(0f, _life_max + _effect_time_offset)));
        StartCoroutine(_warning_color.IsZero ? co_BlinkWarning() : co_ColorWarning());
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

    private IEnumerator co_Explosion(float delay)
    {
        yield return new WaitForSeconds(delay);
        var p = Player;
        if (!CourseLinks.IsPlaying(world) || p == null) yield break;
        CourseLinks.JumperStopChargingEffect(p);
        var pos = transform.position;
        var pp = p.transform.position;
        if (_effect_destroy != null && pos.Z > pp.Z - 2.5f)
        {
            world.Instantiate(_effect_destroy, pos + _effect_offset, Quaternion.Identity);
            // Signed differences: only a character level with or behind the stone is pushed.
            if (!CourseLinks.JumperIsOnSummonee(p) && _push_player_force != 0 && pp.X - pos.X < 0.05f && pp.Z - pos.Z < 0.05f)
                CourseLinks.JumperExplosionReaction(p, _push_player_force);
            yield return null;
            CourseLinks.PlayExplosionSound(world);
            Remove();
            yield break;
        }
        Remove();
    }

    private IEnumerator co_BlinkWarning()
    {
        float interval = _life_current / _currrent_time_to_show_effect;
        while (interval > 0)
        {
            if (_is_falling_started)
            {
                if (MyRenderer != null) MyRenderer.enabled = true;
                yield break;
            }
            if (!CourseLinks.IsPlaying(world)) yield break;
            if (_life_current < _currrent_time_to_show_effect)
            {
                RenderOff(0.07f);
                interval = MathF.Max(0.11f, _life_current / 3f);
                // Waits by hand: the interval changes every time and a wait object per blink would be garbage.
                for (double resume = world.Time.Time + interval - WaitEpsilon; world.Time.Time < resume;) yield return null;
                yield return null;
            }
            else yield return null;
        }
    }

    private IEnumerator co_ColorWarning()
    {
        float interval = _life_current / _currrent_time_to_show_effect;
        while (interval > 0)
        {
            if (!CourseLinks.IsPlaying(world)) yield break;
            if (_life_current < _currrent_time_to_show_effect)
            {
                interval = MathF.Max(0.11f, _life_current / 3f);
                if (MyRenderer != null) CourseLinks.TintEffect(MyRenderer, _warning_color, 0.07f, interval);
                for (double resume = world.Time.Time + interval - WaitEpsilon; world.Time.Time < resume;) yield return null;
                yield return null;
            }
            else yield return null;
        }
    }

    /// <summary>Hides the renderer and shows it again after the delay.</summary>
    private void RenderOff(float seconds)
    {
        var r = MyRenderer;
        if (r == null) return;
        r.enabled = false;
        Invoke(_renderOn ??= () => { if (MyRenderer != null) MyRenderer.enabled = true; }, seconds);
    }
}
