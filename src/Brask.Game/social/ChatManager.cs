using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net.Chat;

namespace Brask.Game;

/// <summary>
/// The global chat: its client, the local player's chat identity, the box on screen, sending through the
/// swear filter and the received rows. The client is pumped from the slow update alone, so every listener
/// call arrives there. It connects only with the operator setting "chat-enabled" on; off, the box is
/// built and stays hidden.
/// </summary>
public partial class ChatManager : Behaviour, IChatListener
{
    sealed class State { public ChatManager? instance; }

    static readonly WorldLocal<State> state = new();

    public const string Channel = "global";
    public const string MustLogin = "Must Login To Chat!";
    public const string EnteringChannel = "Entering Channel...";
    public const float RowLifetime = 20f, SlowUpdateFirst = 0.05f, SlowUpdatePeriod = 0.6f;

    public static ChatManager? instance => Alive(state.Value.instance) ? state.Value.instance : null;

    /// <summary>"chat-enabled" is "on": the client connects and the box shows.</summary>
    public static bool ChatEnabled => App.Setting("chat-enabled", "off") == "on";

    public SceneObject? chatMessagePrefab;
    public SceneObject? reasonPanel;
    public Label? reasonTxt;
    public SceneObject? chatCanvas;
    public RectTransform? chatMessageParent;
    public InputField? globalInputField;
    public RectTransform? moveableChat;
    public Vector2 mainMenuChatPosition, gameplayChatPosition, deadCameraChatPosition;

    /// <summary>The field and the send button, shown in place of the notice.</summary>
    public SceneObject? inputRow;

    public bool canSendMessages;
    public ChatClient? chatClient;
    public string myUserID = "";
    public string currentMessage = "";

    /// <summary>Set for good once the session turned out to be a phone's: the client never connects.</summary>
    public bool gotIsMobile;

    public override void Awake()
    {
        if (!Alive(state.Value.instance)) state.Value.instance = this;
        SetUp();
    }

    /// <summary>The signed-out state: canvas hidden, the notice, one slow timer (any earlier one cancelled).</summary>
    void SetUp()
    {
        SetActive(chatCanvas, false);
        SetActive(reasonPanel, true);
        if (Alive(reasonTxt)) reasonTxt!.Text = MustLogin;
        CancelInvoke(nameof(SlowUpdate));
        InvokeRepeating(nameof(SlowUpdate), SlowUpdateFirst, SlowUpdatePeriod);
    }

    public void SlowUpdate()
    {
        SetActive(chatCanvas, false);
        if (ChatEnabled && !gotIsMobile && !AnyPanelInTheWay()) SetActive(chatCanvas, true);

        var gm = GameManager.instance;
        bool lobbyHidden = gm != null && Alive(gm.mainCanvas) && !gm.mainCanvas!.ActiveSelf;
        if (Alive(moveableChat))
        {
            moveableChat!.AnchoredPosition =
                lobbyHidden && Alive(gm!.myPlayer) ? gameplayChatPosition
                : lobbyHidden && Alive(SceneObject.FindObjectOfType<DeadCamera>()) ? deadCameraChatPosition
                : mainMenuChatPosition;
        }
        if (Alive(chatMessageParent)) chatMessageParent!.SceneObject.SetActive(chatMessageParent.Transform.ChildCount > 0);
        chatClient?.Service();
        if (Alive(inputRow)) inputRow!.SetActive(!Alive(reasonPanel) || !reasonPanel!.ActiveSelf);
    }

