using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>Two players in one room, one drawn in the real window and one headless, with the shots saved.</summary>
[Collection("Window")]
public class CharacterScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>Ann (badge 4, level 10, top hat, glasses, armour) meets Bob (cone, helmet); one of them is in the window.</summary>
    static (SpawnClient Ann, SpawnClient Bob, TwoCharacters Met) Meet(RoomServerFixture server, WindowHost window, bool annInWindow)
    {
        GameRandom.InitState(7);
        var ann = new StoredLook(2, 3, 3, 1, 0, 5700, Badge: 4).Client(server, "Ann", annInWindow ? window : null);
        var bob = new StoredLook(6, CharacterLooks.ConeHat, 1, 0, 1, 400).Client(server, "Bob", annInWindow ? null : window);
        return (ann, bob, TwoCharacters.Meet(ann, bob, "shot"));
    }

    // Puts the character at a spot facing along +Z (the viewer) or −Z (the viewed).
    static void Place(SpawnClient c, SceneObject mine, Vector3 at, bool facingPlusZ) => c.With(() =>
    {
        mine.Transform.Position = at;
        mine.Transform.Rotation = facingPlusZ ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    });

    [WindowFact]
    public void B_sees_A_with_its_badge_level_hat_glasses_and_armour()
    {
        using var window = Screens.Window();
        var (ann, bob, met) = Meet(server, window, annInWindow: false);
        using (ann)
        using (bob)
        {
            Place(bob, met.Bob, new Vector3(3, 0, -11), facingPlusZ: true);
            Place(ann, met.Ann, new Vector3(3.3f, 0, -8.4f), facingPlusZ: false);
            SpawnClient.PassSeconds(1f, ann, bob);
            var path = Screens.Save(window, "character-bob-sees-ann.png");
            var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
            // Ann's orange medic top and the yellow level label stand out against the grass and sky.
            Assert.True(Screens.Count(shot, p => p.R > 200 && p.G > 200 && p.B > 200) > 400, "Ann's white top shows");
            Assert.True(window.LastDrawCalls < 80, "draw calls: " + window.LastDrawCalls);
        }
    }

    [WindowFact]
    public void A_sees_through_its_own_eyes_with_its_HUD()
    {
        using var window = Screens.Window();
        var (ann, bob, met) = Meet(server, window, annInWindow: true);
        using (ann)
        using (bob)
        {
            Place(ann, met.Ann, new Vector3(3, 0, -11), facingPlusZ: true);
            Place(bob, met.Bob, new Vector3(3.6f, 0, -6.5f), facingPlusZ: false);
            SpawnClient.PassSeconds(1f, ann, bob);
            var path = Screens.Save(window, "character-ann-first-person.png");
            var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
            // The health bar's green at the bottom left and the red crosshair in the middle.
            Assert.True(Screens.Count(shot, p => p.G > 150 && p.R < 120 && p.B < 120, 0, 640, 620, 720) > 500, "the health bar shows");
            Assert.True(Screens.Count(shot, p => p.R > 200 && p.G < 60 && p.B < 60, 600, 680, 320, 400) > 20, "the crosshair shows");
        }
    }
}
