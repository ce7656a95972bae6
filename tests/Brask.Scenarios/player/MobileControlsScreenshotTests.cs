/*
 * Puts a phone client on a map in the real window and checks the layout of its controls and the
 * brightness of the saved pictures. The HUD test compares screen rectangles first, then follows
 * the editor from opening through a narrowed safe area to closing, each stage starting from the
 * state the last one left. The sky test takes a day picture, forces the cycle half-way to night
 * and takes another. Rectangles measure Y from the bottom of the screen and picture rows count
 * from the top, so a rectangle is flipped before its pixels are read.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Players;

/// <summary>The phone's controls, their layout editor and the day and night sky, drawn in the real window.</summary>
[Collection("Window")]
public class MobileControlsScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Corners 0 and 2 lie on a diagonal, so their smaller and larger coordinates bound the control
    /// whichever of them comes first. This fits controls whose sides run along the screen's axes.
    /// </summary>
    static Rect OnScreen(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetTargetCorners(c);
        return Rect.FromMinMax(new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    /// <summary>
    /// Mean of the three colour channels, from 0 to 255, over every fourth pixel both ways. A pixel
    /// of 30, 60 and 90 counts as 60. The upper bounds are exclusive, and an empty area would give
    /// NaN.
    /// </summary>
    static float Brightness(Texture2D t, int x0, int x1, int y0, int y1)
    {
        long sum = 0, n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4)
            {
                var p = t.GetPixel(x, y);
                sum += p.R + p.G + p.B;
                n++;
            }
        return sum / (float)n / 3f;
    }

    /// <summary>
    /// The caller owns the returned client and has to dispose it.
    /// </summary>
    SpawnClient PhoneOnMap(WindowHost window, int map, out Player me)
    {
        var a = new SpawnClient(server, "Ann", () => { GameRandom.InitState(3); MapCatalog.Register(); App.SetSetting("phone", "true"); }, window: window);
        a.EnterRoom(RoomServerFixture.FreshRoom("phoneshot"), true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" }, map: map);
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1.2f, a);
        // A lambda cannot capture an out parameter, so the check below uses the local copy.
        var p = me = a.With(() => mine.GetComponent<Player>()!);
        a.With(() => Assert.True(p.mobileControlsPanel!.ActiveInHierarchy));
        return a;
    }

    [WindowFact]
    public void The_phone_HUD_over_map_1_shows_every_button_on_screen_apart_and_clear_of_the_home_menu_and_then_the_tinted_editor()
    {
        using var window = Screens.Window();
        using var a = PhoneOnMap(window, 1, out var p);
        var (buttons, menu) = a.With(() =>
        {
            var shown = SceneObject.FindObjectsOfType<MobileGameButton>().Select(b => (b.SceneObject.Name, OnScreen(b.SceneObject.GetComponent<RectTransform>()!))).ToList();
            return (shown, OnScreen(p.homeMenu!.GetComponent<RectTransform>()!));
        });
        // What the buttons must leave readable: the weapon slots and the ammunition.
        var readouts = a.With(() => new[] { p.firstWeaponColors[0], p.secondWeaponColors[0], p.thirdWeaponColors[0] }.Select(i => i.SceneObject).Append(p.ammoTxt!.SceneObject)
            .Select(o => (o.Name, OnScreen(o.GetComponent<RectTransform>()!))).ToList());
        // The names are sorted, so the order in which the buttons are found does not matter. A
        // button added, removed or renamed has to be changed here too.
        Assert.Equal(["aimToggle", "board", "fire", "fireAndAim", "jump", "reload", "slot1", "slot2", "slot3", "use"], buttons.Select(b => b.Name).Order());
        var screen = new Rect(0, 0, 1280, 720);
        foreach (var (name, r) in buttons)
        {
            // The intersection equals the rectangle when no part of it is cut off. A button
            // reaching from 1200 to 1300 would come back ending at 1280 and fail.
            Assert.True(screen.Intersect(r) == r, name + " lies on the screen: " + r);
            Assert.False(r.Overlaps(menu), name + " is clear of the home menu");
            Assert.All(readouts, o => Assert.False(r.Overlaps(o.Item2), name + " covers " + o.Name));
            // A button is left out of its own comparison by name, which works because the list
            // above proved the names distinct.
            Assert.All(buttons.Where(o => o.Name != name), o => Assert.False(r.Overlaps(o.Item2), name + " overlaps " + o.Name));
        }
        var hud = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "mobile-hud-map1.png")), "shot")!;
        var fire = buttons.Single(b => b.Name == "fire").Item2;
        // Flips the rectangle into picture rows: a button from Y 100 to 180 covers rows 540 to
        // 620.
        Assert.True(Screens.Count(hud, c => c.R > 235 && c.G > 235 && c.B > 235, (int)fire.X, (int)fire.XMax, 720 - (int)fire.YMax, 720 - (int)fire.Y) > 100, "the fire button's icon shows");

        // The home menu's edit button opens the editor: the look area darkens and the button offers to save.
        a.With(() => p.ToggleHomeMenu());
        a.Step();
        var edit = a.With(() => p.homeMenu!.Transform.Find("EditControlsButton")!.SceneObject);
        a.With(() =>
        {
            Assert.True(edit.ActiveInHierarchy);
            Assert.False(p.resetControlsButton!.SceneObject.ActiveInHierarchy);
            edit.GetComponent<Button>()!.OnClick.Invoke();
            Assert.True(MobileGameButton.isEditMode);
            Assert.True(p.resetControlsButton.SceneObject.ActiveInHierarchy);
            Assert.Equal(Player.SaveControlsText, edit.GetComponentInChildren<Label>(true)!.Text);
        });
        var editor = Texture2D.Decode(File.ReadAllBytes(Screens.SaveSettled(window, "mobile-editor.png")), "shot")!;
        // Both pictures are measured over the same area at the lower right, so the ratio compares
        // like with like.
        float before = Brightness(hud, 660, 1260, 400, 700), after = Brightness(editor, 660, 1260, 400, 700);
        Assert.True(after < before * 0.8f, $"the look area is tinted ({before} → {after})");

        // A screen with notches at its sides: the controls move inside what is left.
        var safe = new Rect(80, 30, 1120, 690);
        a.With(() => Screen.SetSafeArea(safe));
        // Two frames let the new area work its way into the layout before the buttons are
        // measured.
        a.Step();
        a.Step();
        a.With(() =>
        {
            foreach (var b in SceneObject.FindObjectsOfType<MobileGameButton>())
            {
                var r = OnScreen(b.SceneObject.GetComponent<RectTransform>()!);
                Assert.True(safe.Intersect(r) == r, b.SceneObject.Name + " lies in the safe area: " + r);
            }
            Screen.SetSafeArea(null);
        });

        // Closing the menu leaves the editor and takes the tint away.
        a.With(() => p.ToggleHomeMenu());
        a.With(() =>
        {
            Assert.False(MobileGameButton.isEditMode);
            Assert.Equal(Player.EditControlsText, edit.GetComponentInChildren<Label>(true)!.Text);
            Assert.Equal(0f, p.playerInput!.touchLook!.SceneObject.GetComponent<Image>()!.Color.A);
        });
    }

    [WindowFact]
    public void Map_3s_sky_half_way_to_night_is_darker_than_its_day()
    {
        using var window = Screens.Window();
        using var a = PhoneOnMap(window, 3, out _);
        var cycle = a.With(() => SceneObject.FindObjectOfType<DayNightCycle>()!);
        a.With(() => Assert.Equal(0f, cycle.transitionValue));
        var day = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "sky-map3-day.png")), "shot")!;
        a.With(() =>
        {
            // Stops the cycle's scheduled calls, which could otherwise change the values set next
            // before the picture is taken.
            cycle.CancelInvoke();
            // Value and target are set alike, so there is no difference left for the cycle to move
            // across.
            cycle.transitionValue = cycle.targetValue = DayNightCycle.Night / 2;
        });
        var dusk = Texture2D.Decode(File.ReadAllBytes(Screens.SaveSettled(window, "sky-map3-half-way.png")), "shot")!;
        // Rows 0 to 120 are the top of the picture, where the sky is.
        float d = Brightness(day, 100, 1180, 0, 120), h = Brightness(dusk, 100, 1180, 0, 120);
        Assert.True(h < d - 10, $"the sky darkens half-way to night ({d} → {h})");
    }
}
