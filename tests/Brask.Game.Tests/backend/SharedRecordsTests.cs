/*
 * Checks the plain data types and text helpers shared by the backend: user equality, clan JSON,
 * clan lookup and search, name cleaning and the time reply. The clan tests work in both
 * directions, writing a clan with ToJson and reading whole trees with ReadClansTree. The reader is
 * expected to skip bad entries and keep the good ones, so its cases compare a compact text form of
 * the resulting list.
 */
using System.Text.Json;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

public class SharedRecordsTests
{
    /// <summary>
    /// The null-forgiving marks let tests put real nulls in fields declared non-null, which the
    /// comparison with User.Clean needs.
    /// </summary>
    static User U(string? name, string? email, string? photo, string? uid) =>
        new() { displayName = name!, email = email!, photoURL = photo!, UID = uid! };

    /// <summary>
    /// Dropping either the uid or the email makes the user logged out, while an empty name and
    /// photo do not matter.
    /// </summary>
    public static TheoryData<User, bool> LoggedInCases => new()
    {
        { User.Clean, false },
        { U("ann", "a@x.org", "p", ""), false },
        { U("ann", "", "p", "uid1"), false },
        { U("", "a@x.org", "", "uid1"), true },
    };

    [Theory, MemberData(nameof(LoggedInCases))]
    public void User_is_logged_in_only_with_email_and_uid(User user, bool loggedIn) =>
        Assert.Equal(loggedIn, user.LoggedIn);

