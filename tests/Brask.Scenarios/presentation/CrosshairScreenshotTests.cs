/*
 * Picks a crosshair colour, a reticle and a crosshair type in the middle of a match and checks
 * them on the own character, in two saved pictures and on the other player's connection.
 * TrafficFrom does the last part: it puts itself in place of the client's view host, notes what
 * comes in and hands it on to the real host, so the match goes on while it listens. It has to be
 * started just before the picks and stopped after them, both inside the listening client's With.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Client;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Presentation;

/// <summary>The aim marks chosen in the loadout panel during a match, drawn in the real window.</summary>
[Collection("Window")]
public class CrosshairScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    const int Rifle = 0, RedDot = 1;

    /// <summary>
    /// Leaves room for blending at the edges, so the drawn colour need not be a pure green.
    /// </summary>
    static bool Green(Color32 c) => c.G > 200 && c.R < 70 && c.B < 70;

    [WindowFact]
    public void Green_and_reticle_2_picked_from_the_pause_change_the_own_crosshair_and_sight_at_once_the_type_turns_static_and_the_other_player_hears_only_the_state_stream()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Ann", () => App.SetSetting("phone", "true"), window: window);
        using var b = new SpawnClient(server, "Bob");
        string room = RoomServerFixture.FreshRoom("aim");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var mine = a.PressPlay();
        var p = a.With(() => mine.GetComponent<Player>()!);
        // The rifle with a red dot, whose reticle the choice tints.
        a.With(() =>
        {
            // Chosen before the weapon is taken up, so that the rifle comes up with this sight.
            CloudPrefs.SetInt(ItemKeys.SelectedSight(Rifle), RedDot, null);
            p.UseWeapon(Rifle);
        });
        SpawnClient.PassSeconds(1f, a, b);

        a.With(() =>
        {
            // The loadout panel over the match, as the pause shows it.
            var gm = a.Manager;
            gm.mainCanvas!.SetActive(true);
            gm.mainPanel!.SetActive(false);
            gm.customizeLoadoutPanel!.SetActive(true);
            gm.RefreshCustomizePanel();
        });
        SpawnClient.PassSeconds(0.1f, a, b);
        int aActor = a.With(() => NetApi.Client.LocalPlayer!.Actor);
        // Starts after the spawn and the weapon change have had time to arrive, since those would
        // be noted as other traffic.
        var atB = b.With(() => TrafficFrom.Listen(NetApi.Client, aActor));
        a.With(() =>
        {
            var gm = a.Manager;
            // The buttons' own click events are fired, so the handlers run as they would for a
            // finger. Index 1 is the green one, and reticle 2 is compared with its sprite below.
            gm.allCrosshairButtons[1].GetComponent<Button>()!.OnClick.Invoke();
            gm.allReticleButtons[2].OnClick.Invoke();
            gm.crosshairTypeImages[1].SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        });
        SpawnClient.PassSeconds(0.1f, a, b);
        a.With(() =>
        {
            var gm = a.Manager;
            gm.customizeLoadoutPanel!.SetActive(false);
            gm.mainCanvas!.SetActive(false);
            Assert.True(p.isStaticCrosshair);
            Assert.All(p.allCrosshairImages, i => Assert.Equal(new Color(0, 1, 0, 1), i.Color));
            var reticles = GameManager.SceneReticles().ToList();
            // The check of all reticles would pass on an empty list, so there must be at least
            // one.
            Assert.NotEmpty(reticles);
            Assert.All(reticles, r => { Assert.Equal(new Color(0, 1, 0, 1), r.Color); Assert.Same(gm.allReticles[2], r.Sprite); });
        });
        // Gives anything the picks might have sent the time to reach B before the listening ends.
        SpawnClient.PassSeconds(0.3f, a, b);
        // The choices are the device's own: B hears only A's ordinary state stream across them.
        b.With(atB.Stop);
        Assert.Empty(atB.Other);
        // Without this, a dead connection would also pass the check above.
        Assert.True(atB.Streams > 0, "B heard A's state stream meanwhile");
        var hud = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "crosshair-hud-green-static.png")), "shot")!;
        // Counts green pixels in the square 560 to 720 by 280 to 440, centred on (640, 360), so
        // green elsewhere in the picture does not help.
        Assert.True(Screens.Count(hud, Green, 560, 720, 280, 440) > 20, "the green crosshair shows");

        // Aiming through the red dot, as the player sees it: the green reticle in the middle of the view.
        a.With(() => p.playerInput!.aimToggle!.toggleIsOn = true);
        SpawnClient.PassSeconds(1f, a, b);
        var aimed = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "crosshair-aim-reticle-green.png")), "shot")!;
        // A smaller square round the same centre, 80 wide, as the reticle lies in the middle of
        // the sight.
        Assert.True(Screens.Count(aimed, Green, 600, 680, 320, 400) > 10, "the green reticle shows through the sight");
    }
}

/// <summary>What one client's room connection delivers from one other player: its state stream apart from all else.</summary>
sealed class TrafficFrom : IViewHost, INetCallbacks
{
    readonly RoomClient client;
    readonly IViewHost inner;
    readonly int actor;
    public readonly List<string> Other = [];
    public int Streams;

    /// <summary>
    /// The present host is kept here, before Listen replaces it. Taken afterwards it would be this
    /// object, and handing on would call itself without end.
    /// </summary>
    TrafficFrom(RoomClient client, int actor) { this.client = client; inner = client.ViewHost!; this.actor = actor; }

    public static TrafficFrom Listen(RoomClient client, int actor)
    {
        var t = new TrafficFrom(client, actor);
        client.ViewHost = t;
        client.AddCallbackTarget(t);
        return t;
    }

    /// <summary>
    /// Puts the earlier host back, so calls no longer pass through here and the two results stand
    /// still.
    /// </summary>
    public void Stop()
    {
        client.ViewHost = inner;
        client.RemoveCallbackTarget(this);
    }

    public void Instantiated(int viewId, int creator, int owner, double serverTime, string template, Vector3 position, Quaternion rotation, bool roomObject, bool takeover, object[] data)
    {
        // Either role counts, as an object may be created by one player and owned by another.
        if (creator == actor || owner == actor) Other.Add("created " + template);
        inner.Instantiated(viewId, creator, owner, serverTime, template, position, rotation, roomObject, takeover, data);
    }

    /// <summary>
    /// The message names no actor, so a destroyed object is noted whoever caused it. Owner changes,
    /// departures and room events are noted in the same way, which makes an empty list the stricter
    /// proof.
    /// </summary>
    public void Destroyed(int viewId) { Other.Add("destroyed " + viewId); inner.Destroyed(viewId); }
    public void CreationRefused(int viewId, string reason) => inner.CreationRefused(viewId, reason);

    public void CallReceived(int viewId, NetPlayer? sender, int senderActor, double serverTime, bool senderControlled, string method, object[] args)
    {
        if (senderActor == actor) Other.Add("call " + method);
        inner.CallReceived(viewId, sender, senderActor, serverTime, senderControlled, method, args);
    }

    public void StreamReceived(int viewId, int senderActor, ReadOnlySpan<byte> payload)
    {
        // Counted apart because the stream runs all the time; in the list it would hide the calls
        // the test looks for.
        if (senderActor == actor) Streams++;
        inner.StreamReceived(viewId, senderActor, payload);
    }

    public void OwnerChanged(int viewId, int owner, int previous) { Other.Add("owner of " + viewId); inner.OwnerChanged(viewId, owner, previous); }
    /// <summary>
    /// Here actor is the parameter, the player who left, and not the watched one.
    /// </summary>
    public void PlayerLeft(int actor, IReadOnlyList<int> destroyed, IReadOnlyList<int> returned) { Other.Add("left " + actor); inner.PlayerLeft(actor, destroyed, returned); }
    public void RoomLeft() { Other.Add("room left"); inner.RoomLeft(); }
    /// <summary>
    /// Not handed on, because this arrives through the added callback target and not through the
    /// replaced host.
    /// </summary>
    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object> changed) => Other.Add("room properties " + string.Join(",", changed.Keys));
}
