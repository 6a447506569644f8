/*
 * Checks that zHighScoreController stores best times and deaths under keys named by circle and
 * level, ignores levels outside its tables and keeps the endless records as given.
 */
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Adventure.Flow;

public class RecordsTests
{
    [Theory]
    [InlineData(0, 4, "C0_BestTime_4", "C0_Deaths_4")]
    [InlineData(1, 12, "C1_BestTime_12", "C1_Deaths_12")]
    [InlineData(3, 2, "C1_BestTime_2", "C1_Deaths_2")]   // every circle past 0 shares circle 1's table
    public void Records_go_to_the_keys_of_their_circle_and_level(int circle, int level, string timeKey, string deathsKey)
    {
        var host = FlowFixture.NewHost();
        var keeper = FlowFixture.Place<zHighScoreController>(host);

        keeper.SetHighScore_BestTime(circle, level, 95);
        keeper.SetHighScore_Deaths(circle, level, 3);

        // The raw keys are read as well as the getters, because a setter and getter that agreed on
        // a wrong name would still pass between themselves.
        Assert.Equal(95, host.SavedKeys.ReadInt(timeKey));
        Assert.Equal(3, host.SavedKeys.ReadInt(deathsKey));
        Assert.Equal(95, keeper.GetHighScore_BestTime(circle, level));
        Assert.Equal(3, keeper.GetHighScore_Deaths(circle, level));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 25)]
    [InlineData(0, -1)]
    public void A_level_outside_the_tables_reads_as_no_record_and_writes_nothing(int circle, int level)
    {
        var host = FlowFixture.NewHost();
        var keeper = FlowFixture.Place<zHighScoreController>(host);
        // Counted after the controller has seeded its keys, so a key added by the refused write,
        // such as C0_BestTime_5, would raise the number.
        var before = ((MemorySavedKeys)host.SavedKeys).Values.Count;

        keeper.SetHighScore_BestTime(circle, level, 1);

        Assert.Equal(zHighScoreController.NoRecord, keeper.GetHighScore_BestTime(circle, level));
        Assert.Equal(before, ((MemorySavedKeys)host.SavedKeys).Values.Count);
    }

    [Fact]
    public void Endless_records_are_kept_as_given()
    {
        var host = FlowFixture.NewHost();
        var keeper = FlowFixture.Place<zHighScoreController>(host);
        keeper.SetBestTimeOfEndless(61);
        // A negative score shows that the value is not clamped to zero.
        keeper.SetBestScoreOfEndless(-5);
        Assert.Equal((61, -5), (keeper.GetBestTimeOfEndless(), keeper.GetBestScoreOfEndless()));
    }
}