    [Fact]
    public void Users_compare_by_all_four_fields_ordinally()
    {
        var a = U("ann", "a@x.org", "p", "u1");
        var b = U("ann", "a@x.org", "p", "u1");
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != U("Ann", "a@x.org", "p", "u1"));
        // The fields of User.Clean are null, not empty, so a user made of four empty strings is a
        // different value.
        Assert.True(User.Clean == U(null, null, null, null));
        Assert.False(User.Clean == U("", "", "", ""));
        // Each field starts with a line break, so the text begins with one.
        Assert.Equal("\ndisplayName:ann\nemail:a@x.org\nphotoURL:p\nUID:u1", a.ToString());
    }

    /// <summary>
    /// Builds a new clan on each call, so a test can compare a result with an unmodified copy. The
    /// ampersands in the message check that such text survives the round trip.
    /// </summary>
    static Clan Wolves() => new()
    {
        Name = "Wolves",
        Members = ["ann", "bob"],
        Messages = new() { ["k1&0"] = "hi & bye" },
        Requests = [],
        Icon = "http://127.0.0.1/img/1",
        Description = "d",
        Trophies = 12,
    };

    [Fact]
    public void Clan_json_has_one_property_named_after_the_clan_with_joined_lists()
    {
        using var doc = JsonDocument.Parse(Wolves().ToJson());
        var body = doc.RootElement.GetProperty("Wolves");
        // Compares the sequence, so the order of the properties is fixed as well as their names.
        Assert.Equal(["members", "messages", "requests", "icon", "description", "trophies"],
            body.EnumerateObject().Select(p => p.Name));
        Assert.Equal("ann-bob", body.GetProperty("members").GetString());
        Assert.Equal("", body.GetProperty("requests").GetString());
        Assert.Equal(12, body.GetProperty("trophies").GetInt32());
        // ToJson accepts a null clan and gives an empty object.
        Assert.Equal("{}", ((Clan?)null).ToJson());
        // An unset icon is written as an explicit JSON null rather than left out.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(new Clan { Name = "x" }.ToJson()).RootElement.GetProperty("x").GetProperty("icon").ValueKind);
    }

    [Fact]
    public void Clan_json_reads_back_with_one_empty_request_and_the_same_messages()
    {
        var back = Assert.Single(ClanExtensions.ReadClansTree(Wolves().ToJson()));
        Assert.Equal(["ann", "bob"], back.Members);
        // The empty list was written as "", and splitting an empty string gives one empty entry,
        // so callers must expect [""] for a clan without requests.
        Assert.Equal([""], back.Requests);
        Assert.Equal(Wolves().Messages, back.Messages);
        Assert.Equal(12, back.Trophies);
        // Equal even though Requests went from no entries to one empty entry, so ToString does not
        // show that difference.
        Assert.Equal(Wolves().ToString(), back.ToString());
    }

    // The clans fixture: each row is a clans tree and what the reader must make of it.
    public static TheoryData<string, string, string> ClansFixture => new()
    {
        // json, expected clans as "name:members/requests/messages/trophies/icon" joined by ";", label
        { """{"A":{"members":"an-na","messages":{},"requests":"x&1|y&2","icon":"i","description":"d","trophies":3}}""", "A:an,na/x&1,y&2/0/3/i", "a member name with \"-\" reads as two" },
        { """{"A":{"members":"ann","requests":""}}""", "A:ann//0/0/", "no messages: the clan stays, with none" },
        { """{"A":{"members":"ann"}}""", "A:ann//0/0/", "no messages and no requests" },
        { """{"A":{"members":"ann","messages":{"k":"v"},"requests":""}}""", "A:ann//1/0/", "empty requests give one empty entry" },
        { """{"A":{"members":"","messages":{},"requests":""}}""", "A://0/0/", "empty members give one empty entry" },
        { """{"A":{"members":"ann","messages":{},"requests":"","trophies":"abc"}}""", "A:ann//0/0/", "trophies that are not a whole number read as 0" },
        { """{"A":{"messages":{},"requests":""},"B":{"members":"bob","messages":{},"requests":""}}""", "B:bob//0/0/", "a clan without members is left out" },
        { """{"A":"text","B":null}""", "", "clan values that are not objects are left out" },
        { "[1,2]", "", "not an object" },
        { "", "", "empty reply" },
        { "null", "", "null reply" },
        { "{\"A\":", "", "truncated" },
    };

    /// <summary>
    /// The first row traced: members "an-na" split at the dash into an and na, requests
    /// "x&amp;1|y&amp;2" split at the bar, no messages, 3 trophies and icon i give
    /// "A:an,na/x&amp;1,y&amp;2/0/3/i". Unreadable input gives an empty list and no exception.
    /// </summary>
    [Theory, MemberData(nameof(ClansFixture))]
    public void Clans_reader_follows_the_fixture(string json, string expected, string label)
    {
        var clans = ClanExtensions.ReadClansTree(json);
        // A null icon prints as nothing, so rows without one end in a slash.
        var shown = string.Join(";", clans.Select(c =>
            $"{c.Name}:{string.Join(",", c.Members)}/{string.Join(",", c.Requests)}/{c.Messages.Count}/{c.Trophies}/{c.Icon}"));
        // Assert.True is used so that the failure message can carry the row's label.
        Assert.True(expected == shown, label + ": got " + shown);
    }

    [Fact]
    public void Empty_username_never_finds_a_clan_even_one_with_an_empty_member()
    {
        // Ghost's empty member list reads as one empty name. A plain comparison would therefore
        // put a player without a username into that clan.
        var clans = ClanExtensions.ReadClansTree("""{"Ghost":{"members":"","messages":{},"requests":""},"W":{"members":"ann-bob"}}""");
        Assert.Null(clans.GetUserClan(""));
        Assert.False(clans.TryGetUserClan(null, out var none));
        Assert.Null(none);
        Assert.True(clans.TryGetUserClan("bob", out var w));
        Assert.Equal("W", w!.Name);
        // Member names are matched case-sensitively, and so are clan names in GetClanIndex below.
        Assert.Null(clans.GetUserClan("Bob"));
        // The argument is a new object with only a name, so the index is found by name and not by
        // reference.
        Assert.Equal(1, clans.GetClanIndex(new Clan { Name = "W" }));
        Assert.Equal(-1, clans.GetClanIndex(new Clan { Name = "w" }));
    }

    /// <summary>
    /// The search text may occur anywhere in the name, as "EAR" does in "bears". An empty search
    /// matches every clan.
    /// </summary>
    [Theory]
    [InlineData("WOL", "Wolves")]
    [InlineData("", "Wolves,bears")]
    [InlineData("EAR", "bears")]
    [InlineData("x", "")]
    public void Matching_clans_are_found_case_blind_in_list_order(string search, string expected)
    {
        var all = new List<Clan> { new() { Name = "Wolves" }, new() { Name = "bears" } };
        Assert.Equal(expected, string.Join(",", CloudPrefs.GetMatchingClans(search, all).Select(c => c.Name)));
    }

    /// <summary>
    /// The first row puts one of the twelve characters between each pair of letters from a to m, so
    /// a missed one would show. Accents, dashes, commas and spaces are kept, and a name made only
    /// of removed characters becomes empty.
    /// </summary>
    [Theory]
    [InlineData("a.b#c$d[e]f'g`h<i>j@k%l/m", "abcdefghijklm")]
    [InlineData("Jörg-Ä,9 ünï", "Jörg-Ä,9 ünï")]
    [InlineData(".#$[]'`<>@%/", "")]
    [InlineData("", "")]
    public void Database_names_lose_exactly_the_twelve_characters(string input, string expected) =>
        Assert.Equal(expected, CloudPrefs.MakeOKForDatabaseOptimized(input));

    /// <summary>
    /// A missing field and a body that is not a usable object both end as null here, because the
    /// test reads through a null-conditional access.
    /// </summary>
    [Theory]
    [InlineData("""{"dateTime":"2026-12-30T10:00:00.0000000","year":2026,"dstActive":false}""", "2026-12-30T10:00:00.0000000")]
    [InlineData("""{"year":2026}""", null)]
    [InlineData("not json", null)]
    [InlineData("[]", null)]
    public void Time_reply_reads_date_time_by_field_name(string body, string? expected) =>
        Assert.Equal(expected, TimeApiResponse.FromJson(body)?.dateTime);
}
