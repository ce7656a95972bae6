using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

// The character's share of the economy and presentation services: coins and gems on the labels, the kill
// feed's joined line, and the in-match home menu.
public partial class Player
{
    public const float CoinsWindow = 0.7f;

    public float coinsChangeTimer;
    public Label? topCoinsTxt;
    public SceneObject? homeMenu, homeButton, homeCloseButton;

    // Changes that came inside the write window, written together when it ends.
    [NonSerialized] int pendingCoins, pendingGems;

    /// <summary>Adds <paramref name="amount"/> coins (never below 0). Changes within 0.7 s of a write are summed and written once.</summary>
    public void AddCoins(int amount)
    {
        pendingCoins += amount;
        ChangeCurrency();
    }

    /// <summary>Adds <paramref name="amount"/> gems (no floor), in the same window as the coins.</summary>
    public void AddGems(int amount)
    {
        pendingGems += amount;
        ChangeCurrency();
    }

    void ChangeCurrency()
    {
        if (Time.GameTime > coinsChangeTimer) WriteCoins();
        else if (!IsInvoking(nameof(WriteCoins))) Invoke(nameof(WriteCoins), coinsChangeTimer - Time.GameTime);
    }

    /// <summary>Writes the summed coin and gem changes, if any, in one write, and opens the next window.</summary>
    public void WriteCoins()
    {
        if (pendingCoins == 0 && pendingGems == 0) return;
        coinsChangeTimer = Time.GameTime + CoinsWindow;
        int coins = Math.Max(CloudPrefs.GetInt("coins", 0) + pendingCoins, 0);
        int gems = CloudPrefs.GetInt("gems", 0) + pendingGems;
        bool writeCoins = pendingCoins != 0, writeGems = pendingGems != 0;
        pendingCoins = pendingGems = 0;
        if (!writeGems) CloudPrefs.SetInt("coins", coins, OnAddCoins);
        else if (!writeCoins) CloudPrefs.SetInt("gems", gems, OnAddGems);
        else CloudPrefs.SetInts(["coins", "gems"], [coins, gems], result =>
        {
            OnAddCoins(result);
            OnAddGems(result);
        });
    }

    public override void OnDestroy()
    {
        // A character that goes inside its window still owes the summed changes, and the rain coins not yet
        // written (leaving, the end of a match and the shop destroy it without a death).
        WriteCoins();
        WriteRainCoins();
        LetGoOfVehicle();
    }

    public void OnAddCoins(string? result)
    {
        string coins = CloudPrefs.GetInt("coins", 0).ToString(CultureInfo.InvariantCulture);
        if (Alive(topCoinsTxt)) topCoinsTxt!.Text = coins;
        if (GameManager.instance is { } gm) gm.CoinsTxts = coins;
    }

    public void OnAddGems(string? result)
    {
        if (GameManager.instance is { } gm) gm.GemsTxts = CloudPrefs.GetInt("gems", 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The kill feed's line that this character's owner has joined.</summary>
    public void OnIJoinedRoom()
    {
        string nick = GetComponent<NetView>()?.Owner?.Nickname ?? "";
        if (string.IsNullOrWhiteSpace(nick)) nick = "Guest";
        AddKillFeedLine("<color=green>" + RichText.Escape(nick) + "</color> has joined.", 6.7f);
    }

    /// <summary>
    /// A kill-feed line of <paramref name="txt"/>. Shown on this client only: the remote call is not
    /// callable, since it would put any sender's text in everyone's feed.
    /// </summary>
    public void ShowMessage(string txt) => RPCShowMessage(txt);

    public void RPCShowMessage(string txt) => AddKillFeedLine(RichText.Escape(txt), 5f);

    /// <summary>The lines of the kill feed added by this character, live ones only.</summary>
    [NonSerialized] public List<SceneObject> feedLines = new();

    void AddKillFeedLine(string text, float seconds)
    {
        var parent = SceneObject.Find("KillImageParent");
        if (parent is null) return;
        var label = LobbyUi.Label("killImage", parent.Transform, 0, 0, 420, 28, text, 18);
        feedLines.RemoveAll(l => !Alive(l));
        feedLines.Add(label.SceneObject);
        Destroy(label.SceneObject, seconds);
    }

    /// <summary>The home menu, then the pause menu.</summary>
    public void OnEscape()
    {
        ToggleHomeMenu();
        GameManager.instance?.OnEscape();
    }

    /// <summary>Shows the in-match home menu if hidden and hides it if shown (a phone would vibrate first).</summary>
    public void ToggleHomeMenu()
    {
        if (!Alive(homeMenu)) return;
        bool show = !homeMenu!.ActiveSelf;
        homeMenu.SetActive(show);
        if (Alive(homeButton)) homeButton!.SetActive(!show);
        if (Alive(homeCloseButton)) homeCloseButton!.SetActive(show);
        if (!show && MobileGameButton.isEditMode) ToggleEditMode(null);
    }
}
