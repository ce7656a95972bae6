using Brask.Engine;
using Brask.Game;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Scenarios.Session;

public class ZombiesScenarioTests
{
    sealed class BareWatch : INetCallbacks
    {
        public IReadOnlyList<LobbyRoom>? List;
        public readonly List<short> JoinFailures = new();
        public void OnRoomList(IReadOnlyList<LobbyRoom> rooms) => List = rooms;
        public void OnJoinFailed(short code, string message) => JoinFailures.Add(code);
    }

    /// <summary>The real zombies yard in place of the stand-in scene of that name.</summary>
    internal static void RealYard()
    {
        ContentTemplates.Register();
        SceneManager.Register("Zombies", s => MapCatalog.Build(MapCatalog.Find("Zombies")!, s));
    }

    [Fact]
    public void Zombies_pressed_in_a_public_room_leave_it_for_a_closed_hidden_one_player_yard_no_one_else_sees_or_joins()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "ann", seed: 3, before: RealYard);
        Frames.Until(() => a.InMatchScene, "Ann in a public room", a);
        string first = a.RoomName;

        a.Do(gm => gm.OnZombiesGameButtonPressed());
        Assert.Equal("Leave Current Room...", a.Manager.currentTaskTxt!.Text);
        Assert.Same(a.Manager.zombiesLogo, a.Manager.logoImage!.Sprite);
        var tasks = new HashSet<string>();
        Frames.Until(() =>
        {
            tasks.Add(a.Manager.currentTaskTxt.Text);
            return a.InMatchScene && a.Scene.Name == "Zombies";
        }, "Ann on the zombies yard", a);
        Assert.Contains("Creating Room...", tasks);

        var room = a.Net.Room!;
        Assert.NotEqual(first, room.Name);
        Assert.False(string.IsNullOrEmpty(room.Name), "the service named the room");
        Assert.Equal(1, room.MaxPlayers);
        Assert.False(room.IsOpen);
        Assert.False(room.IsVisible);
        Frames.Until(() => a.RoomProps.TryGetValue(GameManager.IS_ZOMBIES_KEY, out var f3) && f3 is 1, "the room marked as a zombies room", a);
        Assert.Equal(["C0", "C1", "D0", "E0"], room.LobbyKeys.Order());
        Assert.Equal("true", a.RoomProps[GameManager.ENABLE_BOTS_KEY]);
        Assert.True(a.Manager.isPlayingZombies);
        Assert.Equal(GameManager.GameMode.Zombies, a.Manager.currentGameMode);

        var b = server.Bare("ben");
        var watch = new BareWatch();
        b.AddCallbackTarget(watch);
        Frames.Until(() => b.State == ClientState.ConnectedToMaster, "Ben on the master server", [a], [b]);
        b.JoinLobby();
        Frames.Until(() => watch.List is not null, "Ben's room list", [a], [b]);
        Assert.DoesNotContain(watch.List!, r => r.Name == room.Name);
        b.JoinRoom(room.Name);
        Frames.Until(() => watch.JoinFailures.Count > 0, "Ben's join refused", [a], [b]);
        Assert.False(b.InRoom);
        Assert.Equal(1, a.Net.Room!.PlayerCount);
        b.Disconnect();

        a.Do(gm => gm.ChangeGameModeForPublicMatchmaking(0));
        Assert.Same(a.Manager.logo, a.Manager.logoImage.Sprite);
        Assert.Equal(0, a.Manager.versionRectTransform!.AnchoredPosition.X);
    }
}
