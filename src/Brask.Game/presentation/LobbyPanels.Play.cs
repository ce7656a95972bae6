using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The lobby's way into the match: the play button and the spectate switch on the bottom bar, and the
// panels that the spawn keeps an eye on.
public partial class LobbyPanels
{
    void BuildPlay(GameManager gm)
    {
        // Before any room is joined, so a room's existing characters and flag can be made as they arrive.
        SpawnTemplates.Register();
        var bottom = gm.mainPanel?.Transform.Find("Bottom Bar")?.SceneObject.GetComponent<RectTransform>();
        if (bottom is null) return;
        var play = Button("Play", bottom, 760, 8, 180, 56, "Play", Accent);
        play.OnClick.AddListener(gm.Play);
        gm.playButton = play;
        // The once-a-second tick turns it into "Spectate" while the spectate switch is on.
        gm.clickToPlayTxt = play.GetComponentInChildren<Label>();
        gm.spectateToggle = Toggle("spectateToggle", bottom, 960, 20, "Spectate");
        gm.spectateToggle.SetIsOnWithoutNotify(false);

        var canvas = gm.mainCanvas!.GetComponent<Canvas>()!;
        gm.itemShopPanel = Hidden(Box("itemShopPanel", canvas, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f), Panel));
        gm.gameModeSelectionPanel = Hidden(Box("gameModeSelectionPanel", canvas, new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f), Panel));
        gm.betRoomsPanel = Hidden(Box("betRoomsPanel", canvas, new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f), Panel));
        if (GetComponent<BattleRoyaleManager>() is null) SceneObject.AddComponent<BattleRoyaleManager>();
    }

    static SceneObject Hidden(RectTransform panel)
    {
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
