/*
 * Starts one cloud service for a test class and removes its data afterwards. xUnit awaits
 * InitializeAsync before the first test and DisposeAsync after the last, so the class's tests
 * share Host, its accounts and whatever earlier tests stored.
 */
using Brask.Cloud.Hosting;

namespace Brask.Scenarios.Backend;

/// <summary>A real cloud service on an OS-chosen loopback port over a fresh SQLite file, with four identity accounts.</summary>
public sealed class CloudServiceFixture : IAsyncLifetime
{
    /// <summary>
    /// Given to the service below and sent by the time tests, so both sides agree on it.
    /// </summary>
    public const string TimeToken = "QW4RTX7PNM2K";
    readonly string folder = Path.Combine(Path.GetTempPath(), "brask-scenarios", Guid.NewGuid().ToString("N"));
    public CloudHost Host = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        Host = await CloudHost.StartAsync(new CloudOptions
        {
            DataFolder = folder,
            PasswordIterations = 1000,
            TimeToken = TimeToken,
            IdentityAccounts =
            [
                new IdentityAccount { Key = "ann", DisplayName = "Ann", Email = "ann@example.test", PhotoId = "annpic" },
                new IdentityAccount { Key = "bob", DisplayName = "Bob", Email = "bob@example.test", PhotoId = "bobpic" },
                new IdentityAccount { Key = "cat", DisplayName = "Cat", Email = "cat@example.test", PhotoId = "catpic" },
                new IdentityAccount { Key = "dan", DisplayName = "Dan", Email = "dan@example.test", PhotoId = "danpic" },
            ],
        });
    }

    public async Task DisposeAsync()
    {
        // The host stops first so that it no longer holds files in the folder; a delete that still
        // fails with an IOException is ignored.
        await Host.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
