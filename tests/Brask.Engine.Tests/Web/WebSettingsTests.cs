/*
 * Checks that the web settings read the program's "web." settings afresh, so a later
 * App.SetSetting shows at the next read, until a whole WebSettings object is assigned. The single
 * test keeps adding to the same settings, so the order of its steps matters.
 */
using Brask.Engine;

namespace Brask.Engine.Tests.Web;

public sealed class WebSettingsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_web_settings_follow_the_programs_settings_until_set_here()
    {
        App.SetSetting("web.site.target", "http://127.0.0.1:5001");
        App.SetSetting("web.allowHosts", "images.example.org, *.cdn.example.net");
        App.SetSetting("web.timeoutSeconds", "2.5");
        Assert.Equal("http://127.0.0.1:5001", Brask.Engine.Web.Settings.SiteTarget);
        Assert.Equal(["images.example.org", "*.cdn.example.net"], Brask.Engine.Web.Settings.AllowedHosts);
        Assert.Equal(TimeSpan.FromSeconds(2.5), Brask.Engine.Web.Settings.Timeout);

        App.SetSetting("web.site.target", "http://127.0.0.1:6001");
        Assert.Equal("http://127.0.0.1:6001/maps/loading",
            Brask.Engine.Web.Resolver.Resolve("https://site.brask.invalid/maps/loading", WebTrust.Game).Http!.AbsoluteUri);

        // Text that is not a number gives the 20 second default; the 2.5 set earlier is not kept.
        App.SetSetting("web.timeoutSeconds", "forever");
        Assert.Equal(TimeSpan.FromSeconds(20), Brask.Engine.Web.Settings.Timeout);

        using (var log = Log.Capture())
        {
            App.SetSetting("web.site", "not an address");
            Assert.Equal("https://site.brask.invalid", Brask.Engine.Web.Settings.SiteAddress);
            Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
        }

        // From here the assigned object answers: the 8001 stored next must not replace its 7001.
        Brask.Engine.Web.Settings = new WebSettings { SiteTarget = "http://127.0.0.1:7001" };
        App.SetSetting("web.site.target", "http://127.0.0.1:8001");
        Assert.Equal("http://127.0.0.1:7001", Brask.Engine.Web.Settings.SiteTarget);
    }
}
