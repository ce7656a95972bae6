/*
 * Runs fights between clients that each hold their own copy of every character, and checks that
 * the copies agree after hits, misses, rocket blasts and forged calls. Match sets up a room with
 * three placed players and offers the shooting and reading helpers; a test fires on one client,
 * steps all of them until the effect has travelled, then compares. A player's health is read on
 * its owner's client, while globalHealth is what each copy shows. The window tests reuse Match's
 * static Place and ShootAt with two clients and also examine the saved picture's pixels.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>Shots between three players over the real room server, each client its own world.</summary>
public class ShootingScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Ann and Bob stand 8 units apart along Z, and Cid is 7 units to Ann's side, out of the line
    /// between them.
    /// </summary>
    static readonly Vector3 AnnAt = new(0, 0, -6), BobAt = new(0, 0, 2), CidAt = new(7, 0, -6);

    /// <summary>
    /// Ann, Bob and Cid are the characters as their own clients hold them, so each is touched
    /// inside that client's With. Another client's copy of the same character is a different object
    /// and is reached by view id through On.
    /// </summary>
    internal sealed class Match : IDisposable
    {
        public readonly SpawnClient A, B, C;
        public readonly SpawnClient[] All;
        public readonly Player Ann, Bob, Cid;
        public readonly int AnnView, BobView, CidView;

        public Match(RoomServerFixture server, string stem)
        {
            A = new SpawnClient(server, "Ann");
            B = new SpawnClient(server, "Bob");
            C = new SpawnClient(server, "Cid");
            All = [A, B, C];
            string room = RoomServerFixture.FreshRoom(stem);
            // A creates the room, so it has to enter before B and C, who only join.
            A.EnterRoom(room, create: true);
            B.EnterRoom(room, create: false);
            C.EnterRoom(room, create: false);
            Ann = A.With(() => A.PressPlay().GetComponent<Player>()!);
            Bob = B.With(() => B.PressPlay().GetComponent<Player>()!);
            Cid = C.With(() => C.PressPlay().GetComponent<Player>()!);
            AnnView = A.With(() => Ann.View!.ViewId);
            BobView = B.With(() => Bob.View!.ViewId);
            CidView = C.With(() => Cid.View!.ViewId);
            Place(A, Ann, AnnAt, 0);
            // Half a turn makes Bob face down the Z axis towards Ann, who faces up it at yaw 0.
            Place(B, Bob, BobAt, MathF.PI);
            Place(C, Cid, CidAt, 0);
            // Everyone sees everyone where they stand, and spawn protection is over.
            SpawnClient.Until(() => All.All(viewer => Near(viewer, AnnView, AnnAt) && Near(viewer, BobView, BobAt) && Near(viewer, CidView, CidAt)), "everyone in place", All);
            SpawnClient.PassSeconds(2.5f, All);
            // Sounds from entering and spawning are dropped here, so a later look at what was
            // played finds only the test's own shots.
            foreach (var c in All) c.With(() => c.Host!.Audio.ClearRecord());
        }

        /// <summary>Moves Bob and waits until every client sees him there.</summary>
        public void MoveBob(Vector3 at)
        {
            Place(B, Bob, at, MathF.PI);
            SpawnClient.Until(() => All.All(viewer => Near(viewer, BobView, at)), "everyone sees Bob moved", All);
        }

        /// <summary>Holds a character still at a spot, turned by <paramref name="yaw"/> radians.</summary>
        public static void Place(SpawnClient c, Player p, Vector3 at, float yaw) => c.With(() =>
        {
            // With the walker off and the body kinematic, neither input nor physics moves the
            // character, so the spot holds for the rest of the test.
            p.advancedWalkerController!.Enabled = false;
            if (p.rb is { } rb) rb.IsKinematic = true;
            p.Transform.Position = at;
            p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        });

        /// <summary>
        /// Gives false while the viewer has no such view yet, so a wait on it simply goes on. The 5
        /// cm tolerance allows for small differences in the position that arrives.
        /// </summary>
        static bool Near(SpawnClient viewer, int view, Vector3 at) => viewer.With(() =>
            NetApi.Find(view) is { } v && Vector3.Distance(v.Transform.Position, at) < 0.05f);

        public T On<T>(SpawnClient c, int view, Func<Player, T> f) => c.With(() => f(NetApi.Find(view)!.GetComponent<Player>()!));

        /// <summary>
        /// One value per client in the order A, B, C, each read from that client's own copy.
        /// </summary>
        public int[] GlobalHealth(int view) => All.Select(c => On(c, view, p => p.globalHealth)).ToArray();

        public void AnnShootsAt(Vector3 point) => A.With(() => ShootAt(Ann, point));

        /// <summary>Turns the owner's camera to <paramref name="point"/> and fires once, without spread.</summary>
        public static void ShootAt(Player p, Vector3 point)
        {
            var cam = p.cameraTransform!;
            // The direction is taken from the camera and not from the feet, so the shot passes
            // through the point itself. Both instability values stay at zero afterwards, as
            // nothing here restores them.
            cam.Rotation = Mathx.LookRotation(Vector3.Normalize(point - cam.Position));
            p.instability = p.shootAddInstability = 0;
            p.Shoot(false);
        }

        public void Dispose()
        {
            foreach (var c in All) c.Dispose();
        }
    }

    static int Tracers(SpawnClient c, bool ownerless = false) => c.With(() =>
        SceneObject.FindObjectsOfType<Bullet>(true).Count(b => !ownerless || b.owner is null));

    [Fact]
    public void A_hit_draws_the_tracer_and_lowers_the_shown_health_on_every_client_and_only_the_victims_own_health()
    {
        using var m = new Match(server, "hit");
        // These are the health fields on A's and C's copies of Bob before the shot. They must be
        // unchanged afterwards, because a hit lowers health only on Bob's own client, while
        // globalHealth falls on all three.
        var bobHealthElsewhere = (A: m.On(m.A, m.BobView, p => p.health), C: m.On(m.C, m.BobView, p => p.health));
        m.AnnShootsAt(BobAt + new Vector3(0, 1f, 0));
        SpawnClient.Until(() => m.GlobalHealth(m.BobView).All(h => h < 100), "every copy of Bob shows the hit", m.All);
        // The extra time lets a late or doubled effect arrive, which would then break the equal
        // values or the single tracer below.
        SpawnClient.PassSeconds(0.2f, m.All);

        var shown = m.GlobalHealth(m.BobView);
        Assert.All(shown, h => Assert.Equal(shown[0], h));
        Assert.Equal(shown[0], m.B.With(() => m.Bob.health));
        Assert.Equal(bobHealthElsewhere, (m.On(m.A, m.BobView, p => p.health), m.On(m.C, m.BobView, p => p.health)));
        Assert.All(m.All, c => Assert.Equal(1, Tracers(c)));
        Assert.Equal([100, 100, 100], m.GlobalHealth(m.AnnView));
        Assert.Equal(100, m.C.With(() => m.Cid.health));
    }

    [Fact]
    public void A_miss_sounds_and_draws_a_200_m_tracer_everywhere_and_hurts_nobody()
    {
        using var m = new Match(server, "miss");
        // The point is 60 up and only 2 ahead, so the shot goes almost straight up, over everyone.
        m.AnnShootsAt(AnnAt + new Vector3(0, 60f, 2f));
        SpawnClient.Until(() => m.All.All(c => Tracers(c, ownerless: true) == 1), "every client draws the ownerless tracer", m.All);
        foreach (var c in new[] { m.B, m.C })
            Assert.Contains(c.With(() => c.Host!.Audio.Played), p => p.ClipName == "Shot.Rifle");
        // The tracer lives for 200 m of flight.
        var bullet = m.B.With(() => SceneObject.FindObjectsOfType<Bullet>(true).Single());
        // At 160 m/s, 200 m takes 1.25 s. The first check comes after 0.95 s, about 152 m, and the
        // second after 1.45 s, about 232 m. The 0.3 s margin also covers the flight that passed
        // before all clients had drawn the tracer.
        SpawnClient.PassSeconds(200f / 160f - 0.3f, m.All);
        Assert.True(m.B.With(() => PoolManager.IsHandedOut(bullet.SceneObject)), "still flying short of 200 m");
        SpawnClient.PassSeconds(0.5f, m.All);
        Assert.False(m.B.With(() => PoolManager.IsHandedOut(bullet.SceneObject)), "back in the pool after 200 m");
        foreach (int view in new[] { m.AnnView, m.BobView, m.CidView }) Assert.Equal([100, 100, 100], m.GlobalHealth(view));
    }

    [Fact]
    public void A_rocket_splashes_Bob_and_in_free_for_all_its_shooter_and_a_rocket_reused_from_the_pool_hurts_her_again()
    {
        using var m = new Match(server, "rocket");
        // Found by type, so the test does not depend on the launcher's place in the weapon table.
        int launcher = m.A.With(() => Array.FindIndex(Player.allWeapons!, w => w.weaponType == Weapon.WeaponType.RPG));
        m.A.With(() =>
        {
            m.Ann.UseWeapon(launcher);
            m.Ann.startHealth = 1000;
            m.Ann.health = 1000;
        });
        // Tough enough to live through the blasts, so every copy can be read after them.
        m.B.With(() => { m.Bob.startHealth = 1000; m.Bob.health = 1000; });
        // Close enough for one blast to reach both.
        m.MoveBob(new Vector3(0, 0, -1));
        SpawnClient.PassSeconds(0.8f, m.All);
        int damage = m.A.With(() => m.Ann.currentActiveWeapon!.damage);
        // Halfway between Ann at z = -6 and Bob at z = -1, so the blast is 2.5 units from each.
        var ground = new Vector3(0, 0, -3.5f);

        // Fires one rocket at the ground and returns its scene object once the pool has it back.
        // Ammo and the reloading flag are reset first so that the second call can fire too. Single
        // also demands that Ann's world never holds a second rocket object.
        SceneObject Fire()
        {
            m.A.With(() => { m.Ann.weaponAmmos[launcher] = 1; m.Ann.reloading = false; });
            m.AnnShootsAt(ground);
            var rocket = m.A.With(() => SceneObject.FindObjectsOfType<Rocket>(true).Single().SceneObject);
            SpawnClient.Until(() => !m.A.With(() => PoolManager.IsHandedOut(rocket)), "the rocket burst", m.All);
            return rocket;
        }

        // The explosion lives under half a second, so each client's sighting is noted while the health travels.
        var sawExplosion = new HashSet<string>();
        // Notes each client that shows exactly one explosion right now. It returns true whatever
        // it finds, so it can stand first in a wait's condition and run at every check; placed
        // after the health test it would be skipped until that test passed.
        bool Saw()
        {
            foreach (var c in m.All)
                if (c.With(() => SceneObject.FindObjectsOfType<ExplosionBurst>().Count) == 1) sawExplosion.Add(c.Name);
            return true;
        }

        var first = Fire();
        // Raising health to 1000 left globalHealth at 100, so the two count down from different
        // starts: with a damage of 40, the copies show 60 while the owner has 960.
        SpawnClient.Until(() => Saw() && m.GlobalHealth(m.BobView).All(h => h == 100 - damage), "every copy of Bob shows the blast", m.All);
        Assert.Equal(1000 - damage, m.A.With(() => m.Ann.health));
        SpawnClient.Until(() => Saw() && m.GlobalHealth(m.AnnView).All(h => h == 100 - damage), "every copy of Ann shows her own blast", m.All);
        Assert.Equal(1000 - damage, m.B.With(() => m.Bob.health));
        SpawnClient.Until(() => Saw() && sawExplosion.Count == m.All.Length, "every client showing the explosion", m.All);
        Assert.All(m.All, c => Assert.True(sawExplosion.Contains(c.Name), c.Name + " shows the explosion"));

        var second = Fire();
        // The same object must come back, or the next check would not be testing a reused rocket.
        Assert.Same(first, second);
        // Both blasts add up: with a damage of 40, Ann goes from 1000 to 960 to 920. State left
        // over from the first flight that blocked the second hit would make this wait fail.
        SpawnClient.Until(() => m.A.With(() => m.Ann.health) == 1000 - 2 * damage, "the reused rocket hurts Ann again", m.All);
    }

    [Fact]
    public void Cids_forged_shots_and_blasts_change_nothing_on_any_client()
    {
        using var m = new Match(server, "forged");
        using var log = Log.Capture();
        m.C.With(() =>
        {
            var own = m.Cid.View!;
            // Speaking for Ann, dealing more than a weapon can, and a "miss" that carries a victim and damage.
            own.Call(nameof(Player.RpcShoot), CallTarget.All, true, Vector3.Zero, Vector3.UnitZ, 5f, m.AnnView, m.BobView, 10, false, 0, true);
            own.Call(nameof(Player.RpcShoot), CallTarget.All, true, Vector3.Zero, Vector3.UnitZ, 5f, m.CidView, m.BobView, 10_000, false, 0, true);
            own.Call(nameof(Player.RpcShoot), CallTarget.All, true, Vector3.Zero, Vector3.UnitZ, 5f, 0, m.BobView, 10, false, 0, true);
            own.Call(nameof(Player.RpcDealDamage), CallTarget.All, m.BobView, 10, m.AnnView, 8, false);
            own.Call(nameof(Player.RpcDealDamage), CallTarget.All, m.BobView, 10_000, m.CidView, 8, false);
            // Calls on Ann's own view: the owner-only mark drops them at every receiver.
            NetApi.Find(m.AnnView)!.Call(nameof(Player.RpcShoot), CallTarget.Others, true, Vector3.Zero, Vector3.UnitZ, 5f, m.AnnView, m.BobView, 10, false, 0, true);
            NetApi.Find(m.AnnView)!.Call(nameof(Player.RpcDealDamage), CallTarget.Others, m.BobView, 10, m.AnnView, 8, false);
        });
        SpawnClient.PassSeconds(0.5f, m.All);
        // A fair shot after them arrives, so the forged ones had their turn.
        m.AnnShootsAt(AnnAt + new Vector3(0, 60f, 2f));
        // The tracer only marks that Ann's shot has arrived, so one or more is enough; the health
        // checks below decide the test.
        SpawnClient.Until(() => m.All.All(c => Tracers(c, ownerless: true) >= 1), "Ann's miss arrives everywhere", m.All);
        Assert.Equal([100, 100, 100], m.GlobalHealth(m.BobView));
        Assert.Equal(100, m.B.With(() => m.Bob.health));
        Assert.False(m.B.With(() => m.Bob.isDead));
    }
}

/// <summary>A hit drawn in the real window: the shooter's tracer, impact and number, her HUD bars and the indicator of the hit she took.</summary>
[Collection("Window")]
public class ShootingScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Brask.Engine.Tests.WindowFact]
    public void Ann_hit_by_Bob_shoots_back_and_sees_her_tracer_the_impact_the_number_her_bars_and_where_the_hit_came_from()
    {
        using var window = Screens.Window();
        // A fixed seed keeps the game's random draws the same from run to run, and so the picture
        // too.
        GameRandom.InitState(5);
        using var ann = new SpawnClient(server, "Ann", () => Preferences.SetInt("graphics", 3), window: window);
        using var bob = new SpawnClient(server, "Bob");
        var met = TwoCharacters.Meet(ann, bob, "shotshot");
        var a = ann.With(() => met.Ann.GetComponent<Player>()!);
        var b = bob.With(() => met.Bob.GetComponent<Player>()!);
        static void Place(SpawnClient c, Player p, Vector3 at, float yaw) => ShootingScenarioTests.Match.Place(c, p, at, yaw);
        // Bob stands off to Ann's right and a little ahead, turned towards her.
        Place(ann, a, new Vector3(0, 0, -8), 0);
        // This yaw is 207 degrees, and the true bearing to Ann is about 201. The body only has to
        // look turned towards her, as ShootAt aims the camera exactly.
        Place(bob, b, new Vector3(2.5f, 0, -1.5f), MathF.PI * 1.15f);
        SpawnClient.Until(() => ann.With(() => Vector3.Distance(met.BobOnA.Transform.Position, new Vector3(2.5f, 0, -1.5f)) < 0.05f)
            && bob.With(() => Vector3.Distance(met.AnnOnB.Transform.Position, new Vector3(0, 0, -8)) < 0.05f), "both in place", ann, bob);
        SpawnClient.PassSeconds(2.5f, ann, bob);
        // Gives a known start for the wait on Bob's shot, which ends as soon as Ann's health is
        // below 150, and redraws her HUD to match.
        ann.With(() => { a.health = 150; a.RefreshUI(); });

        static void ShootAt(Player p, Vector3 point) => ShootingScenarioTests.Match.ShootAt(p, point);
        bob.With(() => ShootAt(b, new Vector3(0, 1.1f, -8)));
        SpawnClient.Until(() => ann.With(() => a.health < 150), "Bob's shot reaches Ann", ann, bob);
        ann.With(() => ShootAt(a, new Vector3(2.5f, 1.2f, -1.5f)));
        // One frame is enough to draw the shot's effects, and the picture is taken straight after
        // it, while they are still out of the pool.
        ann.Step();
        var path = Screens.Save(window, "shooting-hit.png");
        var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;

        Assert.True(ann.With(() => met.BobOnA.globalHealth) < 100, "Ann's hit landed on her copy of Bob");
        Assert.Single(ann.With(() => CombatPool("Hit.DamageCircle")));
        Assert.Single(ann.With(() => CombatPool("Hit.Number")));
        // The indicator's red and the health bar's green; the white number over the crosshair.
        Assert.True(Screens.Count(shot, p => p.R > 200 && p.G < 70 && p.B < 70) > 300, "the red damage indicator shows");
        Assert.True(Screens.Count(shot, p => p.G > 200 && p.R is > 40 and < 120 && p.B is > 50 and < 130) > 3000, "the green health bar shows");
        Assert.True(Screens.Count(shot, p => p.B > 200 && p.R < 100 && p.G is > 110 and < 190) > 300, "the blue shield bar shows");
    }

    /// <summary>
    /// Lists the clones of a template that are in use now; those waiting in the pool keep their
    /// name but are left out by IsHandedOut. It searches the current world, so it is called inside
    /// a client's With.
    /// </summary>
    static List<SceneObject> CombatPool(string template) =>
        SceneObject.FindObjectsOfType<Transform>(true).Select(t => t.SceneObject)
            .Where(o => o.Name == template + "(Clone)" && PoolManager.IsHandedOut(o)).ToList();
}
