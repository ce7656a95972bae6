/*
 * Opens the connected lobby through LobbyScreenshotTests.OpenLobby, then changes what it shows: a
 * nickname of 24 wide letters, then the private-room dialog. After each change it runs three
 * frames, saves a picture and only then measures the glyphs, so a failed measurement leaves its
 * picture behind.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>Texts wider than their boxes, drawn in a real window: the longest nickname in the top bar and
/// every mode of the private-room dialog stay inside their boxes.</summary>
[Collection("Window")]
public class LabelFitScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    static void AssertInside(Label label)
    {
        var glyphs = label.GetLayout().Glyphs;
        Assert.NotEmpty(glyphs);
        float right = glyphs.Max(g => g.Position.X + g.Advance);
        Assert.True(right <= label.RectTransform.Rect.Width + 0.01f, $"\"{label.Text}\" is drawn {right} wide in a box of {label.RectTransform.Rect.Width}");
        // One shared height means one line. Wrapped text could pass the width test above while
        // spilling out of the box downwards.
        Assert.Single(glyphs.Select(g => g.Position.Y).Distinct());
    }

    [WindowFact]
    public void A_24_character_nickname_and_each_private_room_mode_stay_inside_their_boxes()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        var nickname = gm.nicknameTxts[0];
        nickname.Text = new string('W', 24);
        window.Run(3);
        Save(window, "lobby-long-nickname.png");
        AssertInside(nickname);

        gm.hostGamePanel!.SetActive(true);
        window.Run(3);
        Save(window, "private-room-modes.png");
        var modes = gm.hostGamePanel.GetComponentsInChildren<Button>(true).Where(b => b.Name.StartsWith("Private Mode ", StringComparison.Ordinal)).ToList();
        // Without this check an empty list, say after a renaming of the buttons, would let the
        // loop below pass without measuring anything.
        Assert.Contains(modes, b => b.GetComponentInChildren<Label>()!.Text == "Capture The Flag");
        foreach (var b in modes) AssertInside(b.GetComponentInChildren<Label>()!);
    }

    static void Save(WindowHost window, string name)
    {
        // The variable chooses the folder; unset or empty, the pictures go to "screenshots" beside
        // the test binaries.
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        Assert.True(window.SaveScreenshot(Path.Combine(dir, name), out var error), error);
    }
}
