using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Game;

/// <summary>A character's side: chosen by its owner when it is created, shown to everyone by a buffered call.</summary>
public class TeamMember : RoomBehaviour
{
    sealed class State { public int lastTimeSpawnIsBlue; public readonly List<TeamMember> present = []; }
    static readonly WorldLocal<State> state = new();

    /// <summary>Every character in the scene, player or bot, in the order they came: each is one
    /// <see cref="TeamMember"/>, enabled on an active object. Read it, do not keep it.</summary>
    public static IReadOnlyList<TeamMember> Present => state.Value.present;

    /// <summary>How many characters the scene holds.</summary>
    public static int Count => state.Value.present.Count;

    /// <summary>The local player's side at its last spawn: 0 none remembered, 1 blue, 2 red.</summary>
    public static int lastTimeSpawnIsBlue { get => state.Value.lastTimeSpawnIsBlue; set => state.Value.lastTimeSpawnIsBlue = value; }
    public SceneObject? teamHpFillParent;
    public bool isBlue;

    /// <summary>The side choice, on the owner's copy (the master's for a bot) in a team mode.</summary>
    public override void Awake()
    {
        // Counted before the side choice: the newcomer is one of the members it balances.
        Register();
        if (!TeamSides.InTeamMode || !IsMine) return;
        bool bot = GetComponent<AI>() is not null;
        bool side = !bot && lastTimeSpawnIsBlue is 1 or 2 ? lastTimeSpawnIsBlue == 1 : SideToSpawnTo();
        isBlue = side;
        if (!bot) lastTimeSpawnIsBlue = side ? 1 : 2;
        View?.Call(nameof(RPCSetIsBlue), CallTarget.AllBufferedViaServer, isBlue);
    }

    public override void OnEnable() => Register();
    public override void OnDisable()
    {
        state.Value.present.Remove(this);
        // A carrier that goes without its death call (a death without a killer, a bot in lava, a leaver) lets
        // the flag go where it hangs, before the flag could go with it as its child.
        if (SceneObject.GetComponentInChildren<Flag>(true) is { } flag) flag.Drop(flag.Transform.Position);
    }
    public override void OnDestroy() => state.Value.present.Remove(this);

    void Register()
    {
        var present = state.Value.present;
        if (!present.Contains(this)) present.Add(this);
    }

    static bool SideToSpawnTo()
    {
        if (TeamsManager.instance is { } m) return m.GetSideToSpawnTo();
        Debug.LogWarning("A team match on a map without a TeamsManager: sides are balanced by count.");
        return TeamsManager.SideByCount();
    }

    /// <summary>Sets and shows the side: the team health bar's layer, and the outline of a bot's or a remote player's skins.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCSetIsBlue(bool x)
    {
        isBlue = x;
        var side = TeamSides.Of(x);
        // Every part, shown or not yet: a bar that a later frame shows must already be on its side's layer.
        if (Alive(teamHpFillParent)) teamHpFillParent!.SetLayerRecursively(side.Layer);
        // A bot is outlined on every copy; a player on the others' copies (its own body gets its outline at start-up).
        if (GetComponent<AI>() is { } bot) OutlineSkins(bot.characterSkins, side);
        else if (!IsMine && GetComponent<Player>() is { } player) OutlineSkins(player.characterSkins, side);
    }

    static void OutlineSkins(CharacterSkin[] skins, TeamSide side)
    {
        foreach (var skin in skins)
        {
            if (!Alive(skin.skinMeshRenderer)) continue;
            var outline = skin.skinMeshRenderer!.AddOrGetComponent<Outline>();
            outline.Mode = OutlineMode.VisibleOnly;
            outline.Color = side.Color;
            outline.Width = 5;
        }
    }
}
