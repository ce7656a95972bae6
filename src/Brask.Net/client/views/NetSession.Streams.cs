/*
 * Exchanges the regular state updates of views between the controlling client and the other
 * copies. Sending collects each observed component's values into a block and hands one payload per
 * view to the client, which batches them; receiving reads the same layout back and feeds each
 * block to the component in that slot. Both directions rely on the observed list, whose order
 * gives the slot numbers and so has to agree on all clients.
 */
using Brask.Engine;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Net;

public sealed partial class NetSession
{
    /// <summary>
    /// Scratch list for the sending side, cleared before each component writes into it.
    /// </summary>
    readonly List<object> _values = [];

    /// <summary>Each controlled view sends its observed components' values at the send rate, framed per
    /// component (slot, count, typed values), so a removed component shifts nothing for the others.</summary>
    void SendStreams()
    {
        if (!Client.InRoom || Client.Offline || SendRate <= 0) return;
        double now = Time.RealTime;
        foreach (var view in _views.Values)
        {
            if (!EngineObject.Alive(view) || !view.IsActiveAndEnabled || now < view.NextSend || !view.IsMine) continue;
            // Reckoned from now, so a late frame causes no burst of catch-up sends: at a rate of
            // 20, a send at 10.00 allows the next from 10.05.
            view.NextSend = now + 1.0 / SendRate;
            EnsureObserved(view);
            _w.Reset();
            int blocks = 0;
            var countAt = _w.Length;
            _w.Byte(0);
            foreach (var (slot, part) in view.LiveObserved())
            {
                _values.Clear();
                // Values reach the writer only after this returns, so a component that throws
                // halfway leaves no partial block behind.
                try { part.OnStream(new NetStream(true, _values), new CallInfo(Client.LocalPlayer, Client.LocalPlayer?.Actor ?? 0, Client.ServerTime, view)); }
                catch (Exception e) { Log.Exception(e, part as EngineObject, "OnStream"); continue; }
                // The count travels as one byte, so a block holds 1 to 255 values.
                if (_values.Count == 0 || _values.Count > 255) continue;
                _w.Byte((byte)slot).Byte((byte)_values.Count);
                foreach (var v in _values) NetValues.Write(_w, v);
                blocks++;
            }
            if (blocks == 0) continue;
            var payload = _w.ToArray();
            // The number of blocks is known only now, so it replaces the zero written as a
            // placeholder.
            payload[countAt] = (byte)blocks;
            Client.SendStream(view.Id, payload);
        }
        Client.FlushStreams();
    }

    static void EnsureObserved(NetView view)
    {
        // A list that already has entries is left alone; only an empty one is filled, in component
        // order.
        if (view.Observed.Count > 0) return;
        // A RoomBehaviour counts only if its class overrides OnStream; otherwise it would take up
        // a slot with nothing to stream.
        foreach (var c in view.GetComponents<Component>())
            if (c is INetStreamed && (c is not RoomBehaviour || c.GetType().GetMethod(nameof(RoomBehaviour.OnStream))!.DeclaringType != typeof(RoomBehaviour)))
                view.Observed.Add(c);
    }

    void IViewHost.StreamReceived(int viewId, int senderActor, ReadOnlySpan<byte> payload)
    {
        if (Find(viewId) is not { } view) return;
        // Only the controller's updates count; an old owner's in flight is normal and dropped.
        if (senderActor != view.ControllerActor) return;
        EnsureObserved(view);
        var info = new CallInfo(Client.Room?.GetPlayer(senderActor), senderActor, Client.ServerTime, view);
        var r = new WireReader(payload);
        try
        {
            int blocks = r.Byte();
            for (int b = 0; b < blocks; b++)
            {
                int slot = r.Byte(), count = r.Byte();
                var values = new List<object>(count);
                bool finite = true;
                // The whole block is read before anything can reject it, so the reader stands at
                // the next block when this one is skipped.
                for (int i = 0; i < count; i++)
                {
                    var v = NetValues.Read(ref r, true, 256);
                    finite &= v switch { float f => float.IsFinite(f), System.Numerics.Vector3 p => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), _ => true };
                    values.Add(v);
                }
                if (!finite) { Log.Warning($"net: stream of view {viewId} slot {slot} dropped: a value is not finite", view); continue; }
                if (slot >= view.Observed.Count || view.Observed[slot] is not INetStreamed part || !EngineObject.Alive(view.Observed[slot])) continue;
                // Blocks are applied as they are read, so those before a malformed one have
                // already taken effect.
                try { part.OnStream(new NetStream(false, values), info); }
                catch (Exception e) { Log.Exception(e, view.Observed[slot], "OnStream"); }
            }
        }
        catch (WireFormatException e) { Log.Warning($"net: stream of view {viewId} dropped: {e.Message}", view); }
    }
}
