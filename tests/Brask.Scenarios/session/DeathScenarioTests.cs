/*
 * Checks what follows a death for each portal setting and a range of advert counter values. The
 * test replaces the player's character with a kill camera, sets the stored counter, and calls
 * Respawn. It then works out from the portal and the counter whether a new character or the pause
 * menu is due, and checks the scene against that.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

public class DeathScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Two portals with counters 0 to 13 make 28 cases, enough to pass the multiples 6 and 12 and
    /// the values on both sides of them.
    /// </summary>
    public static TheoryData<string, int> Deaths()
    {
        var data = new TheoryData<string, int>();
        foreach (var portal in new[] { "Regular", "Quillon" })
            for (int n = 0; n <= 13; n++) data.Add(portal, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_death_respawns_a_new_character_unless_the_sixth_death_brings_the_advert_and_the_pause_menu(string portal, int counterBefore)
    {
        using var log = Log.Capture();
        using var c = new SpawnClient(server, "Dee", () => App.SetSetting("portal", portal));
        c.EnterRoom(RoomServerFixture.FreshRoom("death"), create: true);
        var first = c.PressPlay();
        // Kept so that the character after the respawn can be told apart from this one.
        int firstView = c.With(() => first.GetComponent<NetView>()!.ViewId);

        c.With(() =>
        {
            // Stands in for a real death: the character goes, a kill camera takes its place, and
            // the counter is set to this case's value.
            NetApi.Destroy(first);
            new SceneObject("Kill camera").AddComponent<DeadCamera>();
            Preferences.SetInt("totalAds", counterBefore);
        });
        c.Step();
        c.WaitOutQuitGuard();
        c.With(() => c.Manager.Respawn(true));
        c.Step();

        bool quillon = portal == "Quillon";
        // The advert depends on the counter before this death. On "Regular", 6 and 12 bring it, 5
        // and 7 do not, and 0 is left out although it divides by 6. "Quillon" brings none.
        bool advert = !quillon && counterBefore >= 1 && counterBefore % 6 == 0;
        c.With(() =>
        {
            var gm = c.Manager;
            // On "Regular" the counter goes up by one with or without an advert, so 6 becomes 7.
            // On "Quillon" it stays as it was.
            Assert.Equal(quillon ? counterBefore : counterBefore + 1, Preferences.GetInt("totalAds", 0));
            if (advert)
            {
                Assert.False(EngineObject.Alive(gm.myPlayer), "no character after the advert");
                Assert.True(gm.mainCanvas!.ActiveSelf && gm.mainPanel!.ActiveSelf, "the pause menu is up");
                Assert.Empty(SceneObject.FindObjectsOfType<Player>());
            }
            else
            {
                Assert.True(EngineObject.Alive(gm.myPlayer), "a new character");
                // A different view id shows that the character was newly made and is not the
                // destroyed one.
                Assert.NotEqual(firstView, gm.myPlayer!.GetComponent<NetView>()!.ViewId);
                Assert.Empty(SceneObject.FindObjectsOfType<DeadCamera>());
                Assert.False(gm.mainCanvas!.ActiveSelf);
            }
        });
        log.AssertNoUnexpected("SHOWING PREROLL", "Preroll won't play");
    }
}
