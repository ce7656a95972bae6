/*
 * Walks the phone tutorial from the briefing to the closing panel in a rendered window and checks
 * what the player sees. The test builds an offline room, loads the tutorial scene and makes sure a
 * player exists, then drives TutorialManager by raising its steps by hand. Steps lets frames pass
 * between raises, and OnScreen turns UI transforms into rectangles that can be compared. Text is
 * judged by counting bright pixels in saved screenshots, hints by whether they overlap their
 * buttons.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Protocol;
using Brask.Scenarios.Players;
using Network = Brask.Net.Net;

namespace Brask.Scenarios.Presentation;

/// <summary>The phone's tutorial drawn in a real window on the real map, offline: the briefing, two hints over their buttons and the closing panel.</summary>
[Collection("Window")]
public class TutorialScreenshotTests
{
    /// <summary>
    /// Runs sixty window steps for each second asked for, rounded to a whole number: 0.5 gives 30
    /// steps and 2.5 gives 150.
    /// </summary>
    static void Steps(WindowHost window, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) window.Step();
    }

    /// <summary>
    /// Takes corners 0 and 2 as the two ends of a diagonal. Taking the minimum and maximum of each
    /// axis gives a proper rectangle whichever of the two is the lower or the left one.
    /// </summary>
    static Rect OnScreen(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetTargetCorners(c);
        return Rect.FromMinMax(new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    [WindowFact]
    public void The_briefing_the_hints_over_fire_and_slot_two_and_the_closing_panel_show()
    {
        using var window = Screens.Window();
        window.World.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        App.InternetReachable = false;
        App.SetSetting("phone", "true");
        LoadingSprites.Register();
        // The bundle is written and read back in memory against the pinned hash. If reading yields
        // null, its error text becomes the assertion's message.
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error);
        Assert.True(bundle != null, error);
        SceneManager.AddBundle(bundle!);
        SceneManager.LoadImmediately("Lobby");
        Network.Offline = true;
        window.Step();
        GameManager.IsMobile = true;
        Network.CreateRoom("", new RoomSettings());
        // Entering the room may take some frames, so up to ten steps are given, ending early once
        // the client is in.
        for (int i = 0; i < 10 && !Network.Client.InRoom; i++) window.Step();
        GameManager.instance!.isTutorial = true;
        MapCatalog.Register();
        Assert.True(SceneManager.LoadImmediately("Tutorial"));
        window.Step();
        SpawnTemplates.Register();
        // Spawns a player by hand when the loaded scene has none yet. The half second after it
        // gives the manager time to pick the player up, since m.player is read next.
        if (SceneObject.FindObjectOfType<Player>() is null) Network.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(0, 0, 46), Quaternion.Identity);
        Steps(window, 0.5f);
        var m = SceneObject.FindObjectOfType<TutorialManager>()!;
        var p = m.player!;
        var input = p.GetComponent<PlayerInput>()!;

        var briefing = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "tutorial-briefing.png")), "shot")!;
        // A pixel counts as text when red, green and blue are all above 200. More than 300 such
        // pixels within the given bounds are needed.
        Assert.True(Screens.Count(briefing, c => c.R > 200 && c.G > 200 && c.B > 200, 400, 880, 200, 520) > 300, "the briefing's text shows over the scene");

        // The raises run in ascending order through the three loops, 0 to 9, with 0 raised twice
        // here. Each is followed by enough frames for its step to play before the next.
        foreach (var (raise, seconds) in new[] { (0, 3.5f), (0, 0.5f), (1, 2.5f), (2, 2.5f), (3, 0.5f) }) { m.MoveToNext(raise); Steps(window, seconds); }
        Screens.Save(window, "tutorial-hint-fire.png");
        Assert.True(OnScreen(m.touchHerePositioner!).Overlaps(OnScreen(input.shootAndAim!.GetComponent<RectTransform>()!)), "the hint lies over the fire-and-aim button");

        foreach (var (raise, seconds) in new[] { (4, 1f), (5, 0.5f), (6, 0.5f) }) { m.MoveToNext(raise); Steps(window, seconds); }
        Screens.Save(window, "tutorial-hint-slot2.png");
        Assert.True(OnScreen(m.touchHerePositioner!).Overlaps(OnScreen(p.twoButton!.GetComponent<RectTransform>()!)), "the hint lies over slot two");

        foreach (var (raise, seconds) in new[] { (7, 0.5f), (8, 1f), (9, 2.5f) }) { m.MoveToNext(raise); Steps(window, seconds); }
        var end = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "tutorial-closing.png")), "shot")!;
        Assert.True(m.commanderPanelEnd!.ActiveInHierarchy);
        Assert.True(Screens.Count(end, c => c.R > 200 && c.G > 200 && c.B > 200, 400, 880, 200, 520) > 300, "the closing panel's text shows");
    }
}
