using System.Numerics;

namespace Brask.Net.Client;

/// <summary>What the client core hands to the layer that keeps network objects (the engine glue, or a
/// test recorder). Called from inside the pump, in server order.</summary>
public interface IViewHost
{
    void Instantiated(int viewId, int creator, int owner, double serverTime, string template, Vector3 position, Quaternion rotation, bool roomObject, bool takeover, object[] data);
    void Destroyed(int viewId);
    /// <summary>The server did not keep this client's creation of the view: nobody else has a copy.</summary>
    void CreationRefused(int viewId, string reason);
    /// <param name="senderControlled">The server's mark: whether the sender controlled the view when the
    /// server relayed the call (buffered calls keep the mark of their first relay).</param>
    void CallReceived(int viewId, NetPlayer? sender, int senderActor, double serverTime, bool senderControlled, string method, object[] args);
    void StreamReceived(int viewId, int senderActor, ReadOnlySpan<byte> payload);
    void OwnerChanged(int viewId, int owner, int previous);
    /// <summary>A player left: its objects destroyed, the listed views returned to the master client.</summary>
    void PlayerLeft(int actor, IReadOnlyList<int> destroyed, IReadOnlyList<int> returned);
    /// <summary>This client left its room or lost its connection: network objects go.</summary>
    void RoomLeft();
}