    /// <summary>The panels, modes and cameras the chat box stays out of the way of.</summary>
    static bool AnyPanelInTheWay()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            if (Open(gm.loadingPanel) || Open(gm.surprisePanel) || Open(gm.battlePassPanel) || Open(gm.clansPanel)
                || Open(gm.itemShopPanel) || Open(gm.gotItemPanel) || gm.isPlayingZombies) return true;
        }
        return Alive(SceneObject.FindObjectOfType<Spectator>());
    }

    static bool Open(SceneObject? panel) => Alive(panel) && panel!.ActiveInHierarchy;

    /// <summary>
    /// Makes the client and fixes the chat identity; with the chat on, it connects with a room ticket for the
    /// signed-in account (the ticket fixes the id the server stamps). An earlier client is disconnected first.
    /// </summary>
    public void ConnectToChatWith(string? userID)
    {
        DropClient();
        if (string.IsNullOrEmpty(userID)) userID = "Guest-" + GenerateString();
        var client = new ChatClient(this, ChatTransport.Udp, "EU");
        chatClient = client;
        myUserID = GameManager.FilterSwearWords(userID);
        if (gotIsMobile || !ChatEnabled) return;
        StartRoutine(ConnectWithTicket(client));
    }

    System.Collections.IEnumerator ConnectWithTicket(ChatClient client)
    {
        var cloud = MobileCloudClient.Instance?.auth;
        if (cloud?.CurrentUser is null)
        {
            Debug.LogWarning("The chat needs a signed-in account; it stays unconnected.");
            yield break;
        }
        var ask = cloud.GetRoomTicketAsync();
        yield return ask;
        // A sign-out or a newer identity while the ticket was on its way has replaced this client.
        if (chatClient != client || gotIsMobile) yield break;
        if (!ask.IsCompletedSuccessfully || !ask.Result.Result.Ok || ask.Result.Ticket.Length == 0)
        {
            Debug.LogWarning("No room ticket for the chat; it stays unconnected.");
            yield break;
        }
        client.Connect(Brask.Net.NetSettings.ChatAddress, "", ask.Result.Ticket);
    }

    void DropClient()
    {
        // Closing the link says goodbye at once; the forgotten client is never pumped again.
        chatClient?.Disconnect();
        chatClient = null;
        canSendMessages = false;
    }

    /// <summary>The account signed out: the client goes with it, then the signed-out set-up.</summary>
    public void OnLoggedOut()
    {
        DropClient();
        myUserID = "";
        SetUp();
    }

    /// <summary>Three random capital letters.</summary>
    public static string GenerateString()
    {
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        var s = new char[3];
        for (int i = 0; i < s.Length; i++) s[i] = letters[GameRandom.Range(0, letters.Length)];
        return new string(s);
    }

    public void SetCurrentMessage(string messageBody) => currentMessage = messageBody ?? "";

    public void SendChatMessage(string messageBody)
    {
        SetCurrentMessage(messageBody);
        SendChatMessage();
    }

    public void SendChatMessage()
    {
        if (!canSendMessages || string.IsNullOrEmpty(currentMessage)) return;
        currentMessage = FilteredBody(currentMessage);
        int badge = GameManager.instance?.currentSelectedBadgeIndex ?? -1;
        if (!Publish(BuildChatLine(badge, myUserID, currentMessage))) return;
        CloudPrefs.SetInt("totalMessagesSent", CloudPrefs.GetInt("totalMessagesSent", 0) + 1, null);
        if (Alive(globalInputField)) globalInputField!.Text = "";
        currentMessage = "";
    }

    /// <summary>The typed text filtered; the scramble when the filter put "Bad Guest" in it (or it was typed).</summary>
    public static string FilteredBody(string typed)
    {
        var filtered = GameManager.FilterSwearWords(typed);
        return filtered.Contains("Bad Guest", StringComparison.Ordinal) ? GenerateSpecialString() : filtered;
    }

    /// <summary>Five, seven or ten of "@#$%", from a time-seeded generator of its own.</summary>
    public static string GenerateSpecialString()
    {
        const string symbols = "@#$%";
        var random = new Random(unchecked((int)DateTime.UtcNow.Ticks));
        int length = random.Next(3) switch { 0 => 5, 1 => 7, _ => 10 };
        var s = new char[length];
        for (int i = 0; i < length; i++) s[i] = symbols[random.Next(symbols.Length)];
        return new string(s);
    }

    /// <summary>Publishes <paramref name="x"/> unchanged while subscribed.</summary>
    public void ForceSendRawText(string x)
    {
        if (canSendMessages) Publish(x);
    }

    public void SetChat(int n) => SetActive(chatCanvas, false);

    /// <summary>The session is a phone's: the box hides and the client disconnects for good.</summary>
    public void OnGotIsMobile()
    {
        gotIsMobile = true;
        SetActive(chatCanvas, false);
        chatClient?.Disconnect();
    }

    public void DebugLog(string text) { }
    public void DebugLogError(string text) { }

    static void SetActive(SceneObject? o, bool on)
    {
        if (Alive(o)) o!.SetActive(on);
    }

    // The listener: called only from inside the client's pump, that is, from the slow update.

    void IChatListener.OnChatConnected()
    {
        chatClient?.Subscribe([Channel]);
        if (Alive(reasonTxt)) reasonTxt!.Text = EnteringChannel;
    }

    void IChatListener.OnChannelsSubscribed(string[] channels, bool[] results)
    {
        int i = Array.IndexOf(channels, Channel);
        if (i < 0 || i >= results.Length || !results[i]) return;
        SetActive(reasonPanel, false);
        canSendMessages = true;
    }

    void IChatListener.OnChatDisconnected() => canSendMessages = false;

    void IChatListener.OnChannelsUnsubscribed(string[] channels) => canSendMessages = false;

    void IChatListener.OnMessages(string channel, string[] senders, object[] messages) => OnGetMessages(channel, senders, messages);

    void IChatListener.OnDebugLine(string text) => Debug.Log(text);
}
