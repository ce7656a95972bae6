using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

/// <summary>
/// The capture-the-flag flag, a room object the master controls. Takes and captures are remote calls through
/// the server, so every client applies them in one order and attaches the carried flag itself; the master
/// streams the carrier and the position, which place the flag only while it is free, and once, in full, for a
/// client that joined after the flag was made (its replay of the calls is not the room's history).
/// </summary>
public class Flag : RoomBehaviour
{
    public const float TakeVolume = 0.55f, CaptureVolume = 0.7f;
    public const string MiddleSpawnPoint = "FlagMiddleSpawnPoint";
    /// <summary>How far a capture's position may lie from the middle point before it is logged.</summary>
    public const float MiddleTolerance = 0.5f;

    TeamMember? carrier;
    // Set by this client's own capture until the capture call comes back: the flag still hangs on the
    // capturer and is taken by nobody in between, as on every other client.
    bool returning;
    bool streamed;

    /// <summary>The carrier; a character that no longer exists counts as none.</summary>
    public TeamMember? currentTeamMember
    {
        get => Alive(carrier) ? carrier : null;
        set => carrier = value;
    }

    public int ViewId => View?.ViewId ?? 0;

    /// <summary>The flag goes to <paramref name="taker"/>, into <paramref name="hands"/>, if nobody carries it:
    /// the take sound plays. False, with nothing changed, when it is carried.</summary>
    public bool Take(TeamMember taker, Transform? hands)
    {
        if (currentTeamMember is not null || returning) return false;
        var gm = GameManager.instance;
        gm?.PlaySound(gm.takeFlagClip, TakeVolume);
        Carry(taker, hands);
        return true;
    }

    void Carry(TeamMember taker, Transform? hands)
    {
        currentTeamMember = taker;
        if (!Alive(hands)) return;
        Transform.SetParent(hands, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// The capture, decided on the carrier's owner: one point for its side, the carrier cleared here, and
    /// <paramref name="call"/> (the capturer's put-back call) sent to everyone with the middle point. Without a
    /// middle point nothing happens and the flag stays carried. False when nothing was sent.
    /// </summary>
    public bool Capture(TeamMember scorer, NetView? senderView, string call)
    {
        if (!ReferenceEquals(currentTeamMember, scorer) || returning || senderView is null) return false;
        if (SceneObject.Find(MiddleSpawnPoint) is not { } middle)
        {
            Debug.LogWarning("No object named \"" + MiddleSpawnPoint + "\": the capture waits and the flag stays carried.");
            return false;
        }
        TeamsManager.instance?.AddScoreTo(scorer.isBlue);
        currentTeamMember = null;
        returning = true;
        senderView.Call(call, CallTarget.AllBufferedViaServer, ViewId, middle.Transform.Position);
        return true;
    }

    /// <summary>
    /// A capture arriving from <paramref name="capturer"/>'s owner: it counts only while the flag hangs on that
    /// character. The flag is freed and stands upright at this client's own middle point (at <paramref name="pos"/>
    /// only on a map without one). False, logged, when the capturer was not carrying it.
    /// </summary>
    public bool PutBack(SceneObject capturer, Vector3 pos, CallInfo info)
    {
        if (!Transform.IsChildOf(capturer.Transform))
        {
            Debug.LogWarning("A flag capture from actor " + info.SenderActor.ToString(CultureInfo.InvariantCulture)
                + " for " + capturer.Name + ", who does not carry the flag, was dropped.");
            return false;
        }
        var gm = GameManager.instance;
        gm?.PlaySound(gm.flagCaptureClip, CaptureVolume);
        var at = pos;
        if (SceneObject.Find(MiddleSpawnPoint) is { } middle)
        {
            at = middle.Transform.Position;
            if (Vector3.Distance(pos, at) > MiddleTolerance)
                Debug.LogWarning("A flag capture from actor " + info.SenderActor.ToString(CultureInfo.InvariantCulture)
                    + " named a position away from the middle point; the flag goes to the middle.");
        }
        Free(at);
        return true;
    }

    /// <summary>The carrier goes (a death, a fall, a leave): the flag is let go upright at <paramref name="at"/>.</summary>
    public void Drop(Vector3 at) => Free(at);

    void Free(Vector3 at)
    {
        if (carrier is { } was && Alive(was) && was.GetComponent<Player>() is { } player) player.holdingFlag = false;
        currentTeamMember = null;
        returning = false;
        Transform.SetParent(null, worldPositionStays: true);
        Transform.Position = at;
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Where a character holds the flag: the player's or the bot's flag parent.</summary>
    public static Transform? HandsOf(TeamMember member) =>
        member.GetComponent<Player>()?.flagParent ?? member.GetComponent<AI>()?.flagParent;

    /// <summary>From the master: the carrier's view id (0 when free) and the position.</summary>
    public override void OnStream(NetStream stream, CallInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Send(currentTeamMember?.View?.ViewId ?? 0);
            stream.Send(Transform.Position);
            return;
        }
        int carrierId = stream.ReceiveInt();
        var pos = stream.ReceiveVector3();
        if (stream.Failed || !Mathx.IsFinite(pos)) return;
        if (!streamed)
        {
            streamed = true;
            Adopt(carrierId, pos);
            return;
        }
        if (currentTeamMember is null && !returning && Transform.Parent is null)
        {
            Transform.Position = pos;
            Transform.Rotation = Quaternion.Identity;
        }
    }

    // The master's word over this client's replay: that carrier, or free where the master has it.
    void Adopt(int carrierId, Vector3 pos)
    {
        var member = carrierId == 0 ? null : NetApi.Find(carrierId)?.GetComponent<TeamMember>();
        if (member is not null && Alive(member))
        {
            if (ReferenceEquals(currentTeamMember, member)) return;
            if (currentTeamMember is not null || Transform.Parent is not null) Free(Transform.Position);
            Carry(member, HandsOf(member));
            if (member.GetComponent<Player>() is { } player) player.holdingFlag = true;
            return;
        }
        if (currentTeamMember is not null || Transform.Parent is not null) Free(pos);
        else
        {
            Transform.Position = pos;
            Transform.Rotation = Quaternion.Identity;
        }
    }
}
