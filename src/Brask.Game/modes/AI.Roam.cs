using System.Collections;
using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Client;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Where the bot walks and whom it sees. Only the owner's copy decides; each step asks for ownership when it
// runs, so after a master switch the new master's copies carry on from where they stand.
public partial class AI
{
    public const float RoamSpeed = 6.5f, EngageSpeed = 1.8f, ArriveDistance = 1f, ProtectionSeconds = 2.5f,
        SphereRadius = 6.5f, OnMeshRadius = 2.5f, ChaseChance = 0.77f, ChaseDelay = 0.5f, ChaseSeconds = 2f;

    const float BotConeDot = -0.85f;

    // One destination loop per bot: a leaving player starts one only where none runs.
    [NonSerialized] Routine? destinationLoop;
    [NonSerialized] readonly List<Collider> nearby = new();

    /// <summary>1 − skill. Nothing reads it.</summary>
    public float noob => 1f - pro;

    bool Owns => IsMine && setup?.isAI == true;

    /// <summary>Whether the destination loop runs on this copy.</summary>
    public bool IsRoaming => destinationLoop is { IsRunning: true };

    /// <summary>Starts the destination loop unless one already runs on this copy.</summary>
    public void StartDestinationLoop()
    {
        if (destinationLoop is { IsRunning: true }) return;
        destinationLoop = StartRoutine(IenuSelectDestenation());
    }

    public override void OnPlayerLeft(NetPlayer player)
    {
        // A copy that has just become the owner roams from where it stands; the others run nothing.
        if (Owns) StartDestinationLoop();
    }

    // The same for a master that passes on when its client drops rather than leaves.
    public override void OnMasterSwitched(NetPlayer newMaster)
    {
        if (Owns) StartDestinationLoop();
    }

    /// <summary>The destination and scanning loop of the owner; its waits count real time.</summary>
    public IEnumerator IenuSelectDestenation()
    {
        yield return new WaitRealSeconds(1f);
        while (true)
        {
            var chosen = Choose();
            if (chosen == Chosen.Ended) yield break;
            if (chosen == Chosen.Kept)
            {
                yield return new WaitRealSeconds(1f);
                continue;
            }
            while (Alive(agent) && agent!.RemainingDistance > ArriveDistance)
            {
                yield return new WaitRealSeconds(GameRandom.Value / 3f + 0.25f);
                if (!Owns) yield break;
                Scan();
            }
            yield return new WaitRealSeconds(1f);
        }
    }

    enum Chosen { Ended, Set, Kept }

    Chosen Choose()
    {
        if (!Owns) return Chosen.Ended;
        viewDistance = Transform.Position.Y * 12f + 25f;
        if (points.Length == 0) points = SceneObject.FindAllWithTag(GameTags.NavmeshPoint);

        Vector3? destination = null;
        if (points.Length > 0)
        {
            var point = points[GameRandom.Range(0, points.Length)];
            if (!Alive(point))
            {
                var fresh = SceneObject.FindAllWithTag(GameTags.NavmeshPoint);
                point = fresh.Length > 0 ? fresh[GameRandom.Range(0, fresh.Length)] : null;
            }
            if (point is not null) destination = point.Transform.Position;
        }
        if (Alive(currentImportantPlayer)) destination = currentImportantPlayer!.Transform.Position;
        if (SceneObject.FindObjectOfType<Flag>() is { } flag)
        {
            var me = GetComponent<TeamMember>();
            bool mine = me is not null && Alive(flag.currentTeamMember) && ReferenceEquals(flag.currentTeamMember, me);
            if (!mine && IsPositionOnNavMesh(flag.Transform.Position)) destination = flag.Transform.Position;
            else if (mine && OwnBase() is { } home) destination = home;
        }
        // A map without navigation points keeps the destination it has.
        if (destination is not { } d || !Alive(agent)) return Chosen.Kept;
        agent!.SetDestination(d);
        return Chosen.Set;
    }

