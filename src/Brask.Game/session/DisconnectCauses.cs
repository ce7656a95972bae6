namespace Brask.Game;

/// <summary>What the session does beyond its common steps after a disconnection.</summary>
public enum DisconnectHandling
{
    /// <summary>Show the disconnected panel.</summary>
    Panel,
    /// <summary>Forget the stored region, reconnect (within the retry cap), then show the panel.</summary>
    ForgetRegionAndReconnect,
    /// <summary>Show the servers-full panel and nothing more.</summary>
    ServersFull,
    /// <summary>The client's own request: no panel.</summary>
    NoPanel,
}

/// <summary>The room service's numbered disconnection causes, with the reason each shows and its handling.</summary>
public static class DisconnectCauses
{
    static readonly string[] Reasons =
    [
        "no apparent reason",
        "Oops! Something went wrong while joining the game",
        "Whoops! There's a problem finding the game's address",
        "Oh no! The game's address is incorrect",
        "Yikes! An unexpected problem occurred",
        "Sorry! The game server took too long to respond",
        "Your game took too long to respond",
        "The game server decided to disconnect you",
        "The game server disconnected you, but we're not sure why",
        "Hmmm, your game login didn't work",
        "Oh no, your custom login didn't work",
        "Oops, your game ticket has expired",
        "",
        "Oops! This game isn't available in your region",
        "You can't do that right now in the game",
        "Reconnecting...",
        "The game's limit was reached",
        "You got a message that disconnected you",
        "You or someone else closed the game",
    ];

    public const string UnknownReason = "We're not sure why";
    public const string ReasonPrefix = "You have been disconnected due to:\n";

    /// <summary>The reason text of a cause; numbers outside 0 to 18 give "We're not sure why".</summary>
    public static string Reason(int cause) => cause >= 0 && cause < Reasons.Length ? Reasons[cause] : UnknownReason;

    public static DisconnectHandling Handling(int cause) => cause switch
    {
        > 15 => DisconnectHandling.Panel,
        1 or 2 or 3 or 4 or 9 or 13 => DisconnectHandling.ForgetRegionAndReconnect,
        12 => DisconnectHandling.ServersFull,
        15 => DisconnectHandling.NoPanel,
        _ => DisconnectHandling.Panel,
    };

    /// <summary>The cause's name for the log.</summary>
    public static string Name(int cause) =>
        Enum.IsDefined(typeof(Brask.Net.Protocol.CloseCause), cause) ? ((Brask.Net.Protocol.CloseCause)cause).ToString() : cause.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Reconnects after failing connections: one connect per disconnection, each later than the last by a
/// doubling delay, and none past the cap until a connection reaches the master server again.
/// </summary>
public sealed class ReconnectBackoff
{
    public float FirstDelay { get; init; } = 0.5f;
    public float MaxDelay { get; init; } = 8f;
    /// <summary>Retries at most before the session gives up and shows the panel.</summary>
    public int Cap { get; init; } = 4;

    /// <summary>Retries used since the last good connection.</summary>
    public int Attempts { get; private set; }

    /// <summary>The delay before the next retry, or null when the cap is reached (and counts the retry).</summary>
    public float? Next()
    {
        if (Attempts >= Cap) return null;
        float d = Math.Min(MaxDelay, FirstDelay * MathF.Pow(2, Attempts));
        Attempts++;
        return d;
    }

    /// <summary>A connection reached the master server: the next failure starts afresh.</summary>
    public void Reset() => Attempts = 0;
}
