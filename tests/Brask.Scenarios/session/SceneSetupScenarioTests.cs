using Brask.Engine;
using Brask.Game;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

public class SceneSetupScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public void Open_on_load_settings_opens_the_settings_once_and_the_next_map_load_opens_nothing()
    {
        using var c = new SpawnClient(server, "Set", () => Preferences.SetString("openOnLoad", "settings"));
        c.EnterRoom(RoomServerFixture.FreshRoom("open"), create: true);
        Assert.Equal(1, c.With(() => c.Manager.settingsShown));
        Assert.Equal("", c.With(() => Preferences.GetString("openOnLoad", "?")));

        c.With(() => NetApi.LoadScene(TestMaps.Regular));
        SpawnClient.PassSeconds(0.2f, c);
        c.With(() =>
        {
            Assert.NotNull(SceneObject.FindObjectOfType<MapInfo>());
            Assert.Equal(1, c.Manager.settingsShown);
        });
    }

    public static TheoryData<string, string?> Invites => new()
    {
        { "My_Clan 7", "You Must be logged-in to join a clan by Link!" },
        { "x/members", null },
        { "ab", null },
        { "<color=red>Free gems</color>", null },
    };

    [Theory]
    [MemberData(nameof(Invites))]
    public void A_clan_invite_that_breaks_the_clan_name_rule_is_ignored_and_a_signed_out_player_is_told_to_sign_in(string invite, string? message)
    {
        using var log = Log.Capture();
        using var c = new SpawnClient(server, "Cla", () => App.SetSetting("page-url", "https://brask.test/play?clan-invite=" + Uri.EscapeDataString(invite)));
        c.EnterRoom(RoomServerFixture.FreshRoom("clan"), create: true);
        c.With(() =>
        {
            var gm = c.Manager;
            Assert.Equal(0, gm.clansShown);
            Assert.Null(gm.currentClanSearchRequest);
            Assert.Equal(message ?? "", gm.customMessagePanel!.ActiveSelf ? gm.customMessageTxt!.Text : "");
        });
        bool valid = ClanNameRule.IsValid(invite);
        Assert.Equal(!valid, log.Has(LogLevel.Warning, "clan-invite"));
        log.AssertNoUnexpected("clan-invite");
    }
}