    Vector3? OwnBase()
    {
        if (SceneObject.FindObjectOfType<MapInfo>() is not { } map) return null;
        return GetComponent<TeamMember>()?.isBlue == true ? map.blueBasementFlagSP : map.redBasementFlagSP;
    }

    /// <summary>Looks for a target: other bots first, then players in front, then anyone within 6.5 m.</summary>
    public void Scan()
    {
        var P = Alive(myHead) ? myHead!.Transform.Position : Transform.Position + Vector3.UnitY * 1.7f;
        var F = Transform.Forward;
        var origin = P + F / 6f;
        SceneObject.FindObjectsOfType(scanPlayers);
        SceneObject.FindObjectsOfType(scanBots);
        scanBots.Remove(this);
        RefreshMovingState(Fill(lastShooters, scanPlayers), Fill(lastAIs, scanBots));
        bool teams = TeamSides.IsTeamMode(Mode);

        foreach (var other in lastAIs)
        {
            // In the team modes a bot of this side is passed over and never counts when struck.
            if (teams && SameSide(other.SceneObject)) continue;
            var head = Alive(other.myHead) ? other.myHead!.Transform.Position : other.Transform.Position + Vector3.UnitY * 1.7f;
            var d = Mathx.Normalized(head - Vector3.UnitY * 0.5f - P);
            SceneObject? struck = null;
            if (Vector3.Dot(d, F) > BotConeDot && Physics.Raycast(origin, d, out var hit, viewDistance, shootingLM)
                && !IsSelfOrPart(hit.SceneObject) && IsCharacterTag(hit.SceneObject.Tag))
            {
                struck = hit.SceneObject.Name == "myHead" && hit.Transform.Parent is { } parent ? parent.SceneObject : hit.SceneObject;
                if (teams && SameSide(struck)) struck = null;
            }
            currentAI = struck;
            RefreshMovingState();
        }

        if (!Alive(currentAI))
            foreach (var player in lastShooters)
            {
                var d = Mathx.Normalized(player.Transform.Position + Vector3.UnitY * 1.7f - P);
                // The aim point (1.7 m up) lies in the head's collider, so a struck head stands for its character.
                if ((Vector3.Dot(d, F) > 0f || Alive(currentPlayer)) && Physics.Raycast(origin, d, out var hit, viewDistance, shootingLM)
                    && IsCharacterTag(hit.SceneObject.Tag) && !ReferenceEquals(hit.SceneObject, SceneObject)
                    && (hit.SceneObject.GetComponent<Player>() ?? HeadOwner(hit.SceneObject)) is { } struck && NetApi.IsConnected && NetApi.IsReady && NetApi.InRoom)
                {
                    if (ProtectionPassed(struck) && !IsWithMe(struck.SceneObject)) currentPlayer = struck.SceneObject;
                }
                else currentPlayer = null;
                RefreshMovingState();
            }

        if (!Alive(currentPlayer)) CloseRangePass();
    }

    // A scan runs several times a second on every bot: it reuses its lists, and its arrays while the counts hold.
    [NonSerialized] readonly List<Player> scanPlayers = new();
    [NonSerialized] readonly List<AI> scanBots = new();

    static T[] Fill<T>(T[] last, List<T> found)
    {
        if (found.Count == 0) return [];
        var a = last.Length == found.Count ? last : new T[found.Count];
        found.CopyTo(a);
        return a;
    }

    void CloseRangePass()
    {
        Physics.OverlapSphere(Transform.Position, SphereRadius, nearby, sphereLM);
        foreach (var c in nearby)
        {
            var o = c.SceneObject;
            if (IsSelfOrPart(o)) continue;
            var parent = o.Transform.Parent?.SceneObject;
            var player = o.GetComponent<Player>() ?? parent?.GetComponent<Player>();
            if (player is not null)
            {
                if (ProtectionPassed(player) && !IsWithMe(player.SceneObject)) currentPlayer = player.SceneObject;
                break;
            }
            if (o.GetComponent<AI>() is not null && !IsWithMe(o)) { currentAI = o; break; }
            if (parent?.GetComponent<AI>() is not null && !IsWithMe(parent)) { currentAI = parent; break; }
        }
        nearby.Clear();
        if (Alive(currentPlayer) || Alive(currentAI)) RefreshMovingState();
    }

