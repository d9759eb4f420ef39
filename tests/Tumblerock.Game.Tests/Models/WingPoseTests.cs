/*
 * Builds a bare chicken rig from empty transforms, plays each airborne state and checks that both
 * wing tips move away from the body. No frame is stepped between Play and the assertions, so Play
 * itself has to pose the wings.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;

namespace Tumblerock.Game.Tests.Models;

public class WingPoseTests
{
    private static (Transform left, Transform right, Animator animator) Chicken(GameWorld world)
    {
        var go = world.CreateObject("rig");
        var model = world.CreateObject("model", go.transform);
        Transform Part(string n) => world.CreateObject(n, model.transform).transform;
        // The controller is built over these same transforms, and the test reads the wings back
        // from them, so the pose is seen without any mesh.
        var parts = new ChickenAnimation.Parts(model.transform, Part("body"), Part("wing_L"), Part("wing_R"), Part("leg_L"), Part("leg_R"));
        var animator = model.AddComponent<Animator>();
        animator.controller = ChickenAnimation.Build(parts);
        return (parts.WingL, parts.WingR, animator);
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("high_jump")]
    [InlineData("falling")]
    public void OpenWings_SwingOutwards_OnBothSides(string state)
    {
        var world = new GameWorld();
        var (left, right, animator) = Chicken(world);
        animator.Play(state);
        // A hanging wing points down its own -up axis: open, the right tip goes to +x and the left to -x.
        Assert.True(-right.up.X > 0.05f, $"right wing tip x {-right.up.X} in {state}");
        Assert.True(-left.up.X < -0.05f, $"left wing tip x {-left.up.X} in {state}");
    }
}
