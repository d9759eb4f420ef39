using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Items;

/// <summary>
/// Base of every collectable on the course. Its life: taken from the item pool (<see cref="Init"/>),
/// one frame later it looks for a stone below, rides a moving stone, can fly to the character in a
/// magnet mode, and goes back to the pool once the character is 2 units past it
/// (<see cref="Reset_Back_To_Pool"/>). The virtual operations, in slot order: <see cref="SpawnRoot"/>,
/// <see cref="Init"/>, <see cref="Reset_Back_To_Pool"/>, <see cref="UpdateMovement"/>,
/// <see cref="UpdateMagnetMovement"/>, <see cref="UpdateMagnetMovement_RandomItem"/>,
/// <see cref="ProcessStonesBelow"/>, <see cref="ProcessNoStonesBelow"/>, <see cref="ProcessPlayerCollision"/>,
/// <see cref="CheckPositionToRemoveBehind"/>, <see cref="FindSpawnHeightOnStone"/>,
/// <see cref="UpdateLazy_ActivateItemMovement"/>, <see cref="ActivateItemMovement"/>,
/// <see cref="PlayEffect_ItemCollection"/>, <see cref="PlaySound_ItemCollection"/>.
/// Its periodic checks are timers of its own per-frame step rather than timed sequences, so a pooled
/// item allocates nothing when it is taken again.
/// </summary>
public abstract class Item : Component, ICollectable, IUpdatable
{
    public const float RemoveBehindInterval = 3f;
    public const float RemoveBehindDistance = 2f;
    public const float SpawnHeightOnStone = 0.75f;

    protected GameObject? _player;
    protected bool _is_magnet_mode;
    protected bool _is_magnet_random_item_mode;
    public bool _is_first_instantiation = true;
    protected SteppingStone? _my_stone;
    private int _my_stone_placement;
    protected bool _is_stones_custom_item;
    protected Vector3 _offset_from_stone_base;

    private bool _remove_loop_on;
    private double _next_remove_check;
    private long _delayed_init_frame = -1;

    public GameObject? Player => _player is { IsAlive: true } ? _player : _player = ItemLinks.FindPlayer(world);
    public bool IsStonesCustomItem { get => _is_stones_custom_item; set => _is_stones_custom_item = value; }
    public Vector3 OffsetFromStoneBase { get => _offset_from_stone_base; set => _offset_from_stone_base = value; }
    public bool IsMagnetMode => _is_magnet_mode;
    public bool IsMagnetRandomItemMode => _is_magnet_random_item_mode;
    public SteppingStone? MyStone => _my_stone;

    public void SetMagnetMode(bool on) => _is_magnet_mode = on;
    public void SetMagnetRandomItemMode(bool on) => _is_magnet_random_item_mode = on;

    protected override void OnEnable()
    {
        if (_is_first_instantiation) { _is_first_instantiation = false; return; }
        Init();
    }

    protected override void OnDisable() => Reset_Back_To_Pool();

    /// <summary>1. What goes back to the pool.</summary>
    public virtual GameObject SpawnRoot => gameObject;

    /// <summary>2. Starts the remove-behind check and the stone check of the next frame.</summary>
    public virtual void Init()
    {
        _remove_loop_on = true;
        _next_remove_check = world.Time.Time + RemoveBehindInterval;
        _delayed_init_frame = world.Time.FrameCount + 1;
    }

    /// <summary>3. Magnet modes off, stone forgotten, every check stopped.</summary>
    public virtual void Reset_Back_To_Pool()
    {
        _is_magnet_mode = false;
        _is_magnet_random_item_mode = false;
        _my_stone = null;
        _remove_loop_on = false;
        _delayed_init_frame = -1;
        StopAllCoroutines();
    }

    public virtual void Update()
    {
        if (_delayed_init_frame >= 0 && world.Time.FrameCount >= _delayed_init_frame)
        {
            _delayed_init_frame = -1;
            DelayedInit();
        }
        if (_remove_loop_on && world.Time.Time + 1e-6 >= _next_remove_check)
        {
            _next_remove_check += RemoveBehindInterval;
            if (CheckPositionToRemoveBehind && Player is { } p && p.transform.position.Z > transform.position.Z + RemoveBehindDistance)
            {
                ItemLinks.DespawnItem(world, SpawnRoot);
                return;
            }
        }
        UpdateMovement();
    }

    private void DelayedInit()
    {
        if (_is_magnet_random_item_mode || _is_stones_custom_item) return;
        if (ItemLinks.IsStoneBelow(world, transform.position)) ProcessStonesBelow();
        else ProcessNoStonesBelow();
    }

    public SteppingStone? GetStoneBelow() => ItemLinks.StoneBelow(world, transform.position);

    /// <summary>4. Each frame: fly in a magnet mode, or ride the stone it lies on while that moves.</summary>
    public virtual void UpdateMovement()
    {
        if (_is_magnet_random_item_mode) UpdateMagnetMovement_RandomItem();
        else if (_is_magnet_mode) UpdateMagnetMovement();
        else if (_my_stone is { IsInPlay: true, IsMoving: true } stone && stone.Placement == _my_stone_placement) transform.position = stone.transform.position + _offset_from_stone_base;
    }

    /// <summary>5.</summary>
    public virtual void UpdateMagnetMovement() { }

    /// <summary>6.</summary>
    public virtual void UpdateMagnetMovement_RandomItem() { }

    /// <summary>7.</summary>
    public virtual void ProcessStonesBelow() => RideStoneBelow();

    /// <summary>Rides the stone below in its current placement (a stone is reused once its set has gone).</summary>
    protected SteppingStone? RideStoneBelow()
    {
        _my_stone = GetStoneBelow();
        _my_stone_placement = _my_stone?.Placement ?? 0;
        return _my_stone;
    }

    /// <summary>8.</summary>
    public virtual void ProcessNoStonesBelow() { }

    /// <summary>9. The character touched the item.</summary>
    public virtual void ProcessPlayerCollision() { }

    /// <summary>10. Whether the item leaves once the character is past it.</summary>
    public virtual bool CheckPositionToRemoveBehind => Player != null && !_is_magnet_mode;

    /// <summary>11.</summary>
    public virtual float FindSpawnHeightOnStone() => SpawnHeightOnStone;

    /// <summary>12. The hover check; the base has none.</summary>
    protected virtual void UpdateLazy_ActivateItemMovement() { }

    /// <summary>13.</summary>
    public virtual void ActivateItemMovement() { }

    /// <summary>14.</summary>
    public virtual void PlayEffect_ItemCollection() { }

    /// <summary>15.</summary>
    public virtual void PlaySound_ItemCollection() { }

    void ICollectable.OnCollectEffect()
    {
        PlayEffect_ItemCollection();
        ItemLinks.Rumble(world);
    }

    void ICollectable.OnCollectSound() => PlaySound_ItemCollection();

    void ICollectable.OnCollision(Collider other) => ProcessPlayerCollision();
}
