using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The lobby and map objects and the state that the map set-up and the spawn use.
public partial class GameManager
{
    /// <summary>Play, spawn and spectate are refused until 2 s of game clock after this.</summary>
    public float lastQuitTime;
    /// <summary>The clan the clan browser searches for when it opens.</summary>
    public string? currentClanSearchRequest;

    public SceneObject? itemShopPanel;
    public SceneObject? gameModeSelectionPanel;
    public SceneObject? betRoomsPanel;
    public Toggle? spectateToggle;
    public Button? playButton;
    /// <summary>The local spectator rig's template.</summary>
    public SceneObject? spectatorPrefab;
    public List<SceneObject> hideForBattleRoyaleAndShowForRest = new();
    public List<SceneObject> disableWhenStartingZombiesGame = new();
    /// <summary>The sky of maps loaded in bundle mode.</summary>
    public Color? constSky;
    /// <summary>The font given to the map's score, status and timer texts.</summary>
    public Font? sceneFont;
    public Label? rainTxt;

    // The room whose duel stake this client has paid: the stake is charged once per room joined.
    [NonSerialized] Brask.Net.Client.NetRoom? stakePaidIn;

    void ShowLobbyCamera()
    {
        if (Alive(lobbyCamera)) lobbyCamera!.SceneObject.SetActive(true);
    }

    void HideLobbyCamera()
    {
        if (Alive(lobbyCamera)) lobbyCamera!.SceneObject.SetActive(false);
    }

    static bool Shown(SceneObject? o) => Alive(o) && o!.ActiveSelf;

    bool SpawnRefused() =>
        Time.GameTime < lastQuitTime + 2f || Shown(itemShopPanel) || Shown(mainCanvas);
}
