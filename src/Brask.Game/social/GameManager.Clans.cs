/*
 * Runs the clans window. ShowClans clears the rows and asks the service for the clan list;
 * OnClansForWindow stores the answer in allClans, opens the own clan's page for a member, and
 * fills the browser through LoadClansWith. The other handlers look the player up in that local
 * list, refuse early where they can, then send a request and change local state only once the
 * reply is SUCCESS. The own clan is replaced through SetMyClan, which also empties the message
 * board when the clan's name changes. In a clan's Members the first entry is the owner, and
 * creating, kicking and icon changes rely on that order.
 */
using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The clans window: the browser with its pages and search, creating a clan, asking to join, the own clan,
// leaving, kicking and the own clan's icon. Who may do what is the service's rule; the checks here only
// spare requests it would refuse, and nothing it refused is shown as done.
public partial class GameManager
{
    public const int ClansPerPage = 10;
    /// <summary>
    /// In gems, taken only after the service has accepted the new icon.
    /// </summary>
    public const int ClanIconPrice = 10;
    /// <summary>The image host's system avatar, shown beside the creation message.</summary>
    public const string ClanSystemAvatar = "system";
    /// <summary>
    /// Seconds without a further SearchClans call before the search runs.
    /// </summary>
    public const float ClanSearchDelay = 0.3f;
    public const int ClanDescriptionLimit = 200;
    /// <summary>
    /// Counts the whole post, sender included: the input field gets this minus the username and the
    /// two characters of ": ", so a username of 10 leaves 488.
    /// </summary>
    public const int ClanPostLimit = 500;

    public const string ClansSignedOut = "You Must be logged-in to view Clans!";
    public const string ClanNameOutsideRule = "Clan names use letters, digits, blanks and _, up to 24.";
    public const string ClanNameTaken = "A clan with this name already exists!";
    public const string ClanNotCreated = "The clan could not be created.";
    public const string ClanRequestNotSent = "The request could not be sent.";
    public const string ClanIconOwnerOnly = "Only the Clan Owner can change the icon!";
    public const string ClanIconNotCharged = "Set Clan Icon: Failed! Nothing was charged.";
    public const string ClanNotLeft = "Could not leave the clan.";
    public const string ClanJoinFirst = "You must join a Clan first. Check the Clan Browser to find a Clan for you!";

    [NonSerialized] public string currentSearch = "";
    /// <summary>
    /// The index in the sorted list where the next page starts, not a page number: 10 after a full
    /// first page, then 20.
    /// </summary>
    [NonSerialized] public int currentClanLoading;
    /// <summary>
    /// The draft that the icon upload and the create button both write to. It lives until a
    /// creation succeeds, so an icon picked before the name is typed is not lost.
    /// </summary>
    [NonSerialized] public Clan currentNewClanToCreate = new();

    public SceneObject? browseClansPanel, myClanPanel, loadingClansPanel;
    public Transform? clanSlotsParent;
    public SceneObject? clanSlotButtonPrefab;
    public SceneObject? createClanPanel, createClanLoadingPanel;
    public InputField? newClanTxt, newClanDescriptionTxt;
    public RawImage? createClanPreviewIcon;
    public SceneObject? createClanPreviewIconLoading;
    public InputField? kickMemberTxt;
    public PicturePicker? picturePicker;

    // Panel objects found missing, each warned about once.
    readonly HashSet<string> missingClanObjects = new(StringComparer.Ordinal);

    /// <summary>
    /// True when the object can be used. An engine object may be destroyed while its reference is
    /// still not null, so those go through Alive and anything else is only compared with null. The
    /// set's Add returns false for a name it already holds, which keeps the warning to one per
    /// name.
    /// </summary>
    bool ClanObject(object? o, string name)
    {
        if (o is EngineObject e ? Alive(e) : o is not null) return true;
        if (missingClanObjects.Add(name)) Debug.LogWarning("The clans window has no " + name + "; its step is skipped.");
        return false;
    }

