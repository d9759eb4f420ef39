/*
 * Flashes a stone's highlight towards white and back with two chained tweens. The tweens change
 * only _current_color, while a per-frame step copies it to the renderer until the backward tween's
 * completion sets _color_update_end. _flag_center_hit stays set throughout, so a second flash is
 * refused.
 */
using System.Collections;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

public sealed partial class SteppingStone
{
    private Rgba _original_color, _current_color;
    private bool _color_update_end = true;
    private float _duration_forward = 0.05f, _duration_backward = 1f;
    private bool _flag_center_hit;
    private Action? _onForwardDone, _onBackwardDone;
    private Func<bool>? _colorUpdateStep;
    private Func<Rgba>? _getCurrent;
    private Action<Rgba>? _setCurrent;

    public bool IsHighlighting => _flag_center_hit;

    /// <summary>Flashes the highlight of a perfect landing; false while a flash is still running.</summary>
    public bool HighlightForCenterHit()
    {
        if (_flag_center_hit) return false;
        _flag_center_hit = true;
        // Read only when no flash is running, so a half-faded colour is not taken as the one to
        // return to.
        _original_color = MyRenderer?.highlight ?? Rgba.Clear;
        bool calm = Platform.SettingsStore.Of(world).ReduceFlashing;
        var flash = calm ? Rgba.Lerp(_original_color, Rgba.White, Data.Util.CalmFlashShare) : Rgba.White;
        // Reduced flashing stretches the rise from 0.05 to 0.15 seconds; the fade back keeps its
        // one second.
        MaterialColorEffect(HighlightProperty, flash, calm ? _duration_forward * 3f : _duration_forward, _onForwardDone ??= OnForwardDone);
        EachFrame(_colorUpdateStep ??= ColorUpdateStep);
        return true;
    }

    private void OnForwardDone() =>
        MaterialColorEffect(HighlightProperty, _original_color, _duration_backward, _onBackwardDone ??= OnBackwardDone);

    private void OnBackwardDone() => _color_update_end = true;

    private bool ColorUpdateStep()
    {
        if (!_color_update_end)
        {
            if (MyRenderer is { } r) r.highlight = _current_color;
            return true;
        }
        _flag_center_hit = false;
        return false;
    }

    /// <summary>
    /// ResetForReuse kills the stone's tweens first, so OnBackwardDone will not arrive; the flags
    /// must be put back to idle here or the next placement could refuse to flash.
    /// </summary>
    private void ResetHighlight()
    {
        _original_color = _current_color = Rgba.Clear;
        _color_update_end = true;
        _flag_center_hit = false;
    }

    private void MaterialColorEffect(string property, Rgba target, float duration, Action done)
    {
        _ = property;
        _color_update_end = false;
        world.Tweens.To(_getCurrent ??= () => _current_color, _setCurrent ??= c => _current_color = c, target, duration, this)
            .OnComplete(done);
    }
}
