/*
 * Checks how CloudHost starts: settings it cannot run with must stop it with an ArgumentException
 * that names the setting, and port 0 must yield a free loopback port. The first test spoils one
 * option of an otherwise working set per case, so the exception can be traced to that option.
 */
using Brask.Cloud.Hosting;

namespace Brask.Cloud.Tests.Hosting;

public sealed class CloudHostTests
{
    [Theory]
    [InlineData("a photo id with a slash", "IdentityAccounts")]
    [InlineData("two accounts with one key", "IdentityAccounts")]
    [InlineData("a port out of range", "Port")]
    public async Task Settings_the_service_cannot_run_with_are_refused_at_start_naming_the_setting(string behaviour, string setting)
    {
        var folder = TestCloud.NewFolder();
        var options = TestCloud.DefaultOptions(folder);
        switch (behaviour)
        {
            case "a photo id with a slash": options.IdentityAccounts[0].PhotoId = "a/b"; break;
            case "two accounts with one key": options.IdentityAccounts[1].Key = options.IdentityAccounts[0].Key; break;
            // 65535 is the highest TCP port, so 70000 can never be bound.
            default: options.Port = 70000; break;
        }
        var e = await Assert.ThrowsAsync<ArgumentException>(() => CloudHost.StartAsync(options));
        Assert.Contains(setting, e.Message);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Two_services_on_port_0_listen_on_different_loopback_ports()
    {
        // Both services stay up until the test ends, so the second cannot reuse a port the first
        // has released.
        await using var a = await TestCloud.StartAsync();
        await using var b = await TestCloud.StartAsync();
        Assert.Equal("127.0.0.1", a.BaseAddress.Host);
        Assert.NotEqual(a.BaseAddress.Port, b.BaseAddress.Port);
    }
}
