/*
 * Stands in for the engine's side of networked objects: each callback updates a small model of
 * which views exist and who owns them, and appends a text line. Live and Owners hold the state
 * after the latest callback, and Lines holds the history that led there. Stream payloads also go
 * to a list of their own, since their line in Lines gives only the length.
 */
using System.Numerics;
using Brask.Net.Client;

namespace Brask.Net.Tests.Support;

/// <summary>An engine-free view host that records object traffic as lines, in the order the pump applied it.</summary>
sealed class RecordingViews : IViewHost
{
    public readonly List<string> Lines = [];
    public readonly Dictionary<int, int> Owners = [];
    public readonly HashSet<int> Live = [];

    public void Instantiated(int viewId, int creator, int owner, double serverTime, string template, Vector3 position, Quaternion rotation, bool roomObject, bool takeover, object[] data)
    {
        Live.Add(viewId);
        Owners[viewId] = owner;
        Lines.Add($"new {viewId} {template} owner {owner} data {string.Join(",", data)}");
    }

    /// <summary>
    /// The Owners entry stays after a destroy, so Live is what tells whether a view still exists.
    /// </summary>
    public void Destroyed(int viewId) { Live.Remove(viewId); Lines.Add($"destroy {viewId}"); }

    public void CreationRefused(int viewId, string reason) => Lines.Add($"refused {viewId}");

    public void CallReceived(int viewId, NetPlayer? sender, int senderActor, double serverTime, bool senderControlled, string method, object[] args) =>
        Lines.Add($"call {viewId} {method}({string.Join(",", args)}) from {senderActor}");

    /// <summary>Stream updates as "view from sender: payload bytes", in delivery order.</summary>
    public readonly List<string> Streams = [];

    /// <summary>
    /// The payload is a span and cannot be stored, so its bytes are turned into text before the
    /// method returns.
    /// </summary>
    public void StreamReceived(int viewId, int senderActor, ReadOnlySpan<byte> payload)
    {
        Lines.Add($"stream {viewId} from {senderActor} {payload.Length}");
        Streams.Add($"{viewId} from {senderActor}: {string.Join(",", payload.ToArray())}");
    }

    public void OwnerChanged(int viewId, int owner, int previous) { Owners[viewId] = owner; Lines.Add($"owner {viewId} {owner}"); }

    /// <summary>
    /// Views destroyed with the player drop out of Live, while returned ones stay there and get
    /// owner 0.
    /// </summary>
    public void PlayerLeft(int actor, IReadOnlyList<int> destroyed, IReadOnlyList<int> returned)
    {
        foreach (var d in destroyed) Live.Remove(d);
        foreach (var r in returned) Owners[r] = 0;
        Lines.Add($"left {actor} destroyed [{string.Join(",", destroyed)}] returned [{string.Join(",", returned)}]");
    }

    public void RoomLeft() { Live.Clear(); Lines.Add("room left"); }

    /// <summary>
    /// Filters Lines anew on each enumeration, so a kept reference also shows later calls; adding a
    /// line during an enumeration makes it throw.
    /// </summary>
    public IEnumerable<string> Calls => Lines.Where(l => l.StartsWith("call", StringComparison.Ordinal));
}