    void ShowClanObject(SceneObject? o, bool on, string name)
    {
        if (ClanObject(o, name)) o!.SetActive(on);
    }

    static string Me => CloudPrefs.CurrentUsername;

    /// <summary>The part of a request entry before its first "&amp;": the requester's username.</summary>
    public static string RequestName(string entry)
    {
        // The rest of an entry is the requester's picture id, so "ava&x7" gives "ava"; an entry
        // without "&" is returned whole.
        int amp = entry.IndexOf('&');
        return amp < 0 ? entry : entry[..amp];
    }

    bool HasClans => allClans is { Count: > 0 };

    // ---- the window ----

    public void ShowClans()
    {
        // Signed out or in a battle royale, the character stays where it is.
        if (!CloudPrefs.IsLoggedIn) { CustomMessage(ClansSignedOut); return; }
        if (RefuseInBattleRoyale()) return;
        HidePlayerAndShowLobbyCamera();
        // The old rows go before the request is sent, so none can be pressed while the new list is
        // on its way.
        DestroyClanRows();
        ShowClanObject(clansPanel, true, nameof(clansPanel));
        ShowClanObject(loadingClansPanel, true, nameof(loadingClansPanel));
        ShowClanObject(browseClansPanel, true, nameof(browseClansPanel));
        ShowClanObject(myClanPanel, false, nameof(myClanPanel));
        CloudPrefs.GetAllClans(OnClansForWindow);
    }

    void OnClansForWindow(List<Clan>? clans)
    {
        if (clans is null)
        {
            LoadClansWith(null);
            return;
        }
        // Stored before the membership check, because OnMyClanButtonPressed and the board reload
        // look the player up in allClans and not in this argument.
        allClans = clans;
        if (clans.TryGetUserClan(Me, out var mine))
        {
            SetMyClan(mine);
            CloudPrefs.SetInt("badge19", 1, null);
            OnMyClanButtonPressed();
        }
        // A member gets the browser filled too, behind the own clan's page.
        LoadClansWith(allClans);
    }

    public void HideClansPanel()
    {
        DestroyClanRows();
        ShowClanObject(loadingClansPanel, false, nameof(loadingClansPanel));
        ShowClanObject(clansPanel, false, nameof(clansPanel));
    }

    public void CloseClans() { }

    // ---- the browser ----

    public void LoadClansWith(List<Clan>? clns)
    {
        DestroyClanRows();
        if (clns is null)
        {
            Debug.LogWarning("No clans were found");
            return;
        }
        // Sorts the caller's list itself. When that list is allClans, LoadMoreClans can go on from
        // the same order.
        SortByMembers(clns);
        ShowClanObject(loadingClansPanel, false, nameof(loadingClansPanel));
        int shown = Math.Min(ClansPerPage, clns.Count);
        for (int i = 0; i < shown; i++) AddClanRow(clns[i]);
        currentClanLoading = shown;
        // A search text set before the window opened is applied once the list is there. It has to
        // be cleared here: the search ends in this same method, and a text left in place would
        // start another search each time.
        if (!string.IsNullOrWhiteSpace(currentClanSearchRequest))
        {
            SearchClans(currentClanSearchRequest);
            currentClanSearchRequest = "";
        }
    }

    public void LoadMoreClans()
    {
        DestroyClanRows();
        if (!HasClans)
        {
            Debug.LogWarning("No clans were found");
            return;
        }
        SortByMembers(allClans);
        ShowClanObject(loadingClansPanel, false, nameof(loadingClansPanel));
        // Shows one page in place of the last, not below it. With 25 clans the first page holds 0
        // to 9, the next call 10 to 19, and the one after 20 to 24, where the count ends the loop
        // early.
        for (int i = currentClanLoading; i < currentClanLoading + ClansPerPage && i < allClans.Count; i++) AddClanRow(allClans[i]);
        currentClanLoading += ClansPerPage;
    }

