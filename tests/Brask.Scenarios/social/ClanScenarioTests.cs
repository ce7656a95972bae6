/*
 * Plays the clans window against the cloud service: founding, asking to join, approving, refusing,
 * posting, kicking, the invite link and a lost reply. A ClanPlayer bundles one signed-in player's
 * host, client and GameManager; its methods press what the player would press and read back what
 * the window shows. Several players share one thread and the same static members, so Use has to
 * make a player's host current before its state is touched, which Until and OpenClans do
 * themselves. Other players' changes are picked up by opening the clans again, and Stored reads
 * the service's record to compare with the window.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Social;

/// <summary>One player's lobby with its clans window, signed in to the real cloud service.</summary>
public sealed class ClanPlayer : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f, realTimeStep: PlayerWorld.CalmRealTimeStep);
    public readonly FaultyNetwork Network = new();
    public readonly CloudClient Client;
    public readonly CloudPrefs Prefs;
    public readonly GameManager Gm;
    public readonly string Name;
    /// <summary>
    /// The bytes the picture picker hands back. The hook reads the field when the picker is opened,
    /// so a test sets it before pressing upload; null stands for no picture.
    /// </summary>
    public byte[]? Picked;

    /// <param name="identity">An identity account, or null for a new password account.</param>
    public ClanPlayer(Uri service, string? identity, string name)
    {
        Name = name;
        // Must come first: the preferences, settings and cloud state set below are static and have
        // to land in this player's host.
        Host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        App.InternetReachable = false;
        // A root address ends in a slash when written out, so adding img/ gives the same prefix
        // that the stored icon is compared with.
        App.SetSetting("avatar-host", service + "img/");
        Client = new CloudClient(service, null, Network);
        // A password account is registered under the player's name as its address, so that name
        // has to be unused on this service.
        if (identity != null)
        {
            var token = PlayerWorld.Sync(Client.GetIdentityTokenAsync(identity))!;
            Assert.True(PlayerWorld.Sync(Client.SignInWithIdentityTokenAsync(token)).Ok);
        }
        else Assert.True(PlayerWorld.Sync(Client.RegisterWithEmailAsync(name + "@example.test", "long enough 42")).Ok);
        // Page callbacks are posted to the main-thread queue rather than run at once, which is why
        // the waits have to step the host.
        var page = new PageHost(Client, new PageCallbackReceiver(), MainThread.Queue.Post, new PageHooks { PickPicture = () => Task.FromResult(Picked) });
        CloudPrefs.ResetState();
        CloudPrefs.UseCloud(Client, page);
        Host.Step();
        Prefs = new SceneObject("CloudPrefs").AddComponent<CloudPrefs>();
        Gm = AccountWorld.AddLobbyManager();
        Host.Step();
        Preferences.SetString("currentProfileURL", Client.CurrentUser!.ProfileId);
        // Stays null until the callback comes, so the wait ends on an answer of either value.
        bool? done = null;
        Prefs.SetUser(Client.CurrentUser.Uid, new Dictionary<string, string> { ["myUsername"] = name }, r => done = r);
        Until(() => done != null, name + " signed in");
    }

    /// <summary>
    /// Needed before touching a player directly when another one was used last, since the latest
    /// Use or Until decides whose host is current.
    /// </summary>
    public void Use() => Host.MakeCurrent();

    /// <summary>
    /// Steps this player alone; the others stand still until they are used again. The condition is
    /// checked again after the step, so a met one costs no sleep.
    /// </summary>
    public void Until(Func<bool> condition, string label)
    {
        Use();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException(Name + " waited too long for " + label);
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Skips rows that are destroyed but still listed as children. The query is lazy and reads the
    /// window anew each time it is enumerated.
    /// </summary>
    public IEnumerable<ChatMessageUI> Board() =>
        Enumerable.Range(0, Gm.chatMsgsParent!.ChildCount).Select(i => Gm.chatMsgsParent.GetChild(i).SceneObject)
            .Where(o => o.IsAlive).Select(o => o.GetComponent<ChatMessageUI>()!);

    public IEnumerable<ChatMessageUI> Requests() => Board().Where(r => r.SceneObject.Name.EndsWith("_jr", StringComparison.Ordinal));

    public IEnumerable<string> Texts() => Board().Select(r => r.messageTxt!.Text);

    /// <summary>
    /// Empty while the panel is closed, so a text left over from an earlier message is not taken
    /// for a new one.
    /// </summary>
    public string Message => Gm.customMessagePanel!.ActiveSelf ? Gm.customMessageTxt!.Text : "";

    /// <summary>Opens the clans window and waits until the list has loaded (and the own page, when in a clan).</summary>
    public void OpenClans()
    {
        Use();
        Gm.ShowClans();
        Until(() => !Gm.loadingClansPanel!.ActiveSelf, "the clans");
    }

    /// <summary>
    /// Throws when the clan is not listed, so the clans have to be open and loaded first.
    /// </summary>
    public ClanSlotButton Row(string clan) =>
        Enumerable.Range(0, Gm.clanSlotsParent!.ChildCount).Select(i => Gm.clanSlotsParent.GetChild(i).SceneObject.GetComponent<ClanSlotButton>()!)
            .First(r => r.SceneObject.IsAlive && r.nameTxt!.Text == clan);

    /// <summary>
    /// Presses send and returns without waiting, which lets two players post before either has its
    /// answer.
    /// </summary>
    public void Post(string text)
    {
        Use();
        Gm.myClanChatIF!.Text = text;
        Gm.SendMessageButtonPressed();
    }

    public void Dispose()
    {
        Network.Release(false);
        Host.Dispose();
        Client.Dispose();
    }
}

// Three players on the real cloud service over HTTP with a real SQLite file: A (an identity account)
// founds the clan, B (a password account) and C ask to join.
public class ClanScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    /// <summary>
    /// Asks the service through the player's client and bypasses the window, so it shows what was
    /// stored and not what is displayed.
    /// </summary>
    JsonObject Stored(ClanPlayer p, string clan)
    {
        var read = PlayerWorld.Sync(p.Client.GetAsync("clans/" + clan));
        return (JsonObject)JsonNode.Parse(read.Json)!;
    }

    static void Found(ClanPlayer p, string clan)
    {
        p.OpenClans();
        p.Gm.newClanTxt!.Text = clan;
        p.Gm.newClanDescriptionTxt!.Text = "Night hunters.";
        p.Gm.CreateNewClanClicked();
        p.Until(() => p.Gm.myClan?.Name == clan, "the clan " + clan);
    }

    static string[] ShownClans(ClanPlayer p) =>
        Enumerable.Range(0, p.Gm.clanSlotsParent!.ChildCount).Select(i => p.Gm.clanSlotsParent.GetChild(i).SceneObject)
            .Where(o => o.IsAlive).Select(o => o.GetComponent<ClanSlotButton>()!.nameTxt!.Text).ToArray();

    [Fact]
    public void The_own_pages_invite_link_opens_another_players_browser_at_that_clan_alone()
    {
        string tag = Guid.NewGuid().ToString("N")[..6];
        string wolves = "Wolves " + tag, owls = "Owls " + tag;
        // Password accounts of their own: each identity account belongs to every test of this service.
        using var a = new ClanPlayer(cloud.Host.BaseAddress, null, PlayerWorld.UniqueName("hal"));
        using var c = new ClanPlayer(cloud.Host.BaseAddress, null, PlayerWorld.UniqueName("ivy"));
        Found(a, wolves);
        Found(c, owls);

        // C was used last, so A has to be made current before its button is clicked and the
        // clipboard is read.
        a.Use();
        a.Gm.myClanPanel!.Transform.Find("Details/Invite Link")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        string link = Clipboard.Text;
        Assert.Equal(wolves, Tool.GetParameter(link, "clan-invite"));

        // The next run reads the link's clan as the map set-up does, then opens the browser.
        using var b = new ClanPlayer(cloud.Host.BaseAddress, null, PlayerWorld.UniqueName("bob"));
        b.Gm.currentClanSearchRequest = Tool.GetParameter(link, "clan-invite");
        b.OpenClans();
        // The whole list is compared: the owls exist on the same service and must not be shown.
        b.Until(() => ShownClans(b).SequenceEqual([wolves]), "the browser at the linked clan alone");
    }

    [Fact]
    public void A_clan_is_founded_joined_answered_written_to_and_left_by_three_players()
    {
        string clan = "Wolves " + Guid.NewGuid().ToString("N")[..6];
        using var a = new ClanPlayer(cloud.Host.BaseAddress, "ann", PlayerWorld.UniqueName("ann"));
        using var b = new ClanPlayer(cloud.Host.BaseAddress, null, PlayerWorld.UniqueName("bob"));
        using var c = new ClanPlayer(cloud.Host.BaseAddress, "cat", PlayerWorld.UniqueName("cat"));

        // A founds the clan with an icon; a taken name is refused before anything is sent.
        a.OpenClans();
        a.Picked = Png;
        a.Gm.UploadClanCustomIcon();
        // The upload has to finish before the clan is created, since the icon's address is part of
        // the new clan.
        a.Until(() => !string.IsNullOrEmpty(a.Gm.currentNewClanToCreate.Icon), "the icon upload");
        a.Gm.newClanTxt!.Text = clan;
        a.Gm.newClanDescriptionTxt!.Text = "We hunt at night.";
        a.Gm.CreateNewClanClicked();
        a.Until(() => a.Gm.myClan?.Name == clan, "the new clan");
        Assert.StartsWith(cloud.Host.BaseAddress + "img/", (string)Stored(a, clan)["icon"]!);
        Assert.Equal(1, CloudPrefs.GetInt("badge1", 0));

        // B and C ask; A sees two request rows with buttons.
        foreach (var p in new[] { b, c })
        {
            p.OpenClans();
            p.Row(clan).joinButton!.OnClick.Invoke();
            p.Until(() => p.Message.StartsWith("Successfully Requested", StringComparison.Ordinal), "the request");
        }
        a.OpenClans();
        a.Until(() => a.Requests().Count() == 2, "two request rows");
        Assert.All(a.Requests(), r => Assert.True(r.approveButton!.SceneObject.ActiveSelf));

        // A takes B; B then sees C's row, without buttons.
        a.Requests().First(r => r.messageTxt!.Text.StartsWith(b.Name, StringComparison.Ordinal)).approveButton!.OnClick.Invoke();
        a.Until(() => a.Requests().Count() == 1 && a.Gm.myClan!.Members.Contains(b.Name), "B taken in");
        // Members are stored as one string joined by hyphens, the founder first: A, then A-B after
        // the approval.
        Assert.Equal(a.Name + "-" + b.Name, (string)Stored(a, clan)["members"]!);
        b.OpenClans();
        b.Until(() => b.Requests().Count() == 1, "C's request row");
        // B is a member but not the founder, so it sees the request without being able to answer
        // it.
        Assert.False(b.Requests().Single().approveButton!.SceneObject.ActiveSelf);

        // A refuses C.
        a.Use();
        a.Requests().Single().declineButton!.OnClick.Invoke();
        a.Until(() => !a.Requests().Any(), "C refused");
        Assert.Equal("", (string)Stored(a, clan)["requests"]!);

        // A and B post at once: both posts are kept; each reload shows the other's.
        a.Post("hello from A");
        // Sent before A has waited for its own answer, so a write of the whole board from either
        // side would lose the other's post.
        b.Post("hello from B");
        a.Until(() => a.Texts().Any(t => t.EndsWith("hello from A", StringComparison.Ordinal)), "A's post");
        b.Until(() => b.Texts().Any(t => t.EndsWith("hello from B", StringComparison.Ordinal)), "B's post");
        // Two posts and the system line a new clan starts with make three; requests and approvals
        // add none.
        Assert.Equal(3, Stored(a, clan)["messages"]!.AsObject().Count);
        a.OpenClans();
        a.Until(() => a.Texts().Any(t => t.EndsWith("hello from B", StringComparison.Ordinal)), "B's post on A's board");
        b.Use();
        Assert.Equal(1, b.Gm.GetTotalClanMessages());

        // A kicks B, whose window then shows no clan.
        a.Use();
        a.Gm.kickMemberTxt!.Text = b.Name;
        a.Gm.KickMemberFromClan();
        a.Until(() => a.Message == "Kick Result:\nSuccess!", "the kick");
        b.OpenClans();
        b.Use();
        Assert.Null(b.Gm.allClans.FirstOrDefault(k => k.Members.Contains(b.Name)));
        Assert.True(b.Gm.browseClansPanel!.ActiveSelf);
        Assert.False(b.Gm.myClanPanel!.ActiveSelf);

        // B joins C's clan and sees only its board.
        string foxes = "Foxes " + Guid.NewGuid().ToString("N")[..6];
        c.OpenClans();
        c.Gm.newClanTxt!.Text = foxes;
        c.Gm.newClanDescriptionTxt!.Text = "Quick and quiet.";
        c.Gm.CreateNewClanClicked();
        c.Until(() => c.Gm.myClan?.Name == foxes, "C's clan");
        b.OpenClans();
        b.Row(foxes).joinButton!.OnClick.Invoke();
        // Reads as (not empty and ends with the clan) or contains already. The second half ends
        // the wait on a refusal too, so the assertion below reports the actual message in place of
        // a timeout.
        b.Until(() => b.Message != "" && b.Message.EndsWith(foxes, StringComparison.Ordinal) || b.Message.Contains("already", StringComparison.Ordinal), "B's second request");
        Assert.Equal("Successfully Requested to join clan: " + foxes, b.Message);
        c.OpenClans();
        c.Until(() => c.Requests().Count() == 1, "B's request row");
        c.Requests().Single().approveButton!.OnClick.Invoke();
        c.Until(() => c.Gm.myClan!.Members.Contains(b.Name), "B taken into C's clan");
        b.OpenClans();
        // One text means the new clan's system line alone: nothing from the wolves' board, where B
        // posted before, may be left.
        b.Until(() => b.Gm.myClan?.Name == foxes && b.Texts().Count() == 1, "C's board");
        Assert.StartsWith("Clan System: The clan " + foxes, b.Texts().Single());
    }

    [Fact]
    public void An_approval_whose_answer_is_lost_shows_the_lists_as_stored()
    {
        string clan = "Owls " + Guid.NewGuid().ToString("N")[..6];
        using var a = new ClanPlayer(cloud.Host.BaseAddress, "dan", PlayerWorld.UniqueName("dan"));
        using var b = new ClanPlayer(cloud.Host.BaseAddress, null, PlayerWorld.UniqueName("eve"));
        a.OpenClans();
        a.Gm.newClanTxt!.Text = clan;
        a.Gm.newClanDescriptionTxt!.Text = "Up all night.";
        a.Gm.CreateNewClanClicked();
        a.Until(() => a.Gm.myClan?.Name == clan, "the new clan");
        b.OpenClans();
        b.Row(clan).joinButton!.OnClick.Invoke();
        b.Until(() => b.Message.StartsWith("Successfully Requested", StringComparison.Ordinal), "the request");

        a.OpenClans();
        a.Until(() => a.Requests().Count() == 1, "the request row");
        // Armed only now, so founding and asking ran undisturbed. The approval reaches the service
        // and takes effect there, but its reply is dropped on the way back.
        a.Network.Arm(FaultyNetwork.Fault.DropReply, HttpMethod.Post, "/clans/accept");
        a.Requests().Single().approveButton!.OnClick.Invoke();
        a.Until(() => a.Message == GameManager.ClanRequestNotAnswered, "the lost answer");
        a.Network.Disarm();
        // The approval landed: the clans read again show it as stored.
        a.Until(() => a.Gm.allClans.First(k => k.Name == clan).Members.Contains(b.Name) && !a.Requests().Any(), "the stored lists");
        // The window was compared with the expected lists above; this confirms that the service
        // holds the same members.
        Assert.Equal(a.Name + "-" + b.Name, (string)Stored(a, clan)["members"]!);
    }
}
