using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The match's kills, deaths and score on every copy of a character, and the tab board the owner holds open.
public partial class Player
{
    static readonly Color White = new(1, 1, 1, 1);

    // The board's rows of the last build, reused by the next so a held key makes no garbage rows.
    [NonSerialized] readonly List<Slot> boardSlots = new();

    /// <summary>Announces this character's numbers to every client, this one included.</summary>
    public void SetKillsDeathsScore(int x, int y, int z)
    {
        if (View is { } view && NetApi.InRoom) view.Call(nameof(RPCSetKillsDeathsScore), CallTarget.All, x, y, z);
        else RPCSetKillsDeathsScore(x, y, z);
    }

    /// <summary>Stores the numbers; −1 leaves that one as it is. Only the character's owner may send it.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCSetKillsDeathsScore(int x, int y, int z)
    {
        if (x != -1) kills = x;
        if (y != -1) deaths = y;
        if (z != -1) score = z;
    }

    /// <summary>Builds and shows the board, and again every half second while the key is held.</summary>
    public void OnTabDown()
    {
        ReturnBoardRows();
        Standings.Fill(boardSlots, guestNames: true);
        bool teams = TeamSides.InTeamMode;
        string own = PeerNames.DisplayName(NetApi.Nickname, Gm?.currentSelectedBadgeIndex ?? -1);
        // A reused row may carry another row's colours: start from the template's.
        var placeColor = leaderboardSlotPrefab is null ? White : RowText(leaderboardSlotPrefab, 0)?.Color ?? White;
        var nameColor = leaderboardSlotPrefab is null ? White : RowText(leaderboardSlotPrefab, 1)?.Color ?? White;
        for (int j = 0; j < boardSlots.Count; j++)
        {
            var slot = boardSlots[j];
            if (leaderboardSlotPrefab is null) break;
            var row = PoolManager.SpawnObject(leaderboardSlotPrefab, leaderboardSlotParent);
            row.SetActive(true);
            leaderboardSlots.Add(row);
            var place = RowText(row, 0);
            if (place is not null)
            {
                place.Text = PlaceText(j);
                place.Color = j < Standings.PlaceColors.Length ? Standings.PlaceColors[j] : placeColor;
            }
            if (RowText(row, 1) is { } name)
            {
                name.Text = PeerNames.ForLabel(slot.name);
                name.Color = teams ? TeamSides.Of(slot.isBlue).Color : nameColor;
                if (slot.name == own) name.Color = White;
            }
            SetNumber(RowText(row, 2), slot.score);
            SetNumber(RowText(row, 3), slot.kills);
            SetNumber(RowText(row, 4), slot.deaths);
        }
        ShowTabUI();
        CancelInvoke(nameof(ShowTabUI));
        CancelInvoke(nameof(OnTabDown));
        Invoke(nameof(ShowTabUI), 0.1f);
        Invoke(nameof(OnTabDown), 0.5f);
    }

    /// <summary>Hides the board and gives its rows back; no refresh comes after.</summary>
    public void OnTabUp()
    {
        CancelInvoke(nameof(OnTabDown));
        CancelInvoke(nameof(ShowTabUI));
        SetActive(tabUI, false);
        ReturnBoardRows();
    }

    /// <summary>Re-shows the board, which restarts its appearance.</summary>
    public void ShowTabUI()
    {
        if (!Alive(tabUI) || tabUI!.Transform.ChildCount == 0) return;
        var board = tabUI.Transform.GetChild(0).SceneObject;
        board.SetActive(false);
        board.SetActive(true);
    }

    void ReturnBoardRows()
    {
        foreach (var row in leaderboardSlots) PoolManager.ReturnObjectToPool(row, 0);
        leaderboardSlots.Clear();
    }

    static readonly string[] Places = Enumerable.Range(1, 32).Select(i => i.ToString(CultureInfo.InvariantCulture) + ".").ToArray();

    /// <summary>"1.", "2.", … for row index <paramref name="j"/>.</summary>
    internal static string PlaceText(int j) => j < Places.Length ? Places[j] : (j + 1).ToString(CultureInfo.InvariantCulture) + ".";

    internal static Label? RowText(SceneObject row, int child) =>
        child < row.Transform.ChildCount ? row.Transform.GetChild(child).SceneObject.GetComponent<Label>() : null;

    static void SetNumber(Label? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}

public partial class Player
{
    /// <summary>The in-match leave button: back to the lobby without results.</summary>
    public void LeaveMatch() => GameManager.instance?.LeaveToLobby();
}
