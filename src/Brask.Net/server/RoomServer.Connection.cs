/*
 * Turns a peer's hello into a welcomed session, and handles later nickname changes. HandleHello
 * parses the whole message, then checks application, region and identity in that order, and a
 * failed check kicks the peer before any of its fields are set. A peer that passes joins the
 * partition for its region, application and version. If verified, it is also entered in
 * _verifiedUsers, which friend lookups read. Replies share _w, so each must be sent before the
 * next is begun.
 */
using System.Security.Cryptography;
using Brask.Net.Protocol;

namespace Brask.Net.Server;

public sealed partial class RoomServer
{
    const string AnonAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    public const int MaxNickname = 64;

    void HandleHello(ServerPeer p, ref WireReader r)
    {
        var appId = r.String(64);
        var version = r.String(64);
        var region = r.String(16);
        var claimedId = r.String(128);
        var ticket = r.String(4096);
        var nick = r.String(MaxNickname);
        r.End();

        // An empty AppIds list accepts any application id.
        if (_settings.AppIds.Count > 0 && !_settings.AppIds.Contains(appId))
        {
            Kick(p, CloseCause.UnknownApp, "unknown application id");
            return;
        }
        // This branch leaves the peer unwelcomed, so the next hello goes through all the checks
        // again.
        if (region.Length == 0 && _settings.RemoteRegions.Count > 0)
        {
            // The client measures and chooses; its second handshake names the region.
            _w.Reset().Kind(MessageKind.RegionTable).Short((short)(_settings.Regions.Count + _settings.RemoteRegions.Count));
            // Regions served here go out with an empty address; remote ones carry theirs.
            foreach (var code in _settings.Regions) _w.String(code).String("");
            foreach (var (code, address) in _settings.RemoteRegions) _w.String(code).String(address);
            Send(p, _w.Span);
            return;
        }
        if (region.Length == 0) region = _settings.Regions.FirstOrDefault() ?? "";
        if (!_settings.Regions.Contains(region))
        {
            Kick(p, CloseCause.RegionNotServed, "region not served");
            return;
        }
        string userId;
        bool verified = false;
        // Only a hello with neither id nor ticket becomes anonymous. A claimed id without a ticket
        // still goes to Verify and is not taken at its word.
        if (claimedId.Length > 0 || ticket.Length > 0)
        {
            switch (_tickets.Verify(ticket, out var subject))
            {
                case TicketVerifier.Outcome.Expired:
                    Kick(p, CloseCause.TicketExpired, "ticket expired");
                    return;
                case TicketVerifier.Outcome.Invalid:
                    Kick(p, CloseCause.TicketInvalid, "ticket does not verify");
                    return;
            }
            // The claimed id may be empty, and the ticket's subject then decides who the peer is.
            if (claimedId.Length > 0 && claimedId != subject)
            {
                Kick(p, CloseCause.TicketInvalid, "ticket is for another user");
                return;
            }
            userId = subject;
            verified = true;
        }
        else userId = AnonymousId();

        p.Welcomed = true;
        p.AppId = appId;
        p.GameVersion = version;
        p.Region = region;
        p.UserId = userId;
        p.Verified = verified;
        p.Nickname = nick;
        var part = PartitionFor(region, appId, version);
        p.Partition = part;
        // Raised before the welcome is built, so the count sent includes the newcomer.
        part.PeerCount++;
        if (verified)
        {
            // A set, because one user may be connected through several peers at once.
            if (!_verifiedUsers.TryGetValue(userId, out var set)) _verifiedUsers[userId] = set = [];
            set.Add(p);
        }
        Send(p, _w.Reset().Kind(MessageKind.Welcome).String(userId).String(region).Int(part.PeerCount).Span);
        Event(ServerLogLevel.Information, "connect", p).Text("verified", verified ? "yes" : "no").Text("version", version).Write();
    }

    /// <summary>"anon-" and 16 letters and digits: never the shape of an account id.</summary>
    static string AnonymousId() => "anon-" + RandomNumberGenerator.GetString(AnonAlphabet, 16);

    /// <summary>
    /// Region "eu", application "a" and version "1.0" give "2:eu|1:a|1.0". The version comes last,
    /// so it needs no length. Partitions are created on first use.
    /// </summary>
    Partition PartitionFor(string region, string appId, string version)
    {
        // Length-prefixed parts, so no choice of version text can collide with another partition.
        var key = $"{region.Length}:{region}|{appId.Length}:{appId}|{version}";
        if (!_partitions.TryGetValue(key, out var part)) _partitions[key] = part = new Partition(key);
        return part;
    }

    void SetNickname(ServerPeer p, ref WireReader r)
    {
        var nick = r.String(MaxNickname);
        r.End();
        p.Nickname = nick;
        if (p.Room is { } room)
        {
            // All recipients get the same span, so _w must not be reset until the loop ends.
            var msg = _w.Reset().Kind(MessageKind.NicknameChanged).Int(p.Actor).String(nick).Span;
            foreach (var m in room.Members.Values) if (m != p) Send(m, msg);
        }
    }
}
