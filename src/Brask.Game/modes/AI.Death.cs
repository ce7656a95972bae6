using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The bot's end: the owner settles the death and asks for a replacement; every copy drops the flag,
// dissolves the body, shows the kill-feed line and asks the killing player's client to credit the kill.
public partial class AI
{
    public const float ReplacementDelay = 4f, BotDissolveSeconds = 1f, DeathEffectSeconds = 5f, FeedLineSeconds = 4.7f;

    // A copy shows its bot's death once.
    [NonSerialized] bool deathShown;

    /// <summary>The owner's death, once: a point for the other side in a team match, the announcement, a replacement in 4 s.</summary>
    public void Die(int withWeapon, bool isNonscope, bool isHeadshot, int byID)
    {
        if (!IsMine || isDead) return;
        isDead = true;
        var mode = Mode;
        if (mode == GameManager.GameMode.Teams) TeamsManager.instance?.AddScoreTo(GetComponent<TeamMember>()?.isBlue != true);
        if (byID != 0)
        {
            if (mode == GameManager.GameMode.BattleRoyale)
            {
                var (name, actor) = WinnerCandidate(byID);
                BattleRoyaleManager.Instance?.CheckForGameEnd(name, actor);
            }
            View?.Call(nameof(RpcDie), CallTarget.All, byID, withWeapon, isNonscope, isHeadshot);
        }
        Gm?.SpawnAI(ReplacementDelay);
        NetApi.Destroy(SceneObject);
    }

    // A killer bot gives its name (the first other member's when it bears this bot's); anyone else their
    // nickname. Beside it, the client whose character it names: the owner of its view, 0 for a bot.
    (string Name, int Actor) WinnerCandidate(int byID)
    {
        var killer = NetApi.Find(byID)?.SceneObject;
        if (!Alive(killer)) return (PeerNames.Guest, 0);
        if (killer!.GetComponent<AI>() is not null) return killer.Name == SceneObject.Name ? Rivals.FirstOther(GetComponent<TeamMember>()) : (killer.Name, 0);
        var view = killer.GetComponent<NetView>();
        return (PeerNames.OrGuest(view?.Owner?.Nickname), view?.OwnerActor ?? 0);
    }

    /// <summary>The name of the first other team member in the scene; "Guest" when there is none.</summary>
    public string FindPlayerThatIsNotMe() => Rivals.FirstOther(GetComponent<TeamMember>()).Name;

    /// <summary>The death of this bot, on every client, once.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcDie(int byID, int withWeapon, bool isNonscope, bool isHeadshot)
    {
        if (deathShown) return;
        deathShown = true;
        if (withWeapon < 0 || withWeapon >= (Gm?.allWeapons.Count ?? 0)) withWeapon = 0;

        if (Alive(flagParent))
            for (int i = flagParent!.ChildCount - 1; i >= 0; i--) flagParent.GetChild(i).SetParent(null, worldPositionStays: true);
        Dissolve(BotDissolveSeconds);

        if (Preferences.GetInt("impactEffects", 0) == 1 && deathEffects.Length > 0 && deathEffects[GameRandom.Range(0, deathEffects.Length)] is { } effect && Alive(effect))
        {
            var fx = SceneObject.Instantiate(effect, Transform.Position + Vector3.UnitY * 1.4f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2));
            Destroy(fx, DeathEffectSeconds);
        }

        var killer = NetApi.Find(byID)?.SceneObject;
        if (!Alive(killer)) killer = null;
        AddFeedLine(KillFeed.KillerName(killer), withWeapon, isNonscope);
        if (killer is not null && killer.GetComponent<Setup>() is { isAI: false } && killer.GetComponent<Player>() is { } player)
            player.OnKilled(View?.ViewId ?? 0, true, isHeadshot, withWeapon);
    }

    // The line is made for this death and goes with it; it is not pooled.
    void AddFeedLine(string killerName, int withWeapon, bool isNonscope)
    {
        if (!Alive(killImage) || SceneObject.Find("KillImageParent") is not { } parent) return;
        var line = SceneObject.Instantiate(killImage!, parent.Transform);
        if (!KillFeed.Fill(line, Gm?.allWeapons is { Count: > 0 } w ? w[withWeapon].icon : null, killerName, isNonscope, SceneObject.Name))
        {
            Destroy(line);
            return;
        }
        Destroy(line, FeedLineSeconds);
    }

    /// <summary>The body comes off the bot and dissolves over <paramref name="duration"/> seconds, outliving it.</summary>
    public void Dissolve(float duration)
    {
        if (!Alive(globalSkinsParent)) return;
        var skin = myCharacterIndex >= 0 && myCharacterIndex < characterSkins.Length ? characterSkins[myCharacterIndex] : null;
        KillFeed.DissolveBody(globalSkinsParent!, dissolveMaterial, skin?.skinMeshRenderer?.GetComponent<MeshRenderer>()?.Material, duration);
    }

    /// <summary>Plays <paramref name="clip"/> on the shot source; the volume asked for is not used.</summary>
    public void PlayOneShot(AudioClip clip, float customVolume)
    {
        if (Alive(shootingAudioSource) && clip is not null) shootingAudioSource!.PlayOneShot(clip);
    }

    /// <summary>Replaces the public profile. Nothing sends it to a bot; only the owner could.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCSetUserInfo(string nickname, int _xp, string pfpURL, int _totalKills) => userInfo = new UserInfo(nickname, pfpURL, _xp, _totalKills);

    /// <summary>The heading, in whole degrees in [0, 360); a received value of any size is wrapped into that range.</summary>
    public override void OnStream(NetStream stream, CallInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Send(Player.Yaw(Transform.Rotation));
            return;
        }
        int yaw = stream.ReceiveInt();
        if (stream.Failed) return;
        yNetworkRot = (int)(((long)yaw % 360 + 360) % 360);
    }
}
