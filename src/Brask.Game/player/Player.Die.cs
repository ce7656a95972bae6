using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The owner's death: it settles the death on this client, tells every copy, opens the kill camera and
// takes the character away.
public partial class Player
{
    public const int DeathCoinsMin = 7, DeathCoinsMax = 11;

    /// <summary>Set when the death begins; nothing hurts the character again in this life.</summary>
    [NonSerialized] public bool isDead;

    /// <summary>
    /// The owner's death, once per life: a second call (two lethal hits in one batch, the fall rule every
    /// frame) does nothing. <paramref name="byID"/> is the killer's view id, 0 for a death without a killer.
    /// </summary>
    public void Die(int withWeaponIndex, bool isHeadshot, bool isNonscope, int byID)
    {
        if (isDead) return;
        isDead = true;
        var gm = Gm;
        var mode = Mode;
        bool parkour = mode == GameManager.GameMode.Parkour;

        if (!parkour)
        {
            int a = CloudPrefs.GetInt("armor", 0), h = CloudPrefs.GetInt("helmet", 0);
            if (a > 0) CloudPrefs.SetInt("armor", a - 1, null);
            if (h > 0) CloudPrefs.SetInt("helmet", h - 1, null);
        }
        // The coins picked up in this life are written before the zombies exit, which would lose them.
        WriteRainCoins();

        if (gm?.isPlayingZombies == true)
        {
            if (SceneObject.FindObjectOfType<WaveManager>() is { } waves) waves.isStopped = true;
            SetActive(gm.zombiesGameEnded, true);
            OnEscape();
            if (Alive(gm.lobbyCamera)) gm.lobbyCamera!.SceneObject.SetActive(true);
            NetApi.Destroy(SceneObject);
            return;
        }

        CloudPrefs.Page.Call("SetGameplayStopQuillon");
        if (mode == GameManager.GameMode.Teams) TeamsManager.instance?.AddScoreTo(GetComponent<TeamMember>()?.isBlue != true);

        var killer = byID == 0 ? null : NetApi.Find(byID)?.SceneObject;
        var (killerName, killerActor) = KillerName(killer);
        if (byID != 0 && mode == GameManager.GameMode.BattleRoyale) BattleRoyaleManager.Instance?.CheckForGameEnd(killerName, killerActor);
        if (GameManager.IsDuelRoom(out int stake)) gm?.On1v1GameEnded(false, killerName, 2 * stake);

        ForEachMission((slot, task) =>
        {
            if (task == GameManager.MissionType.KillsRow)
            {
                if (MissionInt(slot, "amount_did") < MissionInt(slot, "amount")) SetMissionInt(slot, "amount_did", 0);
            }
            else if (task == GameManager.MissionType.Die) CountMission(slot);
        });

        foreach (var follow in SceneObject.FindObjectsOfType<FollowTarget>(includeInactive: true)) Destroy(follow.SceneObject);

        int ownId = View?.ViewId ?? 0;
        if (byID != 0)
        {
            View?.Call(nameof(RpcDie), CallTarget.All, byID, isHeadshot, withWeaponIndex, isNonscope);
            if (!parkour && byID == ownId) AddCoins(-GameRandom.Range(DeathCoinsMin, DeathCoinsMax + 1));
        }
        else if (!parkour) AddCoins(-GameRandom.Range(DeathCoinsMin, DeathCoinsMax + 1));

        OpenKillCamera(killer, mode);

        Preferences.SetInt("currentMatchDeaths", Preferences.GetInt("currentMatchDeaths", 0) + 1);
        if (!parkour) CloudPrefs.SetInt("totalDeaths", CloudPrefs.GetInt("totalDeaths", 0) + 1, null);

        NetApi.Destroy(SceneObject);
    }

    // A player killer is named by the first other character (as the game always has); a bot by its
    // object's name. No killer, a killer already gone or nobody else: "Guest". Beside the name, the client
    // whose character it names (the owner of its view; 0 for a bot or nobody).
    (string Name, int Actor) KillerName(SceneObject? killer)
    {
        if (!Alive(killer)) return (PeerNames.Guest, 0);
        if (killer!.GetComponent<Player>() is not null) return FirstOtherMember();
        if (killer.GetComponent<AI>() is not null) return (killer.Name, 0);
        return (PeerNames.Guest, 0);
    }

    void OpenKillCamera(SceneObject? killer, GameManager.GameMode mode)
    {
        if (!Alive(deadCameraPrefab)) return;
        var o = SceneObject.Instantiate(deadCameraPrefab!, Transform.Position, Quaternion.Identity);
        if (Alive(killer)) o.Transform.LookAt(killer!.Transform);
        var cam = o.GetComponent<DeadCamera>();
        if (cam is null) return;
        cam.isBattleRoyale = mode == GameManager.GameMode.BattleRoyale;
        cam.by = Alive(killer) ? killer!.Transform : null;
        cam.OnDead();
    }

    /// <summary>The name of the first other character: a bot's object name, a player's owner's nickname; "Guest" when there is none.</summary>
    public string FindPlayerThatIsNotMe() => FirstOtherMember().Name;

    /// <summary>The first other character's name and the actor that owns it (0 for a bot or none).</summary>
    public (string Name, int Actor) FirstOtherMember() => Rivals.FirstOther(GetComponent<TeamMember>());

    /// <summary>Destroys the character's network object on every client.</summary>
    public void DestroyGO() => NetApi.Destroy(SceneObject);

    // ---- missions: slot i keeps "mission{i}task", "…amount", "…amount_did" and "mission{i}" (1 = done) ----

    static void ForEachMission(Action<int, GameManager.MissionType> each)
    {
        int slots = Gm?.allmissions.Length ?? 0;
        for (int i = 0; i < slots; i++) each(i, (GameManager.MissionType)MissionInt(i, "task"));
    }

    static string MissionKey(int slot, string suffix) => "mission" + slot.ToString(CultureInfo.InvariantCulture) + suffix;
    static int MissionInt(int slot, string suffix) => Preferences.GetInt(MissionKey(slot, suffix), 0);
    static void SetMissionInt(int slot, string suffix, int v) => Preferences.SetInt(MissionKey(slot, suffix), v);

    static void CountMission(int slot)
    {
        int did = MissionInt(slot, "amount_did") + 1;
        SetMissionInt(slot, "amount_did", did);
        if (did >= MissionInt(slot, "amount")) SetMissionInt(slot, "", 1);
    }
}
