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
        if (!Templates.Has(SpectatorTemplate)) Templates.Register(SpectatorTemplate, SpectatorRig.Build);
        BotTemplate.Register();
    }

    static void BuildPlayer(SceneObject root) => Brask.Game.PlayerTemplate.Build(root);
}
