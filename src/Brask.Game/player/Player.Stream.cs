using System.Numerics;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

// The character's state stream and the side test.
public partial class Player
{
    /// <summary>The farthest a received aim point may lie from the character.</summary>
    public const float MaxAimDistance = 20f;

    [NonSerialized] bool streamWarned;

    /// <summary>Rig flag, aim point, steps flag and yaw, in that order.</summary>
    public override void OnStream(NetStream stream, CallInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Send(enableRigs);
            stream.Send(Alive(aimTargetTransform) ? aimTargetTransform!.Position : Transform.Position);
            stream.Send(dontPlaySteps);
            stream.Send(Yaw(Transform.Rotation));
            return;
        }
        bool rigs = stream.ReceiveBool();
        var aim = stream.ReceiveVector3();
        bool steps = stream.ReceiveBool();
        int yaw = stream.ReceiveInt();
        if (stream.Failed) return;
        var offset = aim - Transform.Position;
        bool outOfRange = offset.Length() > MaxAimDistance || yaw is < 0 or >= 360;
        if (outOfRange && !streamWarned)
        {
            streamWarned = true;
            Debug.LogWarning("The stream of " + SceneObject.Name + " carried an aim point or yaw out of range; they are pulled in.");
        }
        if (offset.Length() > MaxAimDistance) aim = Transform.Position + Vector3.Normalize(offset) * MaxAimDistance;
        enableRigs = rigs;
        aimNetworkPosition = aim;
        dontPlaySteps = steps;
        yNetworkRot = ((yaw % 360) + 360) % 360;
    }

    /// <summary>The rotation about the vertical axis in whole degrees, in [0, 360), truncated towards zero.</summary>
    public static int Yaw(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        float deg = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        if (deg < 0) deg += 360f;
        int y = (int)deg;
        return y >= 360 ? 0 : y;
    }

    /// <summary>
    /// Whether <paramref name="obj"/> is on my side (hits on it do no harm): everyone while player kills are off
    /// (no battle-royale manager counts as on), otherwise a character of my side in the team modes.
    /// </summary>
    public bool IsWithMe(SceneObject? obj)
    {
        if (BattleRoyaleManager.Instance is { allowPlayerKill: false }) return true;
        if (!TeamSides.IsTeamMode(Mode) || !Alive(obj) || obj!.GetComponent<TeamMember>() is not { } other) return false;
        return other.isBlue == (GetComponent<TeamMember>()?.isBlue ?? false);
    }
}
