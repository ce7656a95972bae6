using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The reward boxes of the lobby: the surprise chest, the super box and their tiles on the main panel.
public partial class LobbyPanels
{
    static readonly Color ChestWood = new(0.55f, 0.33f, 0.14f, 1f), ChestBand = new(0.95f, 0.75f, 0.25f, 1f);
    static readonly Color SuperBoxBody = new(0.42f, 0.2f, 0.62f, 1f), SuperBoxBand = new(0.45f, 0.9f, 1f, 1f);

    static void BuildRewards(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        if (canvas is null) return;
        BuildSurpriseChest(gm, canvas);
        BuildSuperBox(gm, canvas);
        var box = gm.mainPanel?.Transform.Find("Daily Quests")?.SceneObject.GetComponent<RectTransform>();
        if (box is null) return;
        var superBox = Button("Super Box", box, 16, 332, 254, 106, "Super Box", new Color(0.36f, 0.2f, 0.52f, 1f));
        Caption(superBox, "Coins or a rare weapon skin");
        superBox.OnClick.AddListener(gm.ShowSuperBoxPanel);
    }

    static void BuildSurpriseChest(GameManager gm, Canvas canvas)
    {
        var panel = TitledPanel("surprisePanel", canvas, new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.88f), PanelBackdrop, "Surprise Chest");
        panel.SceneObject.AddComponent<Animator>().Controller = BoxAnimator("Surprise Chest");
        var bubble = At("Bubble", panel, 40, 62, 432, 70, new Color(0.95f, 0.95f, 0.9f, 1f));
        gm.chestBubbleTxt = Stretched("chestBubbleTxt", bubble, "", 17, color: new Color(0.1f, 0.1f, 0.14f, 1f));
        var tail = At("Tail", panel, 240, 132, 24, 16, new Color(0.95f, 0.95f, 0.9f, 1f));
        tail.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        (gm.closedChest, gm.openedChest) = BoxPictures(panel, 136, 160, ChestWood, ChestBand, new Color(1f, 0.85f, 0.2f, 1f));
        gm.chestDescriptionTxt = Label("chestDescriptionTxt", panel, 20, 384, 472, 40, "", 18, Dim, TextAnchor.MiddleCenter);
        var open = Button("Open Chest", panel, 146, 434, 220, 62, "Open");
        open.OnClick.AddListener(gm.OpenChestButtonPressed);
        var ad = At("surpriseAdIcon", open, 172, 8, 40, 28, Color.White).SceneObject.GetComponent<Image>()!;
        ad.Sprite = AdvertMark();
        ad.RaycastTarget = false;
        gm.surpriseAdIcon = ad;
        panel.SceneObject.SetActive(false);
        gm.surprisePanel = panel.SceneObject;
    }

    static void BuildSuperBox(GameManager gm, Canvas canvas)
    {
        var panel = TitledPanel("superBoxPanel", canvas, new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.88f), PanelBackdrop, "Super Box");
        panel.SceneObject.AddComponent<Animator>().Controller = BoxAnimator("Super Box");
        Label("Hint", panel, 20, 60, 472, 50, "Coins, a custom weapon skin, or a skin only the Super Box gives", 17, Dim, TextAnchor.MiddleCenter);
        (gm.closedSuperBox, gm.openedSuperBox) = BoxPictures(panel, 136, 130, SuperBoxBody, SuperBoxBand, new Color(0.6f, 1f, 1f, 1f));
        var open = Button("Open Super Box", panel, 56, 420, 400, 62, "", Gem);
        gm.superBoxPriceTxt = open.SceneObject.GetComponentInChildren<Label>(true)!;
        gm.superBoxPriceTxt.FontSize = 20;
        open.OnClick.AddListener(gm.OpenSuperBoxButtonPressed);
        panel.SceneObject.SetActive(false);
        gm.superBoxPanel = panel.SceneObject;
    }

    // "Closed" until the trigger "open", then "Open": the pictures do the showing, the states tell tests and peers of the panel apart.
    static AnimatorController BoxAnimator(string name)
    {
        var controller = new AnimatorController(name).AddTrigger("open");
        controller.AddState("Closed");
        controller.AddState("Open");
        controller.EntryState = "Closed";
        controller.AddTransition("Closed", "Open").When("open");
        return controller;
    }

    // A box drawn in blocks, shut and open (lid raised, the prize's glow inside), both 240 × 200 at (x, y).
    static (SceneObject Closed, SceneObject Opened) BoxPictures(RectTransform panel, float x, float y, Color body, Color band, Color glow)
    {
        var shut = At("Closed Box", panel, x, y, 240, 200);
        Blocks(shut, body, band, lidY: 40);
        var open = At("Opened Box", panel, x, y, 240, 200);
        var light = At("Glow", open, 30, 40, 180, 70, glow);
        light.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Blocks(open, body, band, lidY: 0);
        open.SceneObject.SetActive(false);
        return (shut.SceneObject, open.SceneObject);
    }

    static void Blocks(RectTransform picture, Color body, Color band, float lidY)
    {
        foreach (var (name, bx, by, bw, bh, c) in new[]
                 {
                     ("Body", 10f, 100f, 220f, 100f, body), ("Body Band", 10f, 140f, 220f, 14f, band),
                     ("Lid", 0f, lidY, 240f, 56f, body), ("Lid Band", 0f, lidY + 40, 240f, 12f, band),
                     ("Lock", 104f, lidY + 36, 32f, 36f, band),
                 })
            At(name, picture, bx, by, bw, bh, c).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
    }

    // The advert mark on the chest's open button: a play sign on a yellow tag.
    static Sprite AdvertMark()
    {
        const int w = 40, h = 28;
        var t = new Texture2D(w, h, "Advert Mark");
        t.Fill(new Color32(250, 205, 60, 255));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x >= 14 && x <= 28 && Math.Abs(y - h / 2) <= (28 - x) / 2)
                    t.SetPixel(x, y, new Color32(30, 24, 20, 255));
        t.Apply();
        return Sprite.FromTexture(t, "Advert Mark");
    }
}