    static Player? HeadOwner(SceneObject o) => o.Tag == Player.otherHeadTag ? o.Transform.Parent?.SceneObject.GetComponent<Player>() : null;

    bool IsSelfOrPart(SceneObject o) => ReferenceEquals(o, SceneObject) || ReferenceEquals(o.Transform.Parent, Transform);

    static bool IsCharacterTag(string tag) => tag is Player.othersTag or Player.myTag or Player.otherHeadTag;

    // The owner reads its own game clock against the spawn time its copy of the player took from the same clock.
    static bool ProtectionPassed(Player p) => Time.GameTime - p.spawnTime > ProtectionSeconds;

    bool SameSide(SceneObject? o) =>
        Alive(o) && o!.GetComponent<TeamMember>() is { } other && other.isBlue == (GetComponent<TeamMember>()?.isBlue ?? false);

    /// <summary>Stores what the scan saw, then sets the speed and aim pose.</summary>
    public void RefreshMovingState(Player[] shooters, AI[] ais)
    {
        lastShooters = shooters;
        lastAIs = ais;
        RefreshMovingState();
    }

    /// <summary>Roams at 6.5 without aiming unless a scan found a target (a chase does not count).</summary>
    public void RefreshMovingState()
    {
        bool roaming = (lastShooters.Length == 0 && lastAIs.Length == 0) || (!Alive(currentAI) && !Alive(currentPlayer));
        if (Alive(agent)) agent!.Speed = roaming ? RoamSpeed : EngageSpeed;
        if (Alive(modelAnimator)) modelAnimator!.SetBool("aim", !roaming);
    }

    /// <summary>Whether <paramref name="obj"/> is on this bot's side: everyone while player kills are off, otherwise its side in the team modes.</summary>
    public bool IsWithMe(SceneObject? obj)
    {
        if (BattleRoyaleManager.Instance is { allowPlayerKill: false }) return true;
        if (!TeamSides.IsTeamMode(Mode)) return false;
        if (!Alive(obj) || obj!.GetComponent<TeamMember>() is not { } other)
        {
            Debug.LogError("Didn't find TeamMember on other: " + (obj?.Name ?? "none"));
            return false;
        }
        return other.isBlue == (GetComponent<TeamMember>()?.isBlue ?? false);
    }

    /// <summary>True when a point of the navigation surface lies within 2.5 m.</summary>
    public bool IsPositionOnNavMesh(Vector3 position) => Navigation.SamplePosition(position, OnMeshRadius, out _);

    static GameManager.GameMode Mode => Gm?.currentGameMode ?? GameManager.GameMode.FreeForAll;

    /// <summary>After a hit the owner sometimes chases its attacker, a player of the other side, for 2 s.</summary>
    public void OnHitted(int viewID)
    {
        if (!Owns || viewID == 0 || !(GameRandom.Value > ChaseChance) || Alive(currentImportantPlayer) || !SceneObject.ActiveInHierarchy) return;
        var attacker = NetApi.Find(viewID)?.SceneObject;
        if (!Alive(attacker) || attacker!.GetComponent<Setup>() is { isAI: true } || IsWithMe(attacker)) return;
        StartRoutine(IenuSetCurrentImportantPlayer(attacker));
    }

    public IEnumerator IenuSetCurrentImportantPlayer(SceneObject t)
    {
        yield return new WaitRealSeconds(ChaseDelay);
        if (!Alive(t)) yield break;
        currentImportantPlayer = t;
        if (Owns && Alive(agent)) agent!.SetDestination(t.Transform.Position);
        yield return new WaitRealSeconds(ChaseSeconds);
        currentImportantPlayer = null;
    }
}
