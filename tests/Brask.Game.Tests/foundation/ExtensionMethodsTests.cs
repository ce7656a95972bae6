/*
 * Checks ToTime: the sign is dropped, whole hours are left out (3725 s is 1 h 02:05), and 59.9996
 * carries to 01:00 while 59.4 stays at 00:59.
 */
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

public class ExtensionMethodsTests
{
    [Theory]
    [InlineData(59.9996f, "01:00")]
    [InlineData(65f, "01:05")]
    [InlineData(-65f, "01:05")]
    [InlineData(3725f, "02:05")]
    [InlineData(0f, "00:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(float.PositiveInfinity, "00:00")]
    public void ToTime_writes_minutes_and_seconds_after_rounding_to_the_millisecond(float seconds, string expected)
    {
        Assert.Equal(expected, seconds.ToTime());
    }
}
