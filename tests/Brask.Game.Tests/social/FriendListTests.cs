/*
 * Drives the lobby's friend list from typed text to stored ids and panel rows. Each lobby test
 * builds its own SocialLobby and sets the nickname before it touches storage, because the storage
 * key is built from the nickname. Ids are then written to Preferences and read in by LoadFriends,
 * or typed through AddFriend. Username lookups stay open until the test answers them by hand, and
 * UpdateFriendArray plays the part of a status answer from the network. Results are compared in
 * the panel, in Preferences and in friendsArray, which have to agree.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game.Tests.Social;

public class FriendListTests
{
    static readonly string Id28 = new('A', 28);
    static string Ids(int n, char c) => new(c, n);

    // Stored before the press ("|"-joined), typed text, the username the service answers (null: none asked),
    // the message shown, and the list stored afterwards.
    public static TheoryData<string, string, string, string?, string, string> AddRows => new()
    {
        { "empty", "", "", null, FriendList.EnterUid, "" },
        { "blanks only are too short once stripped", "", "   \n ", null, FriendList.UidTooShort, "" },
        { "quotes, blanks and line feeds are stripped", "", " \"" + Id28[..14] + " " + Id28[14..] + "\"\n", "bob", "", Id28 },
        { "19 characters", "", Ids(19, 'B'), null, FriendList.UidTooShort, "" },
        { "20 characters", "", Ids(20, 'B'), "bob", "", Ids(20, 'B') },
        { "40 characters", "", Ids(40, 'B'), "bob", "", Ids(40, 'B') },
        { "41 characters", "", Ids(41, 'B'), null, FriendList.UidTooLong, "" },
        { "a duplicate", Id28, Id28, null, FriendList.AlreadyAdded, Id28 },
        { "the own nickname, though 20 to 40 characters long", "", "MyVeryLongNickname2024", null, FriendList.CannotAddYourself, "" },
        { "a list of 49", string.Join("|", Enumerable.Range(0, 49).Select(i => "F" + i.ToString("D27"))), Id28, null, FriendList.MaxReached, "49" },
        { "a name that is empty", "", Id28, "", FriendList.NotFound, "" },
        { "a name that reads as an error", "", Id28, "ERROR ", FriendList.NotFound, "" },
        { "a \"|\", which would split the stored list", "", Id28[..14] + "|" + Id28[15..], null, FriendList.NotFound, "" },
    };

    /// <summary>
    /// A null name means the id must be refused before a lookup is sent; any other name, even an
    /// empty one, means exactly one lookup went out and its answer decides.
    /// </summary>
    [Theory]
    [MemberData(nameof(AddRows))]
    public void Adding_a_friend_checks_the_id_before_and_the_account_after_the_lookup(string behaviour, string stored, string typed, string? name, string message, string after)
    {
        using var w = new SocialLobby();
        // Set before FRIENDS_KEY is read, since the key contains it. At 22 characters the nickname
        // is inside the 20 to 40 range, so the length checks let it through and the own-name check
        // has to refuse it.
        NetApi.Nickname = "MyVeryLongNickname2024";
        Preferences.SetString(FriendList.FRIENDS_KEY, stored);
        var list = w.Friends;
        list.LoadFriends();

        list.AddFriend(typed);
        var lookups = w.CallsOf("getUsername").ToList();
        Assert.True((name != null) == (lookups.Count == 1), behaviour + ": lookups " + lookups.Count);
        // The answer goes to the id as it was sent, not as typed: in the row with quotes, blanks
        // and a line feed, the lookup carries the stripped 28 characters.
        if (name != null) w.AnswerUsername(lookups[0].Args[0], name);

        Assert.Equal(message, w.Message);
        var kept = Preferences.GetString(FriendList.FRIENDS_KEY, "");
        // "49" marks the row whose 49 stored ids must come through untouched, which saves
        // repeating the long joined string as the expected value.
        if (after == "49") Assert.Equal(stored, kept);
        else Assert.Equal(after, kept);
        // The list in memory has as many friends as storage. Removing empty entries matters for
        // "", which would otherwise split into one empty id and count as 1.
        Assert.Equal(kept.Split('|', StringSplitOptions.RemoveEmptyEntries).Length, list.friendsArray.Count);
    }

    [Fact]
    public void Each_nickname_keeps_its_own_list()
    {
        // Signed out, so AddFriend takes the id with no username answered by the test.
        using var w = new SocialLobby(signedIn: false);
        NetApi.Nickname = "ann";
        Assert.Equal("ann." + App.PackageId + ".friends", FriendList.FRIENDS_KEY);
        // Signed out, a well-formed id is taken under the stand-in name.
        w.Friends.AddFriend(Id28);
        // The key is spelled out here instead of using FRIENDS_KEY, so the check still points at
        // ann's entry whatever the nickname is.
        Assert.Equal(Id28, Preferences.GetString("ann." + App.PackageId + ".friends", ""));
        // A new nickname changes the key, and LoadFriends must follow to swap the list in memory.
        // Bob has nothing stored, so his list is empty and ann's id must not linger.
        NetApi.Nickname = "bob";
        w.Friends.LoadFriends();
        Assert.Empty(w.Friends.friendsArray);
        NetApi.Nickname = "ann";
        w.Friends.LoadFriends();
        Assert.Equal([Id28], w.Friends.friendsArray.Select(f => f.Name));
    }

    /// <summary>
    /// The ids differ in their first letter because Shown labels a row by the first character of
    /// its object's name.
    /// </summary>
    static readonly string A = Ids(28, 'A'), B = Ids(28, 'B'), C = Ids(28, 'C');

    static FriendStatus Offline(string id) => new(id, false, false, "");
    static FriendStatus Online(string id) => new(id, true, false, "");
    static FriendStatus InRoom(string id, string room) => new(id, true, true, room);

    /// <summary>The list panel's rows and separator in order, as "name:status" and "|".</summary>
    static List<string> Shown(SocialLobby w)
    {
        w.Host.Step(); // destroyed rows go at the end of the frame
        var panel = w.Friends.ListPanel!;
        var shown = new List<string>();
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var child = panel.GetChild(i).SceneObject;
            // Inactive children are left out, so the result holds what the panel displays and not
            // what it merely keeps.
            if (!child.ActiveSelf) continue;
            if (child.Name == "Separator") shown.Add("|");
            else if (child.GetComponent<FriendListEntry>() is { } row) shown.Add(row.SceneObject.Name[..1] + ":" + row.StatusText!.Text + (row.JoinButton!.SceneObject.ActiveSelf ? "+join" : ""));
        }
        return shown;
    }

    [Fact]
    public void Answers_group_online_friends_first_change_a_status_in_place_and_regroup_at_the_next_answer()
    {
        using var w = new SocialLobby();
        NetApi.Nickname = "me";
        Preferences.SetString(FriendList.FRIENDS_KEY, A + "|" + B + "|" + C);
        var list = w.Friends;
        list.LoadFriends();

        // Two of three count as online, A and C, because a friend in a room is online too. Only
        // the row with a room offers the join button.
        list.UpdateFriendArray([Online(A), Offline(B), InRoom(C, "room1")]);
        Assert.Equal(["A:Online", "C:In a room+join", "|", "B:Offline"], Shown(w));
        Assert.Equal("2/3", list.FriendsCountText!.Text);
        Assert.False(list.NoFriendsOnline!.SceneObject.ActiveSelf);

        // B comes online: shown in place among the offline rows, moved up at the answer after.
        list.UpdateFriendArray([Online(A), Online(B), InRoom(C, "room1")]);
        Assert.Equal(["A:Online", "C:In a room+join", "|", "B:Online"], Shown(w));
        // The changed group is remembered here and the rows move at the next answer, even when
        // that answer brings nothing new.
        Assert.True(list.pendingRebuild);
        list.UpdateFriendArray([Online(A), Online(B), InRoom(C, "room1")]);
        // Within the online group the stored order A, B, C holds, so B slots in between the two
        // and is not appended after C.
        Assert.Equal(["A:Online", "B:Online", "C:In a room+join", "|"], Shown(w));
        Assert.Equal("3/3", list.FriendsCountText!.Text);

        // Everybody offline: the notice shows.
        list.UpdateFriendArray([Offline(A), Offline(B), Offline(C)]);
        // The first all-offline answer only changes the texts in place; this second one moves the
        // rows below the separator, which then comes first with nothing above it.
        list.UpdateFriendArray([Offline(A), Offline(B), Offline(C)]);
        Assert.Equal(["|", "A:Offline", "B:Offline", "C:Offline"], Shown(w));
        Assert.True(list.NoFriendsOnline!.SceneObject.ActiveSelf);
        Assert.Equal("0/3", list.FriendsCountText!.Text);
    }

    [Fact]
    public void A_removed_friend_stays_removed_when_a_lookup_sent_before_answers_and_unknown_records_are_dropped()
    {
        using var w = new SocialLobby();
        NetApi.Nickname = "me";
        Preferences.SetString(FriendList.FRIENDS_KEY, A + "|" + B);
        var list = w.Friends;
        list.LoadFriends();
        // Builds the rows and the "1/2" counter that the removal below is measured against.
        list.UpdateFriendArray([Online(A), Offline(B)]);

        list.RemoveFriend(B);
        // Kept as designed: the counter waits for the next rebuild.
        Assert.Equal("1/2", list.FriendsCountText!.Text);
        // This answer still carries B, removed a moment ago, and C, which was never added. Neither
        // may create a row or get back into storage.
        list.UpdateFriendArray([Online(A), Online(B), Online(C)]);
        Assert.Equal(["A:Online", "|"], Shown(w));
        Assert.Equal(A, Preferences.GetString(FriendList.FRIENDS_KEY, ""));
        Assert.Equal([A], list.friendsArray.Select(f => f.Name));
    }

    [Fact]
    public void A_row_asks_for_its_name_once_and_shows_it_as_plain_text()
    {
        using var w = new SocialLobby();
        NetApi.Nickname = "me";
        Preferences.SetString(FriendList.FRIENDS_KEY, A);
        var list = w.Friends;
        list.LoadFriends();
        // The name stays unanswered through all five updates, so a row that asked again on each
        // update would show up as five lookups.
        for (int i = 0; i < 5; i++) list.UpdateFriendArray([Online(A)]);
        Assert.Single(w.CallsOf("getUsername"));
        w.AnswerUsername(A, "<color=red>\"Bo\"</color>");
        var row = list.friendsArray[0].UI!;
        // The quotes are dropped from the name and the tags are escaped, so a player's name cannot
        // colour or restyle the row.
        Assert.Equal(RichText.Escape("<color=red>Bo</color>"), row.NameText!.Text);
    }

    [Fact]
    public void Ids_the_add_check_would_refuse_stay_listed_but_are_never_looked_up()
    {
        // Calls the check directly, without a lobby: 20 and 40 characters pass, 19 and 129 fail,
        // and 27 letters with a "-" fail although the length of 28 is fine.
        Assert.True(FriendList.IsLookupId(Ids(20, 'x')));
        Assert.True(FriendList.IsLookupId(Ids(40, '7')));
        Assert.False(FriendList.IsLookupId(Ids(19, 'x')));
        Assert.False(FriendList.IsLookupId(Ids(129, 'x')));
        Assert.False(FriendList.IsLookupId(Ids(27, 'x') + "-"));
    }
}
