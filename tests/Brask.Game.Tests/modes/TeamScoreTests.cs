using Brask.Engine;
using Brask.Game.Tests.Session;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>Team points as single-key compare-and-set writes, in an offline team room.</summary>
public sealed class TeamScoreTests : IDisposable
{
    readonly LobbyWorld world = new();
    readonly TeamsManager teams;

    public TeamScoreTests()
    {
        teams = new SceneObject("TeamsManager").AddComponent<TeamsManager>();
        Network.Offline = true;
        world.Host.Step();
        Network.CreateRoom("teams", new RoomSettings());
        world.Host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        world.Manager.currentGameMode = GameManager.GameMode.Teams;
    }

    public void Dispose() => world.Dispose();

    public static object? Prop(string key) => Network.Room?.Properties.GetValueOrDefault(key);

    /// <summary>Steps until no point of either side waits.</summary>
    void Settle() => world.Host.StepUntil(() => teams.PendingPoints(true) == 0 && teams.PendingPoints(false) == 0, 60, "points written");

    // what the room holds before (null: missing), points for blue, a write of another client in the same frame, "D1" after, warning
    public static TheoryData<object?, int, int?, object?, string?> Cases => new()
    {
        { null, 1, null, 1, "Could not get the value: D1" },
        { 4, 1, null, 5, null },
        { 4, 5, null, 9, null },          // five in one frame: one after the other, all kept
        { null, 2, 7, 9, "Could not get the value: D1" }, // the value moved under the first write: it goes again from 7
        { 3, 1, 7, 8, null },
        { "x", 2, null, "x", "not a whole number" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_point_raises_the_sides_key_by_one_from_the_value_then_held(object? before, int points, int? moved, object? after, string? warning)
    {
        if (before is not null)
        {
            Network.SetRoomProperties(new Props { ["D1"] = before });
            world.Host.StepUntil(() => Equals(Prop("D1"), before), 10, "the start value");
        }
        using var log = Log.Capture();
        // Another client's write reaches the server first, this client's copy not yet knowing it.
        if (moved is { } m) Network.SetRoomProperties(new Props { ["D1"] = m });
        for (int i = 0; i < points; i++) teams.AddScoreTo(true);
        Settle();
        world.Host.Step(3);
        Assert.Equal(after, Prop("D1"));
        Assert.Null(Prop("D2"));
        if (warning is null) log.AssertNoUnexpected();
        else
        {
            Assert.True(log.Has(LogLevel.Warning, warning), warning);
            Assert.Empty(log.Errors);
        }
    }

    [Fact]
    public void A_point_writes_its_own_key_alone_so_a_newer_value_of_another_key_is_never_written_back()
    {
        Network.SetRoomProperties(new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 100, ["D2"] = 1 });
        world.Host.StepUntil(() => Prop("D2") is 1, 10, "start values");
        // The start time moves on the server while this client still holds 100.
        Network.SetRoomProperties(new Props { [GameManager.ROOM_BET_AMOUNT_KEY] = 200 });
        teams.AddScoreTo(false);
        teams.AddScoreTo(true);
        Settle();
        Assert.Equal((200, 2, 1), ((int)Prop(GameManager.ROOM_BET_AMOUNT_KEY)!, (int)Prop("D2")!, (int)Prop("D1")!));
    }

    [Fact]
    public void A_score_that_is_not_a_whole_number_reads_zero_on_the_labels()
    {
        Network.SetRoomProperties(new Props { ["D1"] = 2.5f });
        world.Host.StepUntil(() => Prop("D1") is float, 10, "a float score");
        Assert.Equal("That's a Tie! 0:0", GameManager.TeamLine());
    }
}
