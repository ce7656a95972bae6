/*
 * Opens the lobby in a real window, waits for the stream rows and thumbnails, and measures how
 * many bright pixels fall inside their rectangles. The same box is photographed twice, with rows
 * and after an empty list, so the second count can be judged against the first. Bright does the
 * measuring by turning a rectangle's corners into picture coordinates.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

/// <summary>The lobby's "Live now" box and video cards drawn in a real window, fed by the embedded cloud.</summary>
[Collection("Window")]
public class StreamScreenshotTests(StreamServices services) : IClassFixture<StreamServices>
{
    /// <summary>
    /// Corners 0 and 2 are opposite, so their minimum and maximum span the rectangle. Its Y runs
    /// upwards while picture rows run downwards, hence the flip: in a picture 720 high, Y from 100
    /// to 300 becomes rows 420 to 620.
    /// </summary>
    static int Bright(Texture2D shot, RectTransform r)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        r.GetTargetCorners(c);
        int x0 = (int)MathF.Min(c[0].X, c[2].X), x1 = (int)MathF.Max(c[0].X, c[2].X);
        int y0 = shot.Height - (int)MathF.Max(c[0].Y, c[2].Y), y1 = shot.Height - (int)MathF.Min(c[0].Y, c[2].Y);
        return Screens.Count(shot, p => p.R > 200 && p.G > 200 && p.B > 200, x0, x1, y0, y1);
    }

    [WindowFact]
    public void The_live_box_shows_four_rows_or_the_notice_and_the_cards_their_thumbnails()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        gm.surprisePanel?.SetActive(false);
        // The tip bubble comes and goes at random over the same column; the brightness checks read the box alone.
        gm.CancelInvoke(nameof(GameManager.ShowHideTipImage));
        gm.tipImage?.SetActive(false);
        var cards = gm.mainPanel!.Transform.Find("Match/Video Cards")!.SceneObject.GetComponentsInChildren<VideoThumbnailLoader>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Five children are the one that is no row plus four rows. The assertion inside the loop
        // turns a missing answer into a clear failure after 15 seconds.
        while (!(gm.streamsParent!.ChildCount == 5 && cards.All(c => c.thumbnailImage!.SceneObject.ActiveSelf)))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the rows and thumbnails did not come");
            window.Step();
        }
        var rows = Texture2D.Decode(File.ReadAllBytes(Screens.SaveSettled(window, "lobby-streams-rows.png")), "shot")!;
        var box = gm.streamsParent.GetComponent<RectTransform>()!;
        Assert.True(Bright(rows, box) > 400, "the four rows' names show");
        // The drawn thumbnail is a bright play mark on a coloured picture.
        Assert.True(Bright(rows, cards[0].thumbnailImage!.RectTransform) > 60, "the thumbnail shows");

        gm.OnGotStreams("");
        window.Run(12);
        var notice = Texture2D.Decode(File.ReadAllBytes(Screens.SaveSettled(window, "lobby-streams-notice.png")), "shot")!;
        Assert.True(gm.noStreamsGo!.ActiveInHierarchy);
        // Half of the earlier count is the limit, not zero, because the notice itself may draw
        // bright text in the box.
        Assert.True(Bright(notice, box) < Bright(rows, box) / 2, "the rows are gone");
    }
}
