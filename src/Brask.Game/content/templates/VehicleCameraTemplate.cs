using System.Numerics;
using Brask.Engine;
using static Brask.Game.TemplateParts;

namespace Brask.Game;

/// <summary>The follow camera the driver gets at entry: the follower on the root, the pivot, and under one
/// parent below it the camera (which the driver hears from) and its rest spot, 7 behind and above the pivot.</summary>
public static class VehicleCameraTemplate
{
    public const string Name = "VehicleCamera";
    public const float CameraDistance = 7f;

    public static SceneObject Get()
    {
        if (!Templates.Has(Name)) Templates.Register(Name, Build);
        return Templates.Get(Name)!;
    }

    static void Build(SceneObject root)
    {
        var follow = root.AddComponent<FollowTarget>();
        var pivot = Point("CameraParent", root.Transform, new Vector3(0, 1.2f, 0));
        var holder = Point("CameraHolder", pivot, Vector3.Zero);
        var rest = Point("PlayerCameraTarget", holder, new Vector3(0, 2.2f, -6.6f));
        var cameraObject = new SceneObject("VehicleCamera", holder);
        cameraObject.Transform.LocalPosition = rest.LocalPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Depth = 1f;
        camera.CullingMask = GameLayers.CameraMask;
        cameraObject.AddComponent<SoundListener>();
        follow.playerCamera = camera;
        follow.playerCameraTarget = rest;
        follow.cameraParent = pivot;
        follow.cameraDistance = CameraDistance;
        follow.obstacleMask = GameLayers.Mask(GameLayers.Geometry);
        follow.cameraRayLM = GameLayers.Mask(GameLayers.Geometry);
    }
}
