using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Social;

/// <summary>
/// The real lobby, offline, with the cloud facade over an in-process record store and a page the test
/// answers by hand, signed in as <see cref="Me"/> unless asked otherwise.
/// </summary>
public sealed class SocialLobby : IDisposable
{
    public const string Me = "MeUid00000000000000000000000";
    public readonly LobbyWorld World;
    public readonly FakeMobileRoad Road = new();
    public readonly RecordingPage Page = new();

    public SocialLobby(bool signedIn = true, Dictionary<string, string>? record = null, Action? setup = null)
    {
        World = new LobbyWorld(setup);
        World.Host.Step();
        CloudPrefs.MobileRoad = Road;
        CloudPrefs.Page = Page;
        CloudPrefs.Session = new FixedSession(Me);
        // The offline lobby's own notice is not the test's.
        ClearMessage();
        if (!signedIn) return;
        Road.Records[Me] = record ?? new() { ["coins"] = "100", ["gems"] = "5", ["uid"] = Me };
        CloudPrefs.Instance!.SetUser(Me, new Dictionary<string, string>(), null);
        Assert.True(CloudPrefs.IsLoggedIn && !CloudPrefs.IsLoadingRecord, "signed in");
    }

    public GameManager Manager => World.Manager;
    public HeadlessHost Host => World.Host;
    public FriendList Friends => Manager.friendsPanel!.GetComponentInChildren<FriendList>(includeInactive: true)!;

    /// <summary>The message panel's text while it shows, else "".</summary>
    public string Message => Manager.customMessagePanel!.ActiveInHierarchy ? Manager.customMessageTxt!.Text : "";

    public void ClearMessage() => Manager.customMessagePanel!.SetActive(false);

    public IEnumerable<(string Function, string[] Args)> CallsOf(string function) => Page.Calls.Where(c => c.Function == function);

    /// <summary>Answers the last username lookup for <paramref name="uid"/> as the page does.</summary>
    public void AnswerUsername(string uid, string name)
    {
        var call = CallsOf("getUsername").Last(c => c.Args[0] == uid);
        CloudPrefs.Instance!.OnGetUsername(uid + "|" + name + "&" + call.Args[^1]);
    }

    /// <summary>Answers the last tip as the page does.</summary>
    public void AnswerTip(string reply) => CloudPrefs.Instance!.OnTipped(reply + "&" + CallsOf("tipUser").Last().Args[^1]);

    public void Dispose() => World.Dispose();
}
