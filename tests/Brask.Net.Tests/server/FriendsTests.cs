using Brask.Net.Client;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

public sealed class FriendsTests : IDisposable
{
    readonly TestServer _server = new();
    public void Dispose() => _server.Dispose();

    TestClient Verified(string uid, string version = "1", string region = "")
    {
        var c = new TestClient(uid);
        c.Client.Claim = new UserClaim(uid, _server.Tickets.Issue(uid));
        return c.ConnectTo(_server, version, region);
    }

    [Fact]
    public void Friend_lookup_answers_each_id_in_order_and_counts_rooms_only_in_the_callers_region_and_version()
    {
        var inRoom = Verified("f1");
        inRoom.Client.CreateRoom("home");
        var otherVersion = Verified("f2", version: "2");
        otherVersion.Client.CreateRoom("away");
        var onMaster = Verified("f3");
        var anon = new TestClient().ConnectTo(_server);
        Pump.Until(() => inRoom.Client.InRoom && otherVersion.Client.InRoom, "rooms", inRoom, otherVersion);

        var me = Verified("me");
        Assert.False(me.Client.FindFriends(["f1"]));
        me.Client.JoinLobby();
        Pump.Until(() => me.Client.InLobby, "lobby", me);
        Assert.True(me.Client.FindFriends(["f3", "f2", "nobody", "f1", anon.Client.UserId]));
        Pump.Until(() => me.Events.Friends is not null, "friends answered", me);
        Assert.Equal([
            new("f3", true, false, ""),
            new("f2", true, false, ""),
            new("nobody", false, false, ""),
            new("f1", true, true, "home"),
            new(anon.Client.UserId, false, false, ""),
        ], me.Events.Friends!);
    }
}
