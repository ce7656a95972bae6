using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Health: every copy lowers the health others see, the owner's copy alone lowers its own health, shows the
// hit, restarts regeneration and decides death. Armour guards the body, a helmet the head.
public partial class Player
{
    public const float ArmorMulti = 0.89f, HelmetMulti = 0.83f;
    public const float RegenerationDelay = 4f, RegenerationStep = 0.2f, RegenerationQuiet = 2f;
    public const int RegenerationCap = 100;
    public const float DamageCircleSeconds = 1.8f, HitNumberSeconds = 4f;

    static readonly Color DealtRed = new(1, 0, 0, 1);

    [NonSerialized] Routine? refillRoutine;

    /// <summary>Damage after the armour step: armour takes a share of a body hit, a helmet of a headshot.</summary>
    public static int AfterArmor(int damage, bool isHeadshot, bool hasArmor, bool hasHelmet)
    {
        if (hasArmor && !isHeadshot) return (int)(damage * ArmorMulti);
        if (hasHelmet && isHeadshot) return (int)(damage * HelmetMulti);
        return damage;
    }

    /// <summary>A hit by the character of view <paramref name="byViewID"/>; runs on every copy of the victim.</summary>
    public void TakeHealth(int damage, bool isHeadshot, int byWeaponIndex, bool isNonscope, int byViewID)
    {
        if (isDead || Mode == GameManager.GameMode.Parkour) return;
        damage = AfterArmor(damage, isHeadshot, hasArmor, hasHelmet);
        globalHealth -= damage;
        if (!IsMine) return;
        if (Alive(hittedAS)) hittedAS!.Play();

        var attacker = byViewID != 0 ? NetApi.Find(byViewID) : null;
        if (attacker is null || isProtected) return;
        if (isEditingChat && attacker.GetComponent<Setup>() is { isAI: true }) return;

        ShowDamageCircle(attacker.Transform);
        lastHittedTime = Time.GameTime;
        if (refillRoutine is not null) StopRoutine(refillRoutine);
        refillRoutine = StartRoutine(IenuRefillHealth());

        health -= damage;
        RefreshUI();
        if (health <= 0) Die(WeaponIndexOrZero(byWeaponIndex), isHeadshot, isNonscope, byViewID);
    }

    /// <summary>Damage with no attacker that armour and protection do not stop (falls, the zone, zombies).</summary>
    public void ForceTakeHealth(int damage)
    {
        if (isDead) return;
        globalHealth -= damage;
        if (!IsMine) return;
        // Regeneration is not restarted: a running heal goes on only while no other hit is under 2 s old.
        lastHittedTime = Time.GameTime;
        health -= damage;
        RefreshUI();
        if (health <= 0) Die(0, false, false, 0);
    }

    void ShowDamageCircle(Transform by)
    {
        if (!Alive(damageCirclePrefab) || !Alive(myCanvas)) return;
        var o = PoolManager.SpawnObject(damageCirclePrefab!, myCanvas!.Transform);
        if (o.GetComponent<DamageCircle>() is { } circle)
        {
            circle.me = Transform;
            circle.by = by;
        }
        PoolManager.ReturnObjectToPool(o, DamageCircleSeconds);
    }

    /// <summary>Keeps health within [0, 2 × full] and redraws the health and shield labels and bars.</summary>
    public void RefreshUI()
    {
        health = Math.Clamp(health, 0, Math.Max(2 * startHealth, 0));
        string full = startHealth.ToString(CultureInfo.InvariantCulture);
        int shield = Math.Clamp(health - startHealth, 0, 100);
        if (Alive(healthTxt)) healthTxt!.Text = Math.Min(health, 100).ToString(CultureInfo.InvariantCulture) + " | " + full;
        if (Alive(shieldTxt)) shieldTxt!.Text = shield.ToString(CultureInfo.InvariantCulture) + " | " + full;
        float h = startHealth > 0 ? Math.Clamp(health / (float)startHealth, 0f, 1f) : 0f;
        float s = startHealth > 0 ? Math.Clamp((health - startHealth) / (float)startHealth, 0f, 1f) : 0f;
        if (Alive(healthFill)) healthFill!.Transform.LocalScale = new Vector3(h, 1f, 1f);
        if (Alive(shieldFill)) shieldFill!.Transform.LocalScale = new Vector3(s, 1f, 1f);
    }

