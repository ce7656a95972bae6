using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// What every client shows of a death: the dropped flag, the death effect, the dissolving body, the kill
// credit asked of the killer and the kill-feed line.
public partial class Player
{
    public const float DeathEffectSeconds = 5f, FeedLineSeconds = 5f, PlayerDissolveSeconds = 1f;
    public const int DeathEffectsMinGraphics = 3;

    // A copy shows its character's death once; a repeated report changes nothing.
    [NonSerialized] bool deathShown;

    /// <summary>
    /// The death of this character, on its copy on every client. Only its owner may send it: the receiver
    /// drops any other sender's, and so does the sender's own copy, which runs its call unchecked.
    /// </summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcDie(int byID, bool isHeadshot, int withWeapon, bool isNonscope, CallInfo info = default)
    {
        if (info.View is { } view && info.SenderActor != view.ControllerActor)
        {
            Debug.LogWarning("RpcDie on view " + view.ViewId + " dropped: not from the character's owner.");
            return;
        }
        if (deathShown) return;
        deathShown = true;
        if (allWeapons is not { } table || withWeapon < 0 || withWeapon >= table.Length) withWeapon = 0;

        var dropped = new List<Transform>();
        if (Alive(flagParent))
            for (int i = flagParent!.ChildCount - 1; i >= 0; i--)
            {
                var child = flagParent.GetChild(i);
                child.SetParent(null, worldPositionStays: true);
                dropped.Add(child);
            }

        if (Preferences.GetInt("graphics", 0) >= DeathEffectsMinGraphics && deathEffects.Length > 0)
        {
            var effect = deathEffects[GameRandom.Range(0, deathEffects.Length)];
            if (Alive(effect))
            {
                var fx = PoolManager.SpawnObject(effect!, Transform.Position + Vector3.UnitY * 1.4f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2));
                PoolManager.ReturnObjectToPool(fx, DeathEffectSeconds);
            }
        }

        // The carried flag, still among the character's parts or just let go of: it stands upright over the body.
        var flag = SceneObject.GetComponentInChildren<Flag>(true);
        foreach (var t in dropped)
            if (flag is null && Alive(t)) flag = t.SceneObject.GetComponentInChildren<Flag>(true);
        if (flag is not null)
        {
            flag.Drop(Transform.Position + Vector3.UnitY);
            if (SceneObject.GetComponentInChildren<PointDetection3D>(true) is { } pointer)
            {
                pointer.Enabled = true;
                pointer.manualTarget = flag.SceneObject;
            }
            if (Alive(pointImage)) pointImage!.Color = Color.White;
        }
        holdingFlag = false;

        Dissolve(PlayerDissolveSeconds);

        var killer = NetApi.Find(byID)?.SceneObject;
        if (Alive(killer) && killer!.GetComponent<Setup>() is { isAI: false } && killer.GetComponent<Player>() is { } killerPlayer)
            killerPlayer.OnKilled(View?.ViewId ?? 0, false, isHeadshot, withWeapon);

        AddDeathFeedLine(KillFeed.KillerName(killer), withWeapon, isNonscope, PeerNames.OrGuest(GetComponent<NetView>()?.Owner?.Nickname));
    }

    void AddDeathFeedLine(string killerName, int withWeapon, bool isNonscope, string victimName)
    {
        if (!Alive(killImage) || SceneObject.Find("KillImageParent") is not { } parent) return;
        var line = PoolManager.SpawnObject(killImage!, parent.Transform);
        line.Transform.SetAsLastSibling();
        if (!KillFeed.Fill(line, allWeapons is { Length: > 0 } w ? w[withWeapon].icon : null, killerName, isNonscope, victimName))
        {
            PoolManager.ReturnObjectToPool(line, 0);
            return;
        }
        PoolManager.ReturnObjectToPool(line, FeedLineSeconds);
    }

    /// <summary>Lets the third-person body dissolve over <paramref name="duration"/> seconds; it outlives the character.</summary>
    public void Dissolve(float duration)
    {
        if (!Alive(globalSkinsParent)) return;
        CharacterSkin? skin = null;
        for (int i = characterSkins.Length - 1; i >= 0 && skin is null; i--)
            if (Alive(characterSkins[i].skinMeshRenderer)) skin = characterSkins[i];
        KillFeed.DissolveBody(globalSkinsParent!, dissolveMaterial, skin?.skinMeshRenderer?.GetComponent<MeshRenderer>()?.Material, duration);
    }
}
