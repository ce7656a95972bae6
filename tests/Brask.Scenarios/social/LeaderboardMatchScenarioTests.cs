using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Social;

// Two signed-in clients of the room server over UDP on loopback, with the real cloud service: opening a board in a
// match takes the own character out of it, except in a battle royale.
public class LeaderboardMatchScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    static readonly Vector3 AnnAt = new(0, 0, -6), BobAt = new(0, 0, 2);

    sealed class Duo : IDisposable
    {
        public readonly CloudSpawnClient A, B;
        public readonly Player Ann, Bob;
        public readonly int AnnView;

        public Duo(RoomServerFixture server, CloudServiceFixture cloud, string stem)
        {
            A = new CloudSpawnClient(server, cloud, "Ann", gems: 0);
            B = new CloudSpawnClient(server, cloud, "Bob", gems: 0);
            string room = RoomServerFixture.FreshRoom(stem);
            A.Game.EnterRoom(room, create: true);
            B.Game.EnterRoom(room, create: false);
            Ann = A.Game.With(() => A.Game.PressPlay().GetComponent<Player>()!);
            Bob = B.Game.With(() => B.Game.PressPlay().GetComponent<Player>()!);
            AnnView = A.Game.With(() => Ann.View!.ViewId);
            ShootingScenarioTests.Match.Place(A.Game, Ann, AnnAt, 0);
            ShootingScenarioTests.Match.Place(B.Game, Bob, BobAt, MathF.PI);
            SpawnClient.Until(() => B.Game.With(() => NetApi.Find(AnnView) is not null), "Bob sees Ann", A.Game, B.Game);
            SpawnClient.PassSeconds(0.5f, A.Game, B.Game);
        }

        public void Dispose()
        {
            A.Dispose();
            B.Dispose();
        }
    }

    [Fact]
    public void Opening_the_board_in_a_match_takes_the_own_character_out_and_the_other_client_sees_it_go()
    {
        using var d = new Duo(server, cloud, "lbleave");
        var gm = d.A.Game.With(() => d.A.Game.Manager);
        d.A.Game.With(() => gm.ShowLeaderboard());
        SpawnClient.Until(() => d.B.Game.With(() => NetApi.Find(d.AnnView) is null), "Bob sees Ann's character go", d.A.Game, d.B.Game);
        Assert.True(d.A.Game.With(() => gm.leaderboardPanel!.ActiveSelf && NetApi.InRoom));
    }

    [Fact]
    public void A_record_sent_from_a_match_reaches_the_daily_board_the_other_player_opens()
    {
        using var d = new Duo(server, cloud, "lbrecord");
        // The test clients record their page calls; this one talks to the real page host instead.
        d.A.Game.With(() => CloudPrefs.Page = new PageHostPage(new Brask.Cloud.Client.Page.PageHost(d.A.Cloud,
            new PageCallbackReceiver(), MainThread.Queue.Post, new Brask.Cloud.Client.Page.PageHooks(), log: _ => { })));
        // What the kill credit sends at every second kill.
        d.A.Game.With(() => CloudPrefs.SetBestRecords(200, 200, 200, 200));
        string day = d.B.Game.With(() => CloudPrefs.GetDayWeekMonth()[0]);
        string row = "newleaderboard/daily/" + day + "/" + d.A.Username;
        SpawnClient.Until(() => d.A.StoredAtOrNone(row) == 200, "Ann's daily row", d.A.Game, d.B.Game);

        var gm = d.B.Game.With(() => d.B.Game.Manager);
        d.B.Game.With(() => gm.ShowLeaderboard());
        d.B.Game.Host!.RealTimeStep = 0.05f;
        try { SpawnClient.Until(() => d.B.Game.With(() => !gm.isLoadingLeaderboard && gm.currentSlotList is not null), "Bob's daily board", d.A.Game, d.B.Game); }
        finally { d.B.Game.Host.RealTimeStep = PlayerWorld.CalmRealTimeStep; }
        Assert.Contains((d.A.Username, 200f), d.B.Game.With(() => gm.currentSlotList!.Select(r => (r.Name, r.Value)).ToList()));
    }

    [Fact]
    public void In_a_battle_royale_neither_board_opens_and_the_other_player_still_sees_the_character()
    {
        using var d = new Duo(server, cloud, "lbroyale");
        var gm = d.A.Game.With(() => d.A.Game.Manager);
        d.A.Game.With(() =>
        {
            gm.currentGameMode = GameManager.GameMode.BattleRoyale;
            gm.ShowLeaderboard();
            Assert.Equal(GameManager.RefusedInBattleRoyale, gm.customMessageTxt!.Text);
            gm.customMessageTxt.Text = "";
            gm.ShowClansLeaderboard();
            Assert.Equal(GameManager.RefusedInBattleRoyale, gm.customMessageTxt.Text);
            Assert.False(gm.leaderboardPanel!.ActiveSelf);
        });
        SpawnClient.PassSeconds(0.5f, d.A.Game, d.B.Game);
        Assert.True(d.A.Game.With(() => EngineObject.Alive(gm.myPlayer)));
        Assert.NotNull(d.B.Game.With(() => NetApi.Find(d.AnnView)));
    }
}
