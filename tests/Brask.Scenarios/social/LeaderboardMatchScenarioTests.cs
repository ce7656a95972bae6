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

        /// <param name="fight">Page calls (the board records among them) go to the real page host, not the client's
        /// record of them; real time moves at the frame's pace, since the character streams are timed in real time
        /// and at the cloud clients' calm pace a placed character reaches the other client only after seconds of
        /// play (shots go where it stood before); and neither character fires by itself.</param>
        public Duo(RoomServerFixture server, CloudServiceFixture cloud, string stem, bool fight = false)
        {
            A = new CloudSpawnClient(server, cloud, "Ann", gems: 0);
            B = new CloudSpawnClient(server, cloud, "Bob", gems: 0);
            foreach (var c in new[] { A, B })
                c.Game.With(() =>
                {
                    if (!fight) return;
                    // Noon is outside every double-score hour, so kills score their plain amount.
                    Time.Clock.Fix(DateTime.UtcNow.Date.AddHours(12), TimeSpan.Zero);
                    // Bob stands facing Ann: with auto-shoot on (the default) his respawned character fires back.
                    Preferences.SetInt("autoShoot", 0);
                    CloudPrefs.Page = new PageHostPage(new Brask.Cloud.Client.Page.PageHost(c.Cloud,
                        new PageCallbackReceiver(), MainThread.Queue.Post, new Brask.Cloud.Client.Page.PageHooks(), log: _ => { }));
                    c.Game.Host!.RealTimeStep = c.Game.Host.FrameTime;
                });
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

    // Body shots once Ann sees Bob's character where it stands and its spawn protection is over, until it falls.
    static void ShootDown(Duo d, Player bob)
    {
        ShootingScenarioTests.Match.Place(d.B.Game, bob, BobAt, MathF.PI);
        int view = d.B.Game.With(() => bob.View!.ViewId);
        SpawnClient.Until(() => d.A.Game.With(() => NetApi.Find(view) is { } v && Vector3.Distance(v.Transform.Position, BobAt) < 0.05f), "Ann sees Bob in place", d.A.Game, d.B.Game);
        SpawnClient.PassSeconds(2.5f, d.A.Game, d.B.Game);
        for (int shot = 0; shot < 40 && !d.B.Game.With(() => bob.isDead); shot++)
        {
            d.A.Game.With(() => ShootingScenarioTests.Match.ShootAt(d.Ann, BobAt + Vector3.UnitY));
            SpawnClient.PassSeconds(0.2f, d.A.Game, d.B.Game);
        }
        Assert.True(d.B.Game.With(() => bob.isDead), "Bob fell to Ann's shots");
    }

    // Ann's client hears of the kill over the room at the frame's pace; then her real time runs at the calm pace until
    // what the kill wrote is stored, so on a busy machine none of its writes times out (one that did would put the
    // count back before the next kill).
    static void UntilStored(Duo d, int kills, Func<bool> stored, string label)
    {
        SpawnClient.Until(() => d.A.Game.With(() => CloudPrefs.GetInt("totalKills", 0)) >= kills, "Ann hears of kill " + kills, d.A.Game, d.B.Game);
        var host = d.A.Game.Host!;
        host.RealTimeStep = PlayerWorld.CalmRealTimeStep;
        try { SpawnClient.Until(stored, label, d.A.Game, d.B.Game); }
        finally { host.RealTimeStep = host.FrameTime; }
    }

    [Fact]
    public void Ann_kills_Bob_twice_and_Bobs_daily_board_shows_her_row_with_her_score()
    {
        using var d = new Duo(server, cloud, "lbkills", fight: true);
        string day = d.B.Game.With(() => CloudPrefs.GetDayWeekMonth()[0]);
        string row = "newleaderboard/daily/" + day + "/" + d.A.Username;
        ShootDown(d, d.Bob);
        UntilStored(d, 1, () => d.A.StoredOrNone("totalKills") >= 1, "Ann's first kill stored");
        var cam = d.B.Game.With(() => SceneObject.FindObjectOfType<DeadCamera>()!);
        d.B.Game.With(() => { cam.AllowRespawn(); cam.Respawn(); });
        Player? again = null;
        SpawnClient.Until(() => d.B.Game.With(() => (again = d.B.Game.Manager.myPlayer?.GetComponent<Player>()) is { } p && EngineObject.Alive(p) && !ReferenceEquals(p, d.Bob)), "Bob back", d.A.Game, d.B.Game);
        ShootDown(d, again!);

        // The second kill's credit writes the period records: two plain body kills score 200. The record and the
        // kill count are separate writes and may land in either order, so the wait is on both.
        UntilStored(d, 2, () => d.A.StoredOrNone("totalKills") >= 2 && d.A.StoredAtOrNone(row) >= 0, "Ann's second kill and her daily row stored");
        Assert.Equal((200, 2), (d.A.StoredAtOrNone(row), d.A.Stored("totalKills")));

        var gm = d.B.Game.With(() => d.B.Game.Manager);
        d.B.Game.With(() => { cam = SceneObject.FindObjectOfType<DeadCamera>()!; cam.AllowRespawn(); cam.Respawn(); });
        SpawnClient.Until(() => d.B.Game.With(() => EngineObject.Alive(gm.myPlayer)), "Bob back again", d.A.Game, d.B.Game);
        // The board is read at the calm pace (the read hides the please-wait panel when its reply is in); only then
        // does real time run fast, through the fill's wait of one real second, so the read cannot time out.
        var bobHost = d.B.Game.Host!;
        bobHost.RealTimeStep = PlayerWorld.CalmRealTimeStep;
        var wait = d.B.Game.With(() =>
        {
            var mobile = MobileCloudClient.Instance!;
            var panel = mobile.pleaseWaitPanel ??= new SceneObject("Please wait");
            panel.SetActive(true);
            gm.ShowLeaderboard();
            return panel;
        });
        SpawnClient.Until(() => d.B.Game.With(() => !wait.ActiveSelf), "Bob's daily board read", d.A.Game, d.B.Game);
        bobHost.RealTimeStep = 0.05f;
        try { SpawnClient.Until(() => d.B.Game.With(() => !gm.isLoadingLeaderboard && gm.currentSlotList is not null), "Bob's daily board", d.A.Game, d.B.Game); }
        finally { bobHost.RealTimeStep = PlayerWorld.CalmRealTimeStep; }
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
