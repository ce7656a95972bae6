/*
 * Runs whole clients against a match server on loopback and checks that stored settings shape the
 * connection and survive into the next run. A run is a MatchClient started on a given preference
 * store; ending it and starting another on the same store stands for closing and reopening the
 * game. The first test carries controls and region across such a restart, the second a working
 * proxy and its removal, the third a proxy address that cannot be used.
 */
using System.Net;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Transport;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

// Settings that reach the room service, over real UDP on loopback: the stored region and the proxy, each
// read again by a new run on the same preference store.
public class SettingsMatchScenarioTests
{
    /// <summary>
    /// Finds a control by its path below the settings box. A wrong path or component type gives
    /// null and fails at the caller's first use of it.
    /// </summary>
    static T In<T>(SettingsBox box, string path) where T : class => box.Gm.settingsPanel!.Transform.Find("Settings Box/" + path)!.SceneObject.GetComponent<T>()!;

    sealed record SettingsBox(GameManager Gm);

    /// <summary>
    /// Do takes an action without a result, so the value is carried out through a captured local.
    /// This relies on Do having run the action by the time it returns.
    /// </summary>
    static T With<T>(MatchClient c, Func<GameManager, T> f)
    {
        T result = default!;
        c.Do(gm => result = f(gm));
        return result;
    }

