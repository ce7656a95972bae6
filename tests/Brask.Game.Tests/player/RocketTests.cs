/*
 * Fires real rockets at the floor and reads the healths, the numbers on screen and the pool
 * afterwards. Armed builds a room with both players' sides set, equips the launcher and raises the
 * healths; Fire then shoots once and steps until the rocket is back in its pool. Since Fire
 * expects a single rocket handed out, each flight must end before the next begins.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Mode = Brask.Game.GameManager.GameMode;
using WeaponType = Brask.Game.Weapon.WeaponType;

namespace Brask.Game.Tests.Players;

/// <summary>Rockets in an offline room: the flight, the blast on the shooter's client, the self-hit and reuse from the pool.</summary>
public sealed class RocketTests
{
    /// <summary>
    /// Looks the launcher up by type, so the tests do not depend on its place in the weapon table.
    /// The table must be loaded, so it is read only after a CombatWorld exists.
    /// </summary>
    static int Launcher => Brask.Game.Player.allWeapons!.Select((t, i) => (t, i)).First(x => x.t.weaponType == WeaponType.RPG).i;

    static CombatWorld Armed(Mode mode, bool sameSide)
    {
        var w = new CombatWorld(mode, distance: 3.5f);
        w.Shooter.GetComponent<TeamMember>()!.isBlue = true;
        w.Victim.GetComponent<TeamMember>()!.isBlue = sameSide;
        w.Shooter.UseWeapon(Launcher);
        w.Step(40);
        // Tough enough to take its own rockets and count what each did.
        w.Shooter.startHealth = w.Victim.startHealth = 1000;
        // Only health is raised. The victim's globalHealth still starts at 100, which is why the
        // tests expect 100 - damage for the victim but 1000 - damage for the shooter.
        w.Shooter.health = w.Victim.health = 1000;
        return w;
    }

    SceneObject Fire(CombatWorld w)
    {
        // One round is put back and the reloading flag cleared before the shot, because the
        // previous one emptied the launcher.
        w.Shooter.weaponAmmos[Launcher] = 1;
        w.Shooter.reloading = false;
        w.ShootAt(new Vector3(0, 0, 2f));
        var rocket = Assert.Single(CombatWorld.HandedOut(WeaponEffects.Rocket));
        for (int i = 0; i < 60 && PoolManager.IsHandedOut(rocket); i++) w.Step();
        Assert.False(PoolManager.IsHandedOut(rocket), "the rocket met the floor and went back to its pool");
        return rocket;
    }

    [Fact]
    public void In_free_for_all_a_rocket_splashes_the_victim_and_its_own_shooter_and_a_reused_rocket_hurts_the_shooter_again()
    {
        // Both players are put on the same side on purpose: in free-for-all that must not protect
        // the victim.
        using var w = Armed(Mode.FreeForAll, sameSide: true);
        int damage = w.Shooter.currentActiveWeapon!.damage;
        var first = Fire(w);
        Assert.Equal(100 - damage, w.Victim.globalHealth);
        Assert.Equal(1000 - damage, w.Shooter.health);
        Assert.Single(SceneObject.FindObjectsOfType<ExplosionBurst>());
        // Two numbers, one for the victim and one for the shooter's own hit.
        Assert.Equal(2, CombatWorld.HandedOut(HitEffects.ScreenNumber).Count);
        Assert.All(CombatWorld.HandedOut(HitEffects.ScreenNumber), n => Assert.Equal("-" + damage, n.GetComponentInChildren<Label>(true)!.Text));
        Assert.Equal(damage, w.Shooter.lastDamage);
        Assert.False(w.Shooter.tempRocket!.ActiveSelf, "the loaded rocket left the launcher");

        var second = Fire(w);
        Assert.Same(first, second);
        Assert.Equal(1000 - 2 * damage, w.Shooter.health);
        // A third flight into the sky is in the air when the second's 15 s return falls due: that stale
        // return leaves it flying.
        w.Step(14 * 60);
        w.Shooter.weaponAmmos[Launcher] = 1;
        w.Shooter.reloading = false;
        w.ShootAt(w.Shooter.cameraTransform!.Position + new Vector3(0, 50, 5));
        var third = Assert.Single(CombatWorld.HandedOut(WeaponEffects.Rocket));
        Assert.Same(first, third);
        // The second rocket was fired over 14 s ago, so 2 s more pass its 15 s mark while the
        // third is only 2 s old. The 14 s after that bring the third to 16 s, past its own return.
        w.Step(2 * 60);
        Assert.True(third.ActiveSelf && PoolManager.IsHandedOut(third), "the third flight goes on past the earlier return");
        w.Step(14 * 60);
        Assert.False(PoolManager.IsHandedOut(third), "its own 15 s return takes it back");
    }

    [Fact]
    public void In_teams_a_rocket_hurts_no_teammate_and_not_its_shooter_and_shows_no_number()
    {
        using var w = Armed(Mode.Teams, sameSide: true);
        // Fire itself asserts that the rocket flew and came back, so the untouched healths below
        // cannot come from a shot that never left.
        Fire(w);
        Assert.Equal((100, 1000), (w.Victim.globalHealth, w.Shooter.health));
        Assert.Empty(CombatWorld.HandedOut(HitEffects.ScreenNumber));
    }
}
