using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// A bot's shots and the damage it takes. Every call is its owner's (the master's): a receiver drops anyone
// else's, and drops, logged, a shot that credits another view, claims more than one kill or carries more damage
// than the weapon deals. Every copy keeps its own health from the same stream of hits; only the owner dies.
public partial class AI
{
    public const int LowDamageFloor = 8, LavaDamage = 100;
    public const float MaxShotDistance = 99_999f, RocketDrop = 0.25f, RocketReach = 100f, RocketPoolSeconds = 10f;

    /// <summary>Set when the owner's death begins; no later hit changes anything.</summary>
    [NonSerialized] public bool isDead;
    [NonSerialized] readonly HashSet<(int, string)> refused = new();

    /// <summary>A shot of this bot, on every client: its sound and tracer or rocket, then the hit it made.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcShoot(int addKills, int hitViewID, int damage, int byViewID, int withWeapon, Vector3 moveDir, float distance, bool isNonscope, CallInfo info)
    {
        if (!Mathx.IsFinite(moveDir) || !float.IsFinite(distance)) { Refuse(info, nameof(RpcShoot) + " with a direction or distance that is not finite"); return; }
        if (!HitClaimFits(info, nameof(RpcShoot), byViewID, damage, ref withWeapon)) return;
        if (addKills is not (0 or 1)) { Refuse(info, nameof(RpcShoot) + " with addKills other than 0 or 1"); return; }
        distance = Math.Clamp(distance, 0f, MaxShotDistance);

        if (!Alive(currentActiveWeapon))
        {
            // Only the owner repairs a missing weapon; another copy waits for the owner's buffered choice.
            if (IsMine) SendWeapon();
            return;
        }
        var weapon = currentActiveWeapon!;
        if (weapon.shootClip is { } clip) PlayOneShot(clip, 1f);
        var sight = weapon.sightTransform?.Position ?? weapon.Transform.Position;
        if (Alive(weapon.bulletPrefab))
        {
            var shot = PoolManager.SpawnObject(weapon.bulletPrefab!, sight + weapon.Transform.Forward / 3f, Quaternion.Identity);
            var shooter = NetApi.Find(byViewID);
            if (weapon.weaponType == Weapon.WeaponType.RPG)
            {
                if (shot.GetComponent<Rocket>() is { } rocket)
                {
                    rocket.myWeaponIndex = currentActiveWeaponIndex;
                    rocket.carryDamage = weapon.damage;
                    rocket.moveDir = moveDir - RocketDrop * Vector3.UnitY;
                    rocket.owner = shooter;
                    rocket.hitPoint = Transform.Position + moveDir * RocketReach;
                    rocket.Init();
                }
                PoolManager.ReturnObjectToPool(shot, RocketPoolSeconds);
                return;
            }
            if (shot.GetComponent<Bullet>() is { } bullet)
            {
                bullet.moveDir = moveDir;
                bullet.owner = shooter;
                PoolManager.ReturnObjectToPool(shot, bullet.speed > 0f ? distance / bullet.speed : 0f);
            }
            else PoolManager.ReturnObjectToPool(shot, 0f);
        }
        else if (weapon.weaponType == Weapon.WeaponType.RPG) return;

        if (hitViewID == 0 || NetApi.Find(hitViewID)?.SceneObject is not { } struck || !Alive(struck)) return;
        kills += addKills;
        if (damage < 2) damage = LowDamageFloor;
        // No side test here: a teammate in the line of fire is hit.
        if (struck.GetComponent<Setup>() is { isAI: true } && struck.GetComponent<AI>() is { } bot)
        {
            bot.TakeHealth(damage, withWeapon, isNonscope, false, byViewID);
            bot.OnHitted(byViewID);
        }
        else struck.GetComponent<Player>()?.TakeHealth(damage, false, withWeapon, isNonscope, byViewID);
    }

    // The owner draws and sends a weapon for a copy that has none yet.
    void SendWeapon()
    {
        int weapon = GetRandomNumber((Gm?.allWeapons.Count ?? 0) - 1, weaponBlacklist);
        int skin = GameRandom.Range(0, Math.Max(Gm?.skinTextures.Count ?? 0, 1));
        if (WeaponAt(weapon) is { canHaveSkins: false }) skin = 0;
        View?.Call(nameof(RPCUseWeapon), CallTarget.AllBuffered, weapon, skin);
    }

    /// <summary>The bot's rocket blast reaches <paramref name="toViewID"/>: the owner sends the damage unless it is a teammate.</summary>
    public void DealDamage(int withWeaponIndex, int damage, int toViewID)
    {
        if (!IsMine || toViewID == 0) return;
        if (NetApi.Find(toViewID)?.SceneObject is { } target && Alive(target) && IsWithMe(target)) return;
        View?.Call(nameof(RpcDealDamage), CallTarget.All, toViewID, damage, View.ViewId, withWeaponIndex, false);
    }

    /// <summary>Blast damage from this bot, on every client.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcDealDamage(int hitViewID, int damage, int byViewID, int withWeaponIndex, bool isNonscope, CallInfo info)
    {
        if (!HitClaimFits(info, nameof(RpcDealDamage), byViewID, damage, ref withWeaponIndex)) return;
        if (hitViewID == 0 || NetApi.Find(hitViewID)?.SceneObject is not { } struck || !Alive(struck)) return;
        if (struck.GetComponent<Player>() is { } player) player.TakeHealth(damage, false, withWeaponIndex, isNonscope, byViewID);
        else if (struck.GetComponent<Setup>() is { isAI: true } && struck.GetComponent<AI>() is { } bot)
        {
            bot.TakeHealth(damage, withWeaponIndex, isNonscope, false, byViewID);
            bot.OnHitted(byViewID);
        }
    }

    // A hit this bot sends names it as the shooter and deals no more than the weapon does; an index outside the table reads 0.
    bool HitClaimFits(CallInfo info, string call, int byViewID, int damage, ref int withWeapon)
    {
        int count = Gm?.allWeapons.Count ?? 0;
        if (withWeapon < 0 || withWeapon >= count) withWeapon = 0;
        if (byViewID != (View?.ViewId ?? 0)) { Refuse(info, call + " crediting another view"); return false; }
        int most = WeaponAt(withWeapon)?.damage ?? 0;
        if (damage < 0 || damage > most) { Refuse(info, call + " with damage outside 0 to " + most.ToString(CultureInfo.InvariantCulture)); return false; }
        return true;
    }

    // Bad input is logged once per sender and kind, never thrown.
    void Refuse(CallInfo info, string what)
    {
        if (refused.Add((info.SenderActor, what)))
            Debug.LogWarning("Bot " + SceneObject.Name + ": dropped " + what + " from actor " + info.SenderActor.ToString(CultureInfo.InvariantCulture) + ".");
    }

    /// <summary>Every damage path ends here; the owner dies at 0 once, however many hits land together.</summary>
    public void TakeHealth(int amount, int withWeapon, bool isNonscope, bool isHeadshot, int byID)
    {
        if (isDead) return;
        health -= amount;
        if (IsMine && health <= 0) Die(withWeapon, isNonscope, isHeadshot, byID);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Lava)) TakeHealth(LavaDamage, 0, false, false, 0);
    }
}
