/*
 * Builds the controls for choosing a mode, hosting or joining a room, picking a region and
 * recovering from a lost connection. Build first fills the lobby's bottom bar and match box, then
 * makes a separate canvas with four hidden panels. The bar's small buttons open the host and
 * region panels, reading them from the manager's fields when clicked, because those panels are
 * made after the bar. Selection marks and texts go into the manager's fields so that it can update
 * them when the choice changes.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

/// <summary>
/// The lobby's matchmaking panels, laid out under the session manager's kept object: the mode choice
/// with the bots toggle, the private host panel, the region list, and the disconnected and servers-full
/// panels. Every control calls the manager's own handler, so the mouse drives the same paths as tests.
/// </summary>
public static class MatchmakingPanels
{
    // Mode buttons in the order they sit in the play bar; the duel has its own list.
    static readonly int[] PlayModes = [0, 1, 2, 3, 5, 6];
    // A private room has no waves: zombies are played only through their own entry.
    static readonly int[] PrivateModes = [0, 1, 2, 3, 6];
    /// <summary>
    /// The dropdown shows these in this order, and the choice is known by its position, so
    /// inserting an entry would shift the meaning of those after it.
    /// </summary>
    static readonly string[] TimerOptions = ["No timer", "1 min", "5 min", "5 min", "5 min", "30 min"];

    /// <summary>Builds the panels once for the manager <paramref name="gm"/>; a second call does nothing.</summary>
    public static void Build(GameManager gm)
    {
        // The canvas made below serves as the mark that the panels exist. The check must stay
        // ahead of BuildPlayBar, which would otherwise add a second set of buttons to the bar.
        if (gm.Transform.Find("Matchmaking Canvas") != null) return;
        BuildPlayBar(gm);
        var canvas = Canvas("Matchmaking Canvas", gm.Transform, 25);
        BuildHostPanel(gm, canvas);
        BuildRegionPanel(gm, canvas);
        BuildDisconnectedPanels(gm, canvas);
    }

    /// <summary>
    /// Adds the mode row, the bots toggle and the two small buttons to the lobby, and fills the
    /// list of objects hidden during zombies.
    /// </summary>
    static void BuildPlayBar(GameManager gm)
    {
        // The mode buttons take the bottom bar's free left part, where the start-up's hint stood; the bots
        // toggle and the chosen mode's name go under the settings.
        var bottom = gm.mainPanel?.Transform.Find("Bottom Bar")?.SceneObject.GetComponent<RectTransform>();
        // Without a bottom bar the controls get a canvas of their own, so matchmaking still works
        // when the main panel is missing.
        Component bar = bottom ?? (Component)Canvas("Play Canvas", gm.Transform, 10);
        var hint = gm.mainPanel?.Transform.Find("Bottom Bar/Hint");
        if (hint != null) hint.SceneObject.SetActive(false);
        // The toggle and mode name go in the match box, or share the bar when there is none.
        Component side = gm.mainPanel?.Transform.Find("Match")?.SceneObject.GetComponent<RectTransform>() ?? bar;

        gm.enableBotsToggle = Toggle("enableBotsToggle", side, 16, 120, "Bots in public rooms");
        // Sets the starting state without raising the change event, so no handler takes it for a
        // player's click.
        gm.enableBotsToggle.SetIsOnWithoutNotify(true);
        Label("Mode Caption", side, 16, 162, 100, 26, "Mode", 16, Dim);
        gm.currentSelectedGameModeTxts = [Label("currentSelectedGameModeTxt", side, 80, 162, 240, 26, gm.gameModeNames[0], 16, Accent, bold: true)];

        // The mode buttons with their selection frames, in one row the zombies look hides whole.
        var row = Box("Mode Buttons", bar, Vector2.Zero, Vector2.One);
        // Hiding the row hides the buttons, frames and icons at once, and leaves the active state
        // of each frame and icon untouched.
        gm.disableWhenStartingZombiesGame.Add(row.SceneObject);
        // Both arrays are indexed by mode number, not by button position, so they need an entry
        // for the highest mode, 6. Modes without a button stay null, and code walking these arrays
        // must allow for that.
        var frames = new SceneObject[gm.gameModeNames.Length];
        var icons = new SceneObject[gm.gameModeNames.Length];
        for (int i = 0; i < PlayModes.Length; i++)
        {
            // A fresh variable in each pass, so each click handler keeps its own mode. Position 4,
            // for example, holds mode 5.
            int mode = PlayModes[i];
            // Steps of 106 for buttons 100 wide leave gaps of 6. The sixth starts at 544 and ends
            // at 644, just before the small buttons at 656.
            float x = 14 + i * 106;
            // The frame is 3 units larger than the button on each side and is made first, so the
            // button lies over it and only a border shows.
            var frame = At("Frame " + mode, row, x - 3, 5, 106, 62, Text);
            frame.SceneObject.SetActive(mode == 0);
            frames[mode] = frame.SceneObject;
            var b = Button("Mode " + gm.gameModeNames[mode], row, x, 8, 100, 56, gm.gameModeNames[mode], new Color(0.22f, 0.27f, 0.36f, 1f));
            var text = b.GetComponentInChildren<Label>()!;
            text.Color = Text;
            text.FontSize = 14;
            // Zombies have an entry handler of their own; the other modes only change the public
            // matchmaking choice.
            if (mode == (int)GameManager.GameMode.Zombies) b.OnClick.AddListener(gm.OnZombiesGameButtonPressed);
            else b.OnClick.AddListener(() => gm.ChangeGameModeForPublicMatchmaking(mode));
            var icon = At("Icon " + mode, b, 4, 4, 10, 10, Accent);
            icon.SceneObject.SetActive(mode == 0);
            icons[mode] = icon.SceneObject;
        }
        // The duel's entries stay empty: its list has marks of its own.
        gm.gameModeSelectionFrames = frames;
        // Mode 0 starts with its frame and icon visible, matching the name shown in the mode
        // label.
        gm.gameModelobbyIcons = icons;

        var host = SmallButton(bar, "Host Button", 8, "Private");
        // The field is read at the click, not now: BuildHostPanel hasn't run yet, and the value
        // would still be unset.
        host.OnClick.AddListener(() => Show(gm.hostGamePanel));
        var region = SmallButton(bar, "Region Button", 38, "Region");
        region.OnClick.AddListener(() => Show(gm.regionSelectPanel));
        // Hidden while zombies are played: no other mode, room or region is picked from inside the yard.
        gm.disableWhenStartingZombiesGame.AddRange([gm.enableBotsToggle.SceneObject, host.SceneObject, region.SceneObject]);
    }

    /// <summary>
    /// Lays out mode, map, timer and room name for hosting, with joining by name below. The panel
    /// is 768 × 504, so the offsets here must stay within that.
    /// </summary>
    static void BuildHostPanel(GameManager gm, Canvas canvas)
    {
        var panel = Box("hostGamePanel", canvas, new Vector2(0.2f, 0.15f), new Vector2(0.8f, 0.85f), new Color(0.06f, 0.08f, 0.12f, 0.97f));
        gm.hostGamePanel = panel.SceneObject;
        Label("Host Caption", panel, 20, 12, 400, 36, "Private room", 26, Accent, bold: true);
        Close(panel, 700, 12);

        Label("Mode Caption", panel, 20, 60, 200, 24, "Mode", 16, Dim);
        // Indexed by mode number like the public frames, so modes missing from PrivateModes leave
        // null entries.
        var modeMarks = new SceneObject[gm.gameModeNames.Length];
        for (int i = 0; i < PrivateModes.Length; i++)
        {
            int mode = PrivateModes[i];
            var b = Button("Private Mode " + mode, panel, 20 + i * 118, 88, 112, 40, gm.gameModeNames[mode], Field);
            var label = b.GetComponentInChildren<Label>()!;
            label.Color = Text;
            label.FontSize = 14;
            // The box holds one line: "Capture The Flag" is drawn smaller rather than spilling out.
            label.MinFontSize = 9;
            b.OnClick.AddListener(() => gm.ChangeGameModeForPrivateMatchmaking(mode));
            // A strip 4 high along the bottom edge of the 40-high button; the one for mode 0
            // starts visible.
            var mark = At("Mark", b, 0, 36, 112, 4, Accent);
            mark.SceneObject.SetActive(mode == 0);
            modeMarks[mode] = mark.SceneObject;
        }
        gm.selectionMarksGameModePrivateMatch = modeMarks;

        Label("Map Caption", panel, 20, 142, 200, 24, "Map", 16, Dim);
        var mapMarks = new SceneObject[GameManager.ALL_MAPS.Length];
        for (int i = 0; i < mapMarks.Length; i++)
        {
            // Map numbers start at 1 while the marks start at 0, so map 3 has its mark at index 2.
            // This differs from the mode marks, which use the mode number itself.
            int map = i + 1;
            // Six buttons fit in the row: the sixth ends at 722 of 768, and a seventh would end at
            // 840, outside the panel.
            var b = Button("Private Map " + map, panel, 20 + i * 118, 170, 112, 40, "Map " + map.ToString(System.Globalization.CultureInfo.InvariantCulture), Field);
            b.GetComponentInChildren<Label>()!.Color = Text;
            b.OnClick.AddListener(() => gm.OnPrivateHostMapButtonPressed(map));
            var mark = At("Mark", b, 0, 36, 112, 4, Accent);
            mark.SceneObject.SetActive(map == 1);
            mapMarks[i] = mark.SceneObject;
        }
        gm.selectionMarksMapSelectionPrivateMatch = mapMarks;

        Label("Timer Caption", panel, 20, 224, 200, 24, "Timer", 16, Dim);
        gm.timerDropdown = Dropdown("timerDropdown", panel, 20, 250, 220, 38, TimerOptions);
        Label("Name Caption", panel, 260, 224, 300, 24, "Room name", 16, Dim);
        gm.private_customRoomNameIF = Input("private_customRoomNameIF", panel, 260, 250, 300, 38, "Type a room name");
        // Filled in beforehand, so a player can host without typing a name.
        gm.private_customRoomNameIF.Text = "room" + GameRandom.Range(99, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Button("Host", panel, 580, 250, 150, 38, "Host").OnClick.AddListener(gm.HostButtonPressed);

        Label("Join Caption", panel, 20, 318, 300, 24, "Join a room by name", 16, Dim);
        // PlaceWidgets adds the Enter key to this field, and it runs the same JoinRoom call as the
        // button below.
        gm.joinRoomNameIF = Input("joinRoomNameIF", panel, 20, 344, 540, 38, "Room name");
        Button("Join", panel, 580, 344, 150, 38, "Join").OnClick.AddListener(() => gm.JoinRoom(gm.joinRoomNameIF));
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Offers the region list and a connect button. Picking an entry reports the change to the
    /// manager, while connecting is a separate step.
    /// </summary>
    static void BuildRegionPanel(GameManager gm, Canvas canvas)
    {
        var panel = Box("regionSelectPanel", canvas, new Vector2(0.35f, 0.35f), new Vector2(0.65f, 0.65f), new Color(0.06f, 0.08f, 0.12f, 0.97f));
        gm.regionSelectPanel = panel.SceneObject;
        Label("Region Caption", panel, 20, 12, 300, 34, "Region", 24, Accent, bold: true);
        Close(panel, 320, 12);
        // Dropdowns the manager already knows get the same handler. The new one is not among them
        // yet, so it is hooked up separately below and only once.
        foreach (var existing in gm.regionDropdowns)
            if (Alive(existing)) existing.OnValueChanged.AddListener(gm.OnCustomRegionChanged);
        // The order must agree with GameManager.RegionToDropdownIndex, which turns the saved
        // region into a position in this list.
        var d = Dropdown("Region List", panel, 20, 64, 340, 38, ["Europe", "US East", "US West", "Asia", "Australia"]);
        // Restores the saved region without raising the change event, so opening the lobby doesn't
        // count as picking a region.
        d.SetValueWithoutNotify(GameManager.RegionToDropdownIndex(Preferences.GetString("region", "")));
        d.OnValueChanged.AddListener(gm.OnCustomRegionChanged);
        // Adds the new dropdown to a new array and keeps the earlier ones.
        gm.regionDropdowns = [.. gm.regionDropdowns, d];
        Button("Connect", panel, 20, 128, 340, 40, "Connect").OnClick.AddListener(gm.ConnectToRegion);
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the two connection notices. Both offer a retry through the manager's Reconnect, but
    /// only the disconnected one can also be closed without trying.
    /// </summary>
    static void BuildDisconnectedPanels(GameManager gm, Canvas canvas)
    {
        var panel = Box("disconnectedPanel", canvas, new Vector2(0.3f, 0.35f), new Vector2(0.7f, 0.65f), new Color(0.25f, 0.08f, 0.08f, 0.97f));
        gm.disconnectedPanel = panel.SceneObject;
        // The label begins with the shared prefix and runs from the top left, leaving room for a
        // reason that takes several lines.
        gm.disconnectedReasonTxt = Label("disconnectedReasonTxt", panel, 20, 16, 470, 110, DisconnectCauses.ReasonPrefix, 18, align: TextAnchor.UpperLeft);
        Button("Reconnect", panel, 20, 150, 220, 44, "Reconnect").OnClick.AddListener(() =>
        {
            // Hidden before the retry: if Reconnect brings the panel up again during the call, it
            // then stays visible.
            panel.SceneObject.SetActive(false);
            gm.Reconnect();
        });
        Button("Close", panel, 270, 150, 220, 44, "Close", Field).OnClick.AddListener(() => panel.SceneObject.SetActive(false));
        panel.SceneObject.SetActive(false);

        var full = Box("serversFullPanel", canvas, new Vector2(0.3f, 0.38f), new Vector2(0.7f, 0.62f), new Color(0.08f, 0.1f, 0.25f, 0.97f));
        gm.serversFullPanel = full.SceneObject;
        Label("Full Text", full, 20, 16, 470, 70, "The servers are full right now. Please try again in a moment.", 18, align: TextAnchor.UpperLeft);
        Button("Try Again", full, 20, 104, 220, 44, "Try again").OnClick.AddListener(() =>
        {
            // Same order as above, so a notice raised by the retry isn't hidden right after it.
            full.SceneObject.SetActive(false);
            gm.Reconnect();
        });
        full.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes the stacked buttons at the right of the mode row. Each is 26 high, so those at y 8 and
    /// 38 leave a gap of 4.
    /// </summary>
    static Button SmallButton(Component bar, string name, float y, string text)
    {
        var b = Button(name, bar, 656, y, 96, 26, text);
        var label = b.GetComponentInChildren<Label>()!;
        label.FontSize = 14;
        // Lets the caption use the button's whole area, since the usual inset would leave little
        // height in a button this low.
        label.RectTransform.SizeDelta = Vector2.Zero;
        return b;
    }

    /// <summary>
    /// Adds a small X that hides the panel and keeps its contents, so typed names and choices are
    /// there when it opens again.
    /// </summary>
    static void Close(Component panel, float x, float y) =>
        Button("Close", panel, x, y, 40, 34, "X", Field).OnClick.AddListener(() => panel.SceneObject.SetActive(false));

    /// <summary>
    /// A panel that is unset or already destroyed is ignored, so the click does nothing.
    /// </summary>
    static void Show(SceneObject? panel)
    {
        if (Alive(panel)) panel!.SetActive(true);
    }

    static bool Alive(EngineObject? o) => EngineObject.Alive(o);
}
