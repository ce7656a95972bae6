/*
 * Takes a phone through the training room by raising its steps from code, and checks the room, the
 * stored preference and the connection around it. Phone creates the run, InTutorial tells when the
 * room is ready, and Script raises steps with time between them. Falling dummies are counted in a
 * static field, so the second test checks that the count starts again with a new training room.
 * When two runs are alive, the static network and scene access follows the current one, so a test
 * must choose the run before going on.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Session;
using Network = Brask.Net.Net;

namespace Brask.Scenarios.Presentation;

/// <summary>The phone's first connection against the embedded services over UDP and HTTP on loopback: the private training room, its end, and a browser player beside it.</summary>
public class TutorialScenarioTests(StartupServices services) : IClassFixture<StartupServices>
{
    GameRun Phone(PreferenceStore store) => new(services.Addresses, store, setup: () => App.SetSetting("phone", "true"));

    /// <summary>
    /// The manager can be found before it has its player, so both are required before a test uses
    /// the room.
    /// </summary>
    static bool InTutorial(GameRun run) => SceneManager.Active.Name == "Tutorial" && SceneObject.FindObjectOfType<TutorialManager>() is { player: not null };

    /// <summary>
    /// Raises the given steps in order and lets 150 steps of the host pass after each. A negative
    /// entry raises nothing and only waits: -1, 0, 1 waits, raises 0, waits, raises 1 and waits.
    /// </summary>
    static void Script(GameRun run, TutorialManager m, params int[] raises)
    {
        foreach (int raise in raises)
        {
            if (raise >= 0) m.MoveToNext(raise);
            run.Host.Step(150);
        }
    }

    [Fact]
    public void A_fresh_phone_trains_alone_then_Play_stores_it_and_a_normal_room_follows_while_a_browser_never_sees_the_training_room()
    {
        var store = PreferenceStore.InMemory();
        using var a = Phone(store);
        GameLaunch.Start();
        a.Until(() => InTutorial(a), "the training room");
        var m = SceneObject.FindObjectOfType<TutorialManager>()!;
        Assert.True(m.commanderPanel!.ActiveSelf);
        Assert.Equal((-1, 0), (m.lastID, TargetMan.totalDied));
        // Kept now, because the network client will speak for the browser's run once that is
        // created.
        var room = Network.Client.Room!;
        Assert.False(room.IsVisible || room.IsOpen);

        using (var b = new GameRun(services.Addresses, PreferenceStore.InMemory()))
        {
            GameLaunch.Start();
            b.Until(() => b.InLobby, "the browser's lobby");
            Assert.DoesNotContain(Network.Client.RoomList, r => r.Name == room.Name);
            // The browser goes on into a match of its own, never the training room.
            b.Until(() => Network.Client.InRoom, "the browser's room");
            Assert.NotEqual(room.Name, Network.Client.Room!.Name);
        }

        // The browser's run was the current one; without this, the steps and checks below would
        // not act on the phone's.
        a.Host.MakeCurrent();
        Script(a, m, -1, 0, 1, 2, 3);
        // Step 4 is missing from the raised numbers because the fall of these dummies brings it;
        // step 8 comes from the second group in the same way.
        foreach (var dummy in m.firstTargets) dummy.GetComponent<TargetMan>()!.TakeHealth(20);
        Script(a, m, -1, 5, 6, 7);
        foreach (var dummy in m.secondTargets) dummy.GetComponent<TargetMan>()!.TakeHealth(20);
        Script(a, m, -1, 9, -1);
        Assert.True(m.commanderPanelEnd!.ActiveSelf);
        m.commanderPanelEnd.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.Equal(1, Preferences.GetInt("tutorial", 0));
        // Being in a room is not enough, as the training room is one too; the scene and the
        // manager's flag must also have changed.
        a.Until(() => SceneManager.Active.Name != "Tutorial" && Network.Client.InRoom && !a.Manager!.isTutorial, "a normal room");
        Assert.True(Network.Client.Room!.IsVisible);
    }

    [Fact]
    public void Leaving_the_training_room_early_and_connecting_again_starts_it_over_at_the_briefing_with_no_dummies_counted()
    {
        using var a = Phone(PreferenceStore.InMemory());
        GameLaunch.Start();
        a.Until(() => InTutorial(a), "the training room");
        var first = SceneObject.FindObjectOfType<TutorialManager>()!;
        Script(first, a, -1, 0, 1, 2, 3);
        // Two dummies fall first, so the later check for 0 has a real count to see reset.
        first.firstTargets[0].GetComponent<TargetMan>()!.TakeHealth(20);
        first.firstTargets[1].GetComponent<TargetMan>()!.TakeHealth(20);
        Assert.Equal(2, TargetMan.totalDied);

        Network.Client.Disconnect();
        a.Until(() => !Network.Client.IsConnected, "the disconnection");
        SessionConnection.Connect();
        // The old manager might still be found for a while, so the wait asks for a different one.
        a.Until(() => InTutorial(a) && SceneObject.FindObjectOfType<TutorialManager>() != first, "the training room again");
        var second = SceneObject.FindObjectOfType<TutorialManager>()!;
        Assert.True(second.commanderPanel!.ActiveSelf);
        Assert.Equal((-1, 0), (second.lastID, TargetMan.totalDied));
        // Leaving early must not count as finishing, or the next start would skip the training.
        Assert.Equal(0, Preferences.GetInt("tutorial", 0));
    }

    /// <summary>
    /// Same as the other overload with the first two arguments swapped.
    /// </summary>
    static void Script(TutorialManager m, GameRun run, params int[] raises) => Script(run, m, raises);
}
