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
    }

    static readonly WorldLocal<State> state = new();

    public static ConnectSettings Settings => state.Value.settings ??= NetSettings.FromApp();

    /// <summary>True for one of <see cref="Regions"/> exactly.</summary>
    public static bool IsKnownRegion(string? code) => code is not null && Array.IndexOf(Regions, code) >= 0;

    /// <summary>Connects with the stored settings; false (logged by the client) when a connection is already open.</summary>
    public static bool Connect()
    {
        GameManager.TraceStep("connect " + (Settings.FixedRegion.Length > 0 ? Settings.FixedRegion : "(any region)"));
        return Brask.Net.Net.Connect(Settings);
    }
}
