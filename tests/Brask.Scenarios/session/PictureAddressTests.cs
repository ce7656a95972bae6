using Brask.Cloud.Client;
using Brask.Engine;

namespace Brask.Scenarios.Session;

// The embedded cloud takes a new port at each start; the picture addresses it hands out, which records
// keep, name the game site's public address instead, so they still resolve after a restart.
public class PictureAddressTests
{
    [Fact]
    public async Task A_picture_uploaded_before_a_restart_is_found_at_the_same_address_after_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brask-pictures", Guid.NewGuid().ToString("N"));
        var options = new ServicesOptions { DataFolder = folder, PasswordIterations = 1000, SiteAddress = "https://play.brask.test/" };
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 7, 7, 7];
        string url;
        await using (var first = await EmbeddedServices.StartAsync(options, _ => { }))
        {
            using var client = new CloudClient(first.Addresses.Cloud);
            Assert.True((await client.RegisterWithEmailAsync("pic@example.test", "correct-horse")).Ok);
            (var r, url) = await client.UploadImageAsync(png);
            Assert.True(r.Ok, r.ToString());
        }
        Assert.StartsWith("https://play.brask.test/img/", url);

        await using var second = await EmbeddedServices.StartAsync(options, _ => { });
        // The site's public address resolves to this run's cloud, as the game's downloads resolve it.
        using var http = new HttpClient();
        var target = second.Addresses.Cloud + url["https://play.brask.test/".Length..];
        Assert.Equal(png, await http.GetByteArrayAsync(target));
        // Last, and without awaiting after it: a world made current takes over the test's continuations.
        using var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        App.SetSetting("web.site", options.SiteAddress);
        second.Addresses.Apply();
        Assert.Equal("https://play.brask.test/img/", App.Setting("avatar-host", ""));
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
