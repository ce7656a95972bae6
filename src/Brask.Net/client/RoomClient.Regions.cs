using Brask.Net.Protocol;
using Brask.Net.Transport;

namespace Brask.Net.Client;

public sealed partial class RoomClient
{
    /// <summary>A trial connection to another region's server, timed from start to connect.</summary>
    sealed class RegionProbe(string address, double started) : IClientSink
    {
        public readonly string Address = address;
        public readonly UdpClientLink Link = new(address, 2000);
        public readonly double Started = started;
        public double? RoundTrip;
        public bool Failed;
        public double Now;
        public void LinkConnected() => RoundTrip = Now - Started;
        public void LinkData(ReadOnlySpan<byte> data, Delivery delivery) { }
        public void LinkClosed(CloseCause cause) => Failed = true;
    }

    List<(string Code, string Address)>? _regionTable;
    List<RegionProbe>? _probes;
    double _localRoundTrip, _probeDeadline;

    /// <summary>No region fixed and several servers: measure each and take the lowest round-trip time
    /// (the table's order breaks ties). Remote servers are skipped behind a proxy, which reaches one server.</summary>
    void ApplyRegionTable(ref WireReader r, double at)
    {
        int n = r.Short();
        if (n < 1 || n > 64) throw new WireFormatException("region count");
        var table = new List<(string, string)>(n);
        for (int i = 0; i < n; i++) table.Add((r.String(16), r.String(256)));
        _regionTable = table;
        _localRoundTrip = at - _helloSentAt;
        var now = Now;
        _probeDeadline = now + 2;
        _probes = string.IsNullOrEmpty(Settings.ProxyAddress)
            ? [.. table.Where(t => t.Item2.Length > 0).Select(t => t.Item2).Distinct().Select(a => new RegionProbe(a, now))]
            : [];
    }

    void CloseProbes()
    {
        if (_probes is not null) foreach (var p in _probes) p.Link.Close();
        _probes = null;
        _regionTable = null;
    }

    void ServiceProbes()
    {
        if (_regionTable is null || _probes is null) return;
        var now = Now;
        foreach (var p in _probes) { p.Now = now; if (p.RoundTrip is null && !p.Failed) p.Link.Poll(p); }
        if (now < _probeDeadline && _probes.Any(p => p.RoundTrip is null && !p.Failed)) return;

        (string Code, string Address)? best = null;
        double bestTime = double.MaxValue;
        foreach (var entry in _regionTable)
        {
            double? t = entry.Address.Length == 0 ? _localRoundTrip : _probes.FirstOrDefault(p => p.Address == entry.Address)?.RoundTrip;
            if (t is { } time && time < bestTime) { bestTime = time; best = entry; }
        }
        CloseProbes();
        if (best is null) { _link?.Close(); CloseWith(CloseCause.RegionNotServed); return; }
        if (best.Value.Address.Length == 0) { SendHello(best.Value.Code); return; }
        // Another server is nearer: connect there with that region fixed, without telling the game of the switch.
        _link?.Close();
        var s = Settings.Clone();
        s.FixedRegion = best.Value.Code;
        s.ServerAddress = best.Value.Address;
        Settings = s;
        Open(new UdpClientLink(best.Value.Address, Settings.TimeoutMs, Settings.KeepAliveWhileBusy ? KeepAliveMessage : null));
    }
}
