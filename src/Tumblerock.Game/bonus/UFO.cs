using System.Collections;
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// The saucer's catch: its trigger zone (a column from the saucer to the case floor) is switched on
/// by <see cref="CatchCharacter"/>; the first character or coin that enters it is taken along, lifted
/// into the beam and shrunk into the saucer.
/// </summary>
public sealed class UFO : Component, IUpdatable
{
    public const int TYPE_COIN = -1;
    public const int TYPE_FAIL = 10000;
    public const float SpinDegreesPerSecond = 150f;
    public const float ShrinkPerSecond = 3f;
    public const float PullPerSecond = 3f;
    /// <summary>While the beam holds it, the catch rises slowly towards the saucer.</summary>
    public const float LiftPerSecond = 0.6f;

    public GameObject? _beamObj;
    public Collider? _collider_for_character;
    public float _beam_delay_time = 0.5f;
    public float _ufo_catch_effect_delay_time = 2f;

    private CrainCharacter? mCharacter;
    private GameObject? mCoin;
    private bool bAttachedCharacter, bActiveCatchEffect, bCatchedCharacter;
    private Coroutine? _beam;

    public bool isAttachedCharacter() => bAttachedCharacter;
    public bool IsBeamOn => _beamObj is { activeSelf: true };
    /// <summary>What the saucer holds now (the caught character's or coin's object), if anything.</summary>
    public GameObject? Held => mCoin ?? mCharacter?.gameObject;

    protected override void Awake()
    {
        if (_collider_for_character != null) _collider_for_character.enabled = false;
        _beamObj?.SetActive(false);
    }

    public void CatchCharacter()
    {
        bCatchedCharacter = false;
        if (_collider_for_character != null) _collider_for_character.enabled = true;
        if (_beam != null) StopCoroutine(_beam);
        _beam = StartCoroutine(ActiveBeam(_beam_delay_time));
    }

    private IEnumerator ActiveBeam(float time)
    {
        yield return new WaitForSeconds(time);
        _beamObj?.SetActive(true);
        yield return new WaitForSeconds(time + _ufo_catch_effect_delay_time);
        bActiveCatchEffect = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (bAttachedCharacter || _collider_for_character is not { enabled: true }) return;
        var go = other.gameObject;
        // The glass and the floor pass through the zone too; only characters and coins are caught.
        if (go.GetComponent<CrainCharacter>() == null && go.GetComponent<ClawCoin>() == null) return;
        AttachCharacter(go);
        bAttachedCharacter = bCatchedCharacter = true;
    }

    public void AttachCharacter(GameObject obj)
    {
        obj.transform.SetParent(transform, worldPositionStays: true);
        var character = obj.GetComponent<CrainCharacter>();
        if (character != null)
        {
            mCharacter = character;
            character.CatchedByUFO();
        }
        else mCoin = obj;
    }

    public void DetachCharacter()
    {
        if (!bAttachedCharacter) return;
        var held = Held;
        if (held != null)
        {
            held.transform.SetParent(null, worldPositionStays: true);
            held.SetActive(false);
        }
        mCoin = null;
        bAttachedCharacter = false;
    }

    public void deactiveBeam()
    {
        if (_beam != null) StopCoroutine(_beam);
        _beam = null;
        _beamObj?.SetActive(false);
        if (_collider_for_character != null) _collider_for_character.enabled = false;
        bActiveCatchEffect = false;
    }

    /// <summary>Forgets the last catch before the next game.</summary>
    public void ResetCatch()
    {
        mCharacter = null;
        mCoin = null;
        bAttachedCharacter = bCatchedCharacter = false;
    }

    public int PickedCharacterIndex()
    {
        if (!bCatchedCharacter) return TYPE_FAIL;
        if (mCharacter != null) return (int)mCharacter.CharacterID;
        return TYPE_COIN;
    }

    public void Update()
    {
        float dt = world.Time.DeltaTime;
        var target = mCoin != null && bCatchedCharacter ? mCoin.transform : mCharacter?.transform;
        if (target == null || !bAttachedCharacter) return;
        if (!bActiveCatchEffect)
        {
            if (IsBeamOn) target.position += new Vector3(0, LiftPerSecond * dt, 0);
            return;
        }
        transform.rotation = EulerMath.FromEuler(0f, SpinDegreesPerSecond * dt, 0f) * transform.rotation;
        if (target.localScale.X <= 0f)
        {
            bActiveCatchEffect = false;
            return;
        }
        target.localScale -= new Vector3(ShrinkPerSecond * dt);
        var to = transform.position - target.position;
        float step = PullPerSecond * dt;
        target.position += to.Length() <= step ? to : Vector3.Normalize(to) * step;
        if (target.localScale.X < 0f) target.localScale = Vector3.Zero;
    }
}
