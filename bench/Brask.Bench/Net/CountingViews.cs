/*
 * Receives a network client's view events for a benchmark, counting calls and stream updates and
 * leaving the other events without effect.
 */
using System.Diagnostics;
using System.Numerics;
using Brask.Net.Client;

namespace Brask.Bench.Net;

/// <summary>Counts calls and records stream latencies (the first 8 payload bytes carry the send timestamp).</summary>
sealed class CountingViews : IViewHost
{
    public int Calls;
    public int Streams;
    /// <summary>
    /// In milliseconds; while this is null, streams are counted but not timed.
    /// </summary>
    public List<double>? Latencies { get; set; }

    public void Instantiated(int viewId, int creator, int owner, double serverTime, string template, Vector3 position, Quaternion rotation, bool roomObject, bool takeover, object[] data) { }
    public void Destroyed(int viewId) { }
    public void CreationRefused(int viewId, string reason) { }
    public void CallReceived(int viewId, NetPlayer? sender, int senderActor, double serverTime, bool senderControlled, string method, object[] args) => Calls++;
    public void StreamReceived(int viewId, int senderActor, ReadOnlySpan<byte> payload)
    {
        Streams++;
        // A payload too short for a timestamp has already been counted, and only its latency is
        // left out.
        if (Latencies is null || payload.Length < 8) return;
        long sent = BitConverter.ToInt64(payload[..8]);
        // The stamp must come from the same machine's Stopwatch. At a frequency of 1,000,000,000,
        // a difference of 2,500,000 ticks gives 2.5 ms.
        Latencies.Add((Stopwatch.GetTimestamp() - sent) * 1000.0 / Stopwatch.Frequency);
    }
    public void OwnerChanged(int viewId, int owner, int previous) { }
    public void PlayerLeft(int actor, IReadOnlyList<int> destroyed, IReadOnlyList<int> returned) { }
    public void RoomLeft() { }
}
