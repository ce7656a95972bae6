/*
 * Runs the built server program as a separate process, to check what an in-process host cannot
 * show: survival of a hard kill, the lines printed at start and the exit codes of commands.
 * ServerProcess.Run launches the program with a given data folder, and StartAsync also waits until
 * the service has announced its address. Two of the tests then open the same folder with TestCloud
 * once the program has ended, and so see only what reached the disk.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Brask.Cloud.Client;

namespace Brask.Cloud.Tests.Hosting;

public sealed class ServerProgramTests
{
    /// <summary>The server program, started as "cloud serve" on an OS-chosen port over the given data folder.</summary>
    private sealed class ServerProcess : IDisposable
    {
        public required Process Process { get; init; }
        public required Uri BaseAddress { get; init; }

        /// <summary>
        /// The caller owns the returned process and must end and dispose it. Both output streams
        /// are redirected, which is what lets the tests read the printed lines.
        /// </summary>
        public static Process Run(string dataFolder, params string[] args)
        {
            // The dll is not built here; it must already exist in the same configuration as the
            // tests, or dotnet exits without printing the expected line.
            var dll = Path.Combine(RepoRoot(), "src", "Brask.Server", "bin", Configuration(), "net10.0", "Brask.Server.dll");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The dll has to come first, as dotnet takes the first argument as the program and
            // passes on the rest. ArgumentList does the quoting, so values containing quotes
            // arrive intact.
            foreach (var a in args.Prepend(dll)) info.ArgumentList.Add(a);
            // A double underscore in a variable name stands for the section separator in .NET
            // configuration, so this sets Cloud:DataFolder.
            info.Environment["Cloud__DataFolder"] = dataFolder;
            info.Environment["Cloud__PasswordIterations"] = "1000";
            info.Environment["Cloud__SeedFile"] = "";
            return Process.Start(info)!;
        }

        public static async Task<ServerProcess> StartAsync(string dataFolder)
        {
            var p = Run(dataFolder, "cloud", "serve", "--cloud-port", "0");
            // With port 0 the address is known only from this line, and its arrival also shows
            // that the service is listening. A null line means that the program ended without
            // printing one.
            var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(line is not null && line.StartsWith("cloud listening on ", StringComparison.Ordinal), "server did not start: " + line);
            return new ServerProcess { Process = p, BaseAddress = new Uri(line!["cloud listening on ".Length..]) };
        }

        public void Kill()
        {
            // Ends the process at once, without an orderly shutdown. The wait lets the system
            // release the database files before another service opens them.
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            // A test may have killed the server already, so the kill is skipped once the process
            // has exited.
            if (!Process.HasExited) Kill();
            Process.Dispose();
        }

        /// <summary>
        /// Derived from the test's own output path, so Release tests run the Release server; a path
        /// without a Release folder counts as Debug.
        /// </summary>
        private static string Configuration() => AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

        private static string RepoRoot()
        {
            // Climbs from the test's output folder to the nearest parent holding Brask.sln; past
            // the root, d is null and the search fails with an exception.
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d is not null && !File.Exists(Path.Combine(d.FullName, "Brask.sln"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("the repository root was not found");
        }
    }

    [Fact]
    public async Task A_service_killed_during_concurrent_multi_path_writes_keeps_every_acknowledged_write_and_none_half_applied()
    {
        var folder = TestCloud.NewFolder();
        string uid;
        var acknowledged = new ConcurrentBag<string>();
        using (var server = await ServerProcess.StartAsync(folder))
        {
            using var client = new CloudClient(server.BaseAddress);
            TestCloud.Ok(await client.RegisterWithEmailAsync("crash@example.test", "green-kettle-7"));
            uid = client.CurrentUser!.Uid;
            TestCloud.Ok(await client.SetRawJsonAsync("users/" + uid, """{"myUsername":""}"""));

            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 6).Select(w => Task.Run(async () =>
            {
                for (var n = 0; !stop.IsCancellationRequested; n++)
                {
                    // Unique per writer and round: writer 2 in round 5 uses w2n5 and writes aw2n5
                    // and bw2n5 in one update.
                    var k = $"w{w}n{n}";
                    var r = await client.UpdateAsync(new Dictionary<string, string?>
                    {
                        [$"users/{uid}/a{k}"] = "\"x\"",
                        [$"users/{uid}/b{k}"] = "\"y\"",
                    });
                    // A key counts as acknowledged only after the service has answered Ok. Once
                    // the server is gone, the network failure ends the writer.
                    if (r.Ok) acknowledged.Add(k);
                    else if (r.IsNetworkFailure) return;
                }
            })).ToList();

            // Waits for 60 acknowledged updates so that there is something to lose, but at most 30
            // seconds so that a stuck server cannot hang the test.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (acknowledged.Count < 60 && DateTime.UtcNow < deadline) await Task.Delay(2);
            server.Kill(); // mid-stream: writes are in flight
            // Stopping after the kill, not before, keeps the writers busy up to the moment the
            // server dies.
            stop.Cancel();
            await Task.WhenAll(writers);
        }
        Assert.True(acknowledged.Count >= 60, "too few writes were acknowledged before the kill");

        await using var restarted = await TestCloud.StartAsync(folder: folder);
        var record = JsonNode.Parse((await restarted.StoredAsync("users/" + uid))!)!.AsObject();
        // Acknowledged pairs must be there in full. An update still in flight at the kill may be
        // present or absent, but the next check allows no single half.
        foreach (var k in acknowledged)
            Assert.True(record.ContainsKey("a" + k) && record.ContainsKey("b" + k), "an acknowledged write was lost: " + k);
        // Dropping the first letter groups aw2n5 and bw2n5 under w2n5, so a group whose size is
        // not two is an update applied in part. myUsername starts with m and stays out.
        var halves = record.Select(p => p.Key).Where(key => key.StartsWith('a') || key.StartsWith('b'))
            .GroupBy(key => key[1..]).Where(g => g.Count() != 2).Select(g => g.Key).ToList();
        Assert.Empty(halves);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_server_program_prints_one_line_per_listening_service()
    {
        var folder = TestCloud.NewFolder();
        // Without the "cloud serve" command the program starts all three services, each on a port
        // chosen by the system.
        using var p = ServerProcess.Run(folder, "--cloud-port", "0", "--room-port", "0", "--chat-port", "0");
        var lines = new List<string>();
        try
        {
            while (lines.Count < 3 && await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)) is { } line) lines.Add(line);
        }
        finally
        {
            // The server would run on by itself, so it is killed even when a read times out;
            // otherwise it would outlive the test and keep the folder in use.
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
        }
        // Assert.Collection checks number and order: exactly three lines, with cloud first, then
        // room, then chat.
        Assert.Collection(lines,
            l => Assert.Matches("^cloud listening on http://127.0.0.1:[0-9]+/$", l),
            l => Assert.StartsWith("room server listening", l),
            l => Assert.StartsWith("chat server listening", l));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Cloud_set_writes_operator_data_and_refuses_a_bad_path()
    {
        var folder = TestCloud.NewFolder();
        using (var ok = ServerProcess.Run(folder, "cloud", "set", "codes/SPRING", "\"add-100-coins\""))
        {
            await ok.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, ok.ExitCode);
        }
        // The dot in "a.b" makes the path invalid, and the command must report that through exit
        // code 2, so that a calling script can notice it.
        using (var bad = ServerProcess.Run(folder, "cloud", "set", "codes/a.b", "1"))
        {
            await bad.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(2, bad.ExitCode);
        }
        // A new service on the same folder reads the value back as an ordinary player, which shows
        // that the command stored it on disk.
        await using var cloud = await TestCloud.StartAsync(folder: folder);
        var ann = await cloud.PlayerAsync("ann");
        Assert.Equal("\"add-100-coins\"", (await ann.GetAsync("codes/SPRING")).Json);
        Directory.Delete(folder, recursive: true);
    }
}
