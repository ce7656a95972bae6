using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The standing missions: each slot holds a task drawn from the shared generator, kept in the device's
// preferences until it is collected (coins, gems, maybe a surprise chest) or swapped after an advert.
public partial class GameManager
{
    public enum MissionType { Kills = 0, KnifeKills = 1, KillsRow = 2, BuyHat = 3, Win = 4, RifleKills = 5, Die = 6 }

    /// <summary>The largest amount a drawn task of each type asks for, by <see cref="MissionType"/>.</summary>
    public static readonly int[] MissionMaxAmount = [100, 50, 15, 1, 2, 30, 50];

    static readonly string[] MissionTexts =
        ["Get {0} kills", "Get {0} knife kills", "Get {0} kills in a row", "Purchase hat", "Win {0} matches", "Get {0} Rifle Kills", "Die {0} times"];

    /// <summary>The mission rows, one per slot.</summary>
    public MissionSlot[] allmissions = [];
    public SceneObject? missionsPanelGO;
    /// <summary>One picture per mission type.</summary>
    public List<Sprite> allmissionSprites = new();

    static string MissionKey(int i, string suffix) => "mission" + i.ToString(CultureInfo.InvariantCulture) + suffix;
    static int MissionInt(int i, string suffix) => Preferences.GetInt(MissionKey(i, suffix), 0);

    /// <summary>A mission row's text for a type and amount; a type outside the table gives the empty text.</summary>
    public static string MissionName(int type, int amount) =>
        type >= 0 && type < MissionTexts.Length ? string.Format(CultureInfo.InvariantCulture, MissionTexts[type], amount) : "";

    static bool OwnsHat(int hat) => CloudPrefs.GetInt("h" + hat.ToString(CultureInfo.InvariantCulture), 0) == 1;

    /// <summary>
    /// Draws a new task into slot <paramref name="i"/>. The first-time draw gives a surprise chest only at the
    /// type's largest amount; later draws above half of it.
    /// </summary>
    public void DrawMission(int i, bool firstTime)
    {
        Preferences.SetInt(MissionKey(i, ""), 0);
        int type = GameRandom.Range(0, MissionMaxAmount.Length);
        Preferences.SetInt(MissionKey(i, "task"), type);
        if (type == (int)MissionType.BuyHat)
        {
            int item = GameRandom.Range(1, Math.Max(2, allHats.Count));
            Preferences.SetInt(MissionKey(i, "item"), item);
            if (OwnsHat(item)) Preferences.SetInt(MissionKey(i, ""), 1);
        }
        int most = MissionMaxAmount[type];
        int amount = GameRandom.Range(1, most + 1);
        Preferences.SetInt(MissionKey(i, "amount"), amount);
        Preferences.SetInt(MissionKey(i, "amount_did"), 0);
        float f = (float)amount / most;
        Preferences.SetInt(MissionKey(i, "coins"), (int)(f * GameRandom.Range(300f, 800f)));
        Preferences.SetInt(MissionKey(i, "gems"), (int)(f * GameRandom.Range(0f, 2f)));
        int surprise = firstTime ? (int)f : amount > most * 0.5f ? 1 : 0;
        Preferences.SetInt(MissionKey(i, "surprise"), surprise);
    }

    /// <summary>
    /// Draws every slot once per device. The generator is put back afterwards, so a device's first launch
    /// continues the start-up's sequence as every later launch does.
    /// </summary>
    public void FirstTimeSetMissions()
    {
        if (Preferences.GetInt("FirstTimeSetMissions", 0) == 1) return;
        Preferences.SetInt("FirstTimeSetMissions", 1);
        var state = GameRandom.State;
        for (int i = 0; i < allmissions.Length; i++) DrawMission(i, firstTime: true);
        GameRandom.State = state;
    }

    /// <summary>Opens the missions panel and fills every row from its slot.</summary>
    public void ShowMissions()
    {
        VibratePeek();
        SetActive(missionsPanelGO, true);
        for (int i = 0; i < allmissions.Length; i++)
            if (allmissions[i] is { } row && Alive(row)) FillMission(i, row);
    }