    // Largest first; a stable sort, so equal clans keep their order and the pages do not shuffle.
    static void SortByMembers(List<Clan> clans)
    {
        // A clan without a member list counts as having 0 members. ToList finishes the sort before
        // the list is cleared; a lazy query would read the emptied list.
        var sorted = clans.OrderByDescending(c => c.Members?.Count ?? 0).ToList();
        clans.Clear();
        clans.AddRange(sorted);
    }

    void AddClanRow(Clan clan)
    {
        // Without the prefab or the parent no row is made, and the callers' loops simply run on.
        if (!ClanObject(clanSlotButtonPrefab, nameof(clanSlotButtonPrefab)) || !ClanObject(clanSlotsParent, nameof(clanSlotsParent))) return;
        var row = SceneObject.Instantiate(clanSlotButtonPrefab!, clanSlotsParent);
        row.SetActive(true);
        if (row.GetComponent<ClanSlotButton>() is not { } slot) return;
        if (Alive(slot.nameTxt)) slot.nameTxt!.Text = RichText.Escape(clan.Name);
        if (Alive(slot.icon)) ShowClanIcon(slot.icon!, clan.Icon);
        if (Alive(slot.descriptionTxt)) slot.descriptionTxt!.Text = RichText.Escape(clan.Description ?? "");
        if (Alive(slot.trophiesTxt)) slot.trophiesTxt!.Text = clan.Trophies.ToString(CultureInfo.InvariantCulture);
        if (Alive(slot.membersTxt)) slot.membersTxt!.Text = string.Format(CultureInfo.InvariantCulture, "Members:\n{0}", clan.Members?.Count ?? 0);
        if (Alive(slot.loadingPanel)) slot.loadingPanel!.SetActive(false);
        // The name is fixed now: a later sort must not send the press to another clan.
        string name = clan.Name;
        if (Alive(slot.joinButton)) slot.joinButton!.OnClick.AddListener(() => OnClanSlotButtonPressed(slot, name));
    }

    void DestroyClanRows()
    {
        if (!Alive(clanSlotsParent)) return;
        // Runs from the last child down, because taking a row out of the parent shortens the child
        // list and would make a forward loop skip rows.
        for (int i = clanSlotsParent!.ChildCount - 1; i >= 0; i--)
        {
            // Out of the list now: a page filled in the same frame counts and lays out only its own rows.
            var row = clanSlotsParent.GetChild(i).SceneObject;
            row.Transform.SetParent(null, false);
            Destroy(row);
        }
    }

    /// <summary>
    /// Downloads a clan or avatar picture only from the game's own image host; any other address (kept in
    /// the record as it is), or one that gives no picture, shows the blank picture.
    /// </summary>
    void ShowClanIcon(RawImage image, string? address) =>
        StartRoutine(IenuPictureOrBlank(image, !string.IsNullOrWhiteSpace(address) && IsOwnPicture(address) ? address : null));

    /// <summary>The avatar of a profile id, from the avatar host; an id the image host would not take shows the blank picture.</summary>
    void ShowAvatar(RawImage image, string profileId) =>
        StartRoutine(IenuPictureOrBlank(image, IsProfileId(profileId) && App.Setting("avatar-host", "") is { Length: > 0 } host ? host + profileId : null));

    IEnumerator IenuPictureOrBlank(RawImage image, string? address)
    {
        // Waits for the download to end before the texture is looked at. The image may have been
        // destroyed with its row by then, hence the check on the next line.
        if (address is not null) yield return IenuDownloadAndSetRawImage(image, address);
        // Reached with no address or after a download that set no texture; an image that has a
        // texture keeps it.
        if (Alive(image) && image.Texture is null) yield return IenuDownloadAndSetRawImage(image, App.Setting("default-profile-url", ""));
    }

    public static bool IsOwnPicture(string address)
    {
        string host = App.Setting("avatar-host", "");
        // An address starts with an empty prefix in every case, so without the length test an
        // unset host would let a bare id pass as an address. What follows the host must be a plain
        // picture id: "x7" passes, "x7/a" does not.
        return host.Length > 0 && address.StartsWith(host, StringComparison.Ordinal) && IsProfileId(address[host.Length..]);
    }

