using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Modes;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>Chests, drops and doors in a battle royale over a real room server on loopback UDP, each client its own
/// headless host: what one player uses, every client shows alike.</summary>
[Collection("Battle royale")]
public sealed class PropScenarioTests : BattleRoyaleRoom
{
    // The loadout every battle-royale character starts with.
    const int StartWeapon = 14;

    /// <summary>Stands the character at <paramref name="feet"/>, its body turned and its camera pitched at <paramref name="target"/>.</summary>
    internal static void AimAt(SpawnClient c, Vector3 feet, Vector3 target) => c.With(() =>
    {
        var p = Own(c)!;
        p.Transform.Position = feet;
        if (p.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        var to = target - feet;
        p.Transform.Rotation = Mathx.Euler(0, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg, 0);
        float eye = feet.Y + PlayerTemplate.EyeHeight;
        p.look!.xRotation = MathF.Atan2(eye - target.Y, new Vector2(to.X, to.Z).Length()) * Mathx.Rad2Deg;
    });

    static void PressE(SpawnClient c) => c.With(() => c.Host!.Input.Tap(KeyCodes.E));

    static Chest ChestOf(SpawnClient c, int viewId) => c.With(() => NetApi.Find(viewId)!.GetComponent<Chest>()!);
    static ItemDrop? DropOf(SpawnClient c, int viewId) => c.With(() => Chest.DropOf(viewId));
    static int Drops(SpawnClient c) => c.With(() => SceneObject.FindObjectsOfType<ItemDrop>().Count);
    static int Hearing(SpawnClient c) => c.With(() => c.Manager.GetComponents<AudioSource>().Count(s => s.Clip == c.Manager.chestOpenClip));

    [Fact]
    public void A_opens_a_chest_B_a_frame_later_only_hears_it_both_see_one_drop_and_picks_swap_the_weapons_on_every_client()
    {
        using var log = Log.Capture();
        var a = Client("A", 51);
        var b = Client("B", 52);
        var all = new[] { a, b };
        EnterAndLand(a, b);

        // A chest whose own draw differs from the start loadout, so the swaps show.
        var (chestId, weapon, chestAt, forward) = a.With(() =>
        {
            var table = Player.allWeapons!.Length;
            var chest = SceneObject.FindObjectsOfType<Chest>().OrderBy(x => x.ViewId).First(x => Chest.DrawWeapon(x.ViewId, table) is not (StartWeapon or 2 or -1));
            return (chest.ViewId, Chest.DrawWeapon(chest.ViewId, table), chest.Transform.Position, chest.Transform.Forward);
        });
        Assert.Equal(weapon, b.With(() => Chest.DrawWeapon(chestId, Player.allWeapons!.Length)));

        AimAt(a, chestAt - forward * 1.8f + new Vector3(0, 0.05f, 0), chestAt + new Vector3(0, 0.4f, 0));
        Pass(0.3f, all);
        AimAt(a, chestAt - forward * 1.8f + new Vector3(0, 0.05f, 0), chestAt + new Vector3(0, 0.4f, 0));
        Round(all);
        a.With(() => Own(a)!.CheckForItems());
        Assert.Equal("Open", a.With(() => Own(a)!.pressETxt!.Text));
        PressE(a);
        Round(all);
        // B's use key a frame later, before A's opening has come back: the ray's target is the same chest.
        b.With(() => Own(b)!.OpenChest(chestId));
        Until(() => all.All(x => DropOf(x, chestId) is not null), "the drop on both", 3, all);
        Until(() => Hearing(b) == 1, "B hears its own opening", 1, all);
        Pass(0.6f, all);
        foreach (var x in all)
            x.With(() =>
            {
                var chest = ChestOf(x, chestId);
                Assert.True(chest.isOpened);
                Assert.True(chest.GetComponent<Animator>()!.IsInState("Open"), x.Name + " shows the lid open");
                Assert.Null(chest.GetComponent<BoxCollider>());
                Assert.Equal(1, Drops(x));
                Assert.Equal(weapon, DropOf(x, chestId)!.myWeaponID);
            });

        // A picks the drop: A holds its weapon, and the drop offers A's old one on both.
        var dropAt = a.With(() => DropOf(a, chestId)!.Transform.Position);
        AimAt(a, chestAt - forward * 1.8f + new Vector3(0, 0.05f, 0), dropAt + new Vector3(0, 0.4f, 0));
        Round(all);
        PressE(a);
        Until(() => all.All(x => DropOf(x, chestId)!.myWeaponID == StartWeapon), "the drop offers A's old weapon", 3, all);
        Pass(0.3f, all);
        a.With(() =>
        {
            var p = Own(a)!;
            Assert.Equal(weapon, Player.selectedWeapons[p.currentLocalWeaponIndex]);
            Assert.Equal(weapon, p.currentWeaponIndex);
            Assert.Equal(Player.allWeapons![weapon].Name, p.weaponTxts[p.currentLocalWeaponIndex].Text);
        });
        int annView = ViewOf(a);
        string held = a.With(() => Player.allWeapons![weapon].SceneObject.Name) + "(Clone)";
        Until(() => b.With(() => NetApi.Find(annView)!.GetComponent<Player>()!.globalWeaponsParent!.GetComponentsInChildren<Weapon>().Any(w => w.SceneObject.Name == held)),
            "B sees A holding the drop's weapon", 2, all);

        // B, holding another weapon, picks it back: B gets A's old one, the drop offers B's.
        b.With(() =>
        {
            var p = Own(b)!;
            Player.selectedWeapons[p.currentLocalWeaponIndex] = 2;
            p.UseWeapon(2);
        });
        AimAt(b, dropAt + forward * 1.8f + new Vector3(0, 0.05f, 0), dropAt + new Vector3(0, 0.4f, 0));
        Round(all);
        PressE(b);
        Until(() => all.All(x => DropOf(x, chestId)!.myWeaponID == 2), "the drop offers B's old weapon", 3, all);
        b.With(() => Assert.Equal(StartWeapon, Own(b)!.currentWeaponIndex));
        Assert.Equal(weapon, a.With(() => Own(a)!.currentWeaponIndex));

        // Two picks of one drop in one frame: the first wins everywhere, the second changes nothing.
        a.With(() => Own(a)!.PickItemDrop(DropOf(a, chestId)!));
        b.With(() => Own(b)!.PickItemDrop(DropOf(b, chestId)!));
        Until(() => all.All(x => DropOf(x, chestId)!.myWeaponID != 2), "the first pick everywhere", 3, all);
        Pass(0.5f, all);
        int offered = DropOf(a, chestId)!.myWeaponID;
        Assert.Equal(offered, DropOf(b, chestId)!.myWeaponID);
        bool aWon = a.With(() => Own(a)!.currentWeaponIndex) == 2, bWon = b.With(() => Own(b)!.currentWeaponIndex) == 2;
        Assert.True(aWon != bWon, "exactly one pick took the drop's weapon");
        Assert.Equal(aWon ? weapon : StartWeapon, offered);
        Assert.Equal(1, Drops(a));
        Assert.Equal(1, Drops(b));

        // Forged calls: a chest opened with another weapon than its draw, a pick naming a weapon the drop does not
        // offer or a weapon outside the table, and a call on a character its sender does not control.
        var closed = a.With(() => SceneObject.FindObjectsOfType<Chest>().First(x => !x.isOpened).ViewId);
        int wrong = (a.With(() => Chest.DrawWeapon(closed, Player.allWeapons!.Length)) + 1) % a.With(() => Player.allWeapons!.Length);
        a.With(() =>
        {
            var view = Own(a)!.View!;
            view.Call(nameof(Player.RpcOpenChest), CallTarget.AllViaServer, closed, wrong);
            view.Call(nameof(Player.RpcPickItemDrop), CallTarget.AllViaServer, offered + 1, chestId, 0);
            view.Call(nameof(Player.RpcPickItemDrop), CallTarget.AllViaServer, offered, chestId, 999);
        });
        int bobView = ViewOf(b);
        a.With(() => NetApi.Find(bobView)!.Call(nameof(Player.RpcOpenChest), CallTarget.AllViaServer, closed, wrong + 1));
        Pass(1, all);
        foreach (var x in all)
            x.With(() =>
            {
                Assert.False(ChestOf(x, closed).isOpened);
                Assert.Equal(offered, DropOf(x, chestId)!.myWeaponID);
                Assert.Equal(1, Drops(x));
            });
        Assert.True(log.Entries.Count(e => e.Message.Contains("RpcOpenChest: chest", StringComparison.Ordinal)) >= 2, "both clients log the forged opening");
        Assert.True(log.Entries.Count(e => e.Message.Contains("RpcPickItemDrop: drop", StringComparison.Ordinal)) >= 4, "both clients log both forged picks");
    }

    [Fact]
    public void Outside_playing_a_door_prompts_but_stays_and_two_swings_in_one_frame_leave_one_state_everywhere()
    {
        using var log = Log.Capture();
        var a = Client("A", 61);
        var b = Client("B", 62);
        var all = new[] { a, b };
        var (doorAt, right, forward) = (Vector3.Zero, Vector3.Zero, Vector3.Zero);
        string doorName = "";
        EnterAndLand(whileWaiting: () =>
        {
            (doorAt, right, forward, doorName) = a.With(() =>
            {
                var d = SceneObject.FindObjectsOfType<Door>().OrderBy(x => x.SceneObject.Name, StringComparer.Ordinal).First();
                return (d.Transform.Position, d.Transform.Right, d.Transform.Forward, d.SceneObject.Name);
            });
            var leaf = doorAt + right * 1.2f + new Vector3(0, 1.2f, 0);
            AimAt(a, doorAt + right * 1.2f + forward * 1.8f + new Vector3(0, 0.05f, 0), leaf);
            Round(all);
            a.With(() => Own(a)!.CheckForItems());
            Assert.Equal("Open", a.With(() => Own(a)!.pressETxt!.Text));
            PressE(a);
            Pass(0.5f, all);
            Assert.All(all, x => Assert.Equal(0, x.With(() => SceneObject.Find(doorName)!.GetComponent<Door>()!.targetYRot)));
        }, a, b);

        // A in front of the door, B behind it, both press E in the same frame: they ask for opposite swings.
        var leafCentre = doorAt + right * 1.2f + new Vector3(0, 1.2f, 0);
        AimAt(a, doorAt + right * 1.2f + forward * 1.8f + new Vector3(0, 0.05f, 0), leafCentre);
        AimAt(b, doorAt + right * 1.2f - forward * 1.8f + new Vector3(0, 0.05f, 0), leafCentre);
        Round(all);
        AimAt(a, doorAt + right * 1.2f + forward * 1.8f + new Vector3(0, 0.05f, 0), leafCentre);
        AimAt(b, doorAt + right * 1.2f - forward * 1.8f + new Vector3(0, 0.05f, 0), leafCentre);
        PressE(a);
        PressE(b);
        int Target(SpawnClient x) => x.With(() => ((SceneObject.Find(doorName)!.GetComponent<Door>()!.targetYRot % 360) + 360) % 360);
        Until(() => Target(a) != 0 && Target(b) != 0, "the door swings on both", 3, all);
        Pass(2, all);
        Assert.Equal(Target(a), Target(b));
        float Yaw(SpawnClient x) => x.With(() => SceneObject.Find(doorName)!.Transform.LocalEulerAngles.Y);
        Assert.Equal(Yaw(a), Yaw(b), 1);
        Assert.InRange(Target(a), 89, 271);

        // A forged turn changes nothing anywhere and is logged.
        a.With(() => Own(a)!.View!.Call(nameof(Player.RpcSetDoorRot), CallTarget.AllViaServer, doorAt, 45));
        Pass(0.5f, all);
        Assert.Equal(Target(a), Target(b));
        Assert.True(log.Entries.Count(e => e.Message.Contains("RpcSetDoorRot: a door turn to 45", StringComparison.Ordinal)) >= 2, "both clients log the forged turn");
    }
}
