/*
 * Saves pictures of the chest, super box, gift scene and prize wheel at each of their steps, over
 * the lobby in a real window. Both tests open a lobby, fix the random seed and drive GameManager
 * directly, with a few asserts to show that the expected state was reached before a picture is
 * taken. The first moves the global clock between two days; the second plays the gift scene with
 * simulated key presses and then runs the wheel to its result.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The surprise chest and the super box drawn over the lobby in a real window and saved.</summary>
[Collection("Window")]
public class RewardScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    [WindowFact]
    public void The_chest_and_the_super_box_show_shut_then_open()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        try
        {
            GameRandom.InitState(44);
            gm.chestNeedsAd = true;
            gm.ShowChestOpenPanel();
            // With chestNeedsAd set, the advert icon must be fully opaque in the picture.
            Assert.Equal(1f, gm.surpriseAdIcon!.Color.A);
            Screens.SaveSettled(window, "rewards-chest-shut.png");
            gm.OnChestOpened();
            Assert.True(gm.openedChest!.ActiveSelf);
            Screens.SaveSettled(window, "rewards-chest-open.png");
            gm.surprisePanel!.SetActive(false);
            // Opening the chest leaves a timed call to ShowChestResult. It is cancelled so that
            // the result does not turn up in the super box pictures.
            gm.CancelInvoke(nameof(GameManager.ShowChestResult));

            foreach (var (day, name) in new[] { (3, "odd"), (4, "even") })
            {
                // The panel is shown once on an odd day and once on an even one, the 3rd and the
                // 4th, and is reopened each time so that it reads the new date.
                Time.Clock.Fix(new DateTime(2026, 5, day, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
                gm.ShowSuperBoxPanel();
                Screens.SaveSettled(window, "rewards-super-box-" + name + "-day.png");
            }
        }
        finally { Time.Clock.Unfix(); }
    }

    [WindowFact]
    public void The_gift_scene_and_the_wheel_show_each_of_their_steps()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        // The window's own devices are let go so the test's keys are the only input.
        InputSystem.Current.Platform = null;
        var input = InputSystem.Current.State;
        GameRandom.InitState(44);

        Preferences.SetInt("gifts", 1);
        gm.OpenGifts();
        var gift = gm.mainCanvas!.GetComponentInChildren<GiftPanel>()!;
        Screens.SaveSettled(window, "rewards-gift-shut.png");
        // Each press is held for one frame and let go for one, so the game sees a new press each
        // time. The limit of 200 stops a gift that never opens from hanging the test.
        for (int n = 0; n < 200 && !gift.opened; n++)
        {
            input.Press(KeyCodes.Space);
            window.Step();
            input.Release(KeyCodes.Space);
            window.Step();
        }
        Assert.True(gift.opened, "the gift opened");
        // Gives the opening time to play out before the text is read.
        window.Run(60);
        // Three lines: the size tags and the carriage returns draw as nothing.
        Assert.Equal(3, gift.itemTxt!.Text.Split('\n').Length);
        Screens.SaveSettled(window, "rewards-gift-open.png");
        // Further presses close the scene, which destroys the panel, so the loop tests whether the
        // object is alive instead of reading its fields.
        for (int n = 0; n < 200 && Brask.Engine.EngineObject.Alive(gift); n++)
        {
            input.Press(KeyCodes.Space);
            window.Step();
            input.Release(KeyCodes.Space);
            window.Step();
        }
        Assert.False(Brask.Engine.EngineObject.Alive(gift), "the gift scene closed");

        Preferences.SetInt("gems", 100);
        gm.ShowWheelSpinPanel();
        Screens.SaveSettled(window, "rewards-wheel-at-rest.png");
        gm.SpinWheel();
        // Far enough into the spin to catch the wheel turning, which the assert below confirms.
        window.Run(40);
        Assert.True(gm.isSpinning);
        Screens.SaveSettled(window, "rewards-wheel-spinning.png");
        for (int n = 0; n < 2000 && !gm.wheelResultPanel!.ActiveSelf; n++) window.Step();
        Assert.True(gm.wheelResultPanel!.ActiveSelf, "the result showed");
        // The item panel would otherwise cover the wheel's result in the picture.
        gm.gotItemPanel!.SetActive(false);
        Screens.SaveSettled(window, "rewards-wheel-result.png");
    }
}
