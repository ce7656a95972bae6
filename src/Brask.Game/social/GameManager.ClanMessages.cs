using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The own clan's page: its details, the message board and the join requests. The board only grows as
// the service keeps it; a reload adds the rows that are new, or rebuilds them all when the stored board
// is not the shown one with entries added at its end.
public partial class GameManager
{
    public const string ClanPostNotSent = "The message could not be sent.";
    public const string ClanRequestNotAnswered = "The request could not be answered.";
    const string RequestRowSuffix = "_jr";
    const string MessageRowPrefix = "msg:";

    [NonSerialized] public OrderedDictionary<string, string> currentClanMessages = new(StringComparer.Ordinal);
    public Transform? chatMsgsParent;
    public SceneObject? myMsgPrefab, otherMsgPrefab, joinRequestPrefab;
    public ScrollRect? chatSR;
    public SceneObject? messageNotification;
    public Transform? notificationCanvasOverlay;
    public InputField? myClanChatIF;
    public Label? myClanPanelNameTxt, myClanPanelDescriptionTxt, myClanPanelTrophiesTxt, myClanPanelMembersTxt;
    public RawImage? myClanPanelIcon;

    [NonSerialized] bool clanPostPending;

    /// <summary>Makes <paramref name="clan"/> the own clan; another clan's board (or none) starts empty.</summary>
    internal void SetMyClan(Clan? clan)
    {
        if (!string.Equals(myClan?.Name, clan?.Name, StringComparison.Ordinal))
        {
            currentClanMessages.Clear();
            DestroyBoardRows(_ => true);
        }
        myClan = clan;
    }

    void DestroyBoardRows(Func<string, bool> which)
    {
        if (!Alive(chatMsgsParent)) return;
        for (int i = chatMsgsParent!.ChildCount - 1; i >= 0; i--)
        {
            var row = chatMsgsParent.GetChild(i).SceneObject;
            if (which(row.Name))
            {
                // Out of the parent now, so a row rebuilt in the same frame is never found twice.
                row.Transform.SetParent(null, false);
                Destroy(row);
            }
        }
    }

    static bool IsRequestRow(string name) => name.EndsWith(RequestRowSuffix, StringComparison.Ordinal);

