/*
 * Swings an obstacle to and fro with tweens and keeps it listed per world while it is enabled.
 * Start fixes the two end points and launches the first leg; each leg's completion calls MoveLeg
 * for the next, so the swing lasts until the tweens are killed. Alongside, a coroutine compares
 * the obstacle's depth with the player's and schedules its destruction.
 */
using System.Collections;
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>
/// A moving obstacle inside a stone set: it swings between position − range and position + range,
/// one leg per <c>_move_duration</c> seconds, optionally facing where it goes, and removes itself
/// once the character has left it well behind.
/// </summary>
public sealed class Obstacle : Component
{
    public const float TurnSeconds = 0.2f;
    public const float CheckSeconds = 3f;
    public const float BehindDistance = 5f;
    public const float RemoveDelay = 5f;
    public const string PlayerTag = "Player";

    public Vector3 _move_range;
    public float _move_duration = 5f;
    public bool _sync_heading_and_move_direction;
    private Vector3 _start_position, _end_position;
    /// <summary>
    /// Starts true because MoveLeg flips it first, which sends the opening leg to the end position.
    /// </summary>
    private bool _isReturning = true;
    private Transform? _player;
    private Action? _nextLeg;
    private bool _removing;

    private sealed class Registry { public readonly List<Obstacle> List = new(); }

    /// <summary>The obstacles in play in a world (the autoplayer waits for them).</summary>
    public static IReadOnlyList<Obstacle> ActiveIn(GameWorld world) => ListOf(world);

    /// <summary>
    /// Creates the registry on first use and returns the live list, so a caller of ActiveIn sees it
    /// change as obstacles come and go.
    /// </summary>
    private static List<Obstacle> ListOf(GameWorld world)
    {
        var r = world.Services.Get<Registry>();
        if (r == null) world.Services.Set(r = new Registry());
        return r.List;
    }

    protected override void OnEnable()
    {
        var list = ListOf(world);
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => ListOf(world).Remove(this);

    public Vector3 StartPosition => _start_position;
    public Vector3 EndPosition => _end_position;
    public bool IsReturning => _isReturning;

    protected override void Start()
    {
        _nextLeg = MoveLeg;
        StartCoroutine(co_CheckBehind());
        // Both ends are taken from the placed position, so they must be read before the jump to
        // the start. At X 0 with range 2, each leg covers four units, from -2 to 2.
        _end_position = transform.position + _move_range;
        _start_position = transform.position - _move_range;
        transform.position = _start_position;
        MoveLeg();
    }

    private void MoveLeg()
    {
        if (!IsAlive) return;
        _isReturning = !_isReturning;
        var target = _isReturning ? _start_position : _end_position;
        // With a zero range the target equals the position and gives no direction to face.
        if (_sync_heading_and_move_direction && target != transform.position)
            world.Tweens.LookAt(transform, target, TurnSeconds).SetTarget(this);
        world.Tweens.Move(transform, target, _move_duration).SetEase(Ease.Linear).SetTarget(this).OnComplete(_nextLeg!);
    }

    private IEnumerator co_CheckBehind()
    {
        var wait = new WaitForSeconds(CheckSeconds);
        while (!_removing)
        {
            yield return wait;
            _player = _player != null && _player.gameObject.IsAlive ? _player : world.FindWithTag(PlayerTag)?.transform;
            if (_player != null && _player.position.Z - transform.position.Z > BehindDistance)
            {
                // Ends the loop, so destruction is requested once; the swing goes on during the
                // delay.
                _removing = true;
                world.Destroy(gameObject, RemoveDelay);
            }
        }
    }

    protected override void OnDestroy()
    {
        ListOf(world).Remove(this);
        world.Tweens.Kill(this);
    }
}
