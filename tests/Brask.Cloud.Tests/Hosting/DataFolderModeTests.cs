/*
 * Checks on Unix that starting the service narrows a data folder and database that other users
 * could read, and that it warns about this once. The test prepares the open modes itself, starts
 * the host with a CapturedLog, checks the modes while it runs, then starts it again to see that
 * the warning is gone.
 */
using Brask.Cloud.Hosting;
using Microsoft.Extensions.Logging;

namespace Brask.Cloud.Tests.Hosting;

public sealed class DataFolderModeTests
{
    private const UnixFileMode Rw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Rwx = Rw | UnixFileMode.UserExecute;

    [Fact]
    public async Task The_store_is_the_owners_alone_in_a_folder_that_was_open_to_others()
    {
        // Unix file modes are not supported on Windows, so there the test ends early and counts as
        // passed.
        if (OperatingSystem.IsWindows()) return;
        var folder = TestCloud.NewFolder();
        try
        {
            // These flags add up to 755, the mode the warning is expected to quote.
            var open = Rwx | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            File.SetUnixFileMode(folder, open);
            // A database an earlier run left readable by others.
            var db = Path.Combine(folder, "cloud.db");
            File.WriteAllBytes(db, []);
            File.SetUnixFileMode(db, Rw | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

            var capture = new CapturedLog();
            await using (var host = await CloudHost.StartAsync(TestCloud.DefaultOptions(folder), logging: l => l.AddProvider(capture)))
            {
                using var c = new Brask.Cloud.Client.CloudClient(host.BaseAddress);
                // Registering writes to the database, so the -wal and -shm files exist to be
                // checked. The checks run while the host is up because SQLite normally removes
                // both files when the last connection closes.
                TestCloud.Ok(await c.RegisterWithEmailAsync("modes@example.test", "correct-horse"));
                Assert.Equal(Rwx, File.GetUnixFileMode(folder));
                foreach (var file in new[] { "cloud.db", "cloud.db-wal", "cloud.db-shm" })
                    Assert.Equal(Rw, File.GetUnixFileMode(Path.Combine(folder, file)));
            }
            Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("open to other users (mode 755)", StringComparison.Ordinal));

            // A fresh start in the narrowed folder warns no more.
            var again = new CapturedLog();
            await using (await CloudHost.StartAsync(TestCloud.DefaultOptions(folder), logging: l => l.AddProvider(again))) { }
            Assert.DoesNotContain(again.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
