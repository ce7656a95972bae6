/*
 * Sends a stop signal to a running server and a running game and checks that they end quickly and
 * leave their data complete. Each test first waits for output showing that the program is up, then
 * signals it, measures the time to exit and reads the files left behind. The server test writes a
 * value through a cloud client just before the signal and opens the same folder with an in-process
 * host to find it again. The game test looks at the saved preferences and at the embedded
 * database's files.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Client;
using Brask.Cloud.Hosting;
using Brask.Engine.Tests;

namespace Brask.Scenarios.Programs;

/// <summary>Ctrl+C and SIGTERM end both programs as closing the window does: within 2 s, exit code 0,
/// preferences saved, the database closed with every acknowledged write.</summary>
[Collection("Processes")]
public sealed class StopSignalProcessTests
{
    /// <summary>
    /// The longest stop that passes. The waits below allow 10 seconds, so a program that takes 3
    /// fails with a plain message about the limit, while one that hangs is killed.
    /// </summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(2);

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public async Task The_server_stops_on_a_signal_with_every_acknowledged_write_kept(string signal)
    {
        var data = ProgramProcess.NewFolder();
        string uid;
        // The block ends the server process before the folder is opened again below, so two hosts
        // do not hold the same database at once.
        using (var server = ProgramProcess.Server(["--cloud-port", "0", "--room-port", "0", "--chat-port", "0"], e => e["Cloud__DataFolder"] = data))
        {
            var listening = server.WaitForLine(l => l.StartsWith("cloud listening on ", StringComparison.Ordinal), "cloud listening");
            // The signal is held back until both cloud and chat have reported, so that it meets a
            // running server and not one still starting.
            server.WaitForLine(l => l.StartsWith("chat server listening", StringComparison.Ordinal), "chat listening");
            using (var client = new CloudClient(new Uri(listening["cloud listening on ".Length..])))
            {
                Assert.True((await client.RegisterWithEmailAsync("stop@example.test", "green-kettle-7")).Ok);
                uid = client.CurrentUser!.Uid;
                // The value is sent as raw JSON, hence the inner quotes. Read back as a string
                // below, it has none. Awaiting the reply makes this an acknowledged write before
                // the signal goes out.
                Assert.True((await client.SetRawJsonAsync($"users/{uid}/last", "\"written just before\"")).Ok);
            }
            server.Signal(signal);
            Assert.True(server.WaitForExit(TimeSpan.FromSeconds(10)) < Bound, "the server took longer than 2 s to stop");
            Assert.Equal(0, server.ExitCode);
            // The stop event must be the last line of output, with the signal's full name: "INT"
            // is logged as SIGINT.
            Assert.Equal($"level=info service=server event=stopped signal=SIG{signal}", server.Out.Last());
            Assert.Empty(server.Err);
        }
        // Opens the stopped server's folder afresh, so the value found must have come from disk.
        // The iteration count equals the one ProgramProcess sets for its child processes.
        await using (var again = await CloudHost.StartAsync(new CloudOptions { DataFolder = data, PasswordIterations = 1000 }))
        {
            var stored = await again.Context.Store.ReadAsync(r => r.Read(Brask.Cloud.Storage.DbPath.Parse($"users/{uid}/last")));
            Assert.Equal("written just before", stored?.GetValue<string>());
        }
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// xUnit treats a nested class as a test class of its own, so the collection is named again to
    /// keep it from running beside the other process tests.
    /// </summary>
    [Collection("Processes")]
    public sealed class Game
    {
        [WindowTheory]
        [InlineData("INT")]
        [InlineData("TERM")]
        public void The_game_in_its_window_stops_on_a_signal_with_its_preferences_saved_and_its_services_closed(string signal)
        {
            var data = ProgramProcess.NewFolder();
            using var game = ProgramProcess.Game(["--startup-report", "--data-folder", data]);
            // Printed on the lobby's first frame, right after the lobby's start wrote its first preferences.
            game.WaitForLine(l => l.StartsWith("startup: ", StringComparison.Ordinal) && !l.EndsWith("lobby frame not reached after launch", StringComparison.Ordinal), "lobby");
            game.Signal(signal);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)) < Bound, "the game took longer than 2 s to stop");
            Assert.Equal(0, game.ExitCode);
            // Read after the exit, so it shows what the stopped game left on disk.
            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!.AsObject();
            Assert.True(prefs.ContainsKey("FIRST_TIME_ENTER_1"), "the lobby's preferences were not saved");
            // The embedded cloud closed its database: SQLite folds the write-ahead log back in and removes it.
            Assert.False(File.Exists(Path.Combine(data, "cloud", "cloud.db-wal")), "the embedded database was not closed");
            Directory.Delete(data, recursive: true);
        }
    }
}
