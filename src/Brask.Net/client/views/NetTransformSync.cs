using System.Numerics;
using Brask.Engine;

namespace Brask.Net;

/// <summary>Streams its object's position and rotation (and, when asked, its rigid body's velocity) from
/// the controller; the other copies move there smoothly, jumping only past <see cref="TeleportDistance"/>.
/// With <see cref="SyncRotation"/> off only the position travels, and the copy's rotation is left to others.</summary>
public sealed class NetTransformSync : Behaviour, INetStreamed
{
    public bool SyncVelocity;
    public bool SyncRotation = true;
    /// <summary>Approach factor per second towards the received pose.</summary>
    public float Smoothing = 15f;
    public float TeleportDistance = 25f;

    [NonSerialized] Vector3 _target;
    [NonSerialized] Quaternion _targetRotation = Quaternion.Identity;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] bool _hasTarget;
    [NonSerialized] NetView? _view;

    NetView? View => Alive(_view) ? _view : (_view = GetComponent<NetView>() ?? GetComponentInParent<NetView>());

    public void OnStream(NetStream stream, CallInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Send(Transform.Position);
            if (SyncRotation) stream.Send(Transform.Rotation);
            if (SyncVelocity) stream.Send(GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero);
            return;
        }
        var p = stream.ReceiveVector3();
        var r = SyncRotation ? stream.ReceiveQuaternion() : Transform.Rotation;
        var v = SyncVelocity ? stream.ReceiveVector3() : Vector3.Zero;
        if (stream.Failed) return;
        _target = p;
        _targetRotation = r;
        _velocity = v;
        if (!_hasTarget || Vector3.Distance(Transform.Position, p) > TeleportDistance)
        {
            Transform.Position = p;
            if (SyncRotation) Transform.Rotation = r;
        }
        _hasTarget = true;
    }

    public override void Update()
    {
        if (!_hasTarget || View is not { } v || v.IsMine) return;
        _target += _velocity * Time.DeltaTime;
        float k = Math.Clamp(Smoothing * Time.DeltaTime, 0, 1);
        Transform.Position = Vector3.Lerp(Transform.Position, _target, k);
        if (SyncRotation) Transform.Rotation = Quaternion.Slerp(Transform.Rotation, _targetRotation, k);
    }
}
