/*
 * Opens a short-lived room connection and pumps it by hand, with a 10 ms sleep between turns,
 * until it is ready, drops or runs out of time, blocking the calling thread meanwhile.
 */
using System.Diagnostics;
using Brask.Net.Client;

namespace Brask;

/// <summary>Answers whether a room server answers at an address, within a time limit.</summary>
public static class RoomProbe
{
    public static bool CanReach(string address, TimeSpan limit)
    {
        var client = new RoomClient();
        if (!client.Connect(new ConnectSettings { ServerAddress = address, TimeoutMs = (int)limit.TotalMilliseconds })) return false;
        var clock = Stopwatch.StartNew();
        try
        {
            // The clock starts after Connect returns, so time spent inside Connect does not count
            // towards limit.
            while (clock.Elapsed < limit)
            {
                client.Service();
                if (client.IsReady) return true;
                if (client.State == ClientState.Disconnected) return false;
                Thread.Sleep(10);
            }
            return false;
        }
        finally { client.Disconnect(); client.Service(); }
    }
}
