using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Services.Social;

/// <summary>
/// A competitor's sign at their score along the course. From 2 s after it first runs it checks on the
/// character: it keeps to the character's height and side while the character stands, switches to 0.2 s
/// checks once it is less than 7 ahead, and falls away (removed 10 s later) once the character is level.
/// </summary>
public sealed class CompetitorMarker : Component
{
    public const float FirstInterval = 2f;
    public const float NearInterval = 0.2f;
    public const float NearDistance = 7f;
    public const float HeightTolerance = 5f;
    public const float RemoveAfterFall = 10f;

    public TextMesh? _rank;
    public TextMesh? _user_name;
    public Vector3 _new_position;

    /// <summary>The marker's root (the copy of the template) that moves and falls.</summary>
    public Transform? Root { get; set; }

    public float CheckInterval { get; private set; } = FirstInterval;
    /// <summary>How many times the marker has looked at the character.</summary>
    public int Checks { get; private set; }
    public bool IsFalling { get; private set; }

    private bool _started;
    // Kept, so a marker's checks allocate nothing while the run goes on.
    private readonly WaitForSeconds _waitFirst = new(FirstInterval);
    private readonly WaitForSeconds _waitNear = new(NearInterval);

    private WaitForSeconds Wait => CheckInterval == NearInterval ? _waitNear : _waitFirst;

    public void SetInfo(string rank, string user_name)
    {
        if (_rank != null) _rank.text = Ui.UiKit.Phrase(world, "RankHeader") + " " + rank;
        if (_user_name != null) _user_name.text = user_name;
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        StartCoroutine(UpdatePosition());
    }

    private Transform Moving => Root ?? transform;

    public IEnumerator UpdatePosition()
    {
        yield return Wait;
        while (true)
        {
            Checks++;
            var jumper = GameManager.In(world)?.Jumper;
            if (jumper != null)
            {
                var me = Moving.position;
                var at = jumper.transform.position;
                if (jumper.IsOnGround && MathF.Abs(me.Y - at.Y) > HeightTolerance)
                {
                    _new_position = new Vector3(at.X, at.Y, me.Z);
                    Moving.position = _new_position;
                }
                if (me.Z <= at.Z)
                {
                    MakeMeFall();
                    yield break;
                }
                if (me.Z - at.Z < NearDistance) CheckInterval = NearInterval;
            }
            yield return Wait;
        }
    }

    public void MakeMeFall()
    {
        if (IsFalling) return;
        IsFalling = true;
        var go = Moving.gameObject;
        if (go.GetComponent<Rigidbody>() == null) go.AddComponent<Rigidbody>();
        world.Destroy(go, RemoveAfterFall);
    }
}
