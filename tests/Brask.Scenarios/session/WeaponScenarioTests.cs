/*
 * Steps two or three clients through one room server and judges Ann's weapon by what the other
 * clients' scenes hold. AnnPlaysBobWatches sets up the pair with Ann in play, and Shows compares
 * the copy found by Shown with the name and skin texture expected. Code that touches a client's
 * objects runs inside that client's With, because the worlds are separate. What one client does
 * reaches another only after stepping, so the tests wait with Until or PassSeconds before they
 * judge a result.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

/// <summary>What other clients see of a character's weapon, over the real room server, each client its own world.</summary>
public class WeaponScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    static bool Alive(EngineObject? o) => EngineObject.Alive(o);

    // Skins Ann stored per weapon; weapon 7 also carries the sniper scope.
    static readonly (int Weapon, int Skin)[] Stored = [(0, 12), (7, 5), (3, 44), (15, 2)];

    /// <summary>
    /// Written into Ann's preferences only, so a skin that Bob or Cid sees must have reached them
    /// through the room.
    /// </summary>
    static void StoreLoadout()
    {
        foreach (var (w, s) in Stored) Preferences.SetInt("skin" + w, s);
        Preferences.SetInt("sight7", 6);
    }

    /// <summary>The live third-person weapon on <paramref name="viewer"/>'s copy of the character, or null.</summary>
    static SceneObject? Shown(SpawnClient viewer, int viewId) => viewer.With(() =>
    {
        var holder = NetApi.Find(viewId)?.GetComponent<Player>()?.globalWeaponsParent;
        if (!Alive(holder)) return null;
        // Inactive children are passed over, and if several are active the last one wins.
        SceneObject? live = null;
        for (int i = 0; i < holder!.ChildCount; i++)
            if (holder.GetChild(i).SceneObject is { ActiveSelf: true } c) live = c;
        return live;
    });

    /// <summary>
    /// False while the character or its weapon is still missing, so it can be polled from the first
    /// frame.
    /// </summary>
    static bool Shows(SpawnClient viewer, int viewId, int weapon, int skin) => viewer.With(() =>
        Shown(viewer, viewId) is { } copy && copy.Name == viewer.Manager.allWeapons[weapon].Name + "(Clone)"
        && copy.GetComponent<MeshRenderer>()!.Material!.MainTexture == viewer.Manager.skinTextures[skin]);

    [Fact]
    public void Others_see_each_weapon_switched_to_in_its_skin_and_a_late_joiner_sees_the_current_one()
    {
        string room = RoomServerFixture.FreshRoom("weapons");
        var (a, b, player, view) = AnnPlaysBobWatches(room);
        using var _ = a;
        using var __ = b;
        SpawnClient.Until(() => Shows(b, view, 0, 12), "Bob sees Ann's first weapon in her skin", a, b);

        // The first entry, weapon 0 in skin 12, is the one Ann started with and was checked above.
        foreach (var (weapon, skin) in Stored.Skip(1))
        {
            a.With(() => player.UseWeapon(weapon));
            SpawnClient.Until(() => Shows(b, view, weapon, skin), $"Bob sees weapon {weapon} in skin {skin}", a, b);
            // Weapon 7 is stored with a sight, yet the copy that others see must carry no camera
            // of its own.
            Assert.Empty(b.With(() => Shown(b, view)!.GetComponentsInChildren<Camera>(true)));
        }
        // Ann plays in first person: she holds her own copy and builds no third-person one.
        Assert.Equal(0, a.With(() => player.globalWeaponsParent!.ChildCount));

        using var c = new SpawnClient(server, "Cid");
        c.EnterRoom(room, create: false);
        SpawnClient.Until(() => Shows(c, view, 15, 2), "Cid, joining late, sees Ann's current weapon in her skin", a, b, c);

        // Bob calls on Ann's character: the others drop it, and Ann's next switch is what they see.
        b.With(() => NetApi.Find(view)!.Call(nameof(Player.RPCUseWeapon), CallTarget.Others, 8, 0));
        // Gives Bob's call time to arrive before Ann switches, so that it is not simply overtaken
        // by her switch.
        SpawnClient.PassSeconds(0.2f, a, b, c);
        a.With(() => player.UseWeapon(3));
        string forged = c.With(() => c.Manager.allWeapons[8].Name + "(Clone)");
        // The asserts sit inside the polled condition, so a single sighting of weapon 8 on any
        // check fails the test, even if Ann's weapon 3 would replace it later.
        SpawnClient.Until(() =>
        {
            Assert.NotEqual(forged, Shown(c, view)?.Name);
            Assert.Equal(0, a.With(() => player.globalWeaponsParent!.ChildCount));
            return Shows(c, view, 3, 44);
        }, "Cid sees Ann's own switch and never Bob's", a, b, c);
    }

    [Fact]
    public void A_thousand_switches_leave_one_copy_per_client_and_no_more_materials_or_images_than_one_switch()
    {
        var (a, b, player, view) = AnnPlaysBobWatches(RoomServerFixture.FreshRoom("switches"));
        using var _ = a;
        using var __ = b;
        a.With(() => player.UseWeapon(7));
        SpawnClient.Until(() => Shows(b, view, 7, 5), "Bob sees the sniper", a, b);
        SpawnClient.PassSeconds(0.1f, a, b);
        // The baseline is taken with weapon 7 in hand, after a short wait for both clients to
        // settle.
        var one = (A: Counts(a), B: Counts(b));
        Assert.Equal(1, one.A.Targets);

        // Ends on 7 so the run finishes on the baseline's weapon: the last index is 999, 999 % 5 =
        // 4, and cycle[4] is 7. Another last weapon would make the counts incomparable.
        int[] cycle = [0, 3, 16, 4, 7];
        for (int i = 0; i < 1000; i++)
        {
            a.With(() => player.UseWeapon(cycle[i % cycle.Length]));
            // Two switches fall between steps, so copies are also replaced before a frame has
            // passed.
            if (i % 2 == 1) { a.Step(); b.Step(); }
        }
        SpawnClient.Until(() => Shows(b, view, 7, 5), "Bob sees the last switch", a, b);
        SpawnClient.PassSeconds(0.1f, a, b);
        // Ann's copy hangs under the local holder and Bob's under the global one, and each must
        // hold exactly one child.
        Assert.Equal(1, a.With(() => player.localWeaponsParent!.ChildCount));
        Assert.Equal(1, b.With(() => NetApi.Find(view)!.GetComponent<Player>()!.globalWeaponsParent!.ChildCount));
        Assert.Equal(one, (Counts(a), Counts(b)));
    }

    // Ann with her stored loadout plays; Bob is in the room and sees her character.
    (SpawnClient Ann, SpawnClient Bob, Player Player, int View) AnnPlaysBobWatches(string room)
    {
        // Ann must create the room before Bob can join it. Both clients are handed to the caller,
        // which disposes them.
        var a = new SpawnClient(server, "Ann", StoreLoadout);
        var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var mine = a.PressPlay();
        return (a, b, a.With(() => mine.GetComponent<Player>()!), a.With(() => mine.GetComponent<NetView>()!.ViewId));
    }

    static (int Materials, int Targets) Counts(SpawnClient c) => c.With(() => (WeaponCopyResources.LiveMaterials, WeaponCopyResources.LiveRenderTargets));
}
