/*
 * Runs the server program and the game program together and follows a player's way from launch to
 * seeing another player. The server picks its own ports and prints them, and the test reads them
 * from its output to build the game's arguments. Once the game has reached the lobby and ended by
 * itself, two in-process clients join one room on the same server. Last, the server's log is
 * checked and it is stopped by a signal, which must come before the data folder is deleted.
 */
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Programs;

/// <summary>The server program started alone, with no options but free ports, serves a game program
/// pointed at it everything the way to the lobby: the site's lobby bundle, the room server, the chat.</summary>
[Collection("Processes")]
public sealed class StandaloneServerProcessTests
{
    [WindowFact]
    public void A_game_pointed_at_a_fresh_server_program_reaches_its_lobby_and_two_players_see_each_other_after_play()
    {
        var data = ProgramProcess.NewFolder();
        // Server and game are given the same token, one through its environment and the other
        // through an option.
        const string token = "TIMETOKEN123";
        using var server = ProgramProcess.Server(["--cloud-port", "0", "--room-port", "0", "--chat-port", "0"], e =>
        {
            e["Cloud__DataFolder"] = Path.Combine(data, "server");
            e["Cloud__TimeToken"] = token;
        });
        // Waits for a line with this prefix and returns what follows it, so "room server listening
        // on udp port 5000" gives "5000". Earlier output is searched too, so the order in which
        // the services report does not matter.
        string After(string prefix) => server.WaitForLine(l => l.StartsWith(prefix, StringComparison.Ordinal), prefix)[prefix.Length..];
        var cloud = After("cloud listening on ");
        var room = After("room server listening on udp port ");
        var chat = After("chat server listening on udp port ");
        Assert.DoesNotContain(server.Out, l => l.Contains("no lobby bundle", StringComparison.Ordinal));

        var shot = Path.Combine(data, "lobby-from-server-program.png");
        // The game is told to run 400 frames, so it exits without a signal and the test can wait
        // for its exit code.
        using var game = ProgramProcess.Game(["--connect", "127.0.0.1:" + room, "--chat", "127.0.0.1:" + chat, "--cloud", cloud, "--time.token", token,
            "--data-folder", Path.Combine(data, "game"), "--startup-report", "--screenshot", shot, "--frames", "400"]);
        var report = game.WaitForLine(l => l.StartsWith("startup: ", StringComparison.Ordinal), "start-up report", TimeSpan.FromSeconds(90));
        Assert.DoesNotContain("lobby frame not reached", report);
        game.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot");
        // The screenshot is copied out because the folder it was written to is deleted at the end.
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        File.Copy(shot, Path.Combine(dir, Path.GetFileName(shot)), overwrite: true);

        // Two players through the server program's room server: each sees the other's character after play.
        using (var a = new SpawnClient("127.0.0.1:" + room, "Ann"))
        using (var b = new SpawnClient("127.0.0.1:" + room, "Bob"))
        {
            string name = RoomServerFixture.FreshRoom("program");
            // Ann must create the room before Bob enters it, as he joins with create set to false.
            a.EnterRoom(name, create: true);
            b.EnterRoom(name, create: false);
            a.PressPlay();
            b.PressPlay();
            // Counts living characters tagged as someone else's in one client's own scene. With
            // two players in the room each client should find exactly one.
            int Others(SpawnClient c) => c.With(() => SceneObject.FindObjectsOfType<Player>().Count(p => EngineObject.Alive(p) && p.SceneObject.Tag == "OtherPlayer"));
            SpawnClient.Until(() => Others(a) == 1 && Others(b) == 1, "each sees the other's character", a, b);
        }
        Assert.Contains(server.Out, l => l.Contains("event=room-create", StringComparison.Ordinal));
        // The second actor's join shows that both clients met in this server's room.
        Assert.Contains(server.Out, l => l.Contains("event=join", StringComparison.Ordinal) && l.Contains("actor=2", StringComparison.Ordinal));

        server.Signal("INT");
        server.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.Equal(0, server.ExitCode);
        Directory.Delete(data, recursive: true);
    }
}
