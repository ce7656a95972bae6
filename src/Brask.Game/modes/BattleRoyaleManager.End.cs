using Brask.Engine;
using Brask.Net;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The end of the match. The winner is an identity, the actor number of the client whose character wins
// (0 for a bot): the shown name decides nothing. The end is not judged while a room player still rides the
// airplane, and a last survivor whose rivals died without a killer or left ends it on its own client.
public partial class BattleRoyaleManager
{
    /// <summary>The actor whose character won; 0 for a bot or before the end.</summary>
    public int winnerActor;

    // Actors of the room whose drop announcement has arrived, and this client's own dropped character.
    readonly HashSet<int> dropped = new();
    Player? ownDrop;
    bool rewardPaid;

    /// <summary>A character of <paramref name="actor"/> has dropped from the airplane (its start call arrived).</summary>
    public void NoteDropped(int actor, Player? character)
    {
        if (actor != 0) dropped.Add(actor);
        if (character is not null && character.IsMine) ownDrop = character;
    }

    /// <summary>True once every player now in the room has dropped.</summary>
    public bool EveryoneDropped()
    {
        if (NetApi.Room is not { } room) return false;
        foreach (var actor in room.Players.Keys)
            if (!dropped.Contains(actor)) return false;
        return true;
    }

    /// <summary>A death in the match, with who wins if it is the last but one: the name shown and its client's actor (0 for a bot).</summary>
    public void CheckForGameEnd(string _winner, int actor)
    {
        if (currentGameState == GameState.Finished || !EveryoneDropped()) return;
        if (TeamMember.Count > 2) return;
        winnerName = _winner;
        winnerActor = actor;
        currentGameState = GameState.Finished;
        currentLastTime = (int)NetApi.ServerTime;
        allowBotSpawn = false;
        allowPlayerKill = false;
    }

    // The others fell, burned or left: nobody's death names this client, so it names itself.
    void CheckLastOneStanding()
    {
        if (!Alive(ownDrop) || !EveryoneDropped()) return;
        var members = TeamMember.Present;
        if (members.Count != 1 || !ReferenceEquals(members[0].SceneObject, ownDrop!.SceneObject)) return;
        CheckForGameEnd(PeerNames.OrGuest(NetApi.Nickname), NetApi.LocalPlayer?.Actor ?? 0);
    }

    /// <summary>True when the local player is the winner.</summary>
    public bool LocalPlayerWon => winnerActor != 0 && winnerActor == NetApi.LocalPlayer?.Actor;

    /// <summary>Shows the end once a match: the winner's line, each character's reward and way out, the kill camera's way back.</summary>
    public void OneTimeFinish()
    {
        if (finished) return;
        finished = true;
        Gm?.PlaySound(gameEndedClip, ClipVolume);
        if (Alive(statusTxt)) statusTxt!.Text = "<color=yellow>" + PeerNames.ForLabel(winnerName) + "</color> WON THE GAME";
        foreach (var p in SceneObject.FindObjectsOfType<Player>()) p.InvokeOnBattleRoyaleMatchFinished();
        SceneObject.FindObjectOfType<DeadCamera>()?.InvokeBackToLobby();
    }

    /// <summary>Claims the match's one reward for this client; true the first time only.</summary>
    public bool TakeReward()
    {
        if (rewardPaid || !LocalPlayerWon) return false;
        rewardPaid = true;
        return true;
    }
}