    /// <summary>The number after a key's first "&amp;"; 0 when there is none or it is not a number.</summary>
    public static int MessageNumber(string key)
    {
        int amp = key.IndexOf('&');
        return amp >= 0 && int.TryParse(key.AsSpan(amp + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>A board reply in board order: by message number, equal numbers in the reply's order.</summary>
    public static OrderedDictionary<string, string> OrderBoard(OrderedDictionary<string, string> reply)
    {
        // The store keeps a board in key order, which is rarely number order; a board already in order is kept.
        int last = int.MinValue;
        bool ordered = true;
        foreach (var key in reply.Keys)
        {
            int n = MessageNumber(key);
            if (n < last) { ordered = false; break; }
            last = n;
        }
        if (ordered) return reply;
        var sorted = new OrderedDictionary<string, string>(reply.Count, StringComparer.Ordinal);
        foreach (var (key, text) in reply.OrderBy(p => MessageNumber(p.Key))) sorted[key] = text;
        return sorted;
    }

    /// <summary>Reads a board reply: null when it is not a JSON object of texts; none stored is an empty board.</summary>
    public static OrderedDictionary<string, string>? ReadBoard(string? reply)
    {
        if (reply is null) return new(StringComparer.Ordinal);
        try { return OrderBoard(reply.ToClanMessages()); }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e)) { return null; }
    }

    public void AttemptReloadMessages()
    {
        if (!Alive(myClanPanel) || !myClanPanel!.ActiveSelf || !HasClans) return;
        if (!allClans.TryGetUserClan(Me, out var clan)) { CustomMessage(ClanJoinFirst); return; }
        SetMyClan(clan);
        string me = Me;
        ShowClanObject(browseClansPanel, false, nameof(browseClansPanel));
        ShowClanObject(myClanPanel, true, nameof(myClanPanel));
        if (Alive(myClanPanelNameTxt)) myClanPanelNameTxt!.Text = RichText.Escape(clan!.Name);
        if (Alive(myClanPanelDescriptionTxt)) myClanPanelDescriptionTxt!.Text = RichText.Escape(clan!.Description ?? "");
        if (Alive(myClanPanelTrophiesTxt)) myClanPanelTrophiesTxt!.Text = clan!.Trophies.ToString(CultureInfo.InvariantCulture);
        if (Alive(myClanPanelMembersTxt)) myClanPanelMembersTxt!.Text = string.Concat(clan!.Members.Select(m => RichText.Escape(m) + "\n"));
        if (Alive(myClanPanelIcon)) ShowClanIcon(myClanPanelIcon!, clan!.Icon);
        // A post and its "name: " fit the service's limit.
        if (Alive(myClanChatIF)) myClanChatIF!.CharacterLimit = Math.Max(1, ClanPostLimit - me.Length - 2);
        string clanName = clan!.Name;
        CloudPrefs.GetClanMessages(clanName, reply => OnClanBoard(reply as string, clanName, me));
    }

    internal void OnClanBoard(string? reply, string clanName, string me)
    {
        var updated = reply == CloudPrefs.FAILED ? null : ReadBoard(reply);
        if (updated is null)
        {
            CustomMessage("Failed getting clan messages!");
            return;
        }
        if (!Alive(clansPanel) || !clansPanel!.ActiveSelf) return;
        // The player left or changed clans while the board was on its way.
        if (myClan is null || myClan.Name != clanName) return;

        var old = currentClanMessages;
        // The shown board with entries added at its end takes only the added rows; any other change
        // rebuilds them all, so no entry shows twice.
        bool appended = updated.Count >= old.Count;
        for (int i = 0; appended && i < old.Count; i++)
        {
            var (ok, ov) = old.GetAt(i);
            var (uk, uv) = updated.GetAt(i);
            appended = ok == uk && ov == uv;
        }
        if (!appended) DestroyBoardRows(name => !IsRequestRow(name));
        int from = appended ? old.Count : 0;
        var fresh = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        for (int i = from; i < updated.Count; i++)
        {
            var (key, text) = updated.GetAt(i);
            if (!old.ContainsKey(key)) fresh[key] = text;
        }
        bool firstFilling = old.Count == 0;
        currentClanMessages = updated;

        var stored = allClans.FirstOrDefault(c => c.Name == clanName);
        for (int i = from; i < updated.Count; i++)
        {
            var (key, text) = updated.GetAt(i);
            if (stored is not null) stored.Messages.TryAdd(key, text);
            string sender = RequestName(key);
            bool own = sender == me || (me.Length > 0 && text.StartsWith(me, StringComparison.Ordinal));
            var template = own ? myMsgPrefab : otherMsgPrefab;
            if (!ClanObject(template, own ? nameof(myMsgPrefab) : nameof(otherMsgPrefab)) || !ClanObject(chatMsgsParent, nameof(chatMsgsParent))) continue;
            var row = SceneObject.Instantiate(template!, chatMsgsParent);
            row.Name = MessageRowPrefix + key;
            row.SetActive(true);
            if (row.GetComponent<ChatMessageUI>() is not { } ui) continue;
            if (Alive(ui.messageTxt)) ui.messageTxt!.Text = RichText.Escape(text ?? "");
            if (Alive(ui.fromProfile)) ShowAvatar(ui.fromProfile!, sender);
        }
        if (updated.Count > from) StartRoutine(IenuFixMessagesStuckBug(firstFilling || fresh.Count == 0 ? null : fresh));
        ShowJoinRequests(me);
    }

    void ShowJoinRequests(string me)
    {
        if (myClan is null || !ClanObject(chatMsgsParent, nameof(chatMsgsParent))) return;
        bool owner = myClan.Members.Count > 0 && myClan.Members[0] == me;
        foreach (var entry in myClan.Requests.ToList())
        {
            if (string.IsNullOrWhiteSpace(entry)) continue;
            string rowName = entry + RequestRowSuffix;
            if (Enumerable.Range(0, chatMsgsParent!.ChildCount).Any(i => chatMsgsParent.GetChild(i).SceneObject.Name == rowName)) continue;
            if (!ClanObject(joinRequestPrefab, nameof(joinRequestPrefab))) return;
            var row = SceneObject.Instantiate(joinRequestPrefab!, chatMsgsParent);
            row.Name = rowName;
            row.SetActive(true);
            if (row.GetComponent<ChatMessageUI>() is not { } ui) continue;
            int amp = entry.IndexOf('&');
            if (Alive(ui.fromProfile) && amp >= 0) ShowAvatar(ui.fromProfile!, entry[(amp + 1)..]);
            if (Alive(ui.messageTxt)) ui.messageTxt!.Text = RichText.Escape(RequestName(entry)) + " has requested to join the clan";
            if (owner && CloudPrefs.GetInt("badge1", 0) != 1) CloudPrefs.SetInt("badge1", 1, null);
            foreach (var button in new[] { ui.approveButton, ui.declineButton })
                if (Alive(button)) button!.SceneObject.SetActive(owner);
            if (!owner) continue;
            if (Alive(ui.approveButton))
            {
                ui.approveButton!.OnClick.RemoveAllListeners();
                ui.approveButton.OnClick.AddListener(() => AnswerRequest(ui, entry, accept: true));
            }
            if (Alive(ui.declineButton))
            {
                ui.declineButton!.OnClick.RemoveAllListeners();
                ui.declineButton.OnClick.AddListener(() => AnswerRequest(ui, entry, accept: false));
            }
        }
    }

    void AnswerRequest(ChatMessageUI row, string entry, bool accept)
    {
        if (myClan is null) return;
        // The row's buttons wait for its answer, so one press is one decision.
        foreach (var button in new[] { row.approveButton, row.declineButton })
            if (Alive(button)) button!.Interactable = false;
        string clanName = myClan.Name;
        string name = RequestName(entry);
        void Answered(string? reply)
        {
            if (reply != CloudPrefs.SUCCESS)
            {
                CustomMessage(ClanRequestNotAnswered);
                // What the service holds now, whatever became of the decision.
                CloudPrefs.GetAllClans(clans =>
                {
                    if (clans is null) return;
                    allClans = clans;
                    DestroyBoardRows(IsRequestRow);
                    AttemptReloadMessages();
                });
                return;
            }
            if (allClans.FirstOrDefault(c => c.Name == clanName) is { } clan)
            {
                if (accept && !clan.Members.Contains(name)) clan.Members.Add(name);
                clan.Requests.RemoveAll(r => RequestName(r) == name);
            }
            DestroyBoardRows(IsRequestRow);
            AttemptReloadMessages();
        }
        if (accept) CloudPrefs.AcceptRequestFromClan(clanName, entry, r => Answered(r));
        else CloudPrefs.DeclineRequestFromClan(clanName, name, r => Answered(r));
    }

    public IEnumerator IenuFixMessagesStuckBug(OrderedDictionary<string, string>? newMessages)
    {
        for (int i = 0; i < 10; i++) yield return new WaitEndOfFrame();
        if (Alive(chatMsgsParent))
        {
            chatMsgsParent!.SceneObject.SetActive(false);
            chatMsgsParent.SceneObject.SetActive(true);
        }
        if (newMessages is not { Count: > 0 }) yield break;
        if (ClanObject(messageNotification, nameof(messageNotification)) && ClanObject(notificationCanvasOverlay, nameof(notificationCanvasOverlay)))
        {
            var notice = SceneObject.Instantiate(messageNotification!, notificationCanvasOverlay);
            notice.SetActive(true);
            if (notice.Transform.ChildCount > 1 && notice.Transform.GetChild(1) is { ChildCount: > 1 } body)
            {
                if (body.GetChild(0).SceneObject.GetComponent<Label>() is { } count)
                    count.Text = string.Format(CultureInfo.InvariantCulture, "{0} New Messages", newMessages.Count);
                if (body.GetChild(1).SceneObject.GetComponent<Label>() is { } first)
                    first.Text = RichText.Escape(ShortenString(newMessages.GetAt(0).Value, 20));
            }
            Destroy(notice, 4.5f);
        }
        if (Alive(chatSR)) chatSR!.VerticalNormalizedPosition = 0;
        yield return new WaitEndOfFrame();
        if (Alive(chatSR)) chatSR!.VerticalNormalizedPosition = 0;
    }

    public void SendMessageButtonPressed()
    {
        if (clanPostPending) return;
        string text = Alive(myClanChatIF) ? myClanChatIF!.Text : "";
        if (new string(text.Where(c => !char.IsWhiteSpace(c)).ToArray()).Length < 2)
        {
            CustomMessage("The message " + RichText.Escape(text) + " is too short.");
            return;
        }
        if (!allClans.TryGetUserClan(Me, out var clan)) { CustomMessage("Internal Error. You are not in a clan."); return; }
        SetMyClan(clan);
        clanPostPending = true;
        PostClanMessage(clan!.Name, Preferences.GetString("currentProfileURL", ""), Me + ": " + text, retry: true);
    }

    // A post numbers itself from a fresh read of the board, one past its highest number; the service
    // refuses a key that exists, so a post that lost a race reads again and tries once more.
    void PostClanMessage(string clanName, string profileId, string body, bool retry)
    {
        void Failed()
        {
            clanPostPending = false;
            CustomMessage(ClanPostNotSent);
        }
        CloudPrefs.GetClanMessages(clanName, data =>
        {
            var reply = data as string;
            var board = reply == CloudPrefs.FAILED ? null : ReadBoard(reply);
            if (board is null) { Failed(); return; }
            int next = board.Count == 0 ? 0 : board.Keys.Max(MessageNumber) + 1;
            CloudPrefs.SendClanMessage(clanName, profileId + "&" + next.ToString(CultureInfo.InvariantCulture), body, r =>
            {
                if (r == CloudPrefs.SUCCESS)
                {
                    clanPostPending = false;
                    if (Alive(myClanChatIF)) myClanChatIF!.Text = "";
                    OnMyClanButtonPressed();
                }
                else if (retry) PostClanMessage(clanName, profileId, body, retry: false);
                else Failed();
            });
        });
    }

    /// <summary>The own messages in the own clan: those whose text before its first ":" is the username.</summary>
    public int GetTotalClanMessages()
    {
        if (myClan is null) return 0;
        string me = Me;
        return myClan.Messages.Values.Count(text =>
        {
            int colon = (text ?? "").IndexOf(':');
            return colon >= 0 && text![..colon] == me;
        });
    }
}
