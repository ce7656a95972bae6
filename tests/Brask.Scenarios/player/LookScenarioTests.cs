using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>The look, its aim assist, the third-person camera and reloading over real UDP on loopback, each client its own headless host.</summary>
public class LookScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>A's record: 10 kills to 40 deaths, so its assist is on with a cone of 9.75°.</summary>
    static void Struggling()
    {
        Preferences.SetInt("totalKills", 10);
        Preferences.SetInt("totalDeaths", 40);
    }

    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>
    /// Stands B 7 m from A in the first open direction (no geometry between their heads, floor under B) and
    /// turns A to look 4° beside B's head; returns B's head on A's client. While B is placed and settles, A
    /// faces the other way, so A's assist neither turns onto B nor fires before the look starts 4° beside.
    /// </summary>
    static Transform StandInFront(SpawnClient a, SceneObject ann, SpawnClient b, SceneObject bob, Player bobOnA)
    {
        var at = a.With(() =>
        {
            var eye = ann.Transform.Position + new Vector3(0, PlayerTemplate.EyeHeight, 0);
            int geometry = GameLayers.Mask(GameLayers.Geometry);
            for (int i = 0; i < 16; i++)
            {
                var d = Vector3.Transform(Vector3.UnitZ, Mathx.AngleAxis(i * 22.5f, Vector3.UnitY));
                var there = ann.Transform.Position + d * 7f;
                if (Physics.Raycast(eye, d, 7.5f, geometry)) continue;
                if (!Physics.Raycast(there + new Vector3(0, 1f, 0), -Vector3.UnitY, out var floor, 3f, geometry)) continue;
                return floor.Point + new Vector3(0, 0.05f, 0);
            }
            throw new InvalidOperationException("no open direction around A");
        });
        a.With(() =>
        {
            var away = ann.Transform.Position - at;
            ann.Transform.Rotation = Mathx.AngleAxis(Yaw(away), Vector3.UnitY);
        });
        b.With(() => { bob.Transform.Position = at; bob.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero; });
        // B settles on the floor, then A's copy of B catches up with where B stands.
        SpawnClient.PassSeconds(0.5f, a, b);
        SpawnClient.Until(() => Vector3.Distance(a.With(() => bobOnA.Transform.Position), b.With(() => bob.Transform.Position)) < 0.02f, "A sees B in front", a, b);
        var head = a.With(() => bobOnA.myHead!.Transform);
        a.With(() =>
        {
            var to = head.Position - ann.Transform.Position;
            ann.Transform.Rotation = Mathx.AngleAxis(Yaw(to) + 4f, Vector3.UnitY);
        });
        return head;
    }

    static float OffTarget(SpawnClient a, Player p, Transform head) => a.With(() =>
    {
        var pivot = p.look!.Transform;
        return Mathx.Angle(pivot.Forward, head.Position - pivot.Position);
    });

    /// <summary>Shots that <paramref name="listener"/> heard since its record was last cleared.</summary>
    static int ShotsHeard(SpawnClient listener) => listener.With(() => listener.Host!.Audio.Played.Count(c => c.ClipName.StartsWith("Shot.", StringComparison.Ordinal)));

    static void Hush(params SpawnClient[] clients)
    {
        foreach (var c in clients) c.With(() => c.Host!.Audio.ClearRecord());
    }

    [Fact]
    public void A_struggling_player_s_view_turns_onto_B_s_head_in_the_cone_and_auto_shoot_fires()
    {
        using var a = new SpawnClient(server, "Ann", Struggling);
        using var b = new SpawnClient(server, "Bob");
        var (ann, bob, _, bobOnA) = TwoCharacters.Meet(a, b, "assist");
        var p = a.With(() => ann.GetComponent<Player>()!);
        // The session's slow timer and the look's check read the record.
        SpawnClient.PassSeconds(1.5f, a, b);
        Assert.Equal((0.6f, 0.75f), a.With(() => (GameManager.aimAssistPC, p.look!.aimAssistIntensity)), new ApproxPair());

        var head = StandInFront(a, ann, b, bob, bobOnA);
        Assert.InRange(OffTarget(a, p, head), 3f, 6f);
        var bobPlayer = b.With(() => bob.GetComponent<Player>()!);
        Assert.Equal(100, b.With(() => bobPlayer.health));
        SpawnClient.Until(() => OffTarget(a, p, head) < 1f, "A's view turns onto B's head", a, b);
        SpawnClient.Until(() => b.With(() => bobPlayer.health < 100), "auto-shoot lowers B's health", a, b);
    }

    [Theory]
    [InlineData("teammates")]
    [InlineData("the pause menu")]
    public void Neither_the_turn_nor_the_fire_happens_onto_a_teammate_or_behind_the_pause_menu(string why)
    {
        using var a = new SpawnClient(server, "Ann", Struggling);
        using var b = new SpawnClient(server, "Bob");
        var (ann, bob, _, bobOnA) = TwoCharacters.Meet(a, b, "noassist");
        var p = a.With(() => ann.GetComponent<Player>()!);
        SpawnClient.PassSeconds(1.5f, a, b);
        if (why == "teammates")
            a.With(() =>
            {
                a.Manager.currentGameMode = GameManager.GameMode.Teams;
                ann.GetComponent<TeamMember>()!.isBlue = true;
                bobOnA.GetComponent<TeamMember>()!.isBlue = true;
            });
        else
        {
            a.Host!.Input.Press(KeyCodes.LeftShift, KeyCodes.Escape);
            a.Step();
            a.Host.Input.Release(KeyCodes.LeftShift, KeyCodes.Escape);
            Assert.False(a.With(() => p.canGetInput));
        }
        var head = StandInFront(a, ann, b, bob, bobOnA);
        Hush(a, b);
        int magazine = a.With(() => p.weaponAmmos[p.currentWeaponIndex]);
        float off = OffTarget(a, p, head);
        SpawnClient.PassSeconds(1.5f, a, b);
        Assert.InRange(OffTarget(a, p, head), off - 0.5f, off + 0.5f);
        Assert.Equal((0, 0), (ShotsHeard(a), ShotsHeard(b)));
        Assert.Equal(magazine, a.With(() => p.weaponAmmos[p.currentWeaponIndex]));
        Assert.Equal(100, b.With(() => bob.GetComponent<Player>()!.health));
        Assert.False(a.With(() => Look.aimAssistInAction));
    }

    [Fact]
    public void In_third_person_B_sees_A_turn_A_s_camera_pulls_in_at_a_wall_and_aiming_or_the_knife_switch_to_first_person()
    {
        using var a = new SpawnClient(server, "Ann", () => Preferences.SetInt("thirdPerson", 1));
        using var b = new SpawnClient(server, "Bob");
        var (ann, _, annOnB, _) = TwoCharacters.Meet(a, b, "third");
        var p = a.With(() => ann.GetComponent<Player>()!);
        SpawnClient.PassSeconds(1.2f, a, b);
        Assert.True(a.With(() => Setup.isThirdPersonView && p.globalCameraGO!.ActiveSelf && !p.localCameraGO!.ActiveSelf));
        var orbit = a.With(() => p.globalCameraGO!.GetComponent<ThirdPersonCamera>()!);

        // 300 pixels of "Mouse X" turn A's body 30° at sensitivity 1; B's copy follows.
        float before = a.With(() => Yaw(ann.Transform.Forward));
        a.Host!.Input.SetMouseDelta(new Vector2(300, 0));
        a.Step();
        float turned = a.With(() => Yaw(ann.Transform.Forward));
        Assert.Equal(30f, Mathx.DeltaAngle(before, turned), 1);
        SpawnClient.Until(() => b.With(() => MathF.Abs(Mathx.DeltaAngle(Yaw(annOnB.Transform.Forward), turned)) < 2f), "B sees A's body turn", a, b);

        // A wall between the pivot and the camera's place pulls the camera in; gone, the camera glides back.
        SceneObject wall = null!;
        float full = a.With(() => Vector3.Distance(orbit.Transform.Position, orbit.playerCamera!.Position));
        a.With(() =>
        {
            var o = orbit.Transform.Position;
            var toCamera = orbit.playerCameraTarget!.Position - o;
            wall = new SceneObject("Wall");
            wall.Transform.Position = o + toCamera * 0.5f;
            wall.Transform.Rotation = Mathx.LookRotation(toCamera);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.05f);
        });
        a.Step();
        float pulled = a.With(() => Vector3.Distance(orbit.Transform.Position, orbit.playerCamera!.Position));
        Assert.InRange(pulled, full * 0.4f, full * 0.5f);
        a.With(() => SceneObject.Destroy(wall));
        a.Step();
        a.Step();
        float gliding = a.With(() => Vector3.Distance(orbit.Transform.Position, orbit.playerCamera!.Position));
        Assert.InRange(gliding, pulled + 0.01f, full - 0.01f);
        SpawnClient.Until(() => a.With(() => Vector3.Distance(orbit.Transform.Position, orbit.playerCamera!.Position)) > full - 0.01f, "the camera back in its place", a, b);

        // Aiming switches to the first-person camera while it lasts.
        a.Host.Input.Press(KeyCodes.Mouse1);
        SpawnClient.Until(() => a.With(() => p.localCameraGO!.ActiveSelf && !p.globalCameraGO!.ActiveSelf), "aiming shows the first person", a, b);
        a.Host.Input.Release(KeyCodes.Mouse1);
        SpawnClient.Until(() => a.With(() => !p.localCameraGO!.ActiveSelf && p.globalCameraGO!.ActiveSelf), "back over the shoulder", a, b);

        // So does the knife, for as long as it is held.
        a.With(() => p.UseWeapon(4));
        a.Step();
        Assert.True(a.With(() => p.localCameraGO!.ActiveSelf && !p.globalCameraGO!.ActiveSelf));
        a.With(() => p.UseWeapon(0));
        a.Step();
        Assert.True(a.With(() => !p.localCameraGO!.ActiveSelf && p.globalCameraGO!.ActiveSelf));
    }

    [Fact]
    public void A_reloading_fires_nothing_until_the_refill_and_a_pick_up_during_the_reload_ends_it_and_keeps_each_count()
    {
        using var a = new SpawnClient(server, "Ann");
        using var b = new SpawnClient(server, "Bob");
        var (ann, _, _, _) = TwoCharacters.Meet(a, b, "reload");
        var p = a.With(() => ann.GetComponent<Player>()!);
        SpawnClient.PassSeconds(1.2f, a, b);
        a.With(() => { p.UseWeapon(0); p.weaponAmmos[0] = 5; });
        a.Step();
        float reloadTime = a.With(() => p.currentActiveWeapon!.reloadTime);

        // R starts the reload; fire held through it: B hears nothing from A until the refill.
        a.Host!.Input.Press(KeyCodes.R);
        a.Step();
        a.Host.Input.Release(KeyCodes.R);
        Assert.True(a.With(() => p.reloading && p.reloadingButton!.ActiveSelf));
        Hush(b);
        a.Host.Input.Press(KeyCodes.Mouse0);
        float started = a.With(() => Time.GameTime);
        SpawnClient.Until(() => a.With(() => !p.reloading), "the refill", a, b);
        // The refill comes after the frame's fire step; letting go now leaves no shot after it.
        a.Host.Input.Release(KeyCodes.Mouse0);
        Assert.InRange(a.With(() => Time.GameTime) - started, reloadTime - 0.05f, reloadTime + 0.1f);
        Assert.Equal(a.With(() => p.currentActiveWeapon!.maxAmmo), a.With(() => p.weaponAmmos[0]));
        // Time for a shot already on its way to reach B.
        SpawnClient.PassSeconds(0.4f, a, b);
        Assert.Equal(0, ShotsHeard(b));
        a.Host.Input.Press(KeyCodes.Mouse0);
        SpawnClient.Until(() => ShotsHeard(b) > 0, "B hears A fire after the refill", a, b);
        a.Host.Input.Release(KeyCodes.Mouse0);
        SpawnClient.PassSeconds(0.2f, a, b);

        // A pick-up equips during a reload (the slot keys wait for it): the reload ends and nothing is refilled.
        a.With(() => { p.weaponAmmos[0] = 7; p.weaponAmmos[3] = 4; });
        a.Host.Input.Press(KeyCodes.R);
        a.Step();
        a.Host.Input.Release(KeyCodes.R);
        a.Host.Input.Press(KeyCodes.Alpha2);
        SpawnClient.PassSeconds(0.2f, a, b);
        a.Host.Input.Release(KeyCodes.Alpha2);
        Assert.True(a.With(() => p.reloading && p.currentWeaponIndex == 0), "the slot key waits for the reload");
        a.With(() => p.UseWeapon(3));
        SpawnClient.PassSeconds(reloadTime + 0.5f, a, b);
        Assert.False(a.With(() => p.reloading || p.reloadingButton!.ActiveSelf));
        Assert.Equal((7, 4), a.With(() => (p.weaponAmmos[0], p.weaponAmmos[3])));
    }

    sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
