using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Jumper;

/// <summary>The framing of the jump camera and the objects that make it.</summary>
public static class JumpCamera
{
    /// <summary>Camera marker relative to the character: behind, above and a little to the side.</summary>
    public static readonly Vector3 CamPositionOffset = new(2.8f, 5.4f, -6.2f);
    /// <summary>Look marker: a few units ahead on the course, so the next stones are in view.</summary>
    public static readonly Vector3 LookTargetOffset = new(0f, 0f, 4f);
    public const float DampingHeight = 1.5f;
    public const float DampingForward = 3f;
    public const float DampingLookAt = 4f;
    public const float FieldOfView = 50f;

    public static Template DollyTemplate() => DelegateTemplate.Of("cam_dolly", go =>
    {
        go.AddComponent<CameraDolly>();
        var w = go.world;
        w.CreateObject(CameraFollowJump.CamPositionName, go.transform).transform.localPosition = CamPositionOffset;
        w.CreateObject(CameraFollowJump.CamLookTargetName, go.transform).transform.localPosition = LookTargetOffset;
    });

    /// <summary>Creates "Camera_Jump": the main camera with the follow behaviour and the game's rates.</summary>
    public static GameObject Create(GameWorld world, Vector3 start)
    {
        var go = world.CreateObject(CameraFollowJump.CameraObjectName);
        go.transform.position = start + CamPositionOffset;
        go.transform.LookAt(start + LookTargetOffset);
        var cam = go.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = FieldOfView;
        var follow = go.AddComponent<CameraFollowJump>();
        follow._cam_dolly = DollyTemplate();
        follow._damping_position_height = DampingHeight;
        follow._damping_position_forward = DampingForward;
        follow._damping_lookat = DampingLookAt;
        follow._damping_position_height_eagle = DampingHeight;
        follow._damping_position_forward_eagle = DampingForward;
        follow._damping_lookat_eagle = DampingLookAt;
        return go;
    }
}
