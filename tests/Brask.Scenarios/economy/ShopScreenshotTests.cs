using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The item shop's tabs, the weapon view through its own picture, the loadout panel and the dressed lobby character over the map, drawn in a real window and saved.</summary>
[Collection("Window")]
public class ShopScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    static string Save(WindowHost window, string name)
    {
        window.Run(4);
        return Screens.Save(window, name);
    }

    // Pixels of an element's rectangle on a saved shot that match.
    static int InRect(string shot, RectTransform r, Func<Color32, bool> match)
    {
        var t = Texture2D.Decode(File.ReadAllBytes(shot), "shot")!;
        var c = new System.Numerics.Vector3[4];
        r.GetTargetCorners(c);
        int x0 = (int)c.Min(p => p.X), x1 = (int)c.Max(p => p.X);
        int y0 = t.Height - (int)c.Max(p => p.Y), y1 = t.Height - (int)c.Min(p => p.Y);
        return Screens.Count(t, match, Math.Max(0, x0), x1, Math.Max(0, y0), y1);
    }

    [WindowFact]
    public void Every_tab_the_weapon_view_the_loadout_and_the_dressed_lobby_character_show()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        var character = gm.lobbyRendererCamera!;
        var characterPicture = gm.mainCanvas!.Transform.Find("Lobby Character")!.SceneObject.GetComponent<RectTransform>()!;

        // Dressed in all four, over the live map behind the lobby.
        Preferences.SetInt("sh", 7);
        Preferences.SetInt("sg", 3);
        Preferences.SetInt("sc", 4);
        gm.SetHatPreview(7);
        gm.SetGlassPreview(3);
        gm.SetCharacterPreview(4);
        var lobby = Save(window, "shop-lobby-character.png");
        Assert.True(character.Enabled);
        Assert.True(character.TargetTexture!.DrawCount > 0);
        // The picture holds the pilot's blue shirt, which the warm map behind it has nowhere.
        int shirt = InRect(lobby, characterPicture, p => p.B > p.R + 30);
        Assert.True(shirt > 100, $"the lobby picture shows {shirt} pixels of the character's shirt");

        gm.ShowShop();
        var pages = gm.itemShopPanel!.GetComponent<ShopPages>()!;
        Assert.Equal(ShopPages.Home, pages.current);
        window.Run(10);
        Save(window, "shop-home.png");

        PointerEvents.Send(gm.itemShopWeaponsButton!, PointerEventKind.Down);
        var weapons = Save(window, "shop-weapons.png");
        var view = gm.itemShopPanel.Transform.Find("Item View")!.Find("Weapon View")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(gm.lobbyWeaponViewCamera!.TargetTexture!.DrawCount > 0);
        // The weapon's own colours, not only the view's clear colour (31, 38, 56).
        int weapon = InRect(weapons, view, p => Math.Abs(p.R - 31) + Math.Abs(p.G - 38) + Math.Abs(p.B - 56) > 40);
        Assert.True(weapon > 200, $"the weapon view shows {weapon} pixels other than its clear colour");

        gm.OnWeaponTypeButtonPressed(1);
        Save(window, "shop-weapons-secondary.png");
        foreach (var (page, name) in new[] { (ShopPages.Hats, "hats"), (ShopPages.Glasses, "glasses"), (ShopPages.Characters, "characters"), (ShopPages.CoinsGems, "coins-gems") })
        {
            pages.Open(page);
            Save(window, "shop-" + name + ".png");
        }

        gm.itemShopPanel.SetActive(false);
        gm.OnClosedItemShop();
        gm.SetBottomCharacterScale(1f);
        gm.customizeLoadoutPanel!.SetActive(true);
        gm.RefreshCustomizePanel();
        Save(window, "shop-loadout.png");
    }
}
