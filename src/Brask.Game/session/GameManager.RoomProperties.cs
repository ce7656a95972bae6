using System.Globalization;
using System.Text;
using Brask.Engine;
using Brask.Net.Protocol;

namespace Brask.Game;

// The room-property protocol shared by every client: the keys, the options of each kind of room, and the
// names rooms and maps go by.
public partial class GameManager
{
    public const string GAME_MODE_KEY = "C0";
    public const string MAP_KEY = "C1";
    public const string TIMER_KEY = "D0";
    public const string BLUE_TEAM_KEY = "D1";
    public const string RED_TEAM_KEY = "D2";
    public const string ENABLE_BOTS_KEY = "E0";
    public const string ROOM_BET_AMOUNT_KEY = "E2";
    public const string GAMESTARTTIME_KEY = "F0";
    public const string IS_ZOMBIES_KEY = "F3";
    public const string IS_TUTORIAL_KEY = "F4";

    public const int PARKOUR_SCENE = 8;
    public const int DUEL_SCENE = 9;
    public const int BATTLE_ROYALE_SCENE = 10;

    const string PublicNameAlphabet = "ABCDEG23456789";

    /// <summary>Three characters drawn uniformly from "ABCDEG23456789", in lower case.</summary>
    public static string GeneratePublicRoomName()
    {
        var sb = new StringBuilder(3);
        for (int i = 0; i < 3; i++) sb.Append(PublicNameAlphabet[GameRandom.Range(0, PublicNameAlphabet.Length)]);
        return sb.ToString().ToLowerInvariant();
    }

    /// <summary>Keeps ASCII letters, ASCII digits and blanks only.</summary>
    public static string RemoveNonEnglishLetters(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var sb = new StringBuilder(input.Length);
        foreach (char c in input)
            if (char.IsAsciiLetterOrDigit(c) || c == ' ') sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The bundle name of a map scene: "Map" + (index − 1).</summary>
    public static string ConvertFromSceneBuildSettingsIndexToName(int buildIndex) =>
        string.Create(CultureInfo.InvariantCulture, $"Map{buildIndex - 1}");

    /// <summary>A readable listing of a property table for the development log.</summary>
    public static string FormatRoomProperties(IReadOnlyDictionary<string, object>? properties)
    {
        if (properties is null) return "No room properties found.";
        var sb = new StringBuilder("Room Properties:\n");
        foreach (var (k, v) in properties)
            sb.Append(k).Append(": ").Append(Convert.ToString(v, CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The listing of <see cref="FormatRoomProperties"/> with the keys named by their constants.</summary>
    public static string FormatRoomPropertiesWithKeyNames(IReadOnlyDictionary<string, object>? properties) =>
        FormatRoomProperties(properties)
            .Replace(MAP_KEY, nameof(MAP_KEY), StringComparison.Ordinal)
            .Replace(TIMER_KEY, nameof(TIMER_KEY), StringComparison.Ordinal)
            .Replace(ENABLE_BOTS_KEY, nameof(ENABLE_BOTS_KEY), StringComparison.Ordinal)
            .Replace(GAME_MODE_KEY, nameof(GAME_MODE_KEY), StringComparison.Ordinal);

    /// <summary>"1 or 5, with equal chance": the maps that public random joins find or create rooms on.</summary>
    public static int DrawPublicMap() => GameRandom.Range(0, 2) == 0 ? 1 : 5;

    /// <summary>The options of a public room for a chosen mode: at most 10 players, all four keys shown in the lobby.</summary>
    public static RoomSettings PublicModeOptions(int mode, int map, bool botsOn) => new()
    {
        MaxPlayers = 10,
        IsVisible = true,
        IsOpen = true,
        Properties = new Props
        {
            [GAME_MODE_KEY] = mode,
            [MAP_KEY] = map,
            [ENABLE_BOTS_KEY] = botsOn ? "true" : "false",
            [TIMER_KEY] = 4,
        },
        LobbyKeys = [GAME_MODE_KEY, MAP_KEY, ENABLE_BOTS_KEY, TIMER_KEY],
    };

    /// <summary>The public options before any mode was chosen.</summary>
    public static RoomSettings DefaultPublicOptions() => new()
    {
        MaxPlayers = 10,
        IsVisible = true,
        IsOpen = true,
        Properties = new Props { [GAME_MODE_KEY] = 0, [TIMER_KEY] = 4 },
        LobbyKeys = [GAME_MODE_KEY, TIMER_KEY],
    };

    /// <summary>A private hosted room: hidden from the list, open to its name.</summary>
    public static RoomSettings PrivateRoomOptions(int mode, int map, bool botsOn, int timerOption)
    {
        var o = PublicModeOptions(mode, map, botsOn);
        o.IsVisible = false;
        o.Properties[TIMER_KEY] = timerOption;
        return o;
    }

    /// <summary>The tutorial room: no limit, hidden and closed, marked by "F4".</summary>
    public static RoomSettings TutorialRoomOptions() => new()
    {
        MaxPlayers = 0,
        IsVisible = false,
        IsOpen = false,
        Properties = new Props { [IS_TUTORIAL_KEY] = 1 },
    };

    /// <summary>The start-time offset a room's first joiner applies, in seconds, by timer option.</summary>
    public static float StartOffsetForTimerOption(int option) => option switch
    {
        1 => -540f,
        2 or 3 or 4 => -300f,
        5 => 1200f,
        _ => 0f,
    };

    /// <summary>A room's region text as shown and cached: "*", "/" and ";" removed, lower case.</summary>
    public static string CleanRegionText(string? region) =>
        (region ?? "").Replace("*", "", StringComparison.Ordinal).Replace("/", "", StringComparison.Ordinal)
            .Replace(";", "", StringComparison.Ordinal).ToLowerInvariant();
}
