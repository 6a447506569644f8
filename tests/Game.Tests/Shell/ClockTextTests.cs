/*
 * Pins the clock text: the exact format for given minutes and seconds, and that a repeated text
 * comes back without a new allocation.
 */
using Ashenreach.Game.Shell;

namespace Ashenreach.Game.Tests.Shell;

public class ClockTextTests
{
    /// <summary>
    /// Padding widens the minutes alone, and the sign does not count as a digit: -1 becomes "-01",
    /// while 0 without padding stays "0".
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "0 : 00")]
    [InlineData(4, 59, false, "4 : 59")]
    [InlineData(0, 7, true, "00 : 07")]
    [InlineData(12, 5, true, "12 : 05")]
    [InlineData(59, 59, true, "59 : 59")]
    [InlineData(75, 3, true, "75 : 03")]     // past the first hour: formatted as it comes
    [InlineData(-1, 30, true, "-01 : 30")]
    public void Clock_texts_read_minutes_and_two_digit_seconds(int minutes, int seconds, bool pad, string expected)
    {
        Assert.Equal(expected, ClockText.Of(minutes, seconds, pad));
    }

    [Fact]
    public void A_clock_of_the_first_hour_makes_no_new_text_when_shown_again()
    {
        var first = ClockText.Of(3, 41, padMinutes: true);
        // Read after the first call, so the cost of making the text is not counted. The counter
        // belongs to this thread, so tests running on others cannot disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = ClockText.Of(3, 41, padMinutes: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
    }
}
