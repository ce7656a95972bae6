using Brask.Engine;
using Brask.Net;
using Brask.Net.Client;

namespace Brask.Game;

/// <summary>
/// The stored connection settings of the room service: read once from the program's settings, then
/// changed by the start-up (game version, proxy, fixed region) and used by every connect. One per world.
/// </summary>
public static class SessionConnection
{
    /// <summary>The five region codes the game offers, in drop-down order.</summary>
    public static readonly string[] Regions = ["eu", "us", "usw", "asia", "au"];

    sealed class State
    {
        public ConnectSettings? settings;
        public bool askingTicket;
    }

    static readonly WorldLocal<State> state = new();

    public static ConnectSettings Settings => state.Value.settings ??= NetSettings.FromApp();

    /// <summary>True for one of <see cref="Regions"/> exactly.</summary>
    public static bool IsKnownRegion(string? code) => code is not null && Array.IndexOf(Regions, code) >= 0;

    /// <summary>
    /// Connects with the stored settings; false (logged by the client) when a connection is already open.
    /// While a user id is claimed, a room ticket lasts minutes, so a fresh one is taken from the cloud first
    /// and the connection follows on a later frame; without one the claim goes and the connection is anonymous.
    /// </summary>
    public static bool Connect()
    {
        var s = state.Value;
        if (s.askingTicket) return true;
        GameManager.TraceStep("connect " + (Settings.FixedRegion.Length > 0 ? Settings.FixedRegion : "(any region)"));
        var claim = Brask.Net.Net.Claim;
        if (claim is null) return Brask.Net.Net.Connect(Settings);
        var cloud = MobileCloudClient.Instance?.auth;
        if (cloud?.CurrentUser?.Uid != claim.UserId)
        {
            Brask.Net.Net.Claim = null;
            return Brask.Net.Net.Connect(Settings);
        }
        s.askingTicket = true;
        var queue = MainThread.Queue;
        cloud!.GetRoomTicketAsync().ContinueWith(t => queue.Post(() =>
        {
            s.askingTicket = false;
            bool fresh = t.IsCompletedSuccessfully && t.Result.Result.Ok && t.Result.Ticket.Length > 0;
            // A sign-out or another claim while the ticket was on its way decides instead.
            if (Brask.Net.Net.Claim is { } held && held.UserId == claim.UserId)
            {
                if (fresh) Brask.Net.Net.Claim = new UserClaim(claim.UserId, t.Result.Ticket);
                else
                {
                    Debug.LogWarning("No fresh room ticket for the claimed account; connecting anonymously.");
                    Brask.Net.Net.Claim = null;
                }
            }
            if (Brask.Net.Net.State == ClientState.Disconnected) Brask.Net.Net.Connect(Settings);
        }), TaskScheduler.Default);
        return true;
    }
}
