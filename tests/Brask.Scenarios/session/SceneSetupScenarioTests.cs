/*
 * Checks what the game sets up when a map scene loads: the settings panel, a clan invite, banners,
 * and the surprise chest. Each test builds a SpawnClient, whose setup action plants preferences or
 * settings before the lobby loads, then enters a fresh room and reads the panels and page calls.
 * Everything runs through With, because the engine state is static and belongs to whichever client
 * is current.
 */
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
        Assert.True(c.With(() => c.Manager.settingsPanel!.ActiveSelf));
        // The fallback "?" tells an emptied key from a deleted one: the key must still exist,
        // holding an empty string.
        Assert.Equal("", c.With(() => Preferences.GetString("openOnLoad", "?")));

        // The player closes it; the next map must not open it again.
        c.With(() => c.Manager.settingsPanel!.SetActive(false));
        c.With(() => NetApi.LoadScene(TestMaps.Regular));
        SpawnClient.PassSeconds(0.2f, c);
        c.With(() =>
        {
            Assert.NotNull(SceneObject.FindObjectOfType<MapInfo>());
            Assert.False(c.Manager.settingsPanel!.ActiveSelf);
        });
    }

    /// <summary>
    /// A null message marks an invite expected to be dropped without telling the player anything.
    /// </summary>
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
        // Escaping keeps the invite inside one query value: "x/members" travels as "x%2Fmembers".
        using var c = new SpawnClient(server, "Cla", () => App.SetSetting("page-url", "https://brask.test/play?clan-invite=" + Uri.EscapeDataString(invite)));
        c.EnterRoom(RoomServerFixture.FreshRoom("clan"), create: true);
        c.With(() =>
        {
            var gm = c.Manager;
            Assert.False(gm.clansPanel?.ActiveSelf ?? false);
            Assert.Null(gm.currentClanSearchRequest);
            // The text counts only while its panel is open, so a closed panel compares as an empty
            // string.
            Assert.Equal(message ?? "", gm.customMessagePanel!.ActiveSelf ? gm.customMessageTxt!.Text : "");
        });
        bool valid = ClanNameRule.IsValid(invite);
        // The warning must appear exactly when the rule rejects the name, so a valid invite that
        // logs one fails too.
        Assert.Equal(!valid, log.Has(LogLevel.Warning, "clan-invite"));
        log.AssertNoUnexpected("clan-invite");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_browser_flavour_shows_the_banners_and_reads_open_on_load_and_the_phone_flavour_does_neither(bool phone)
    {
        using var c = new SpawnClient(server, "Fla", () =>
        {
            if (phone) App.SetSetting("phone", "true");
            Preferences.SetString("openOnLoad", "settings");
        });
        c.EnterRoom(RoomServerFixture.FreshRoom("flavour"), create: true);
        c.With(() =>
        {
            Assert.Equal(phone, GameManager.IsMobile);
            Assert.Equal(!phone, c.Page.Calls.Contains("showAllBanners"));
            Assert.Equal(!phone, c.Manager.settingsPanel!.ActiveSelf);
            Assert.Equal(phone ? "settings" : "", Preferences.GetString("openOnLoad", "?"));
            // Reads as allowBotSpawn == phone: with phone true the expected value is false, so
            // "allowBotSpawn == false" must be false and bots are allowed.
            Assert.Equal(!phone, BattleRoyaleManager.Instance!.allowBotSpawn == false);
            // SpawnClient sets is1v1LoadRequest to true to stay out of matchmaking, so this also
            // shows that it has been cleared by now.
            Assert.False(c.Manager.is1v1LoadRequest || c.Manager.is1v1CreateRequest);
            Assert.False(ChatManager.instance!.chatCanvas!.ActiveSelf);
        });
        var me = c.PressPlay();
        c.With(() =>
        {
            Assert.Contains("SetDeadBanner none", c.Page.Calls);
            Assert.True(me.GetComponent<Player>()!.myCamera!.IsActiveAndEnabled);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_map_load_whose_draw_is_above_0_95_opens_the_surprise_chest(bool lucky)
    {
        using var c = new SpawnClient(server, "Che");
        c.EnterRoom(RoomServerFixture.FreshRoom("chest"), create: true);
        c.With(() =>
        {
            // Tries seeds from 1 upward until the first draw falls on the wanted side of 0.95;
            // First throws if none of the 10000 does.
            int seed = Enumerable.Range(1, 10000).First(n =>
            {
                GameRandom.InitState(n);
                return GameRandom.Range(0f, 1f) > 0.95f == lucky;
            });
            // Entering the room already ran one map load with its own draw, which may have left
            // the panel open.
            c.Manager.surprisePanel!.SetActive(false);
            // The search used up this seed's first draw, so seeding again makes the map load draw
            // the same number.
            GameRandom.InitState(seed);
            c.Manager.OnGameSceneLoad();
            Assert.Equal(lucky, c.Manager.surprisePanel.ActiveSelf);
        });
    }
}
