using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Reloading and the ammunition label: a timed refill of the held weapon's magazine, with a panel that
// counts down on real time while the refill itself waits on the game clock.
public partial class Player
{
    /// <summary>Steps of the countdown, in real seconds.</summary>
    public const float ReloadCountdownStep = 0.03f;
    /// <summary>Share of the reload that the countdown covers; the panel waits empty for the rest.</summary>
    public const float ReloadCountdownShare = 0.85f;

    [NonSerialized] Routine? reloadCountdown;

    /// <summary>Starts a reload of the held weapon, unless its magazine is full or one runs already.</summary>
    public void ReloadAttempt()
    {
        if (!HeldAmmoKnown || MagazineFull()) return;
        // A reload always ends a toggled aim on the phone.
        if (GameManager.IsMobile && playerInput?.aimToggle is { } toggle && Alive(toggle))
        {
            toggle.toggleIsOn = false;
            toggle.isDown = toggle.isUp = toggle.isPressed = false;
        }
        if (reloading) return;
        reloading = true;
        SetActive(reloadingButton, true);
        float reloadTime = Held?.reloadTime ?? 0f;
        Invoke(nameof(MiddleOfReload), reloadTime * 0.5f);
        Invoke(nameof(EndOfReload), reloadTime);
        foreach (var a in localAnimators)
        {
            if (!Alive(a)) continue;
            a.SetBool("reloading", true);
            a.SetTrigger("reloadStart");
        }
        StopRoutine(reloadCountdown);
        reloadCountdown = StartRoutine(IenuDuringReload(reloadTime));
    }

    /// <summary>Half-way: a launcher shows its loaded rocket again.</summary>
    public void MiddleOfReload()
    {
        if (Alive(tempRocket)) tempRocket!.SetActive(true);
    }

    /// <summary>The refill: the held weapon's magazine is full, the panel goes.</summary>
    public void EndOfReload()
    {
        if (Gm?.isTutorial == true) SceneObject.FindObjectOfType<TutorialManager>()?.MoveToNext(5);
        if (HeldAmmoKnown) weaponAmmos[currentWeaponIndex] = WeaponMaxAmmo;
        UpdateAmmoText();
        StopReloading();
        if (Setup.isThirdPersonView) lastFrameAiming = false;
    }

    /// <summary>The countdown of a reload of <paramref name="reloadTime"/> seconds: fill and text, in real time.</summary>
    public IEnumerator IenuDuringReload(float reloadTime)
    {
        float total = ReloadCountdownShare * reloadTime;
        float remaining = total;
        if (!(total > 0)) yield break;
        do
        {
            yield return new WaitRealSeconds(ReloadCountdownStep);
            remaining -= ReloadCountdownStep;
            if (Alive(reloadingImage)) reloadingImage!.FillAmount = remaining / total;
            if (Alive(reloadingTimeTxt))
                reloadingTimeTxt!.Text = remaining > 0 ? remaining.ToString("0.00", CultureInfo.InvariantCulture) + "s" : "";
        }
        while (remaining > 0);
    }

    /// <summary>Shows the held weapon's count (one for a knife, trigger pulls for a shotgun) from green to red.</summary>
    public void UpdateAmmoText()
    {
        if (!Alive(ammoTxt)) return;
        int ammo = HeldAmmoKnown ? weaponAmmos[currentWeaponIndex] : 0;
        var type = Held?.weaponType;
        int shown = type == Weapon.WeaponType.Knife ? 1 : type == Weapon.WeaponType.Shotgun ? ammo / ShotgunPellets : ammo;
        ammoTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", shown);
        int max = WeaponMaxAmmo;
        // A weapon without a magazine size is never short of ammunition.
        ammoTxt.Color = GetColorFromFloat(max > 0 ? (float)ammo / max : 1f);
    }

    /// <summary>Red at 0, yellow at 0.5, green at 1.</summary>
    public static Color GetColorFromFloat(float value) =>
        Color.HsvToRgb(Mathx.Clamp01(float.IsFinite(value) ? value : 0f) * 120f / 360f, 1f, 1f).WithAlpha(1f);

    /// <summary>One shotgun trigger pull spends this many units.</summary>
    public const int ShotgunPellets = 5;

    bool HeldAmmoKnown => currentWeaponIndex >= 0 && currentWeaponIndex < weaponAmmos.Length;

    // A switch ends a reload in progress, so its refill never lands on the weapon held by then.
    void EndReloadForSwitch()
    {
        if (!reloading) return;
        CancelInvoke(nameof(MiddleOfReload));
        CancelInvoke(nameof(EndOfReload));
        StopReloading();
    }

    void StopReloading()
    {
        StopRoutine(reloadCountdown);
        reloadCountdown = null;
        reloading = false;
        SetActive(reloadingButton, false);
        foreach (var a in localAnimators) if (Alive(a)) a.SetBool("reloading", false);
    }
}
