using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Game;

// The character's share of the economy and presentation services: coins and gems on the labels, the kill
// feed's notices and joined line, and the in-match home menu.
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

    public const int NoticeMaxLength = 200, NoticesPerSecond = 5;
    public const float NoticeSeconds = 5f, JoinedLineSeconds = 6.7f;

    /// <summary>The rows of the kill feed this copy put up (notices and the joined line), live or not.</summary>
    [NonSerialized] public List<SceneObject> feedLines = new();

    // When the last notices were shown from this view, oldest first, for the receiver's rate cap.
    [NonSerialized] readonly Queue<float> noticeTimes = new(NoticesPerSecond);
    [NonSerialized] float lastNoticeWarning = float.NegativeInfinity;

    sealed class FeedState { public Scene? warnedScene; public Transform? parent; }
    static readonly WorldLocal<FeedState> feedState = new();

    /// <summary>The own character's notice line for everyone in the room, the sender too, in the server's one order.</summary>
    public void ShowMessage(string txt)
    {
        if (!IsMine)
        {
            Debug.LogWarning("ShowMessage: a notice goes only from the player's own character.");
            return;
        }
        View?.Call(nameof(RPCShowMessage), CallTarget.AllViaServer, txt ?? "");
    }

    /// <summary>
    /// A notice in the kill feed for 5 s, on a pooled feed line. Only the view's owner may send it; the text is
    /// cut to 200 characters and drawn as typed, blank text shows nothing, and more than five a second from
    /// one view are dropped (one warning a second).
    /// </summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCShowMessage(string txt)
    {
        if (string.IsNullOrWhiteSpace(txt) || !TakeNoticeSlot()) return;
        if (!Alive(killImage) || FeedParent() is not { } parent) return;
        if (txt.Length > NoticeMaxLength) txt = txt[..NoticeMaxLength];
        var row = PoolManager.SpawnObject(killImage!, parent);
        row.Transform.SetAsLastSibling();
        if (!KillFeed.FillNotice(row, RichText.Escape(txt)))
        {
            PoolManager.ReturnObjectToPool(row, 0);
            return;
        }
        PoolManager.ReturnObjectToPool(row, NoticeSeconds);
        Remember(row);
    }

    bool TakeNoticeSlot()
    {
        float now = Time.RealTime;
        while (noticeTimes.Count > 0 && now - noticeTimes.Peek() >= 1f) noticeTimes.Dequeue();
        if (noticeTimes.Count < NoticesPerSecond)
        {
            noticeTimes.Enqueue(now);
            return true;
        }
        if (now - lastNoticeWarning >= 1f)
        {
            lastNoticeWarning = now;
            Debug.LogWarning("RPCShowMessage: more than " + NoticesPerSecond + " notices a second from view " + (View?.ViewId ?? 0) + "; the rest are dropped.");
        }
        return false;
    }

    /// <summary>This client's line that the character's owner has joined, for 6.7 s.</summary>
    public void OnIJoinedRoom()
    {
        if (!Alive(messageImage) || FeedParent() is not { } parent) return;
        var row = SceneObject.Instantiate(messageImage!, parent);
        row.Transform.SetAsLastSibling();
        if (row.GetComponentInChildren<Label>(true) is { } label)
            label.Text = "<color=green>" + PeerNames.DisplayName(GetComponent<NetView>()?.Owner?.Nickname, -1) + "</color> has joined.";
        Destroy(row, JoinedLineSeconds);
        Remember(row);
    }

    void Remember(SceneObject row)
    {
        feedLines.RemoveAll(l => !Alive(l) || !l.ActiveSelf);
        feedLines.Add(row);
    }

    // The feed is the map's, kept until the map goes (a search by name per notice would cost more than the
    // notice); a map without one gets one warning, not one per line.
    static Transform? FeedParent()
    {
        var s = feedState.Value;
        if (Alive(s.parent) && s.parent!.SceneObject.Name == "KillImageParent") return s.parent;
        if (SceneObject.Find("KillImageParent") is { } parent) return s.parent = parent.Transform;
        if (!ReferenceEquals(s.warnedScene, SceneManager.Active))
        {
            s.warnedScene = SceneManager.Active;
            Debug.LogWarning("No \"KillImageParent\" in this scene: kill-feed notices are not shown.");
        }
        return null;
    }

    /// <summary>The home menu, then the pause menu.</summary>
    public void OnEscape()
    {
        ToggleHomeMenu();
        GameManager.instance?.OnEscape();
    }

    /// <summary>A short pulse, then the in-match home menu flips; closing it ends a rearranging of the touch buttons.</summary>
    public void ToggleHomeMenu()
    {
        GameManager.instance?.VibratePeek();
        if (!Alive(homeMenu)) return;
        bool show = !homeMenu!.ActiveSelf;
        homeMenu.SetActive(show);
        if (Alive(homeButton)) homeButton!.SetActive(!show);
        if (Alive(homeCloseButton)) homeCloseButton!.SetActive(show);
        if (!show && MobileGameButton.isEditMode) ToggleEditMode(null);
    }
}
