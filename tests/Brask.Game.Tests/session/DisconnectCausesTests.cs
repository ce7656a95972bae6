/*
 * Pins the text and handling that DisconnectCauses gives for a numeric cause, and the delays that
 * ReconnectBackoff hands out. The table feeds one theory, which asks for text and handling in
 * separate calls. The backoff fact drives a single instance from first delay to exhaustion and
 * through a reset, so the order of its calls matters.
 */
using Brask.Game;

namespace Brask.Game.Tests.Session;

public class DisconnectCausesTests
{
    /// <summary>
    /// Causes 40 and -1 lie outside the run from 0 to 18 and share one fallback text shown in the
    /// panel, so an unknown number still gets an answer. Cause 12 has an empty text and is the one
    /// row handled as ServersFull.
    /// </summary>
    public static TheoryData<int, string, DisconnectHandling> Causes => new()
    {
        { 0, "no apparent reason", DisconnectHandling.Panel },
        { 1, "Oops! Something went wrong while joining the game", DisconnectHandling.ForgetRegionAndReconnect },
        { 2, "Whoops! There's a problem finding the game's address", DisconnectHandling.ForgetRegionAndReconnect },
        { 3, "Oh no! The game's address is incorrect", DisconnectHandling.ForgetRegionAndReconnect },
        { 4, "Yikes! An unexpected problem occurred", DisconnectHandling.ForgetRegionAndReconnect },
        { 5, "Sorry! The game server took too long to respond", DisconnectHandling.Panel },
        { 6, "Your game took too long to respond", DisconnectHandling.Panel },
        { 7, "The game server decided to disconnect you", DisconnectHandling.Panel },
        { 8, "The game server disconnected you, but we're not sure why", DisconnectHandling.Panel },
        { 9, "Hmmm, your game login didn't work", DisconnectHandling.ForgetRegionAndReconnect },
        { 10, "Oh no, your custom login didn't work", DisconnectHandling.Panel },
        { 11, "Oops, your game ticket has expired", DisconnectHandling.Panel },
        { 12, "", DisconnectHandling.ServersFull },
        { 13, "Oops! This game isn't available in your region", DisconnectHandling.ForgetRegionAndReconnect },
        { 14, "You can't do that right now in the game", DisconnectHandling.Panel },
        { 15, "Reconnecting...", DisconnectHandling.NoPanel },
        { 16, "The game's limit was reached", DisconnectHandling.Panel },
        { 17, "You got a message that disconnected you", DisconnectHandling.Panel },
        { 18, "You or someone else closed the game", DisconnectHandling.Panel },
        { 40, "We're not sure why", DisconnectHandling.Panel },
        { -1, "We're not sure why", DisconnectHandling.Panel },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void Every_cause_has_its_reason_text_and_handling(int cause, string reason, DisconnectHandling handling)
    {
        Assert.Equal(reason, DisconnectCauses.Reason(cause));
        Assert.Equal(handling, DisconnectCauses.Handling(cause));
    }

    [Fact]
    public void Backoff_doubles_up_to_its_ceiling_stops_at_the_cap_and_starts_afresh_after_a_reset()
    {
        // The fourth delay would double from 2 to 4, but MaxDelay holds it at 2. Cap counts the
        // delays given out, so the fifth call returns null.
        var b = new ReconnectBackoff { FirstDelay = 0.5f, MaxDelay = 2f, Cap = 4 };
        Assert.Equal([0.5f, 1f, 2f, 2f], Enumerable.Range(0, 4).Select(_ => b.Next()!.Value));
        Assert.Null(b.Next());
        // Reset must clear both the count and the doubled delay: the next value is 0.5, neither
        // null nor 2.
        b.Reset();
        Assert.Equal(0.5f, b.Next());
    }
}
