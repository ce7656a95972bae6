/*
 * Builds the notice shown when an advert is blocked, and two advert offers on the main panel: a
 * half-price weapon and a free skin. BuildAdverts makes the notice and then calls BuildOffers. The
 * notice and the weapon offer start hidden, and their objects are stored on the GameManager for it
 * to show and fill. The free-skin box is visible from the start and only calls the manager.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The advert panels: the blocker notice over everything, and the offers on the main panel.
public partial class LobbyPanels
{
    /// <summary>
    /// Needs the "Message Canvas" to be built already. Without it the method returns early, and the
    /// offers on the main panel are left out too.
    /// </summary>
    void BuildAdverts(GameManager gm)
    {
        var canvas = Transform.Find("Message Canvas")?.SceneObject.GetComponent<RectTransform>();
        if (canvas == null) return;
        // The box spans 0.4 of the width, which is 512 on a canvas 1280 wide. The caption's width
        // and the centred close button (186 + 70 = 256) count on that.
        var blocked = Box("adblockedPanel", canvas, new Vector2(0.3f, 0.36f), new Vector2(0.7f, 0.64f), new Color(0.16f, 0.07f, 0.07f, 0.97f));
        Label("Caption", blocked, 0, 16, 512, 40, "ADVERT BLOCKED", 28, Accent, TextAnchor.MiddleCenter, bold: true);
        Label("Text", blocked, 24, 64, 464, 64, "An advert blocker is in the way. Switch it off for this page to keep playing for free.", 17, Text, TextAnchor.MiddleCenter);
        var close = Button("Close", blocked, 186, 140, 140, 44, "Close");
        close.OnClick.AddListener(() => blocked.SceneObject.SetActive(false));
        blocked.SceneObject.SetActive(false);
        gm.adblockedPanel = blocked.SceneObject;
        BuildOffers(gm);
    }

    // The strip between the lobby's columns and its bottom bar: the weapon offer in the middle, the free skin on the right.
    void BuildOffers(GameManager gm)
    {
        if (!Alive(gm.mainPanel)) return;
        var main = gm.mainPanel!.GetComponent<RectTransform>()!;
        var offer = Box("weaponAdParentPanel", main, new Vector2(0.265f, 0.11f), new Vector2(0.70f, 0.22f));
        var card = Box("Card", offer, Vector2.Zero, Vector2.One, new Color(0.10f, 0.16f, 0.12f, 0.92f));
        // The price row is the body's fifth child, where the offer writes its two prices.
        var body = Box("Body", card, Vector2.Zero, Vector2.One);
        // The colour argument gives the element the Image fetched here, and white leaves the
        // weapon's picture untinted.
        var icon = At("weaponAdImage", body, 10, 6, 120, 66, Color.White).SceneObject.GetComponent<Image>()!;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        gm.weaponAdImage = icon;
        gm.weaponAdTextName = Label("weaponAdTextName", body, 142, 6, 230, 32, "", 20, Text, bold: true);
        Label("Caption", body, 142, 40, 230, 30, "Watch an advert: half price!", 15, Dim);
        var buy = Button("Buy For Advert", body, 440, 16, 110, 46, "BUY");
        buy.OnClick.AddListener(gm.OnWeaponAdButtonPressed);
        // Fifth after the icon, name, caption and button, so index 4; an element added to the body
        // before it would shift it. Inside the row the offer price comes first and the full price
        // second.
        var prices = At("Price Row", body, 372, 6, 64, 66);
        Label("Offer Price", prices, 0, 2, 64, 32, "0", 20, Accent, TextAnchor.MiddleRight, bold: true);
        Label("Full Price", prices, 0, 36, 64, 26, "0", 15, Dim, TextAnchor.MiddleRight);
        offer.SceneObject.SetActive(false);
        gm.weaponAdParentPanel = offer.SceneObject;

        // Starts at 0.715 of the width, just right of the weapon offer's end at 0.70, so the two
        // boxes can show side by side.
        var skin = Box("Free Skin", main, new Vector2(0.715f, 0.11f), new Vector2(0.985f, 0.22f), new Color(0.14f, 0.12f, 0.20f, 0.92f));
        Label("Caption", skin, 12, 6, 200, 32, "Free Ak-47 skin", 19, Text, bold: true);
        Label("Hint", skin, 12, 40, 200, 30, "for one advert", 15, Dim);
        var get = Button("Get Free Skin", skin, 222, 16, 110, 46, "GET");
        get.OnClick.AddListener(gm.GetFreeAkSkin);
    }
}
