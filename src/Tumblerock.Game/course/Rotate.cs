using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>Turns its object steadily about its own axes, from a random heading.</summary>
public sealed class Rotate : Component, IUpdatable
{
    public Vector3 _rotation = new(0, 50, 0);

    protected override void Start() => transform.localEulerAngles = new Vector3(0, world.Random.Range(0f, 359.9f), 0);

    public void Update()
    {
        var d = _rotation * world.Time.DeltaTime * (MathF.PI / 180f);
        if (d == Vector3.Zero) return;
        transform.localRotation *= Quaternion.CreateFromYawPitchRoll(d.Y, d.X, d.Z);
    }
}
