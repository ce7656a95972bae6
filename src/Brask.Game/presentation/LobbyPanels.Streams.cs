using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The "Live now" box and the two video cards, in the lower part of the lobby's match panel.
public partial class LobbyPanels
{
    public const float StreamRowHeight = 24;

    readonly List<(VideoThumbnailLoader Card, string Id)> videoCards = new();

    void BuildStreams(GameManager gm)
    {
        var match = gm.mainPanel!.Transform.Find("Match")!.SceneObject.GetComponent<RectTransform>()!;
        var box = At("Live Now", match, 16, 196, 314, 134, new Color(0.04f, 0.05f, 0.08f, 0.7f));

        var list = Stacked(At("streamsParent", box, 8, 4, 298, 126), 2);
        gm.streamsParent = list.Transform;
        Label("Header", list, 0, 0, 298, 24, "Live now", 17, Accent, bold: true);

        // The row template stays hidden beside the list: the list's children after the header are rows only.
        var row = At("streamPrefab", box, 8, 30, 298, StreamRowHeight, Field);
        var button = row.SceneObject.AddComponent<Button>();
        button.TargetGraphic = row.SceneObject.GetComponent<Image>();
        Label("Name", row, 8, 0, 190, StreamRowHeight, "", 15, bold: true).MinFontSize = 10;
        Label("Viewers", row, 196, 0, 96, StreamRowHeight, "", 14, Dim, TextAnchor.MiddleRight);
        row.SceneObject.SetActive(false);
        gm.streamPrefab = row.SceneObject;

        gm.noStreamsGo = Label("noStreamsGo", box, 8, 30, 298, 96, "Nobody is streaming right now.", 15, Dim, TextAnchor.MiddleCenter).SceneObject;

        var cards = At("Video Cards", match, 16, 338, 314, 108);
        for (int i = 0; i < LobbyVideos.Cards.Length && i < 2; i++)
            videoCards.Add((VideoCard(cards, i), LobbyVideos.Cards[i].Id));
    }

    static VideoThumbnailLoader VideoCard(RectTransform parent, int i)
    {
        // Narrow enough that the lobby character, drawn over the panel's right edge, stands clear of the second card.
        var card = At("Video Card " + (i + 1), parent, i * 128, 0, 120, 108, Field);
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card.SceneObject.GetComponent<Image>();
        var thumbnail = At("thumbnailImage", card, 4, 4, 112, 63).SceneObject.AddComponent<RawImage>();
        thumbnail.RaycastTarget = false;
        thumbnail.SceneObject.SetActive(false);
        var loading = At("loadingImage", card, 4, 4, 112, 63, new Color(0.1f, 0.12f, 0.16f, 1f));
        loading.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Stretched("Text", loading, "Loading...", 14, color: Dim);
        var title = Label("titleText", card, 5, 69, 110, 38, "", 11);
        title.Alignment = TextAnchor.UpperLeft;
        var loader = card.SceneObject.AddComponent<VideoThumbnailLoader>();
        loader.thumbnailImage = thumbnail;
        loader.titleText = title;
        loader.loadingImage = loading.SceneObject;
        loader.videoButton = button;
        return loader;
    }

    // The scene's cards load their videos once the lobby is up.
    void LoadVideoCards()
    {
        foreach (var (card, id) in videoCards)
            if (EngineObject.Alive(card)) card.LoadThumbnailAndTitle(id);
    }
}
