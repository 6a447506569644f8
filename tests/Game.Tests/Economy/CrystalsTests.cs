/*
 * Checks that adding to and spending from the saved crystal balance give the right result and
 * leave the same balance in the saved keys, with no menu or engine involved.
 */
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Economy;

public class CrystalsTests
{
    /// <summary>
    /// Near the top, int.MaxValue - 10 plus 50 would overflow an int, so the sum has to stop at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(30, -20, 30)]
    public void Adding_never_wraps_past_the_largest_value_and_a_negative_amount_adds_nothing(int balance, int amount, int expected)
    {
        var keys = new MemorySavedKeys();
        keys.WriteInt(SavedKeyNames.CrystalsAmount, balance);
        Assert.Equal(expected, Crystals.Add(keys, amount));
        Assert.Equal(expected, keys.ReadInt(SavedKeyNames.CrystalsAmount));
    }

    /// <summary>
    /// A price equal to the balance is covered. A price of -5 is refused, since taking it off would
    /// raise 10 to 15.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(49, 50, false, 49)]
    [InlineData(0, 0, true, 0)]
    [InlineData(10, -5, false, 10)]
    public void Spending_takes_the_price_only_when_the_balance_covers_it(int balance, int price, bool spent, int left)
    {
        var keys = new MemorySavedKeys();
        keys.WriteInt(SavedKeyNames.CrystalsAmount, balance);
        Assert.Equal(spent, Crystals.TrySpend(keys, price));
        Assert.Equal(left, keys.ReadInt(SavedKeyNames.CrystalsAmount));
    }
}
