/*
 * Checks that prizes won in the lobby reach another player's screen in a match. Ann opens super
 * boxes until one gives a weapon skin, then opens a gift for glasses, and both are checked in her
 * cloud record. She then plays in a room with Bob, and the test polls Bob's copy of her character
 * for the same weapon, skin texture and glasses. The indexes found in the first half (weapon,
 * skin, glasses) are what the second half looks for, so the steps cannot be reordered.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Economy;

// What the super box and a gift give a player shows on them in a match: two clients over the real room server
// on loopback, the winner's record in the real cloud service.
public class RewardMatchScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    static void Settle(CloudSpawnClient c) =>
        SpawnClient.Until(() => c.Game.With(() => !c.Game.Manager.IsEconomyWritePending), "the economy write's answer", c.Game);

    /// <summary>
    /// Gives the last active child, or null when the holder is null or destroyed or has no active
    /// child. Inactive children are passed over, so a hidden model does not count as the one shown.
    /// </summary>
    static SceneObject? LiveChild(Transform? holder)
    {
        if (!EngineObject.Alive(holder)) return null;
        SceneObject? live = null;
        for (int i = 0; i < holder!.ChildCount; i++)
            if (holder.GetChild(i).SceneObject is { ActiveSelf: true } c) live = c;
        return live;
    }

    [Fact]
    public void A_super_box_skin_on_the_held_weapon_and_gift_glasses_show_to_the_other_player()
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 200);
        var a = ann.Game;
        // Open boxes until one gives a super-box-only skin; that weapon is the one Ann will hold.
        int weapon = -1, skin = -1;
        for (int n = 0; n < 30 && weapon < 0; n++)
        {
            a.With(() =>
            {
                // Each try has its own seed, 100 to 129, so the run of boxes repeats from one test
                // run to the next.
                GameRandom.InitState(100 + n);
                a.Manager.ShowSuperBoxPanel();
                a.Manager.OpenSuperBoxButtonPressed();
            });
            Settle(ann);
            // The message is read only after the write has answered and the box's opening time has
            // passed.
            SpawnClient.PassSeconds(1.1f, a);
            a.With(() =>
            {
                var gm = a.Manager;
                if (!gm.customSuperMessageTxt!.Text.StartsWith("You received a SuperBox skin", StringComparison.Ordinal)) return;
                // The weapon is known only from the message, so its name is matched with the
                // colour tags and "!" around it; a name that is part of a longer one then cannot
                // match. No match gives -1 and the loop tries another box.
                weapon = gm.allWeapons.FindIndex(w => gm.customSuperMessageTxt.Text.Contains("<color=yellow>" + w.SceneObject.Name + "</color>!", StringComparison.Ordinal));
                skin = CloudPrefs.GetInt(ItemKeys.SelectedSkin(weapon), 0);
            });
        }
        Assert.True(weapon >= 0, "a super-box skin was won");
        // The skin must be both selected and owned in the service's record, not only in Ann's
        // cache.
        Assert.Equal((skin, 1), (ann.Stored(ItemKeys.SelectedSkin(weapon)), ann.Stored(ItemKeys.Skin(weapon, skin))));

        // A gift whose glasses are not the free default.
        a.With(() =>
        {
            var gm = a.Manager;
            CloudPrefs.SetInt("gifts", 1, null);
            int seed = Enumerable.Range(1, 1000).First(s => { GameRandom.InitState(s); return GameRandom.Range(0, gm.allGlasses.Count) != 0; });
            // The search drew from the generator while testing this seed, so the seed is set again
            // to give the gift the same first draw.
            GameRandom.InitState(seed);
        });
        Settle(ann);
        SpawnClient.PassSeconds(0.2f, a);
        a.With(() => a.Manager.OpenGifts());
        Settle(ann);
        int glasses = ann.Stored("sg");
        Assert.NotEqual(0, glasses);
        Assert.Equal((1, 0), (ann.Stored(ItemKeys.Glass(glasses)), ann.Stored("gifts")));
        a.With(() =>
        {
            // The gift scene and the box panel are cleared away before the match. The search
            // includes inactive panels.
            foreach (var g in a.Manager.mainCanvas!.GetComponentsInChildren<GiftPanel>(true)) SceneObject.Destroy(g.SceneObject);
            a.Manager.superBoxPanel!.SetActive(false);
        });

        string room = RoomServerFixture.FreshRoom("rewarded");
        using var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var mine = a.PressPlay();
        var (player, view) = a.With(() => (mine.GetComponent<Player>()!, mine.GetComponent<NetView>()!.ViewId));
        a.With(() => player.UseWeapon(weapon));

        // Bob's copy is built from network messages, so the whole condition is polled. A missing
        // view, weapon or pair of glasses makes it false for that pass instead of throwing. Names
        // carry "(Clone)" because the models are instantiated from Bob's own lists.
        SpawnClient.Until(() => b.With(() =>
        {
            var copy = NetApi.Find(view)?.GetComponent<Player>();
            var held = LiveChild(copy?.globalWeaponsParent);
            return held is not null && held.Name == b.Manager.allWeapons[weapon].Name + "(Clone)"
                && held.GetComponent<MeshRenderer>()!.Material!.MainTexture == b.Manager.skinTextures[skin]
                && LiveChild(copy!.glassesParent)?.Name == b.Manager.allGlasses[glasses].Name + "(Clone)";
        }), "Bob sees Ann's super-box skin and her gift's glasses", a, b);
    }
}
