/*
 * Moves a coin and pays it out, from its spawn until it is picked up or returned to the pool. Init
 * starts a timed magnet check and ProcessNoStonesBelow a timed hover check; Update runs whichever
 * is due before the base update. A coin is steered in one of two ways: UpdateMagnetMovement pulls
 * it in for the eagle ride, and UpdateMagnetMovement_RandomItem flies a balloon's reward with
 * speeds given by SetInitialSpeedForRandomItem. Reset_Back_To_Pool has to clear the timers, tween,
 * speeds and collider state, because the same object is used again.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Items;

/// <summary>
/// A coin: lies on a stone or hangs over the course line (and then hovers up and down once the
/// character comes near), is pulled to the character during the eagle ride, and as a balloon's
/// reward curves onto the character from a random heading.
/// </summary>
public sealed class Item_Coin : Item
{
    public const float MagnetFirstWait = 1f;
    public const float MagnetWaitRiding = 0.3f;
    public const float MagnetWaitWalking = 1f;
    /// <summary>
    /// Measured along Z only, and without a lower limit, so coins behind the character count as in
    /// reach.
    /// </summary>
    public const float MagnetReach = 10f;
    public const float HoverCheckInterval = 1f;
    public const float HoverReach = 15f;
    public const float HoverHeight = 3f;
    /// <summary>
    /// One way: 3 units in 2 seconds, so up and down again takes 4.
    /// </summary>
    public const float HoverLegSeconds = 2f;
    public const float BaseMoveSpeed = 12f;
    public const float RideSpeedBonus = 10f;
    public const float RewardMinSpeed = 4f;
    /// <summary>
    /// Starting from 0 the turn rate passes RewardDirectAimTurn after 8 / 25 = 0.32 seconds, about
    /// when the coin becomes catchable.
    /// </summary>
    public const float RewardTurnGrowth = 25f;
    public const float RewardDirectAimTurn = 8f;
    /// <summary>A balloon's coins fly this long before they can be caught, so the spray is seen (they were paid already).</summary>
    public const float RewardFlightBeforeCatch = 0.3f;
    /// <summary>Coins aim at the middle of the character, where its pick-up sphere sits.</summary>
    public static readonly Vector3 AimOffset = new(0, 0.5f, 0);

    /// <summary>
    /// Once set, the coin aims straight at the character until it returns to the pool, even if a
    /// ride begins again.
    /// </summary>
    public bool _is_final_move_started;
    public bool _is_item_moving;
    public float _rotationSpeed = 12f;
    public float _moveSpeed = BaseMoveSpeed;
    public float _custom_move_speed;
    public float _custom_rotation_speed;
    private TrailRenderer? _trail;

    private bool _magnet_check_on;
    private double _next_magnet_check;
    private bool _hover_check_on;
    private double _next_hover_check;
    /// <summary>
    /// Game time at which the collider comes back on; -1 means no wait is pending.
    /// </summary>
    private double _catchable_from = -1;
    private Collider? _pickup;

    public TrailRenderer? MyTrail => _trail ??= GetComponentInChildren<TrailRenderer>(true);
    public float CustomMoveSpeed => _custom_move_speed;

    public override void Init()
    {
        base.Init();
        _magnet_check_on = true;
        _next_magnet_check = world.Time.Time + MagnetFirstWait;
        ShowTrail(false);
    }

    public override void Reset_Back_To_Pool()
    {
        // A coin can come back in mid-hover or mid-flight. The tween would go on moving the pooled
        // object, and the collider could still be off, so both are put right here along with the
        // timers.
        base.Reset_Back_To_Pool();
        DeActivateItemMovement();
        _magnet_check_on = false;
        _hover_check_on = false;
        _is_final_move_started = false;
        _custom_move_speed = 0f;
        _custom_rotation_speed = 0f;
        SetCatchable(true);
        ShowTrail(false);
    }

    public override void Update()
    {
        // The small margin keeps rounding from pushing a check that is due now to the next frame.
        double now = world.Time.Time + 1e-6;
        if (_catchable_from >= 0 && now >= _catchable_from) SetCatchable(true);
        if (_magnet_check_on && now >= _next_magnet_check) MagnetCheck();
        if (_hover_check_on && now >= _next_hover_check)
        {
            // Counted from the due time and not from now, so late frames do not shift the
            // one-second rhythm. It comes first because the call may end the checks.
            _next_hover_check += HoverCheckInterval;
            UpdateLazy_ActivateItemMovement();
        }
        base.Update();
    }

    /// <summary>
    /// Looks again every 0.3 s during a ride and every second otherwise. With the character at Z
    /// 100, a coin at 109 is caught by the magnet and one at 110 waits for a later check.
    /// </summary>
    private void MagnetCheck()
    {
        var p = Player;
        if (p != null && ItemLinks.IsOnSummonee(p))
        {
            _next_magnet_check = world.Time.Time + MagnetWaitRiding;
            if (transform.position.Z < p.transform.position.Z + MagnetReach)
            {
                SetMagnetMode(true);
                // The hover tween would pull against the magnet's movement, so it is stopped as
                // the magnet takes over.
                DeActivateItemMovement();
                _magnet_check_on = false;
            }
        }
        else _next_magnet_check = world.Time.Time + MagnetWaitWalking;
    }

    /// <summary>
    /// With no stone to lie on, the coin drops one unit along its own up axis and the hover check
    /// becomes due at once.
    /// </summary>
    public override void ProcessNoStonesBelow()
    {
        _hover_check_on = true;
        _next_hover_check = world.Time.Time;
        transform.position -= transform.up;
    }

    protected override void UpdateLazy_ActivateItemMovement()
    {
        var p = Player;
        if (p == null || transform.position.Z - p.transform.position.Z >= HoverReach) return;
        // Reaching this point ends the checks whatever follows: a stone found now sets the coin's
        // height, no stone starts the hover, and during a ride the coin is left still.
        _hover_check_on = false;
        var stone = GetStoneBelow();
        if (stone != null)
        {
            var pos = transform.position;
            transform.position = new Vector3(pos.X, FindSpawnHeightOnStone(), pos.Z);
        }
        else if (!ItemLinks.IsOnSummonee(p)) ActivateItemMovement();
    }

    public override void ActivateItemMovement()
    {
        // A second tween would take the present height as its base and compete with the first.
        if (_is_item_moving) return;
        _is_item_moving = true;
        var pos = transform.position;
        world.Tweens.Move(transform, new Vector3(pos.X, pos.Y + HoverHeight, pos.Z), HoverLegSeconds)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void DeActivateItemMovement()
    {
        world.Tweens.Kill(transform);
        _is_item_moving = false;
    }

    /// <summary>12 normally; during a fast eagle ride a coin behind the character is chased at the eagle's speed + 10.</summary>
    public float MoveSpeed
    {
        get
        {
            var p = Player;
            float ride = ItemLinks.SummoneeSpeed(p);
            // With a ride speed of 20, a coin behind the character moves at 30 and one ahead at
            // 12. A ride at exactly 12 does not count as fast.
            _moveSpeed = ride > BaseMoveSpeed && p != null && p.transform.position.Z > transform.position.Z ? ride + RideSpeedBonus : BaseMoveSpeed;
            return _moveSpeed;
        }
    }

    public override void UpdateMagnetMovement()
    {
        var p = Player;
        if (p == null) return;
        var target = p.transform.position + AimOffset;
        float dt = world.Time.DeltaTime;
        // During the ride the coin curves in, turning by a share of the remaining angle: 12 * 0.02
        // = 0.24 in a frame of 0.02 s. Off the ride it faces the character directly.
        if (!_is_final_move_started && ItemLinks.IsOnSummonee(p)) TurnTowards(target, _rotationSpeed * dt);
        else
        {
            _is_final_move_started = true;
            Face(target);
        }
        transform.position += transform.forward * (MoveSpeed * dt);
    }

    public override void UpdateMagnetMovement_RandomItem()
    {
        var p = Player;
        if (p == null) return;
        var target = p.transform.position + AimOffset;
        float dt = world.Time.DeltaTime;
        // The heading is nearly free at first and tightens as the turn rate grows, which bends the
        // flight; past the limit the coin points straight at the character.
        if (_custom_rotation_speed > RewardDirectAimTurn) Face(target);
        else TurnTowards(target, _custom_rotation_speed * dt);
        transform.position += transform.forward * (_custom_move_speed * dt);
        // Loses 1 unit per second each second but never drops below 4, so the coin keeps closing
        // in.
        _custom_move_speed = MathF.Max(RewardMinSpeed, _custom_move_speed - dt);
        _custom_rotation_speed += RewardTurnGrowth * dt;
    }

    private void Face(Vector3 target)
    {
        // Within 0.0001 units there is no usable direction to look in, so the heading is kept.
        if (Vector3.DistanceSquared(target, transform.position) > 1e-8f) transform.LookAt(target);
    }

    /// <summary>
    /// Uses the transform itself to find the full aim, then sets a rotation between the old one and
    /// that. The share is clamped, so a long frame (12 * 0.1 = 1.2) stops at the target heading.
    /// </summary>
    private void TurnTowards(Vector3 target, float t)
    {
        var from = transform.rotation;
        Face(target);
        transform.rotation = Quaternion.Slerp(from, transform.rotation, Math.Clamp(t, 0f, 1f));
    }

    public void SetInitialSpeedForRandomItem(float move, float rotation)
    {
        _custom_move_speed = move;
        _custom_rotation_speed = rotation;
        // Off while it flies out: switched on again, it is touched anew even inside the character.
        _catchable_from = world.Time.Time + RewardFlightBeforeCatch;
        // Passing false leaves the time set just above in place; only switching on clears it.
        SetCatchable(false);
    }

    private void SetCatchable(bool on)
    {
        _pickup ??= GetComponent<Collider>();
        if (_pickup != null) _pickup.enabled = on;
        if (on) _catchable_from = -1;
    }

    public void ShowTrail(bool show)
    {
        var t = MyTrail;
        if (t == null) return;
        // Drops the old points first, so a coin that was moved or reused does not draw a streak
        // from its former place.
        t.Clear();
        t.emitting = show;
        t.enabled = show;
    }

    public override void PlayEffect_ItemCollection() => ItemLinks.PlayEffect(world, eCommonEffect.CE_Coin_Collection, transform.position);

    public override void PlaySound_ItemCollection() => ItemLinks.PlaySound(world, eCommonSound.CS_Coin);

    /// <summary>A lying coin is worth one coin, saved at once; a balloon's coins were paid when it popped.</summary>
    public override void ProcessPlayerCollision()
    {
        // A coin drawn in by the ride's magnet still pays here. Reward coins skip it because
        // Item_Balloon.Reward_Coins has already added the whole amount, and paying again would
        // double it.
        if (!_is_magnet_random_item_mode)
        {
            ItemLinks.AddCoinsAndSave(world, 1);
            ItemLinks.CountCoins(Player, 1);
            ItemStats.Of(world).coins_collected++;
        }
        ItemLinks.DespawnItem(world, SpawnRoot);
    }
}
