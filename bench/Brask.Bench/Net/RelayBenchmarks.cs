/*
 * Measures how long 2,000 messages take to get from one client to another through a server in the
 * same process. Setup builds two separate paths: room clients _a and _b sharing a room on
 * _roomHost, and raw links _rawA and _rawB joined by a forwarding app on _rawHost. Each benchmark
 * sends from the A side, services both ends as it goes, then keeps polling until B's running count
 * has risen by a whole batch, so the time covers delivery as well as sending.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask.Bench.Net;

/// <summary>Remote calls relayed through the room server (A to B, stamped and checked), plain and buffered,
/// against a raw LiteNetLib forward of the same size on the same host loop, in the same run.</summary>
[MemoryDiagnoser, MedianColumn]
public class RelayBenchmarks
{
    const int Batch = 2000;
    UdpServerHost _roomHost = null!, _rawHost = null!;
    RoomClient _a = null!, _b = null!;
    CountingViews _bViews = null!;
    ManualUdpLink _rawA = null!, _rawB = null!;
    int _rawReceived;
    int _viewId;
    readonly byte[] _rawMessage = new byte[40];
    readonly object[] _args = [7, 1.5f, true];

    [GlobalSetup]
    public void Setup()
    {
        _roomHost = new UdpServerHost();
        // The huge rate and burst keep the message limit from throttling a batch. Port 0 lets the
        // system pick a free port, read back through _roomHost.Port.
        _roomHost.Start(new RoomServer(new RoomServerSettings { MessagesPerSecond = 1e9, MessageBurst = 1e9 }, _roomHost), 0);
        _a = Connected(out _);
        _a.CreateRoom("bench");
        PumpUntil(() => _a.InRoom);
        _b = Connected(out _bViews);
        _b.JoinRoom("bench");
        // A must also see two players before anything is timed, since calls to Others need B as
        // their receiver.
        PumpUntil(() => _b.InRoom && _a.Room!.PlayerCount == 2);
        _viewId = _a.AllocateViewId();
        _a.SendInstantiate(_viewId, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);

        _rawHost = new UdpServerHost();
        _rawHost.Start(new ForwardApp(_rawHost), 0);
        _rawA = new ManualUdpLink(_rawHost.Port);
        _rawB = new ManualUdpLink(_rawHost.Port) { RawReceive = _ => _rawReceived++ };
        _rawA.RawReceive = _ => { };
        while (!_rawA.Connected || !_rawB.Connected) { _rawA.PollRaw(); _rawB.PollRaw(); }
    }

    RoomClient Connected(out CountingViews views)
    {
        views = new CountingViews();
        var c = new RoomClient { ViewHost = views };
        c.Connect(new ConnectSettings(), new ManualUdpLink(_roomHost.Port));
        var cc = c;
        PumpUntil(() => cc.IsReady, cc);
        return c;
    }

    void PumpUntil(Func<bool> done, RoomClient? extra = null)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // Both fields are still null while Setup connects the first client, despite their
            // non-nullable types; a client still connecting is in neither field and comes in as
            // extra.
            _a?.Service();
            _b?.Service();
            extra?.Service();
            if (sw.Elapsed.TotalSeconds > 20) throw new TimeoutException();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch)]
    public void RawLiteNetLibForward()
    {
        // The count is not reset between invocations, so the target is relative: after one batch
        // it goes from 2000 to 4000.
        int target = _rawReceived + Batch;
        for (int i = 0; i < Batch; i++)
        {
            _rawA.Send(_rawMessage, Delivery.Reliable);
            // True at i = 0, 64, up to 1984, so both ends are polled 32 times while sending a
            // batch.
            if ((i & 63) == 0) { _rawA.PollRaw(); _rawB.PollRaw(); }
        }
        while (_rawReceived < target) { _rawA.PollRaw(); _rawB.PollRaw(); }
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void RelayedRemoteCall()
    {
        int target = _bViews.Calls + Batch;
        for (int i = 0; i < Batch; i++)
        {
            _a.SendCall(_viewId, CallTarget.Others, "RpcShoot", _args);
            if ((i & 63) == 0) { _a.Service(); _b.Service(); }
        }
        PumpUntil(() => _bViews.Calls >= target);
    }

    /// <summary>The same calls buffered: each is kept for late joiners and counted against the room's and
    /// the sender's budget. The object is destroyed and made anew after each batch, which frees its calls.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void RelayedBufferedCall()
    {
        int target = _bViews.Calls + Batch;
        for (int i = 0; i < Batch; i++)
        {
            _a.SendCall(_viewId, CallTarget.OthersBuffered, "RpcShoot", _args);
            if ((i & 63) == 0) { _a.Service(); _b.Service(); }
        }
        PumpUntil(() => _bViews.Calls >= target);
        // Runs only after B has received the whole batch. The new id must be stored and
        // instantiated before returning, because the next invocation sends to _viewId; this work
        // is part of the measured time.
        _a.SendDestroy(_viewId);
        _viewId = _a.AllocateViewId();
        _a.SendInstantiate(_viewId, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _a.Disconnect();
        _b.Disconnect();
        _rawA.Close();
        _rawB.Close();
        _roomHost.Dispose();
        _rawHost.Dispose();
    }
}