    /// <summary>What the image host takes as a picture id: 1 to 64 letters, digits or "_".</summary>
    public static bool IsProfileId(string id) =>
        id.Length is >= 1 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    // ---- search ----

    public void SearchClans(string searchName)
    {
        currentSearch = searchName ?? "";
        // Drops the search still waiting, so quick typing runs one search, for the last text.
        // Calls at 0 s and 0.2 s give a single search at 0.5 s.
        CancelInvoke(nameof(OnSearchClans));
        Invoke(nameof(OnSearchClans), ClanSearchDelay);
    }

    public void OnSearchClans()
    {
        if (!HasClans) return;
        // Filters the full list each time, never the last result, so shortening the text brings
        // clans back.
        LoadClansWith(CloudPrefs.GetMatchingClans(currentSearch, allClans));
    }

    /// <summary>
    /// Returns -1 when no clan has the name. Case counts, and the array passed in hides the field
    /// of the same name.
    /// </summary>
    public int FindClanIndexByName(string name, Clan[] allClans) =>
        Array.FindIndex(allClans, c => string.Equals(c.Name, name, StringComparison.Ordinal));

    // ---- creating ----

    public void CreateNewClanClicked()
    {
        string name = Alive(newClanTxt) ? newClanTxt!.Text : "";
        string description = Alive(newClanDescriptionTxt) ? newClanDescriptionTxt!.Text : "";
        if (name.Length < 3) { CustomMessage("The clan name " + RichText.Escape(name) + " is too short"); return; }
        // Comes after the length test, so a short name gets its own message and not the general
        // rule.
        if (!ClanNameRule.IsValid(name)) { CustomMessage(ClanNameOutsideRule); return; }
        if (allClans.TryGetUserClan(Me, out var member))
        {
            SetMyClan(member);
            CustomMessage("You must leave clan: " + RichText.Escape(member!.Name) + " before creating/joining any other clans.");
            return;
        }
        // Compares only with the list last loaded, case included; a name taken since then shows up
        // as a refusal in the reply.
        if (allClans.Any(c => string.Equals(c.Name, name, StringComparison.Ordinal))) { CustomMessage(ClanNameTaken); return; }
        if (description.Length <= 4) { CustomMessage("The clan description " + RichText.Escape(description) + " is too short"); return; }

        // The same object the icon upload wrote to, so the icon comes along. After a refusal the
        // next press overwrites the other fields.
        var clan = currentNewClanToCreate;
        clan.Name = name;
        clan.Description = description;
        // The first message's key ends in "&0", so the next post, numbered one past the highest,
        // gets 1.
        clan.Messages = new OrderedDictionary<string, string>(StringComparer.Ordinal)
        {
            [ClanSystemAvatar + "&0"] = string.Format(CultureInfo.InvariantCulture,
                "Clan System: The clan {0} was successfully created on {1:MM/dd/yyyy HH:mm:ss}.", name, Time.Clock.Now),
        };
        // The creator is the first member, which is what the owner checks read.
        clan.Members = [Me];
        clan.Requests = [];
        clan.Icon ??= "";
        clan.Trophies = 0;
        ShowClanObject(createClanLoadingPanel, true, nameof(createClanLoadingPanel));
        CloudPrefs.CreateClan(clan, reply =>
        {
            ShowClanObject(createClanLoadingPanel, false, nameof(createClanLoadingPanel));
            if (reply != CloudPrefs.SUCCESS)
            {
                // The page and its icon stay, so the player can try again.
                CustomMessage(ClanNotCreated);
                return;
            }
            // A fresh draft, so the next clan does not start with this one's icon.
            currentNewClanToCreate = new Clan();
            if (CloudPrefs.GetInt("badge1", 0) != 1) CloudPrefs.SetInt("badge1", 1, null);
            ShowClanObject(createClanPanel, false, nameof(createClanPanel));
            // Loads the list again, which brings in the new clan and opens its page.
            ShowClans();
        });
    }

