/*
 * Passes stream-list text straight to GameManager.OnGotStreams in a headless lobby, then reads
 * back the row labels and the "no streams" notice. List builds the text, Lobby gives a lobby that
 * has already run a frame, and Rows turns the scene into "name | viewers" strings. The host is
 * stepped between a call and the read, so the checks see the scene after a frame has run. The
 * RemoveQueryParams cases call a static method and need no lobby.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

/// <summary>The lobby's "Live now" rows from the page's stream list, on the real lobby panels, headless.</summary>
public sealed class StreamListTests
{
    /// <summary>
    /// Counts how often its object is switched off. Placed on the rows' parent, it sees a layout
    /// rebuild as one count, because the rebuild turns that parent off and on again.
    /// </summary>
    sealed class Rebuilds : Behaviour
    {
        public int count;
        public override void OnDisable() => count++;
    }

    /// <summary>
    /// The name goes through the JSON serializer, so markup or quotes in it still give valid JSON.
    /// The fixed title "t" is what the over-long case swaps for its filler.
    /// </summary>
    static string List(params (string Name, int Viewers)[] streams) =>
        "{\"data\":[" + string.Join(",", streams.Select(s => $"{{\"user_name\":{System.Text.Json.JsonSerializer.Serialize(s.Name)},\"viewer_count\":{s.Viewers},\"title\":\"t\"}}")) + "],\"pagination\":{\"cursor\":\"\"}}";

    static string[] Rows(GameManager gm)
    {
        var rows = new List<string>();
        // Child 0 is the header, so rows start at 1.
        for (int i = 1; i < gm.streamsParent!.ChildCount; i++)
        {
            var t = gm.streamsParent.GetChild(i);
            // A destroyed row can still be listed as a child; it must not count as shown.
            if (!EngineObject.Alive(t.SceneObject)) continue;
            rows.Add(t.GetChild(0).SceneObject.GetComponent<Label>()!.Text + " | " + t.GetChild(1).SceneObject.GetComponent<Label>()!.Text);
        }
        return rows.ToArray();
    }

    static LobbyWorld Lobby()
    {
        var w = new LobbyWorld();
        w.Host.Step();
        return w;
    }

    [Fact]
    public void Six_streams_give_the_first_four_rows_in_order_and_hide_the_notice()
    {
        using var w = Lobby();
        var gm = w.Manager;
        Assert.True(gm.noStreamsGo!.ActiveSelf);
        // Six entries go in and the last two are dropped; the count of -5 must come out as 0.
        gm.OnGotStreams(List(("a", 10), ("b", 1), ("c", 0), ("d", -5), ("e", 3), ("f", 4)));
        w.Host.Step();
        Assert.Equal(["a | 10 Viewers", "b | 1 Viewers", "c | 0 Viewers", "d | 0 Viewers"], Rows(gm));
        Assert.False(gm.noStreamsGo.ActiveSelf);
        Assert.Equal("Header", gm.streamsParent!.GetChild(0).SceneObject.Name);
    }

    /// <summary>
    /// Blank text and a missing "data" count as a valid list without streams, unlike the Unreadable
    /// cases, which must change nothing.
    /// </summary>
    public static TheoryData<string, string> Empty => new()
    {
        { "nothing", "" },
        { "white space", " \n\t " },
        { "an empty object", "{}" },
        { "an empty list", "{\"data\":[],\"pagination\":{\"cursor\":\"\"}}" },
    };

    [Theory]
    [MemberData(nameof(Empty))]
    public void An_empty_list_removes_the_rows_and_shows_the_notice(string _, string text)
    {
        using var w = Lobby();
        var gm = w.Manager;
        gm.OnGotStreams(List(("a", 1), ("b", 2)));
        w.Host.Step();
        gm.OnGotStreams(text);
        w.Host.Step();
        Assert.Empty(Rows(gm));
        Assert.True(gm.noStreamsGo!.ActiveSelf);
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "not JSON", "<html>" },
        { "data of the wrong type", "{\"data\":\"x\"}" },
        { "a viewer count of the wrong type", "{\"data\":[{\"user_name\":\"z\",\"viewer_count\":\"many\"}]}" },
        { "over 256 KB", List(("big", 1)).Replace("\"t\"", "\"" + new string('t', 256 * 1024) + "\"") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Text_that_is_not_a_list_leaves_rows_and_notice_and_warns_once(string _, string text)
    {
        using var w = Lobby();
        var gm = w.Manager;
        gm.OnGotStreams(List(("a", 1)));
        w.Host.Step();
        // Capture begins after the good list, so the single warning can only come from the bad
        // text.
        using var log = Log.Capture();
        gm.OnGotStreams(text);
        w.Host.Step();
        Assert.Equal(["a | 1 Viewers"], Rows(gm));
        Assert.False(gm.noStreamsGo!.ActiveSelf);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Names_are_escaped_cut_to_40_and_open_their_channel_as_one_escaped_segment()
    {
        using var w = Lobby();
        App.SetSetting("stream-site-url", "https://live.example/");
        var gm = w.Manager;
        string longName = new string('n', 50);
        gm.OnGotStreams(List(("<color=red>x</color>", 1), ("a/b?c=d#e", 2), (longName, 3)));
        w.Host.Step();
        var rows = Rows(gm);
        // Only "<" is replaced, which is enough to stop the tag; ">" stays as it is.
        Assert.Equal("&lt;color=red>x&lt;/color> | 1 Viewers", rows[0]);
        Assert.Equal(new string('n', 40) + " | 3 Viewers", rows[2]);
        var opened = (RecordingUrlOpener)Platform.UrlOpener;
        // Child 2 is the second row, since the header is child 0.
        gm.streamsParent!.GetChild(2).SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["https://live.example/a%2Fb%3Fc%3Dd%23e"], opened.Opened);
    }

    [Fact]
    public void Lists_close_together_rebuild_the_layout_once_a_tenth_of_a_second_after_the_last()
    {
        using var w = Lobby();
        var gm = w.Manager;
        var rebuilds = gm.streamsParent!.SceneObject.AddComponent<Rebuilds>();
        w.Host.Step(30);
        rebuilds.count = 0;
        gm.OnGotStreams(List(("a", 1)));
        w.Host.Step(3);
        gm.OnGotStreams(List(("b", 1)));
        // Now 7 frames after the first list but 4 after the second. A tenth of a second is 6
        // frames, so a count of 0 shows that the second list restarted the wait.
        w.Host.Step(4);
        Assert.Equal(0, rebuilds.count);
        w.Host.Step(4);
        Assert.Equal(1, rebuilds.count);
        w.Host.Step(30);
        Assert.Equal(1, rebuilds.count);
        Assert.True(gm.streamsParent.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Relative paths and empty text come back unchanged, query included; an absolute address
    /// without a path gains "/".
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/content?v=3#top", "https://cdn.example/content")]
    [InlineData("http://user:pw@cdn.example:8080/a/b?x=1", "http://user:pw@cdn.example:8080/a/b")]
    [InlineData("https://cdn.example", "https://cdn.example/")]
    [InlineData("file:///game/content?x", "file:///game/content")]
    [InlineData("/maps/content?v=3", "/maps/content?v=3")]
    [InlineData("maps/content?v=3", "maps/content?v=3")]
    [InlineData("", "")]
    public void RemoveQueryParams_keeps_scheme_authority_and_path_of_absolute_addresses_only(string url, string expected) =>
        Assert.Equal(expected, GameManager.RemoveQueryParams(url));
}