    void FillMission(int i, MissionSlot row)
    {
        int type = MissionInt(i, "task"), amount = MissionInt(i, "amount"), did = MissionInt(i, "amount_did");
        if (Alive(row.missionImage))
            row.missionImage!.Sprite = type >= 0 && type < allmissionSprites.Count ? allmissionSprites[type] : null;
        if (Alive(row.missionNameTxt)) row.missionNameTxt!.Text = MissionName(type, amount);
        if (type == (int)MissionType.BuyHat)
        {
            int item = MissionInt(i, "item");
            if (Alive(row.missionImage) && item >= 0 && item < hatIcons.Count) row.missionImage!.Sprite = hatIcons[item];
            if (OwnsHat(item))
            {
                Preferences.SetInt(MissionKey(i, ""), 1);
                did = amount;
            }
        }
        var c = CultureInfo.InvariantCulture;
        if (Alive(row.missionFillTxt)) row.missionFillTxt!.Text = string.Format(c, "{0} / {1}", did, amount);
        if (Alive(row.missionFill))
        {
            var s = row.missionFill!.Transform.LocalScale;
            row.missionFill.Transform.LocalScale = new Vector3(amount <= 0 ? 0 : Math.Clamp((float)did / amount, 0, 1), s.Y, s.Z);
        }
        if (Alive(row.missionCoinsTxt)) row.missionCoinsTxt!.Text = MissionInt(i, "coins").ToString(c);
        if (Alive(row.missionGemsTxt)) row.missionGemsTxt!.Text = MissionInt(i, "gems").ToString(c);
        if (Alive(row.missionSurpriseTxt)) row.missionSurpriseTxt!.Text = MissionInt(i, "surprise").ToString(c);
        int index = i;
        if (Alive(row.missionCollectBtn))
        {
            row.missionCollectBtn!.Interactable = MissionInt(i, "") == 1;
            row.missionCollectBtn.OnClick.RemoveAllListeners();
            row.missionCollectBtn.OnClick.AddListener(() => OnMissionButtonPressed(index));
        }
        if (Alive(row.replaceMissionBtn))
        {
            row.replaceMissionBtn!.OnClick.RemoveAllListeners();
            row.replaceMissionBtn.OnClick.AddListener(() => ReplaceMissionForPreroll(index));
        }
    }

    /// <summary>
    /// Collects a finished slot: its coins and gems (doubled for premium) in one write; on its success the
    /// item panel, the labels, one chest for a surprise slot and a new task. A failed write leaves the slot
    /// collectable; a press while another economy write is pending does nothing.
    /// </summary>
    public void OnMissionButtonPressed(int i)
    {
        if (i < 0 || i >= allmissions.Length || MissionInt(i, "") != 1) return;
        int m = CloudPrefs.IsPremium ? 2 : 1;
        int coins = MissionInt(i, "coins") * m, gems = MissionInt(i, "gems") * m;
        bool surprise = MissionInt(i, "surprise") == 1;
        EconomyWrite([ItemKeys.Coins, ItemKeys.Gems], [CloudPrefs.GetInt(ItemKeys.Coins, 0) + coins, CloudPrefs.GetInt(ItemKeys.Gems, 0) + gems], result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage(ClaimFailedMessage);
                return;
            }
            ShowGotNewItemPanel(string.Format(CultureInfo.InvariantCulture, "{0} BraskBuck{1}", coins, coins < 2 ? "" : "s"), coinSprite);
            OnSetCoinsGems("");
            if (surprise)
            {
                chestNeedsAd = false;
                ShowChestOpenPanel();
            }
            DrawMission(i, firstTime: false);
            ShowMissions();
        });
    }

    /// <summary>Swaps slot <paramref name="i"/> for a new task after a watched advert; any other result changes nothing.</summary>
    public void ReplaceMissionForPreroll(int i)
    {
        if (i < 0 || i >= allmissions.Length) return;
        ShowPreroll(true, result =>
        {
            if (!IsWatchedAdvert(result)) return;
            DrawMission(i, firstTime: false);
            ShowMissions();
        });
    }
}
