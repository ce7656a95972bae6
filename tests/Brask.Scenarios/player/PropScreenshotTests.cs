/*
 * Takes a windowed client B through a chest, the drop that chest gives and a door, and saves a
 * picture at each stage while the headless A shares the room. The stages run in one match and in a
 * fixed order, because the drop is there to find only once the chest has been used. At each one B
 * reads positions from its own scene, is aimed with PropScenarioTests.AimAt, lets frames pass,
 * checks what should be visible, and then saves the shot.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Modes;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>B, drawn in the real window, at the battle royale's props beside the headless A: the use prompt at a
/// chest, a drop's card, and a door half open.</summary>
[Collection("Window")]
public sealed class PropScreenshotTests : BattleRoyaleRoom
{
    [WindowFact]
    public void B_sees_the_open_prompt_at_a_chest_a_drops_card_and_a_door_half_open()
    {
        using var window = Screens.Window();
        var a = Client("A", 63);
        var b = Client("B", 64, window);
        var all = new[] { a, b };
        EnterAndLand(a, b);

        // The lowest view id makes the choice repeatable. Which weapon the chest holds does not
        // matter here, as only the prompt and the card are checked.
        var (chestId, chestAt, forward) = b.With(() =>
        {
            var chest = SceneObject.FindObjectsOfType<Chest>().OrderBy(x => x.ViewId).First();
            return (chest.ViewId, chest.Transform.Position, chest.Transform.Forward);
        });
        var stand = chestAt - forward * 2.2f + new Vector3(0, 0.05f, 0);
        PropScenarioTests.AimAt(b, stand, chestAt + new Vector3(0, 0.3f, 0));
        Pass(0.5f, all);
        // The body can drift during the half second, so the same aim is set again, which restores
        // the spot and zeroes the velocity before the prompt is read.
        PropScenarioTests.AimAt(b, stand, chestAt + new Vector3(0, 0.3f, 0));
        Round(all);
        b.With(() => Own(b)!.CheckForItems());
        Assert.True(b.With(() => Own(b)!.pressToEnter!.ActiveSelf));
        Assert.Equal("Open", b.With(() => Own(b)!.pressETxt!.Text));
        Screens.Save(window, "prop-chest-open-prompt.png");

        b.With(() => Own(b)!.RequestDoSomethingWithItem());
        Until(() => b.With(() => Chest.DropOf(chestId)) is not null, "the drop", 3, all);
        var dropAt = b.With(() => Chest.DropOf(chestId)!.Transform.Position);
        // From the drop's side of the chest, so the lid does not hide it.
        var facing = dropAt + forward * 2.2f + new Vector3(0, 0.05f, 0);
        PropScenarioTests.AimAt(b, facing, dropAt + new Vector3(0, 0.75f, 0));
        Pass(0.5f, all);
        PropScenarioTests.AimAt(b, facing, dropAt + new Vector3(0, 0.75f, 0));
        Pass(0.5f, all);
        b.With(() => Own(b)!.CheckForItems());
        Assert.True(b.With(() => Chest.DropOf(chestId)!.canvas!.ActiveSelf), "the card shows");
        Screens.Save(window, "prop-drop-card.png");

        var (doorAt, right, doorForward, doorName) = b.With(() =>
        {
            var d = SceneObject.FindObjectsOfType<Door>().OrderBy(x => x.SceneObject.Name, StringComparer.Ordinal).First();
            return (d.Transform.Position, d.Transform.Right, d.Transform.Forward, d.SceneObject.Name);
        });
        var leaf = doorAt + right * 1.2f + new Vector3(0, 1.2f, 0);
        var before = doorAt + right * 1.2f + doorForward * 3f + new Vector3(0, 0.05f, 0);
        PropScenarioTests.AimAt(b, before, leaf);
        Pass(0.3f, all);
        PropScenarioTests.AimAt(b, before, leaf);
        Round(all);
        // Within reach of the use ray, then back a step to see the swing.
        PropScenarioTests.AimAt(b, doorAt + right * 1.2f + doorForward * 1.8f + new Vector3(0, 0.05f, 0), leaf);
        Round(all);
        b.With(() => Own(b)!.RequestDoSomethingWithItem());
        PropScenarioTests.AimAt(b, before, leaf);
        // The wait ends at the first check above 35 degrees, so the picture catches the leaf in
        // mid-swing; the range below fails if it has already passed 70.
        Until(() => b.With(() => Yaw(doorName)) > 35f, "the door half open", 2, all);
        float yaw = b.With(() => Yaw(doorName));
        Assert.InRange(yaw, 35f, 70f);
        Screens.Save(window, "prop-door-half-open.png");
    }

    // How far the door has swung, either way.
    static float Yaw(string door)
    {
        float y = SceneObject.Find(door)!.Transform.LocalEulerAngles.Y;
        // Angles wrap at 360, so a leaf at 330 gives min(330, 30) = 30, the same as one at 30.
        return Math.Min(Math.Abs(y), Math.Abs(360 - y));
    }
}
