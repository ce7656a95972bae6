/*
 * Checks which side a new character joins in an offline room, and when the side remembered in the
 * static TeamMember.lastTimeSpawnIsBlue is used, set or cleared. The memory is 0 for none, 1 for
 * blue and 2 for red; while it is 0 the head count of the sides decides. TeamRoom has to run
 * before Spawn, because it joins the room, sets the mode and registers the templates.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Session;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>The side choice in an offline team room, where every character is this client's.</summary>
public sealed class TeamSideTests : IDisposable
{
    readonly LobbyWorld world = new();
    public void Dispose() => world.Dispose();

    void TeamRoom(GameManager.GameMode mode, bool withManager)
    {
        if (withManager) new SceneObject("TeamsManager").AddComponent<TeamsManager>();
        Network.Offline = true;
        world.Host.Step();
        Network.CreateRoom("teams", new RoomSettings());
        world.Host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        world.Manager.currentGameMode = mode; // after the joined-room handling has read the room's (absent) mode
        SpawnTemplates.Register();
    }

    TeamMember Spawn() => Network.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!.GetComponent<TeamMember>()!;

    [Theory]
    [InlineData(GameManager.GameMode.Teams, true)]
    [InlineData(GameManager.GameMode.CaptureTheFlag, true)]
    [InlineData(GameManager.GameMode.Teams, false)]
    public void The_first_four_characters_join_blue_red_blue_red_with_or_without_a_manager(GameManager.GameMode mode, bool withManager)
    {
        TeamRoom(mode, withManager);
        using var log = Log.Capture();
        var sides = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // Without this the side remembered from the first spawn would decide the later ones,
            // and the head count would never be tested.
            TeamMember.lastTimeSpawnIsBlue = 0;
            sides.Add(Spawn().isBlue);
        }
        // A tie goes to blue and otherwise the smaller side gets the character: 0:0 blue, 1:0 red,
        // 1:1 blue, 2:1 red.
        Assert.Equal([true, false, true, false], sides);
        Assert.Equal((2, 2), (TeamsManager.GetTeamCount(true), TeamsManager.GetTeamCount(false)));
        if (withManager) log.AssertNoUnexpected();
        else log.AssertNoUnexpected("without a TeamsManager");
    }

    [Fact]
    public void A_respawned_player_keeps_its_side_until_the_memory_is_cleared_and_free_for_all_has_no_sides()
    {
        TeamRoom(GameManager.GameMode.Teams, withManager: true);
        Assert.True(Spawn().isBlue);
        Assert.Equal(1, TeamMember.lastTimeSpawnIsBlue);
        Assert.True(Spawn().isBlue, "the remembered side wins over the balance");
        TeamMember.lastTimeSpawnIsBlue = 0;
        Assert.False(Spawn().isBlue, "balanced again: two blue, so red");
        Assert.Equal(2, TeamMember.lastTimeSpawnIsBlue);

        world.Manager.currentGameMode = GameManager.GameMode.FreeForAll;
        // Two characters that joined blue are still in the room, so the zero comes from the mode
        // and not from an empty side.
        Assert.Equal(0, TeamsManager.GetTeamCount(true));
        TeamMember.lastTimeSpawnIsBlue = 0;
        Assert.False(Spawn().isBlue);
        Assert.Equal(0, TeamMember.lastTimeSpawnIsBlue);
    }

    [Theory]
    [InlineData(false, 1)] // a pause on foot keeps the side for the respawn
    [InlineData(true, 0)]  // a pause in a vehicle takes the character away: balanced again next time
    public void Bots_never_touch_the_remembered_side_and_only_a_pause_in_a_vehicle_clears_it(bool inVehicle, int remembered)
    {
        TeamRoom(GameManager.GameMode.Teams, withManager: true);
        TeamMember.lastTimeSpawnIsBlue = 0;
        var me = Spawn();
        Assert.Equal(1, TeamMember.lastTimeSpawnIsBlue);
        // One blue player stands in the room with 1 remembered. The count gives red and the memory
        // would give blue, so the bot's side shows which of them was used.
        var bot = Network.CreateRoomObject(GameManager.BotTemplate, Vector3.Zero, Quaternion.Identity, 0, [0.4f])!.GetComponent<TeamMember>()!;
        Assert.False(bot.isBlue, "the bot balances by count");
        Assert.Equal(1, TeamMember.lastTimeSpawnIsBlue);

        // OnEscape is tried on the character held here, so it is assigned first. The vehicle set
        // on the next line is then the sole difference between the two cases.
        world.Manager.myPlayer = me.SceneObject;
        if (inVehicle) me.GetComponent<Player>()!.currentVehicle = new SceneObject("Car").AddComponent<Vehicle>();
        world.Manager.OnEscape();
        Assert.Equal(remembered, TeamMember.lastTimeSpawnIsBlue);
    }
}