    public void UploadClanCustomIcon()
    {
        ShowClanObject(createClanPreviewIconLoading, true, nameof(createClanPreviewIconLoading));
        CloudPrefs.UploadImage(address =>
        {
            ShowClanObject(createClanPreviewIconLoading, false, nameof(createClanPreviewIconLoading));
            if (address == CloudPrefs.FAILED) return;
            // Only the draft changes here; the address reaches the service when the clan is
            // created. A failed upload returns above and leaves the earlier icon in place.
            currentNewClanToCreate.Icon = address;
            if (Alive(createClanPreviewIcon)) ShowClanIcon(createClanPreviewIcon!, address);
        });
    }

    public void UploadNewClanCustomIcon()
    {
        // Held from the press to the charge: no other economy write may build on the balance meanwhile.
        if (IsEconomyWritePending) return;
        ShowClanObject(createClanPreviewIconLoading, true, nameof(createClanPreviewIconLoading));
        // The way out for each refusal and failure: it lets go of the economy hold and hides the
        // spinner, so neither can outlast a failed attempt.
        void Stop(string? message)
        {
            economyWritePending = false;
            ShowClanObject(createClanPreviewIconLoading, false, nameof(createClanPreviewIconLoading));
            if (message is not null) CustomMessage(message);
        }
        if (!allClans.TryGetUserClan(Me, out var clan)) { Stop("Internal Error. You are not in a clan."); return; }
        if (clan!.Members.Count == 0 || clan.Members[0] != Me) { Stop(ClanIconOwnerOnly); return; }
        // Checked before the picker opens, so a player who cannot pay does not upload a picture
        // first.
        if (CloudPrefs.GetInt(ItemKeys.Gems, 0) < ClanIconPrice)
        {
            Stop("Not enough gems!");
            StartRoutine(IenuShowGemsDiscount());
            return;
        }
        economyWritePending = true;
        CloudPrefs.UploadImage(address =>
        {
            if (address == CloudPrefs.FAILED) { Stop("Failed Uploading image. File should not be greater than 8MB"); return; }
            ShowClanObject(createClanPreviewIconLoading, false, nameof(createClanPreviewIconLoading));
            // The icon is set before the charge, so a refused icon costs nothing. The clan is the
            // one found at the press, even if the lists are reloaded during the upload.
            CloudPrefs.SetClanIcon(clan.Name, address, r =>
            {
                if (r != CloudPrefs.SUCCESS) { Stop(ClanIconNotCharged); return; }
                clan.Icon = address;
                // The success path does not go through Stop, so the hold is released here, right
                // before the charge is sent. With 25 gems at this moment the balance written is
                // 15.
                economyWritePending = false;
                // The balance as it stands now, not as it was before the picker opened.
                EconomyWrite([ItemKeys.Gems], [CloudPrefs.GetInt(ItemKeys.Gems, 0) - ClanIconPrice], rr =>
                {
                    OnSetCoinsGems(rr);
                    CustomMessage("Set Clan Icon: " + r + "," + rr + "! Refresh the page to see changes.");
                });
            });
        });
    }

    // ---- joining ----

