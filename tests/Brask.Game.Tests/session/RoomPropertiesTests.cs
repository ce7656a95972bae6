/*
 * Checks GameManager's static helpers for making rooms: random names, name cleaning, map names and
 * bundle addresses, start offsets, property listings and the options of each room kind. Most tests
 * call a helper directly and compare its result; those that draw random numbers or read an app
 * setting first create a headless host and then seed the generator or store the setting.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;

namespace Brask.Game.Tests.Session;

public class RoomPropertiesTests
{
    [Fact]
    public void Public_room_names_are_three_lower_case_characters_of_the_alphabet_and_every_character_turns_up()
    {
        using var host = new HeadlessHost();
        // A fixed seed makes the 400 names, 1200 characters in all, the same on each run, so the
        // count below cannot fail by chance.
        GameRandom.InitState(12);
        var seen = new HashSet<char>();
        for (int i = 0; i < 400; i++)
        {
            string name = GameManager.GeneratePublicRoomName();
            Assert.Equal(3, name.Length);
            Assert.All(name, c => Assert.Contains(c, "abcdeg23456789"));
            foreach (char c in name) seen.Add(c);
        }
        // Six letters (a to e, and g) plus the digits 2 to 9 make 14.
        Assert.Equal(14, seen.Count);
    }

    [Theory]
    [InlineData("!!", "")]
    [InlineData("ab_", "ab")]
    [InlineData("my room 2", "my room 2")]
    [InlineData("Zürich<b>", "Zrichb")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Room_name_cleaning_keeps_ascii_letters_digits_and_blanks(string? typed, string cleaned)
    {
        // Characters outside the set are dropped, not replaced: the ü vanishes without becoming u,
        // and the b between the angle brackets stays. Null gives an empty string.
        Assert.Equal(cleaned, GameManager.RemoveNonEnglishLetters(typed));
    }

    [Theory]
    [InlineData(1, "Map0")]
    [InlineData(6, "Map5")]
    [InlineData(10, "Map9")]
    public void Bundle_map_names_count_from_the_first_regular_map(int index, string name)
    {
        // The name's number is the build index less one, so index 6 gives Map5.
        Assert.Equal(name, GameManager.ConvertFromSceneBuildSettingsIndexToName(index));
    }

    [Fact]
    public void Property_listing_names_each_entry_and_renames_the_keys_for_the_log()
    {
        Assert.Equal("No room properties found.", GameManager.FormatRoomProperties(null));
        // C0 and C1 have readable names in the second listing; F0 has none there and keeps its raw
        // key. Entries are expected in the order they were added.
        var table = new Props { ["C0"] = 1, ["C1"] = 5, ["F0"] = 2.5f };
        Assert.Equal("Room Properties:\nC0: 1\nC1: 5\nF0: 2.5\n", GameManager.FormatRoomProperties(table));
        Assert.Equal("Room Properties:\nGAME_MODE_KEY: 1\nMAP_KEY: 5\nF0: 2.5\n", GameManager.FormatRoomPropertiesWithKeyNames(table));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, -540f)]
    [InlineData(2, -300f)]
    [InlineData(4, -300f)]
    [InlineData(5, 1200f)]
    [InlineData(7, 0f)]
    public void First_joiner_offsets_the_start_time_by_timer_option(int option, float offset)
    {
        // Options 2 and 4 share one offset, while 0 and 7 leave the start time unchanged.
        Assert.Equal(offset, GameManager.StartOffsetForTimerOption(option));
    }

    [Fact]
    public void Each_kind_of_room_has_its_limit_visibility_and_lobby_keys()
    {
        var pub = GameManager.PublicModeOptions(1, 5, botsOn: false);
        Assert.Equal((10, true, true), (pub.MaxPlayers, pub.IsVisible, pub.IsOpen));
        // The values are compared with their types: mode, map and D0 are ints, but the bots switch
        // is stored as the text "false".
        Assert.Equal(new object[] { 1, 5, "false", 4 }, new[] { "C0", "C1", "E0", "D0" }.Select(k => pub.Properties[k]));
        Assert.Equal(["C0", "C1", "E0", "D0"], pub.LobbyKeys);

        var def = GameManager.DefaultPublicOptions();
        Assert.Equal(["C0", "D0"], def.LobbyKeys);
        Assert.Equal(0, def.Properties["C0"]);

        var priv = GameManager.PrivateRoomOptions(2, 3, botsOn: true, timerOption: 0);
        Assert.Equal((10, false, true), (priv.MaxPlayers, priv.IsVisible, priv.IsOpen));
        Assert.Equal("true", priv.Properties["E0"]);
        Assert.Equal(0, priv.Properties["D0"]);

        var tut = GameManager.TutorialRoomOptions();
        Assert.Equal((0, false, false), (tut.MaxPlayers, tut.IsVisible, tut.IsOpen));
        // Single also proves that the tutorial room carries no second property.
        Assert.Equal(1, Assert.Single(tut.Properties).Value);
        Assert.Empty(tut.LobbyKeys);
    }

    [Fact]
    public void Public_map_draws_give_one_or_five_only()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(3);
        var draws = Enumerable.Range(0, 200).Select(_ => GameManager.DrawPublicMap()).ToHashSet();
        // Set equality demands both maps: 200 draws that gave only 5 would fail as surely as a 3
        // would.
        Assert.Equal(new HashSet<int> { 1, 5 }, draws);
    }

    [Theory]
    [InlineData("https://cdn.example/content?v=3", "Map5", "https://cdn.example/content/map5")]
    [InlineData("file:///game/content", "Map0", "file:///game/content/map0")]
    public void Map_bundle_addresses_drop_the_content_query_and_lower_the_name(string root, string map, string url)
    {
        using var host = new HeadlessHost();
        App.SetSetting("streaming-assets-url", root);
        // The query has to be cut from the root before the map name is appended, or the name would
        // land inside "?v=3".
        Assert.Equal(url, GameManager.ConvertMapToURL(map));
    }
}
