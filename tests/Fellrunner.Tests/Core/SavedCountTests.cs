/*
 * Checks that adding to a saved count stops at the limits of int, and that CanAdd tells beforehand
 * whether the whole amount fits.
 */
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Core;

public sealed class SavedCountTests
{
    public SavedCountTests() => Engine.Reset();

    [Theory]
    [InlineData(2_147_400_000, 100_000, int.MaxValue, false)]
    [InlineData(int.MaxValue, 1, int.MaxValue, false)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue, true)]
    [InlineData(int.MinValue + 2, -5, int.MinValue, false)]
    [InlineData(5, -3, 2, true)]
    [InlineData(0, 0, 0, true)]
    public void A_stored_count_changes_where_it_is_stored_and_stops_at_its_limits(int stored, int amount, int after, bool fits)
    {
        SavedState.SetInt(SavedStateKeys.Coins, stored);

        // CanAdd is asked first because Add changes the stored count. For example, 2,147,400,000 +
        // 100,000 passes int.MaxValue, so it doesn't fit and Add stores the maximum.
        Assert.Equal(fits, SavedState.CanAdd(SavedStateKeys.Coins, amount));
        Assert.Equal(after, SavedState.Add(SavedStateKeys.Coins, amount));
        Assert.Equal(after, SavedState.GetInt(SavedStateKeys.Coins));
    }
}
