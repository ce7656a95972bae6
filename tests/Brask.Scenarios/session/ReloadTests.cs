/*
 * Follows a reload from the desktop page hooks through to what the next run finds on disk. The
 * first test plays two runs over one preferences file: the first deletes the proxy keys and
 * reloads, the second starts from what was saved. Its starter only lists the runs it was asked
 * for, so the test opens the second one itself. The other test calls the reload hook directly with
 * a starter that throws.
 */
using System.ComponentModel;
using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Session;

/// <summary>A reload through the desktop program's own page hooks is a new run of the game.</summary>
public class ReloadTests(StartupServices services) : IClassFixture<StartupServices>
{
    [Fact]
    public void Deleting_the_proxy_and_reloading_saves_starts_a_new_run_and_quits_and_the_new_run_has_no_proxy()
    {
        string file = services.NewPreferencesFile();
        var store = new PreferenceStore(file);
        store.SetString("proxyIP", "127.0.0.1");
        store.SetString("proxyPort", "9");
        store.Save();
        var starter = new RecordingRunStarter();
        using (var run = new GameRun(services.Addresses, store, hooks: DesktopPageHooks.Create(starter)))
        {
            GameLaunch.Start();
            run.Until(() => run.Manager is { } m && m.usingProxyPanelWarning!.ActiveSelf, "the proxy warning");
            Assert.Equal("127.0.0.1:9", SessionConnection.Settings.ProxyAddress);

            // Nothing here saves, so the read-back below passes only if reloading writes the
            // deletions out.
            Preferences.DeleteKey("proxyIP");
            Preferences.DeleteKey("proxyPort");
            run.Manager!.ReloadGame();
            run.Until(() => starter.Started.Count > 0, "the new run's start");
            // A few more frames let a duplicate start show up before Assert.Single counts them.
            run.Host.Step(3);

            var (executable, arguments) = Assert.Single(starter.Started);
            Assert.Equal(ThisRun.Executable, executable);
            Assert.Equal(ThisRun.Arguments, arguments);
            Assert.True(File.Exists(executable), executable);
            Assert.True(App.IsQuitting);
            // A second store reads the file itself rather than the running game's memory.
            var saved = new PreferenceStore(file);
            Assert.False(saved.HasKey("proxyIP") || saved.HasKey("proxyPort"));
        }

        using (var next = new GameRun(services.Addresses, new PreferenceStore(file)))
        {
            GameLaunch.Start();
            next.Until(() => next.InLobby, "the new run's lobby");
            Assert.Equal("", SessionConnection.Settings.ProxyAddress);
            Assert.False(next.Manager!.usingProxyPanelWarning!.ActiveSelf);
        }
    }

    /// <summary>
    /// Error 2 is what starting a missing executable raises.
    /// </summary>
    sealed class FailingStarter : IRunStarter
    {
        public void Start(string executable, IReadOnlyList<string> arguments) => throw new Win32Exception(2, "No such file or directory");
    }

    [Fact]
    public void A_new_run_that_cannot_start_is_one_error_line_and_this_run_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var hooks = DesktopPageHooks.Create(new FailingStarter());
        hooks.Reload!();
        host.Step();
        Assert.Single(log.Errors);
        Assert.Empty(log.Warnings);
        Assert.False(App.IsQuitting);
    }
}