    /// <summary>
    /// Regeneration, one routine at a time: 4 s of real time after the hit that started it, one point per
    /// 0.2 s up to 100 while no hit is under 2 s old. A shield is never regenerated.
    /// </summary>
    public IEnumerator IenuRefillHealth()
    {
        yield return new WaitRealSeconds(RegenerationDelay);
        SetActive(healingPanel, true);
        // A character that has begun to die does not heal.
        while (!isDead && health < RegenerationCap && Time.GameTime - lastHittedTime >= RegenerationQuiet)
        {
            yield return new WaitRealSeconds(RegenerationStep);
            health = Math.Min(health + 1, RegenerationCap);
            RefreshUI();
        }
        SetActive(healingPanel, false);
        refillRoutine = null;
    }

    /// <summary>The shooter's side of a rocket blast on view <paramref name="toViewID"/> (0: nothing struck).</summary>
    public void DealDamage(int withWeaponIndex, int damage, int toViewID)
    {
        var victim = toViewID != 0 ? NetApi.Find(toViewID) : null;
        if (victim is not null && IsWithMe(victim.SceneObject)) return;
        lastDamage = damage;
        Gm?.TryCompleteQuest(GameManager.QuestType.DealDamage, damage, false, 0);

        if (Alive(canvasHitmarkPrefab) && Alive(myCanvas))
        {
            var mark = PoolManager.SpawnObject(canvasHitmarkPrefab!, myCanvas!.Transform, out bool isFirst);
            mark.Transform.LocalScale = canvasHitmarkPrefab!.Transform.LocalScale * 1.35f;
            if (mark.GetComponentInChildren<Label>(true) is { } text)
            {
                text.Text = "-" + damage.ToString(CultureInfo.InvariantCulture);
                text.Color = DealtRed;
                if (isFirst) text.Transform.LocalScale *= 1.25f;
            }
            PoolManager.ReturnObjectToPool(mark, HitNumberSeconds);
        }
        if (toViewID == 0) return;
        View?.Call(nameof(RpcDealDamage), CallTarget.All, toViewID, damage, View.ViewId, withWeaponIndex, false);
    }

    /// <summary>A blast by this character on view <paramref name="hitViewID"/>, on every client.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcDealDamage(int hitViewID, int damage, int byViewID, int withWeaponIndex, bool isNonscope, CallInfo info = default)
    {
        if (!FromThisShooter(byViewID, info, nameof(RpcDealDamage))) return;
        withWeaponIndex = WeaponIndexOrZero(withWeaponIndex);
        if (!DamageWithinWeapon(damage, withWeaponIndex, info, nameof(RpcDealDamage))) return;
        var target = hitViewID != 0 ? NetApi.Find(hitViewID) : null;
        if (target is null) return;
        HitTarget(target.SceneObject, damage, false, withWeaponIndex, isNonscope, byViewID, spareMySide: true);
    }

    // A hit reaches a player's copy, or a bot through its own entry (whose arguments come in another order).
    void HitTarget(SceneObject o, int damage, bool isHeadshot, int weaponIndex, bool isNonscope, int byViewID, bool spareMySide)
    {
        if (o.GetComponent<Player>() is { } p)
        {
            if (!spareMySide || !IsWithMe(o)) p.TakeHealth(damage, isHeadshot, weaponIndex, isNonscope, byViewID);
        }
        else if (o.GetComponent<Setup>() is { isAI: true } && (!spareMySide || !IsWithMe(o)) && o.GetComponent<AI>() is { } bot)
        {
            bot.TakeHealth(damage, weaponIndex, isNonscope, isHeadshot, byViewID);
            bot.OnHitted(byViewID);
        }
    }

    /// <summary>A weapon index outside the table (negative included) counts as weapon 0.</summary>
    static int WeaponIndexOrZero(int index) => index >= 0 && index < (allWeapons?.Length ?? 0) ? index : 0;
}
