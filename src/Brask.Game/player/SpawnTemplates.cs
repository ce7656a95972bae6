using System.Numerics;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// The templates the spawn creates by name: the networked "Player" (a body and an eye camera that only the
/// owner's copy uses), the networked bot "AI_Player", the networked "Flag" and the local
/// spectator rig.
/// </summary>
public static class SpawnTemplates
{
    public const string PlayerTemplate = "Player", FlagTemplate = "Flag", SpectatorTemplate = "Spectator";
    public const float EyeHeight = 1.6f;

    /// <summary>Registers the templates once per world; templates already registered are kept.</summary>
    public static void Register()
    {
        if (!Templates.Has(PlayerTemplate)) Templates.Register(PlayerTemplate, BuildPlayer);
        ContentTemplates.RegisterFlag();
        if (!Templates.Has(SpectatorTemplate)) Templates.Register(SpectatorTemplate, BuildSpectator);
        BotTemplate.Register();
    }

    static void BuildPlayer(SceneObject root) => Brask.Game.PlayerTemplate.Build(root);

    static void Shape(PrimitiveType type, string name, Transform parent, Vector3 localPosition, Vector3 scale, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Get(type);
        o.AddComponent<MeshRenderer>().Material = new Material(name, color);
    }

    static void BuildSpectator(SceneObject root)
    {
        root.AddComponent<Spectator>();
        var eye = new SceneObject("SpectatorCamera", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var camera = eye.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.CullingMask = GameLayers.CameraMask;
    }
}