    public void OnClanSlotButtonPressed(ClanSlotButton from, string clanName)
    {
        if (!CloudPrefs.IsLoggedIn) return;
        // Looked up by name at the press, since the row may have been built from a list that has
        // been sorted or replaced since. A clan that is gone ends the press silently.
        int index = FindClanIndexByName(clanName, allClans.ToArray());
        if (index < 0) return;
        var clan = allClans[index];
        // The reply may come after a page change has destroyed the row, so both the row and its
        // panel are checked each time.
        void Mark(bool on) { if (Alive(from) && Alive(from.loadingPanel)) from.loadingPanel!.SetActive(on); }
        Mark(true);
        // Compares the username alone, because the picture id behind the "&" may have changed
        // since the request was made.
        bool Mine(string entry) => RequestName(entry) == Me;
        // This clan is tested before all clans; the wider test matches it too and would say "a
        // different clan".
        if (clan.Requests.Any(Mine)) { CustomMessage("You've already requested to join this clan!"); Mark(false); return; }
        if (allClans.Any(c => c.Requests.Any(Mine))) { CustomMessage("You've already requested to join a different clan!"); Mark(false); return; }
        if (clan.Members.Contains(Me))
        {
            CustomMessage("You're already in the clan: " + RichText.Escape(clan.Name));
            Mark(false);
            OnMyClanButtonPressed();
            return;
        }
        if (allClans.TryGetUserClan(Me, out var other))
        {
            SetMyClan(other);
            CustomMessage("You must leave clan: " + RichText.Escape(other!.Name) + " before creating/joining any other clans.");
            Mark(false);
            return;
        }
        // The form RequestName and the request rows split again: username, "&", picture id. With
        // no picture stored the entry ends in "&".
        string entry = Me + "&" + Preferences.GetString("currentProfileURL", "");
        CloudPrefs.AddRequestToClan(clan.Name, entry, reply =>
        {
            Mark(false);
            if (reply != CloudPrefs.SUCCESS) { CustomMessage(ClanRequestNotSent); return; }
            // Added to the local copy as well, so a second press is stopped by the checks above
            // without loading the list again.
            clan.Requests.Add(entry);
            CustomMessage("Successfully Requested to join clan: " + RichText.Escape(clan.Name));
        });
    }

    // ---- the own clan ----

    public void OnMyClanButtonPressed()
    {
        if (!allClans.TryGetUserClan(Me, out var clan)) { CustomMessage(ClanJoinFirst); return; }
        SetMyClan(clan);
        ShowClanObject(browseClansPanel, false, nameof(browseClansPanel));
        // Must come before the reload, which does nothing while this panel is inactive.
        ShowClanObject(myClanPanel, true, nameof(myClanPanel));
        AttemptReloadMessages();
    }

    public void LeaveCurrentClan()
    {
        if (myClan is null) return;
        // Leaving is a kick of oneself, sent through the same service call the owner's kick uses.
        CloudPrefs.KickUserFromClan(myClan.Name, Me, reply =>
        {
            if (reply != CloudPrefs.SUCCESS) { CustomMessage(ClanNotLeft); return; }
            ShowClanObject(clansPanel, false, nameof(clansPanel));
            ShowClanObject(myClanPanel, false, nameof(myClanPanel));
            // Also empties the message board, so the old clan's messages do not show up in the
            // next one.
            SetMyClan(null);
            // The old list still names the player as a member. Emptied, it cannot lead back to the
            // clan just left; ShowClans loads a new one.
            allClans = new();
        });
    }

    public void KickMemberFromClan()
    {
        string name = Alive(kickMemberTxt) ? kickMemberTxt!.Text : "";
        if (name.Length < 3) { CustomMessage("This name is too short!"); return; }
        if (myClan is null) { CustomMessage("Error! Seems like you don't have a clan!"); return; }
        if (myClan.Members.Count == 0 || myClan.Members[0] != Me) { CustomMessage("Only the Clan Owner can kick other members!"); return; }
        // Kept for the reply: the own clan may be another by then, and the member must be taken
        // out of the clan that was asked about.
        var clan = myClan;
        CloudPrefs.KickUserFromClan(clan.Name, name, reply =>
        {
            // Shown for success and failure alike, escaped because it is the service's own text.
            CustomMessage("Kick Result:\n" + RichText.Escape(reply ?? "") + "!");
            if (reply != CloudPrefs.SUCCESS) return;
            clan.Members.Remove(name);
            // Writes the member list again, now without the kicked name, and fetches the board
            // anew.
            AttemptReloadMessages();
        });
    }
}
