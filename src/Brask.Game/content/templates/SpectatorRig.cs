using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The spectator rig: the camera as its first child, a global tint volume of its own on the spectator's
/// volume layer (what key 4 switches to), and a key help canvas (key 3).
/// </summary>
public static class SpectatorRig
{
    /// <summary>A cool blue-green tint, a little less colour and a soft vignette.</summary>
    public static readonly Color SpecialTint = new(0.78f, 0.9f, 1f, 1f);

    public const string KeyHelp = "1 follow   2 fly   3 this help   4 tint\nW A S D move   E up   Q down   wheel speed   Shift+Esc menu";

    public static void Build(SceneObject root)
    {
        var spectator = root.AddComponent<Spectator>();
        var eye = new SceneObject("SpectatorCamera", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, SpawnTemplates.EyeHeight, 0);
        var camera = eye.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.CullingMask = GameLayers.CameraMask;
        // Every volume but the zone's outside tint and the rig's own.
        spectator.ppvLayerMask = ~GameLayers.Mask(GameLayers.ZoneVolume, GameLayers.SpectatorVolume);
        spectator.specialPpvLayerMask = GameLayers.Mask(GameLayers.SpectatorVolume);
        camera.VolumeLayerMask = spectator.ppvLayerMask;
        spectator.cameraDistance = 6f;
        spectator.cameraRayLM = GameLayers.Mask(GameLayers.Geometry);

        var tint = new SceneObject("SpectatorVolume", root.Transform) { Layer = GameLayers.SpectatorVolume };
        var volume = tint.AddComponent<PostVolume>();
        volume.IsGlobal = true;
        volume.Tint = SpecialTint;
        volume.Saturation = 0.85f;
        volume.Vignette = 0.25f;

        var canvasObject = new SceneObject("SpectatorCanvas", root.Transform);
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var help = HudParts.Text("KeyHelp", canvasObject.Transform, new Vector2(1100, 60), new Vector2(0, 40), 20, TextAnchor.MiddleCenter, new Vector2(0.5f, 0));
        help.Text = KeyHelp;
        help.Color = new Color(1f, 1f, 1f, 0.85f);
        spectator.canvas = canvasObject;
    }
}
