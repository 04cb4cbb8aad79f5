/*
 * Checks that a stored count is changed from the value in the store at that moment, first on a
 * bare MemoryPreferenceStore and then through a run that spends an extra life or a cannon. In the
 * run tests the stock is rewritten after the run has opened, so a result based on the earlier
 * number can be told apart.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Tests.Elements;
using Fellrunner.Tests.EndOfRun;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.Core;

public sealed class StoredCountTests : RunTests
{
    [Theory]
    [InlineData(null, 7, 7)]
    [InlineData(5, -1, 4)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MinValue + 3, -10, int.MinValue)]
    public void A_stored_count_is_changed_where_it_is_stored_from_its_value_or_0_and_never_wraps_round(int? stored, int amount, int after)
    {
        var store = new MemoryPreferenceStore();
        // With null nothing is stored, so the addition has to start from 0.
        if (stored is { } value) store.SetInt("Coins", value);

        Assert.Equal(after, store.AddInt("Coins", amount));
        Assert.Equal(after, store.GetInt("Coins"));
    }

    public enum Spending
    {
        ExtraLifeOnTheOffer,
        CannonAtTheBang,
    }

    /// <summary>The stock changes under the run (another copy of the saved state written in between) before the run spends from it.</summary>
    [Theory]
    [InlineData(Spending.ExtraLifeOnTheOffer)]
    [InlineData(Spending.CannonAtTheBang)]
    public void The_run_spends_from_the_stock_as_it_stands_when_it_spends_not_as_it_was_first_read(Spending spending)
    {
        try
        {
            if (spending == Spending.ExtraLifeOnTheOffer)
            {
                RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.ExtraLives, 2));
                RunWorld.Fall();
                // The offer has already read and shown the 2. The stock then becomes 5, so
                // accepting must leave 5 - 1 = 4; spending from the number on the label would
                // leave 1.
                Assert.Equal("2", Engine.Scene.Find(Fellrunner.EndOfRun.Retry.RetriesLabelName)!.GetComponent<Label>()!.Text);
                MenuWorld.SetInt(SavedStateKeys.ExtraLives, 5);
                MenuWorld.Click(MenuWorld.Widget<Button>("YesRetry"));
                Assert.Equal(4, MenuWorld.GetInt(SavedStateKeys.ExtraLives));
                return;
            }

            var world = new CourseWorld(() => MenuWorld.SetInt(SavedStateKeys.Cannons, 2));
            // Half the fuse leaves the goat waiting in the cannon, which is the moment to change
            // the stock. A further full fuse takes it past the bang, and again 5 - 1 = 4 must
            // remain.
            world.Frames(Cannon.FuseFrames / 2);
            Assert.True(world.Goat.imWaitingCannonExplode);
            MenuWorld.SetInt(SavedStateKeys.Cannons, 5);
            world.Frames(Cannon.FuseFrames);
            Assert.True(world.Goat.JumpingByCannon);
            Assert.Equal(4, MenuWorld.GetInt(SavedStateKeys.Cannons));
        }
        finally
        {
            // Runs on the early return and on a failed assertion too, so level-loading state
            // doesn't leak into the next test.
            Manager.ResetLevelLoading();
        }
    }
}
