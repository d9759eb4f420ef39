using Tumblerock.Engine;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// Receives the character clips' animation events: clears an animator parameter (the clips switch
/// "go_idle", "jump_landing" and the like off), shows a particle effect or plays a sound by name.
/// </summary>
public class AnimationEventHandler : Component, IAnimationEventReceiver
{
    public const string FnSetAnimationParamOff = "SetAnimationParamOff";
    public const string FnShowEffect = "ShowEffect";
    public const string FnPlaySound = "PlaySound";

    private Animator? _animator;
    private AudioSource? _audio;

    /// <summary>Effects that clips may show, by name.</summary>
    public Dictionary<string, Template> Effects { get; } = new(StringComparer.Ordinal);

    /// <summary>Sounds that clips may play, by name.</summary>
    public Dictionary<string, AudioClip> Sounds { get; } = new(StringComparer.Ordinal);

    private Animator? MyAnimator => _animator != null && _animator.IsAlive ? _animator : _animator = GetComponent<Animator>();

    public virtual void OnAnimationEvent(string function, string argument)
    {
        switch (function)
        {
            case FnSetAnimationParamOff: SetAnimationParamOff(argument); break;
            case FnShowEffect: if (Effects.TryGetValue(argument, out var t)) ShowEffect(t); break;
            case FnPlaySound: if (Sounds.TryGetValue(argument, out var c)) PlaySound(c); break;
        }
    }

    public void SetAnimationParamOff(string name) => MyAnimator?.SetBool(name, false);

    /// <summary>A copy of the particle template at this object's position and rotation.</summary>
    public GameObject ShowEffect(Template template) => world.Instantiate(template, transform.position, transform.rotation);

    public void PlaySound(AudioClip clip)
    {
        _audio = _audio != null && _audio.IsAlive ? _audio : GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _audio.PlayOneShot(clip, JumperLinks.SfxVolume(world));
    }
}
