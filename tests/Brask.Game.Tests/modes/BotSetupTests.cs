/*
 * Spawns bots in a new BotWorld for each test and reads the outcome back from their fields, labels
 * and attached objects. DrawMany gathers bots into Drawn records, which the statistical test
 * checks against ranges, shares and exclusions. Other tests call RPCStart and RPCUseWeapon, either
 * through the network view, where argument types are checked, or straight on the bot. GameRandom
 * and the log are shared, so a test seeds or captures after its set-up when set-up draws or
 * messages must not count.
 */
using Brask.Engine;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>What a bot's owner draws and what every copy builds from it, in an offline room (this client owns the bots).</summary>
public sealed class BotSetupTests
{
    sealed record Drawn(float Pro, int Level, int Skin, int Hat, int Weapon, bool WeaponSkinned);

    /// <summary>
    /// The match relies on an instantiated hat keeping its prefab's name plus "(Clone)". The result
    /// is -1 both for a bot with no hat object and for a name missing from allHats.
    /// </summary>
    static int HatIndex(GameManager gm, AI bot) =>
        bot.hatParent!.ChildCount == 0 ? -1 : gm.allHats.FindIndex(h => h.Name + "(Clone)" == bot.hatParent.GetChild(0).SceneObject.Name);

    /// <summary>
    /// Makes the bots one at a time and destroys each after reading it, so they do not pile up in
    /// the room. The skills come from the same generator as the bots' own draws, so one seed fixes
    /// the whole sample.
    /// </summary>
    static List<Drawn> DrawMany(BotWorld w, int count)
    {
        var gm = w.Manager;
        var found = new List<Drawn>();
        for (int i = 0; i < count; i++)
        {
            // Skills at both sides of the skin threshold.
            float pro = i % 2 == 0 ? GameRandom.Range(0.15f, 0.19f) : GameRandom.Range(0.2f, 0.65f);
            var bot = w.Bot(pro);
            var T = gm.allWeapons[bot.currentActiveWeaponIndex];
            // A skin shows as a main texture that differs from the one on the weapon's template in
            // allWeapons, compared on the first renderer of each, inactive ones included.
            var skinned = bot.currentActiveWeapon!.GetComponentInChildren<Renderer>(true)!.Material!.MainTexture
                != T.SceneObject.GetComponentInChildren<Renderer>(true)!.Material!.MainTexture;
            // The level is taken from the label, so its format is checked too: "lvl 12" gives 12,
            // and other text makes the parse throw.
            int level = int.Parse(bot.lvlTxt!.Text.Replace("lvl ", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
            found.Add(new Drawn(bot.pro, level, bot.myCharacterIndex, HatIndex(gm, bot), bot.currentActiveWeaponIndex, skinned));
            Network.Destroy(bot.SceneObject);
        }
        return found;
    }

    [Fact]
    public void Seeded_draws_over_many_bots_keep_the_ranges_skews_and_exclusions()
    {
        using var w = new BotWorld();
        var gm = w.Manager;
        // Half the table cannot take skins, so the rule that sends skin 0 for them is seen.
        for (int i = 0; i < gm.allWeapons.Count; i += 2) gm.allWeapons[i].canHaveSkins = false;
        // Seeded once the world stands, so draws made during its set-up cannot shift the sequence
        // the bounds below are checked against.
        GameRandom.InitState(31);
        using var log = Log.Capture();
        var drawn = DrawMany(w, 400);
        log.AssertNoUnexpected();

        Assert.All(drawn, d => Assert.InRange(d.Level, 1, 300));
        // With 1 + 299 U², a value below 2 needs U below about 0.058, so level 1 should come for
        // roughly 4 to 6% of bots, depending on rounding.
        Assert.InRange(drawn.Count(d => d.Level == 1) / 400f, 0.01f, 0.08f);
        var levels = drawn.Select(d => d.Level).Order().ToList();
        Assert.InRange(levels[200], 55, 100); // the median of 1 + 299 U² is 76
        // Level 200 needs U² of at least 199/299, so U above about 0.816, which is near 18% of
        // bots.
        Assert.InRange(drawn.Count(d => d.Level >= 200) / 400f, 0.12f, 0.25f);

        // DrawMany's even bots fall at or below 0.19 and its odd ones at 0.2 or more, so this
        // split gives two groups of 200.
        Assert.All(drawn.Where(d => d.Pro <= 0.19f), d => Assert.Equal(0, d.Skin));
        Assert.True(drawn.Where(d => d.Pro > 0.19f).Select(d => d.Skin).Distinct().Count() > 4, "above 0.19 every skin can come");
        // Hat 0 is favoured: between 180 and 240 of the 400 bots must have it, while the rest must
        // still spread over many hats.
        Assert.InRange(drawn.Count(d => d.Hat == 0) / 400f, 0.45f, 0.6f);
        Assert.True(drawn.Select(d => d.Hat).Distinct().Count() > 30);

        var blacklist = BotTemplate.Blacklist();
        Assert.Equal(blacklist, BlacklistOnABot(w));
        Assert.Contains(BotTemplate.VehicleGun, blacklist);
        // Both sides are sorted, so order is free, but a missing, extra or repeated index fails.
        Assert.Equal(Enumerable.Range(0, gm.allWeapons.Count).Where(i => gm.allWeapons[i].classType == Weapon.ClassType.Melee).Append(BotTemplate.VehicleGun).Order(), blacklist.Order());
        Assert.All(drawn, d => Assert.DoesNotContain(d.Weapon, blacklist));
        Assert.All(drawn.Where(d => !gm.allWeapons[d.Weapon].canHaveSkins), d => Assert.False(d.WeaponSkinned));
        // Without at least one skinned weapon, the check above would also pass if skins were never
        // applied.
        Assert.Contains(drawn, d => d.WeaponSkinned);
    }

    static int[] BlacklistOnABot(BotWorld w)
    {
        var bot = w.Bot();
        var list = bot.weaponBlacklist;
        Network.Destroy(bot.SceneObject);
        return list;
    }

    [Fact]
    public void GetRandomNumber_draws_only_allowed_values_evenly_and_gives_0_with_an_error_when_none_is_allowed()
    {
        using var w = new BotWorld();
        var bot = w.Bot();
        GameRandom.InitState(5);
        var counts = new int[6];
        // The upper bound is inclusive: 5 with 1 and 4 barred leaves 0, 2, 3 and 5, so 6000 draws
        // give about 1500 for each.
        for (int i = 0; i < 6000; i++) counts[bot.GetRandomNumber(5, [1, 4])]++;
        Assert.Equal(0, counts[1] + counts[4]);
        Assert.All(new[] { 0, 2, 3, 5 }, v => Assert.InRange(counts[v], 1350, 1650));

        using var log = Log.Capture();
        // With 0, 1 and 2 all barred nothing is left to draw, and 0 comes back although it is
        // barred itself.
        Assert.Equal(0, bot.GetRandomNumber(2, [0, 1, 2]));
        Assert.True(log.Has(LogLevel.Error, "blacklisted"));
    }

    /// <summary>
    /// The columns are the creation data, the expected skill and whether a warning is due. A finite
    /// float is clamped silently to 0.15 or 0.65. Missing data, another type or a non-finite float
    /// gives 0.15 with a warning, so int 1 and infinity do not end at the upper limit.
    /// </summary>
    public static TheoryData<object[], float, bool> CreationData => new()
    {
        { [0.3f], 0.3f, false },
        { [0.01f], 0.15f, false },
        { [0.9f], 0.65f, false },
        { [], 0.15f, true },
        { ["0.4"], 0.15f, true },
        { [1], 0.15f, true },
        { [float.NaN], 0.15f, true },
        { [float.PositiveInfinity], 0.15f, true },
    };

    [Theory]
    [MemberData(nameof(CreationData))]
    public void The_skill_is_read_from_the_creation_data_and_clamped(object[] data, float pro, bool warned)
    {
        using var w = new BotWorld();
        using var log = Log.Capture();
        // Created directly because BotWorld.Bot can pass only one float. The skill is read without
        // a frame step, so it must be set by the time the create returns.
        var bot = Network.CreateRoomObject(GameManager.BotTemplate, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, 0, data)!.GetComponent<AI>()!;
        Assert.Equal(pro, bot.pro);
        Assert.Equal(warned, log.Has(LogLevel.Warning, "skill"));
    }

    [Fact]
    public void Bad_indexes_take_entry_0_with_a_warning_a_bad_argument_type_changes_nothing_and_the_name_stays_plain_text()
    {
        using var w = new BotWorld();
        var bot = w.Bot();
        var view = bot.View!;
        using var log = Log.Capture();
        // 99, -1 and 1000 are the three bad indexes, hence three warnings below; 12 is the level.
        // The asserts follow without a step, so the call must have run here already.
        view.Call(nameof(AI.RPCStart), CallTarget.AllBuffered, 99, -1, 12, "<b>Ace</b>&Co", 1000);
        Assert.Equal("<b>Ace</b>&Co", bot.SceneObject.Name);
        // Only the label is escaped, and there just "<" and "&" are replaced while ">" stays. The
        // object's name and the nickname keep the raw text.
        Assert.Equal("&lt;b>Ace&lt;/b>&amp;Co", bot.usernameTxt!.Text);
        Assert.Equal("<b>Ace</b>&Co", bot.userInfo.nickName);
        Assert.Equal(-1, bot.userInfo.totalKills);
        Assert.Equal("", bot.userInfo.profileURL);
        Assert.Equal(0, bot.myCharacterIndex);
        Assert.Equal("lvl 12", bot.lvlTxt!.Text);
        Assert.Equal(3, log.Warnings.Count(e => e.Message.Contains("entry 0 is used", StringComparison.Ordinal)));

        view.Call(nameof(AI.RPCUseWeapon), CallTarget.AllBuffered, 999, -3);
        Assert.Equal(0, bot.currentActiveWeaponIndex);
        // The log has not been cleared, so this is the three warnings from before plus one for 999
        // and one for -3.
        Assert.Equal(5, log.Warnings.Count(e => e.Message.Contains("entry 0 is used", StringComparison.Ordinal)));

        log.Clear();
        // One argument of the wrong type drops the whole call, so the valid name "Other" is not
        // applied either. The next call fails the same way, with 1f where an int is expected.
        view.Call(nameof(AI.RPCStart), CallTarget.AllBuffered, "skin", 1, 1, "Other", 1);
        view.Call(nameof(AI.RPCUseWeapon), CallTarget.AllBuffered, 1, 1f);
        Assert.Equal("<b>Ace</b>&Co", bot.SceneObject.Name);
        Assert.Equal(0, bot.currentActiveWeaponIndex);
        Assert.Equal(2, log.Warnings.Count(e => e.Message.Contains("dropped", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_copy_draws_its_own_experience_from_the_level_curve()
    {
        using var w = new BotWorld();
        var bot = w.Bot();
        int start = w.Manager.XpOfLevel(40);
        for (int i = 0; i < 20; i++)
        {
            bot.RPCStart(0, 0, 40, "Kestrel", 0);
            // Level 40 fixes the base and the draw adds 100 to 1499, both ends included. Repeating
            // the call checks the range over twenty draws.
            Assert.InRange(bot.userInfo.xp, start + 100, start + 1499);
        }
    }

    [Fact]
    public void A_thousand_weapon_changes_leave_one_copy_and_the_materials_of_one()
    {
        using var w = new BotWorld();
        var bot = w.Bot();
        bot.RPCUseWeapon(0, 0);
        w.Host.Step();
        // The baseline is weapon 0 with skin 0 after one frame. The loop is followed by the same
        // weapon, skin and frame, so the two counts compare like with like.
        int materials = WeaponCopyResources.LiveMaterials;
        Assert.True(materials > 0);
        var skins = w.Manager.skinTextures.Count;
        for (int i = 0; i < 1000; i++) bot.RPCUseWeapon(i % 20, i % skins);
        bot.RPCUseWeapon(0, 0);
        w.Host.Step();
        Assert.Equal(1, bot.globalWeaponsParent!.ChildCount);
        Assert.Equal(materials, WeaponCopyResources.LiveMaterials);
        Assert.True(bot.currentActiveWeapon!.GetComponentsInChildren<Camera>(true).All(c => !c.Enabled), "the owner's copy has its cameras off");
    }

    [Fact]
    public void The_owner_names_its_bot_from_the_list_and_its_parts_show_its_one_skin()
    {
        using var w = new BotWorld();
        var bot = w.Bot(0.5f);
        Assert.Contains(bot.SceneObject.Name, AI.Names);
        Assert.Equal(bot.myRandomName, bot.SceneObject.Name);
        w.Host.Step();
        var bodies = Enumerable.Range(0, bot.skinMeshRendererParent!.ChildCount).Select(i => bot.skinMeshRendererParent.GetChild(i).SceneObject).ToList();
        // Exactly one "SM" body may remain under the parent, and it must be the very object that
        // characterSkins holds at the drawn index.
        var body = Assert.Single(bodies, b => b.Name.StartsWith("SM", StringComparison.Ordinal));
        Assert.Same(bot.characterSkins[bot.myCharacterIndex].skinMeshRenderer, body);
        Assert.True(body.ActiveSelf);
        Assert.Equal(100, bot.health);
        Assert.Equal(BotTemplate.StartInstability, bot.initialInstability);
        Assert.Equal(bot.SceneObject.Name, bot.userInfo.nickName);
        Assert.NotNull(bot.currentActiveWeapon);
        Assert.Equal(GameLayers.BotsVisible, bot.currentActiveWeapon!.SceneObject.Layer);
    }

    [Theory]
    [InlineData(GameManager.GameMode.Teams)]
    [InlineData(GameManager.GameMode.CaptureTheFlag)]
    public void In_a_team_mode_bots_take_sides_blue_red_blue_and_are_outlined_in_their_colour(GameManager.GameMode mode)
    {
        using var w = new BotWorld(mode: mode);
        // The manager is in place before the first bot is made, and the bots then join one after
        // another, which gives the alternating sides.
        new SceneObject("TeamsManager").AddComponent<TeamsManager>();
        var bots = new[] { w.Bot(), w.Bot(), w.Bot() };
        w.Host.Step(5);
        Assert.Equal([true, false, true], bots.Select(b => b.GetComponent<TeamMember>()!.isBlue));
        foreach (var b in bots)
        {
            // The expected colour follows the bot's own side flag, so an outline in the other
            // team's colour fails.
            var side = TeamSides.Of(b.GetComponent<TeamMember>()!.isBlue);
            var outline = b.characterSkins[b.myCharacterIndex].skinMeshRenderer!.GetComponent<Outline>();
            Assert.NotNull(outline);
            Assert.Equal((side.Color, 5f, OutlineMode.VisibleOnly), (outline!.Color, outline.Width, outline.Mode));
            Assert.True(b.teamHpFillParent!.ActiveSelf);
        }
    }
}