    /// <summary>
    /// The keys are written into the store before it becomes the current one, so the client finds
    /// them there when it reads its preferences.
    /// </summary>
    static MatchClient Run(MatchServer server, string name, PreferenceStore store, int seed) =>
        new(server, name, seed: seed, before: () =>
        {
            // The client's own set-up writes its first-run keys into a fresh store; this run keeps the device's.
            store.SetInt("tutorial", 1);
            store.SetString(GameManager.LastRewardTimeKey, Time.Clock.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            Preferences.Store = store;
        });

    [Fact]
    public void A_new_player_sets_every_control_and_asia_and_the_next_run_has_them_all_and_meets_another_in_asia()
    {
        using var server = new MatchServer();
        var store = PreferenceStore.InMemory();
        // Functions of the game manager are kept in place of the toggles themselves, because the
        // next run has its own manager. The order counts: index 3 is aim assist, which is checked
        // by that index below.
        var toggles = new Func<GameManager, Toggle?>[] { g => g.hideCharacterOnAimToggle, g => g.autoReloadToggle, g => g.coinRainsToggle, g => g.aimAssistToggle, g => g.autoShootToggle, g => g.thirdPersonToggle };
        bool[] before;
        using (var a = Run(server, "a", store, 6))
        {
            Frames.Until(() => a.InMatchScene, "the first room", a);
            // Each page's switches and sliders start when the page first shows.
            a.Do(gm => gm.ShowSettings());
            for (int tab = 0; tab < LobbyPanels.SettingsTabNames.Length; tab++)
            {
                a.Do(gm => gm.SetSettingSlot(tab));
                Frames.Run(2, a);
            }
            before = With(a, gm =>
            {
                var box = new SettingsBox(gm);
                // Flipping, as opposed to setting a fixed value, makes each switch differ from its
                // starting state, so a run that merely showed the defaults would fail.
                foreach (var t in toggles) t(gm)!.IsOn = !t(gm)!.IsOn;
                // Sliders go to a quarter of their range: one from 2 to 10 would be set to 4. The
                // key also picks the page, Controls if it is among the control sliders and Audio
                // otherwise.
                foreach (var (key, _, _, min, max) in LobbyPanels.ControlSliders.Concat(LobbyPanels.AudioSliders))
                    In<Slider>(box, (LobbyPanels.ControlSliders.Any(s => s.Key == key) ? "Controls" : "Audio") + " Page/" + key + " Slider/Slider").Value = min + (max - min) * 0.25f;
                gm.SetGraphics(2);
                In<Dropdown>(box, "Network Page/Region").Value = 3;
                // Choosing the region in the list is followed by a press of the button, which is
                // what makes the client connect there.
                In<Button>(box, "Network Page/Connect Region").OnClick.Invoke();
                return toggles.Select(t => t(gm)!.IsOn).ToArray();
            });
            // The client was in a room already, so the scene alone would not show that it moved;
            // the region has to match as well.
            Frames.Until(() => a.InMatchScene && a.Net.Region == "asia", "a room in asia", a);
        }
        using var again = Run(server, "a", store, 8);
        Frames.Until(() => again.InMatchScene, "the next run's room", again);
        Assert.Equal("asia", again.Net.Region);
        again.Do(gm =>
        {
            Assert.Equal(before, toggles.Select(t => t(gm)!.IsOn).ToArray());
            Assert.Equal(before[3], GameManager.aimAssistEnabledSetting);
            Assert.Equal(2, Preferences.GetInt("graphics", -1));
            gm.ShowSettings();
            // Opens the Controls page, whose sliders take their stored values when it first shows.
            // The audio page stays closed, so the volume is checked on the game manager instead.
            gm.SetSettingSlot(1);
        });
        Frames.Run(3, again);
        again.Do(gm =>
        {
            foreach (var (key, _, _, min, max) in LobbyPanels.ControlSliders)
                Assert.Equal(min + (max - min) * 0.25f, In<Slider>(new SettingsBox(gm), "Controls Page/" + key + " Slider/Slider").Value, 3);
            Assert.Equal(0.25f * 1f, gm.finalAudioListenerVolume, 3);
        });
        // This player gets the region straight from a preference, and must end up in the same room
        // as the one who chose it in the menu.
        using var b = new MatchClient(server, "b", seed: 9, before: () => Preferences.SetString("region", "asia"));
        Frames.Until(() => b.InMatchScene && b.RoomName == again.RoomName, "b in a's room in asia", again, b);
        Assert.Equal("asia", b.Net.Region);
    }

    [Fact]
    public void A_player_plays_through_a_stored_proxy_deletes_it_and_the_next_run_connects_directly()
    {
        using var server = new MatchServer();
        int port = int.Parse(server.Address.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        using var relay = new UdpRelayProxy(new IPEndPoint(IPAddress.Loopback, port));
        var store = PreferenceStore.InMemory();
        store.SetString("proxyIP", "127.0.0.1");
        store.SetString("proxyPort", relay.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using (var a = Run(server, "a", store, 6))
        {
            Frames.Until(() => a.InMatchScene, "a room through the proxy", a);
            // More than four relayed datagrams show that the traffic really went through the proxy
            // and not past it.
            Assert.True(relay.Relayed > 4);
            Assert.True(With(a, gm => gm.usingProxyPanelWarning!.ActiveSelf));
            // Quick play would meet a only when b draws a's map, and the draws shift with the frames a slow
            // round trip takes: b joins a's room by its name.
            using var b = new MatchClient(server, "b", seed: 7, stayOnMaster: true);
            Frames.Until(() => b.OnMaster, "b on the master server", a, b);
            string room = a.RoomName; // read outside b's world: reading it makes a's world current
            b.Do(_ => Brask.Net.Net.JoinRoom(room));
            // The player count is read on a's side, so the proxied client must have learned of b,
            // who connects directly.
            Frames.Until(() => b.InMatchScene && b.RoomName == a.RoomName && a.Net.Room!.PlayerCount == 2, "b meets a", a, b);
            a.Do(gm => gm.DeleteProxySettings());
            // Deleting the proxy asks the page to reload the game. The request is recorded by the
            // test page, and the stored keys are checked once it has been made.
            Frames.Until(() => a.Page.Calls.Any(c => c.Function == "ReloadGame"), "the reload", a, b);
            Assert.False(store.HasKey("proxyIP"));
            Assert.False(store.HasKey("proxyPort"));
        }
        // The proxy goes dead (a's last datagrams may still be passing through it): a room is reached only directly.
        relay.Paused = true;
        using var direct = Run(server, "a", store, 8);
        Frames.Until(() => direct.InMatchScene, "a room directly", direct);
        Assert.False(With(direct, gm => gm.usingProxyPanelWarning!.ActiveSelf));
    }

    [Fact]
    public void A_malformed_proxy_fails_with_the_bad_address_cause_and_delete_clears_it_while_disconnected()
    {
        using var server = new MatchServer();
        var store = PreferenceStore.InMemory();
        store.SetString("proxyIP", "not a host");
        store.SetString("proxyPort", "port");
        using var a = Run(server, "a", store, 6);
        // No room is reached here: the bad address ends the attempt, and the panel with its reason
        // is the state to wait for.
        Frames.Until(() => With(a, gm => gm.disconnectedPanel!.ActiveSelf), "the disconnected panel", a);
        a.Do(gm =>
        {
            Assert.Contains(DisconnectCauses.Reason((int)Brask.Net.Protocol.CloseCause.BadAddress), gm.disconnectedReasonTxt!.Text);
            Assert.True(gm.usingProxyPanelWarning!.ActiveSelf);
            Assert.False(a.Net.IsConnected);
            // Called without a connection on purpose: a player locked out by a bad proxy must be
            // able to remove it from this very screen.
            gm.DeleteProxySettings();
        });
        Frames.Until(() => a.Page.Calls.Any(c => c.Function == "ReloadGame"), "the reload", a);
        Assert.False(store.HasKey("proxyIP"));
        Assert.False(store.HasKey("proxyPort"));
    }
}
