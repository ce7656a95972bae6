using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

/// <summary>
/// A signed-in player against the real cloud service, with the real catalogue and the lobby objects the
/// shop, level and badge code shows: the main canvas and panel, the level-up panel with its row template,
/// the message and item-received panels, and a nickname text.
/// </summary>
public sealed class ShopWorld : IDisposable
{
    public readonly PlayerWorld P;
    public readonly GameManager Gm;
    public readonly Label Nickname;

    public ShopWorld(Uri service, Dictionary<string, int>? record = null)
    {
        P = new PlayerWorld(service, null);
        P.SignIn(PlayerWorld.UniqueName("shop"));
        Gm = GameManager.instance!;
        ItemTables.Fill(Gm);
        var canvas = UiFactory.CreateCanvas("Main Canvas");
        Gm.mainCanvas = canvas.SceneObject;
        Gm.mainPanel = UiFactory.CreateElement("mainPanel", canvas).SceneObject;
        var lvlup = UiFactory.CreateElement("lvlupPanel", canvas);
        Gm.lvlupPanel = lvlup.SceneObject;
        Gm.lvlupLvlTxt = UiFactory.Create<Label>("lvlupLvlTxt", lvlup);
        Gm.lvlupRewardsParent = UiFactory.CreateElement("Rewards", lvlup).Transform;
        var row = UiFactory.CreateElement("Row", canvas);
        UiFactory.CreateElement("Frame", row);
        UiFactory.Create<Image>("Icon", row);
        UiFactory.Create<Label>("Amount", row);
        row.SceneObject.SetActive(false);
        Gm.lvlupRewardPrefab = row.SceneObject;
        Gm.lvlupPanel.SetActive(false);
        Gm.customMessagePanel = UiFactory.CreateElement("Message", canvas).SceneObject;
        Gm.customMessageTxt = UiFactory.Create<Label>("MessageTxt", canvas);
        Gm.customMessagePanel.SetActive(false);
        Gm.gotItemPanel = UiFactory.CreateElement("GotItem", canvas).SceneObject;
        Gm.gotItemDescriptionTxt = UiFactory.Create<Label>("GotItemTxt", canvas);
        Gm.gotItemPanel.SetActive(false);
        Gm.coinsTxts = [UiFactory.Create<Label>("Coins", canvas)];
        Gm.gemsTxts = [UiFactory.Create<Label>("Gems", canvas)];
        Nickname = UiFactory.Create<Label>("Nickname", canvas);
        Nickname.Text = "Ann";
        Gm.nicknameTxts = [Nickname];
        if (record is { Count: > 0 })
            Assert.Equal(["Success"], P.Ask<string?>(a => CloudPrefs.SetInts(record.Keys.ToList(), record.Values.ToList(), r => a(r)), "record set-up"));
    }

    /// <summary>The stored value of one key of the own record, or null when absent.</summary>
    public string? Stored(string key) =>
        JsonAndDictionary.ConvertToDictionary(P.Stored("users/" + P.Uid)!).TryGetValue(key, out var v) ? v : null;

    public int Cached(string key) => CloudPrefs.GetInt(key, -1);

    /// <summary>Steps frames until no economy write is pending.</summary>
    public void Settle(string label) => P.Until(() => !Gm.IsEconomyWritePending, label);

    public void Dispose() => P.Dispose();
}
