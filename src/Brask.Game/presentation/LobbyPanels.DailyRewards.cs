using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The daily login reward: the main panel's tile whose line says when to come back, and the panel of 28 day
// tiles (a top picture as each tile's first child, the day, the reward, a "taken" cover) with the claim button.
public partial class LobbyPanels
{
    const int DailyColumns = 7;
    static readonly Color FinalDayTile = new(0.45f, 0.30f, 0.08f, 1f);

    void BuildDailyRewards(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        var box = gm.mainPanel?.Transform.Find("Daily Quests")?.SceneObject.GetComponent<RectTransform>();
        if (canvas is null || box is null) return;
        var open = Button("Daily Reward", box, 16, 332, 254, 108, "Daily Reward", new Color(0.15f, 0.32f, 0.52f, 1f));
        Caption(open, "");
        // Two lines: the come-back line's second carries the hours.
        var title = open.SceneObject.GetComponentInChildren<Label>()!;
        title.RectTransform.AnchorMin = new Vector2(0, 0.58f);
        gm.comeBackDailyTxt = open.SceneObject.GetComponentsInChildren<Label>().Last();
        gm.comeBackDailyTxt.RectTransform.AnchorMax = new Vector2(1, 0.6f);
        gm.comeBackDailyTxt.FontSize = 16;
        gm.comeBackDailyTxt.Text = "A reward every day";
        open.OnClick.AddListener(gm.TryGiveDailyReward);

        // Under the top bar, so coins, gems and the timed lines stay in view.
        var panel = TitledPanel("dailyPanel", canvas, new Vector2(0.1f, 0.05f), new Vector2(0.9f, 0.875f), Popup, "Daily Rewards");
        gm.dailyPanel = panel.SceneObject;
        gm.dailyColorableImages = new();
        gm.dailyTakenDark = new();
        for (int i = 0; i < DailyRewardDays.Count; i++)
        {
            var tile = At("Day " + (i + 1), panel, 33 + i % DailyColumns * 138, 58 + i / DailyColumns * 112, 130, 104, i == DailyRewardDays.Count - 1 ? FinalDayTile : Row);
            var top = At("Top", tile, 0, 0, 130, 40, Color.White).SceneObject.GetComponent<Image>()!;
            top.RaycastTarget = false;
            var reward = Label("Reward", tile, 6, 40, 118, 40, "", 15, align: TextAnchor.MiddleCenter);
            Label("Day", tile, 6, 78, 118, 24, "Day " + (i + 1), 15, Dim, TextAnchor.MiddleCenter, bold: true);
            reward.MinFontSize = 10;
            var taken = Box("Taken", tile, Vector2.Zero, Vector2.One, new Color(0.02f, 0.03f, 0.05f, 0.8f));
            taken.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            Stretched("Text", taken, "Claimed", 17, color: Dim).Font = Font.Bold;
            taken.SceneObject.SetActive(false);
            gm.dailyColorableImages.Add(tile.SceneObject.GetComponent<Image>()!);
            gm.dailyTakenDark.Add(taken.SceneObject);
        }
        var claim = Button("claimDailyBtn", panel, 412, 510, 200, 46, "Claim");
        claim.OnClick.AddListener(gm.GiveDailyReward);
        gm.claimDailyBtnGo = claim.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    // The tiles' rewards, once the catalogue is in: the gem days and the final weapon carry their reward's
    // picture on top; the others take the day sprites when the panel is drawn.
    static void ShowDailyTiles(GameManager gm)
    {
        for (int i = 0; i < gm.dailyColorableImages.Count && i < DailyRewardDays.Count; i++)
        {
            var tile = gm.dailyColorableImages[i];
            if (!Alive(tile)) continue;
            var (caption, picture) = DailyTile(gm, i);
            if (!GameManager.DailyTilesWithOwnPicture.Contains(i)) picture = null;
            if (tile.Transform.Find("Reward")?.SceneObject.GetComponent<Label>() is { } label) label.Text = caption;
            if (picture is not null && tile.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } top)
            {
                top.Sprite = picture;
                top.PreserveAspect = true;
            }
        }
    }

    static (string Caption, Sprite? Picture) DailyTile(GameManager gm, int day)
    {
        var d = DailyRewardDays.All[day];
        string weapon = d.Amount >= 0 && d.Amount < gm.allWeapons.Count && Alive(gm.allWeapons[d.Amount]) ? gm.allWeapons[d.Amount].Name : "a weapon";
        return d.Kind switch
        {
            DailyRewardKind.Gems => (d.Text, gm.gemSprite),
            DailyRewardKind.FinalWeapon => ("Final weapon: " + weapon, gm.allWeapons.Count > d.Amount && Alive(gm.allWeapons[d.Amount]) ? gm.allWeapons[d.Amount].icon : null),
            DailyRewardKind.SurpriseChest => ("Surprise chest", null),
            DailyRewardKind.SuperBox => ("Free super box", null),
            DailyRewardKind.Weapon => (weapon, null),
            DailyRewardKind.WeaponSkin => ("M4 skin", null),
            DailyRewardKind.Badge => ("Badge", null),
            DailyRewardKind.Nothing => ("Nothing", null),
            _ => (d.Text, null),
        };
    }
}
