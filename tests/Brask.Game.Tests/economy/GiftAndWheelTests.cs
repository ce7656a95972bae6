/*
 * Covers the opening of gifts and the spinning of the prize wheel, from the press to what is
 * stored and shown. Both draw from the shared GameRandom, so tests seed it, work out the outcome
 * in advance, seed it again and then press. A gift press stores its result at once and adds a
 * GiftPanel with its own stage, camera and picture. A wheel press plans the whole spin, turns the
 * wheel frame by frame and ends on a result panel, and the wheel stays locked until that panel is
 * closed.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

// Gifts and the prize wheel in the real lobby, signed out (writes land in the preference store and answer at
// once), the generator seeded, 60 frames a second unless a case says otherwise.
public sealed class GiftAndWheelTests : IDisposable
{
    readonly LobbyWorld world;
    GameManager Gm => world.Manager;
    readonly RecordingHaptics haptics = new();

    public GiftAndWheelTests()
    {
        world = new LobbyWorld(() => GameRandom.InitState(44));
        world.Host.Step();
        // Set after the first step, so pulses from the lobby's start are not recorded.
        Platform.Haptics = haptics;
    }

    public void Dispose() => world.Dispose();

    static int Stored(string key) => Preferences.GetInt(key, 0);

    /// <summary>
    /// Inactive scenes are included, so one that is only hidden still counts as present.
    /// </summary>
    GiftPanel[] Scenes() => Gm.mainCanvas!.GetComponentsInChildren<GiftPanel>(true).ToArray();

    // ---- gifts ----

    [Fact]
    public void The_last_gift_opens_into_glasses_worn_at_once_and_the_next_press_says_there_are_none()
    {
        Preferences.SetInt("gifts", 1);
        // Makes the draw that OpenGifts will make, then seeds again so that the press repeats it.
        // This holds only while the choice of glasses is the press's first draw over the same
        // range.
        GameRandom.InitState(3);
        int i = GameRandom.Range(0, Gm.allGlasses.Count);
        GameRandom.InitState(3);
        Gm.OpenGifts();
        // One press spends the gift, stores the glasses as owned and selects them under "sg".
        Assert.Equal((0, 1, i), (Stored("gifts"), Stored(ItemKeys.Glass(i)), Stored("sg")));
        Assert.Equal("You Have: 0", Gm.youHaveGiftsCountTxt!.Text);
        var scene = Assert.Single(Scenes());
        Assert.Equal("<size=160%>Stylish Eyewear<size=100%>\r\nZoviRidov Collection Item<color=#DBDBDB>\r\n<color=yellow>New Item", scene.itemTxt!.Text);
        Assert.Equal(Gm.allGlasses[i].Name + "(Clone)", Assert.Single(scene.itemParent!.Children).SceneObject.Name);

        Gm.OpenGifts();
        Assert.Equal(GameManager.NoGiftsMessage, Gm.customMessageTxt!.Text);
        Assert.Single(Scenes());
    }

    [Fact]
    public void Glasses_already_owned_end_owned_already_and_are_put_on_again()
    {
        // All glasses are owned, so the result is the same whichever pair is drawn.
        for (int g = 0; g < Gm.allGlasses.Count; g++) Preferences.SetInt(ItemKeys.Glass(g), 1);
        Preferences.SetInt("gifts", 2);
        // 99 is a marker; its absence below proves that the owned glasses were selected anew.
        Preferences.SetInt("sg", 99);
        Gm.OpenGifts();
        Assert.EndsWith("\r\n<color=red>Owned Already", Scenes()[0].itemTxt!.Text);
        Assert.NotEqual(99, Stored("sg"));
        Assert.Equal(1, Stored("gifts"));
    }

    [Fact]
    public void The_gift_scene_waits_opens_with_its_sounds_and_pops_and_a_held_touch_closes_it_once_closable()
    {
        Preferences.SetInt("gifts", 2);
        // Clears the sounds of the lobby's start, so the lists below hold the gift's sounds alone.
        world.Host.Audio.ClearRecord();
        Gm.OpenGifts();
        var scene = Scenes()[0];
        world.Host.Step();
        Assert.Equal(["Gift.Appear"], world.Host.Audio.Played.Select(p => p.ClipName));
        Assert.Equal([HapticPulse.Nope], haptics.Pulses);

        // A touch held from the start is ignored for 1.3 s, then opens the gift.
        world.Host.Input.TouchAt(0, new System.Numerics.Vector2(640, 360));
        // With the step above this makes 71 frames, about 1.18 seconds, still short of 1.3. Ten
        // more reach 1.35 seconds and the held touch opens the gift.
        world.Host.Step(70);
        Assert.False(scene.opened);
        world.Host.Step(10);
        Assert.True(scene.opened);
        Assert.Equal("giftOpenAnim", scene.animator!.CurrentState);
        Assert.Equal(["Gift.Appear", "Gift.Tear"], world.Host.Audio.Played.Select(p => p.ClipName));
        world.Host.Step(40);
        Assert.Equal(["Gift.Appear", "Gift.Tear", "Gift.Reveal"], world.Host.Audio.Played.Select(p => p.ClipName));
        Assert.Equal([HapticPulse.Nope, HapticPulse.Pop, HapticPulse.Pop], haptics.Pulses);
        Assert.Equal("Tap to open", scene.tapToOpenTxt!.Text);
        // Still held: the scene goes as soon as it becomes closable, 1.2 s after the opening.
        world.Host.Step(40);
        Assert.False(EngineObject.Alive(scene));
        Assert.Empty(Scenes());
        world.Host.Input.CancelTouch(0);
    }

    [Fact]
    public void Two_gift_scenes_stand_apart_and_each_takes_its_stage_and_picture_with_it()
    {
        Preferences.SetInt("gifts", 2);
        Gm.OpenGifts();
        Gm.OpenGifts();
        var scenes = Scenes();
        Assert.Equal(2, scenes.Length);
        Assert.Equal(0, Stored("gifts"));
        var (a, b) = (scenes[0], scenes[1]);
        // More than two far-clip distances apart, so neither stage camera can reach the other's
        // item.
        Assert.True(System.Numerics.Vector3.Distance(a.stage!.Position, b.stage!.Position) > 2 * a.stageCamera!.FarClip);
        Assert.All(scenes, s =>
        {
            // The stage has no parent, so destroying the scene does not take it along by itself.
            // The scene has to remove it, as checked at the end.
            Assert.Null(s.stage!.Parent);
            Assert.Equal(GameLayers.Mask(GameLayers.Preview), s.stageCamera!.CullingMask);
            // The camera draws the preview layer only, so a child left on another layer would be
            // missing from the picture.
            Assert.All(s.itemParent!.SceneObject.GetComponentsInChildren<Transform>(true), t => Assert.Equal(GameLayers.Preview, t.SceneObject.Layer));
            Assert.Same(s.stageCamera.TargetTexture!.Texture, s.itemPicture!.Texture);
        });
        // Every other stage is far from both.
        Assert.All(new[] { LobbyPanels.StagePosition, LobbyPanels.CharacterStagePosition }, p => Assert.True(System.Numerics.Vector3.Distance(p, a.stage.Position) > 1000));
        // Targets and stages are collected before the scenes are destroyed, so that they can still
        // be examined afterwards.
        var targets = scenes.Select(s => s.stageCamera!.TargetTexture!).ToArray();
        var stages = scenes.Select(s => s.stage!.SceneObject).ToArray();
        foreach (var s in scenes) SceneObject.Destroy(s.SceneObject);
        world.Host.Step();
        Assert.All(targets, t => Assert.True(t.IsReleased));
        Assert.All(stages, s => Assert.False(EngineObject.Alive(s)));
    }

    [Fact]
    public void A_thousand_gift_openings_leave_no_more_live_objects_or_pictures_than_one()
    {
        // One opening for the baseline and a thousand for the run, so the count must end at
        // exactly 0.
        Preferences.SetInt("gifts", 1001);
        var pictures = new List<RenderTexture>();
        void OpenAndClose()
        {
            Gm.OpenGifts();
            var scene = Scenes().Single();
            // Render textures do not show up in the count of transforms, so each one is kept here
            // and checked for release.
            pictures.Add(scene.stageCamera!.TargetTexture!);
            SceneObject.Destroy(scene.SceneObject);
            world.Host.Step();
        }
        OpenAndClose();
        int live = SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Count;
        for (int n = 0; n < 1000; n++) OpenAndClose();
        Assert.Equal(live, SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Count);
        Assert.All(pictures, p => Assert.True(p.IsReleased));
        Assert.Equal(0, Stored("gifts"));
    }

    [Fact]
    public void The_lobby_buttons_open_a_gift_the_super_box_and_the_wheel()
    {
        Button Find(Transform? under, string name) => under!.Find(name)!.SceneObject.GetComponent<Button>()!;
        Preferences.SetInt("gifts", 2);
        // This only shows the notice and adds no gifts: the two opened below use up the two
        // stored.
        Gm.ShowGiftsGiven(2);
        Find(Gm.youGotAGiftPanel!.Transform, "Open Gift").OnClick.Invoke();
        Assert.False(Gm.youGotAGiftPanel.ActiveSelf);
        Find(Gm.youHaveGiftsCountTxt!.Transform.Parent, "Open Gift").OnClick.Invoke();
        Assert.Equal((2, 0), (Scenes().Length, Stored("gifts")));
        var tiles = Gm.mainPanel!.Transform.Find("Daily Quests");
        Find(tiles, "Super Box").OnClick.Invoke();
        Assert.True(Gm.superBoxPanel!.ActiveSelf);
        Find(tiles, "Wheel").OnClick.Invoke();
        Assert.True(Gm.wheelSpinPanel!.ActiveSelf);
        Assert.Equal(GameManager.PaidWheelLine, Gm.wheelSpinPriceTxt!.Text);
    }

    [Fact]
    public void Gifts_given_show_their_count_and_the_notice_and_unreadable_counts_read_as_none()
    {
        // Text under a key that is read as a number must count as no gifts and not stop the press.
        Preferences.SetString("gifts", "many");
        Gm.OpenGifts();
        Assert.Equal(GameManager.NoGiftsMessage, Gm.customMessageTxt!.Text);
        Preferences.SetInt("gifts", 2);
        Gm.GiveGifts(3);
        Assert.Equal(5, Stored("gifts"));
        Assert.Equal("You Have: 5", Gm.youHaveGiftsCountTxt!.Text);
        Assert.True(Gm.youGotAGiftPanel!.ActiveSelf);
    }

    // ---- the wheel ----

    public static TheoryData<float, int> Sectors()
    {
        // Each sector is 45 degrees wide and centred on a multiple of 45, so the borders lie at
        // 22.5, 67.5 and so on. Sector 0 spans the wrap from 337.5 to 22.5, and a border angle
        // belongs to the next sector.
        var d = new TheoryData<float, int> { { 0, 0 }, { 22.4999f, 0 }, { 22.5f, 1 }, { 337.4999f, 7 }, { 337.5f, 0 }, { 359.99f, 0 } };
        for (int i = 0; i < 8; i++) d.Add(45 * i, i);
        return d;
    }

    [Theory, MemberData(nameof(Sectors))]
    public void The_sector_under_the_pointer_follows_the_wheel_angle_and_its_label_is_the_nearest(float z, int sector)
    {
        Assert.Equal(sector, Gm.SectorAt(z));
        // The nearest label is compared only at sector centres, since at a border two labels are
        // equally far from the pointer.
        if (z % 45 != 0) return;
        // The drawn names: at 45·i degrees, sector i's is the one nearest the pointer.
        Gm.wheelTransform!.LocalEulerAngles = new System.Numerics.Vector3(0, 0, z);
        var pointer = Gm.wheelSpinPanel!.Transform.Find("Pointer")!.Position;
        var nearest = Enumerable.Range(0, 8).OrderBy(i => System.Numerics.Vector3.Distance(Gm.wheelTransform.Find("Sector " + i)!.Position, pointer)).First();
        Assert.Equal(sector, nearest);
        Assert.Equal(Gm.prizeOptions[sector].name, Gm.wheelTransform.Find("Sector " + sector)!.SceneObject.GetComponent<Label>()!.Text);
    }

    // Runs one paid spin at the given frame time to its result screen.
    GameManager.WheelSpin Spin()
    {
        Gm.SpinWheel();
        var spin = Gm.CurrentSpin!;
        // The limit of 2000 frames, about 33 seconds at 60 a second, makes a stuck spin fail at
        // the assertion below and not hang the run.
        for (int n = 0; n < 2000 && !Gm.wheelResultPanel!.ActiveSelf; n++) world.Host.Step();
        Assert.True(Gm.wheelResultPanel!.ActiveSelf, "the result showed");
        return spin;
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_spin_stops_at_the_same_angle_at_any_frame_rate_and_pays_the_sector_it_stops_on(float frame)
    {
        using var w = new LobbyWorld(() => GameRandom.InitState(44));
        var host = w.Host;
        // Set before the first step, so the whole run uses the frame time under test.
        host.FrameTime = frame;
        host.Step();
        var gm = w.Manager;
        Preferences.SetInt("gems", 100);
        gm.wheelTransform!.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 10);
        GameRandom.InitState(5);
        // Planning draws from the shared generator, so the same seed is set again before the
        // press. The start angle must also equal the wheel's, here 10 degrees, for the two plans
        // to agree.
        var planned = gm.PlanSpin(10);
        GameRandom.InitState(5);
        gm.SpinWheel();
        for (int n = 0; n < 5000 && !gm.wheelResultPanel!.ActiveSelf; n++) host.Step();
        // Frame steps of different sizes add up to different angles, so a match at all three rates
        // means the wheel ends on the planned angle.
        Assert.Equal(planned.StopAngle, gm.wheelTransform.LocalEulerAngles.Z, 0.01f);
        // The paid sector is checked against where the wheel really stands, which ties the prize
        // to what the player sees.
        Assert.Equal(gm.SectorAt(gm.wheelTransform.LocalEulerAngles.Z), gm.CurrentSpin!.Sector);
        Assert.StartsWith("Congratulations! You Won:\n\n", gm.wheelResultTxt!.Text);
        // 3 to 8 s of turning and 1.8 s of waiting.
        Assert.InRange(planned.Duration, 3f, 8f);
        Assert.InRange(planned.StartSpeed, 19f, 35f);
    }

    [Fact]
    public void At_sixty_frames_a_second_the_wheel_turns_each_frame_as_the_loop_does()
    {
        Preferences.SetInt("gems", 100);
        Gm.wheelTransform!.LocalEulerAngles = System.Numerics.Vector3.Zero;
        // The loop's first frame runs inside the press, as a routine's first step does.
        Gm.SpinWheel();
        var spin = Gm.CurrentSpin!;
        float e = 0, angle = 0;
        for (int k = 0; k < 60; k++)
        {
            // The speed is in degrees per frame and falls in a straight line to 0 over the
            // duration: a start of 30 over 6 seconds gives 15 after 3 seconds.
            float speed = spin.StartSpeed * (1 - Math.Clamp(e / spin.Duration, 0, 1));
            angle += speed;
            Assert.Equal(angle % 360, Gm.wheelTransform.LocalEulerAngles.Z, 0.05f);
            // The tick's pitch follows the speed and is capped at 2, which it reaches at 9 degrees
            // a frame.
            Assert.Equal(Math.Clamp(speed / 4.5f, 0, 2), Gm.wheelTickSource!.Pitch, 0.01f);
            // Time advances after the comparison, because the press has already turned the wheel
            // by the first frame.
            e += 1f / 60f;
            world.Host.Step();
        }
    }

    /// <summary>
    /// A paid spin costs 10 gems, so coin prizes leave 90 of 100. The 25 gems make it 115, and a
    /// re-spin returns the 10.
    /// </summary>
    public static TheoryData<string, int, int, string> Payouts() => new()
    {
        // prize, coins, gems after a paid spin from 100 gems, result text's end
        { "4000 BraskBucks", 4000, 90, "4000 BraskBucks" },
        { "250 BraskBucks", 250, 90, "250 BraskBucks" },
        { "700 BraskBucks", 700, 90, "700 BraskBucks" },
        { "25 Gems", 0, 115, "25 Gems" },
        { "Re-spin", 0, 100, "Re-spin (+10 Gems)" },
    };

    // Seeds the press so that it lands on the named prize.
    void AimAt(string prize)
    {
        int sector = Array.FindIndex(Gm.prizeOptions, p => p.name == prize);
        // Tries seeds until the planned spin lands on the wanted sector; First throws if none of
        // the 5000 does. The plan depends on the wheel's current angle, so the wheel must not be
        // moved between this search and the press.
        int seed = Enumerable.Range(1, 5000).First(s =>
        {
            GameRandom.InitState(s);
            return Gm.PlanSpin(Gm.wheelTransform!.LocalEulerAngles.Z).Sector == sector;
        });
        // The search has used up draws, so the seed found is set again. No other draw may come
        // before the press.
        GameRandom.InitState(seed);
    }

    [Theory, MemberData(nameof(Payouts))]
    public void Each_currency_prize_is_written_with_the_charge_and_shown_after_the_spin(string prize, int coins, int gems, string end)
    {
        Preferences.SetInt("gems", 100);
        AimAt(prize);
        Spin();
        Assert.Equal((coins, gems), (Stored("coins"), Stored("gems")));
        Assert.Equal("Congratulations! You Won:\n\n" + end, Gm.wheelResultTxt!.Text);
        Assert.Equal(gems.ToString(CultureInfo.InvariantCulture), Gm.gemsTxts[0].Text);
        // The wheel stays locked while the result is on screen; closing the panel is what frees
        // it.
        Assert.True(Gm.isSpinning);
        Gm.OnClosedWheelResultPanel();
        Assert.False(Gm.isSpinning);
    }

    public static TheoryData<string, bool> ItemPrizes() => new()
    {
        { "Random Character Skin", false }, { "Random Character Skin", true },
        { "Random Hat", false }, { "Random Hat", true },
        { "Random Weapon Skin", false }, { "Random Weapon Skin", true },
    };

    [Theory, MemberData(nameof(ItemPrizes))]
    public void Each_item_prize_gives_the_item_or_its_worth_when_owned(string prize, bool owned)
    {
        Preferences.SetInt("gems", 100);
        if (owned)
        {
            for (int i = 0; i < Gm.characterSkins.Count; i++) Preferences.SetInt(ItemKeys.Character(i), 1);
            for (int i = 0; i < Gm.allHats.Count; i++) Preferences.SetInt(ItemKeys.Hat(i), 1);
            // A weapon may use the shared textures or its own custom skins, so keys are written up
            // to the longer list and every possible skin counts as owned.
            for (int w = 0; w < Gm.allWeapons.Count; w++)
                for (int s = 0; s < Math.Max(Gm.skinTextures.Count, Gm.allWeapons[w].customSkins.Length); s++) Preferences.SetInt(ItemKeys.Skin(w, s), 1);
        }
        AimAt(prize);
        Spin();
        string text = Gm.wheelResultTxt!.Text;
        Assert.StartsWith("Congratulations! You Won:\n\n", text);
        Assert.Equal(90, Stored("gems"));
        switch (prize, owned)
        {
            case ("Random Character Skin", false):
                Assert.Matches("Random Character: '.+'$", text);
                // Counting starts at 1 because entry 0 is not part of the prize; exactly one new
                // character may be stored.
                Assert.Equal(1, Enumerable.Range(1, Gm.characterSkins.Count - 1).Count(i => Stored(ItemKeys.Character(i)) == 1));
                break;
            case ("Random Character Skin", true):
                Assert.EndsWith("' (Owned Already)", text);
                Assert.Equal(0, Stored("coins"));
                break;
            case ("Random Hat", false):
                Assert.EndsWith("Random Hat. check your inventory!", text);
                Assert.Equal(1, Enumerable.Range(1, Gm.allHats.Count - 1).Count(i => Stored(ItemKeys.Hat(i)) == 1));
                break;
            case ("Random Hat", true):
                int price = Stored("coins");
                // The coins began at 0, so the balance is the whole payment and must equal one of
                // the listed hat prices.
                Assert.Contains(price, Gm.hatPrices);
                Assert.EndsWith(price.ToString(CultureInfo.InvariantCulture) + " worth of coins for the random hat", text);
                Assert.Equal(price.ToString(CultureInfo.InvariantCulture) + " BraskBuck" + (price < 2 ? "" : "s"), Gm.gotItemDescriptionTxt!.Text);
                break;
            case ("Random Weapon Skin", false):
                // A weapon skin draw may also land on one that does not exist, so both endings are
                // accepted.
                Assert.True(text.EndsWith("! Check Your Inventory!") || text.EndsWith("which doesn't exist! haha!"), text);
                break;
            default:
                Assert.True(text.Contains(" worth of coins for your random skin for ", StringComparison.Ordinal), text);
                // Payment is checked only for a skin that exists; the other ending promises no
                // coins.
                if (!text.EndsWith("which doesn't exist! haha!", StringComparison.Ordinal)) Assert.True(Stored("coins") > 0, text);
                break;
        }
    }

    [Fact]
    public void Short_of_gems_every_press_says_so_and_leads_to_the_gems_tab_and_a_press_while_spinning_does_nothing()
    {
        // One gem short of the price. The second round shows that a refusal does not leave the
        // wheel locked.
        Preferences.SetInt("gems", 9);
        for (int n = 0; n < 2; n++)
        {
            Gm.SpinWheel();
            Assert.Equal(GameManager.NotEnoughGemsForWheel, Gm.wheelResultTxt!.Text);
            Assert.False(Gm.isSpinning);
            world.Host.Step(4);
            Assert.True(Gm.itemShopPanel!.ActiveSelf);
        }
        Assert.Equal(9, Stored("gems"));

        Preferences.SetInt("gems", 30);
        Preferences.SetInt("freeWheelSpin", 1);
        Gm.ShowWheelSpinPanel();
        Assert.Equal(GameManager.FreeWheelLine, Gm.wheelSpinPriceTxt!.Text);
        Gm.SpinWheel();
        Assert.Equal(0, Stored("freeWheelSpin"));
        // Read after the free spin's press, because its prize may have changed the gems already.
        int gems = Stored("gems");
        Gm.SpinWheel();
        // Offers another free spin while the wheel turns; the press below must use up neither it
        // nor any gems.
        Preferences.SetInt("freeWheelSpin", 1);
        Gm.SpinWheel();
        Assert.Equal((gems, 1), (Stored("gems"), Stored("freeWheelSpin")));
        Gm.ShowWheelSpinPanel();
        Preferences.SetInt("freeWheelSpin", 0);
        Gm.ShowWheelSpinPanel();
        Assert.Equal(GameManager.PaidWheelLine, Gm.wheelSpinPriceTxt.Text);
    }

    [Fact]
    public void A_result_shows_after_the_wheel_screen_was_closed_mid_spin()
    {
        Preferences.SetInt("gems", 100);
        Gm.ShowWheelSpinPanel();
        Gm.SpinWheel();
        world.Host.Step(30);
        Gm.wheelSpinPanel!.SetActive(false);
        // The wheel is still turning after 30 frames, so the press inside Spin does nothing and
        // the call only waits for the first spin's result.
        Spin();
        Assert.StartsWith("Congratulations! You Won:\n\n", Gm.wheelResultTxt!.Text);
    }

    [Fact]
    public void A_catalogue_too_short_for_the_prize_writes_nothing_and_frees_the_wheel()
    {
        Preferences.SetInt("gems", 100);
        // Leaves entry 0 alone, which the prize does not give, so there is nothing to draw. The
        // press must then give up before the charge is stored.
        Gm.characterSkins = [Gm.characterSkins[0]];
        AimAt("Random Character Skin");
        Gm.SpinWheel();
        Assert.False(Gm.isSpinning);
        Assert.Equal(100, Stored("gems"));
    }
}
