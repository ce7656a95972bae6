using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The surprise chest and the super box drawn over the lobby in a real window and saved.</summary>
[Collection("Window")]
public class RewardScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    static void Save(WindowHost window, string name)
    {
        window.Run(3);
        Screens.Save(window, name);
    }

    [WindowFact]
    public void The_chest_and_the_super_box_show_shut_then_open()
    {
        using var window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false, Resizable = false });
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        try
        {
            GameRandom.InitState(44);
            gm.chestNeedsAd = true;
            gm.ShowChestOpenPanel();
            Assert.Equal(1f, gm.surpriseAdIcon!.Color.A);
            Save(window, "rewards-chest-shut.png");
            gm.OnChestOpened();
            Assert.True(gm.openedChest!.ActiveSelf);
            Save(window, "rewards-chest-open.png");
            gm.surprisePanel!.SetActive(false);
            gm.CancelInvoke(nameof(GameManager.ShowChestResult));

            foreach (var (day, name) in new[] { (3, "odd"), (4, "even") })
            {
                Time.Clock.Fix(new DateTime(2026, 5, day, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
                gm.ShowSuperBoxPanel();
                Save(window, "rewards-super-box-" + name + "-day.png");
            }
        }
        finally { Time.Clock.Unfix(); }
    }
}
