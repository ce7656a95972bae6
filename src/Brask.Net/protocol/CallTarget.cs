namespace Brask.Net.Protocol;

/// <summary>Who receives a remote call. "Buffered" calls are kept by the server with their view and
/// replayed, in server order, to players who join later, until the view is destroyed.
/// "ViaServer" calls reach the sender too, in the server's one order, instead of running at once.</summary>
public enum CallTarget : byte
{
    /// <summary>Runs locally inside the call, then reaches every other player.</summary>
    All = 0,
    Others = 1,
    /// <summary>Only the master client (locally inside the call when that is this client).</summary>
    Master = 2,
    AllBuffered = 3,
    OthersBuffered = 4,
    AllViaServer = 5,
    AllBufferedViaServer = 6,
}

public static class CallTargets
{
    public static bool IsBuffered(this CallTarget t) => t is CallTarget.AllBuffered or CallTarget.OthersBuffered or CallTarget.AllBufferedViaServer;
    public static bool IsViaServer(this CallTarget t) => t is CallTarget.AllViaServer or CallTarget.AllBufferedViaServer;
    public static bool RunsLocallyAtOnce(this CallTarget t) => t is CallTarget.All or CallTarget.AllBuffered;
}
