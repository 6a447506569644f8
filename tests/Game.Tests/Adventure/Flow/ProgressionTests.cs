/*
 * Checks how progress through circles and levels is kept in the saved keys, how a win moves it on,
 * and how the persistent controllers outlive a scene change. A typical test builds a host with
 * FlowFixture, places the controllers it needs, sets the stored keys and the chosen circle and
 * level directly, then calls one controller method and reads the result back. Order matters: keys
 * that must count as already on the device are written before a controller is placed, while an
 * unlock under test is written afterwards, over the seeded first value. The star rating is checked
 * as a plain function without a host.
 */
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Flow;

public class ProgressionTests
{
    /// <summary>
    /// Nothing but placing the two controllers happens before the asserts, so placing them must be
    /// enough to seed the keys.
    /// </summary>
    [Fact]
    public void A_new_device_gets_its_unlock_and_record_keys_with_their_first_values()
    {
        var host = FlowFixture.NewHost();
        FlowFixture.Place<zMapController>(host);
        FlowFixture.Place<zHighScoreController>(host);
        var keys = host.SavedKeys;

        Assert.Equal(0, keys.ReadInt("Circle_Unlock"));
        // Presence is asked separately, because a value of 0 would not prove that a key was
        // written if an absent key reads as 0 too.
        Assert.True(keys.HasKey("Circle_Unlock") && keys.HasKey("C0_Map_Unlock") && keys.HasKey("C1_Map_Unlock"));
        Assert.Equal(0, keys.ReadInt("C0_Map_Unlock"));
        Assert.Equal(0, keys.ReadInt("C1_Map_Unlock"));
        // Circle 0 has level indexes 0 to 4 and circle 1 has 0 to 24. Times and deaths start at
        // int.MaxValue, so a first real result is lower than the stored value.
        foreach (var (prefix, count) in new[] { ("C0_", 5), ("C1_", 25) })
            for (var i = 0; i < count; i++)
            {
                Assert.Equal(int.MaxValue, keys.ReadInt($"{prefix}BestTime_{i}"));
                Assert.Equal(int.MaxValue, keys.ReadInt($"{prefix}Deaths_{i}"));
            }
        // These are the first indexes past each table, so seeding one level too many would show
        // here.
        Assert.False(keys.HasKey("C0_BestTime_5"));
        Assert.False(keys.HasKey("C1_Deaths_25"));
        Assert.Equal(int.MaxValue, keys.ReadInt("Endless_BestTime"));
        Assert.Equal(int.MinValue, keys.ReadInt("Endless_BestScore"));
    }

    [Fact]
    public void Keys_already_on_the_device_are_left_alone_and_each_circle_is_seeded_by_its_own_test_key()
    {
        // The keys are filled before the host exists, so the controllers meet them when they
        // decide whether to seed.
        var keys = new MemorySavedKeys();
        keys.WriteInt("C0_Map_Unlock", 3);
        keys.WriteInt("C0_BestTime_0", 50);
        keys.WriteInt("C0_Deaths_0", 2);
        // Circle 1's test key is its level-0 deaths key: a best time alone does not stop the seeding.
        keys.WriteInt("C1_BestTime_0", 77);
        var host = FlowFixture.NewHost(keys);
        FlowFixture.Place<zMapController>(host);
        FlowFixture.Place<zHighScoreController>(host);

        Assert.Equal(3, keys.ReadInt("C0_Map_Unlock"));
        Assert.Equal(50, keys.ReadInt("C0_BestTime_0"));
        Assert.Equal(2, keys.ReadInt("C0_Deaths_0"));
        // Circle 0 is skipped as a whole, not key by key: its level-0 deaths key exists, so even
        // the absent level-1 key is not filled in.
        Assert.False(keys.HasKey("C0_BestTime_1"));
        // The 77 written above is overwritten, since circle 1 had no level-0 deaths key and its
        // whole table was seeded.
        Assert.Equal(int.MaxValue, keys.ReadInt("C1_BestTime_0"));
        Assert.Equal(int.MaxValue, keys.ReadInt("C1_Deaths_24"));
    }

    /// <summary>
    /// The unlock rises by one only when the level won equals the stored unlock, and it stops at
    /// the circle's level count. With unlock 2, winning level 2 gives 3, while winning level 3
    /// leaves 2.
    /// </summary>
    [Theory]
    // circle, stored unlock, level won, unlock afterwards
    [InlineData(0, 2, 2, 3)]   // the frontier moves on
    [InlineData(0, 3, 2, 3)]   // an already completed level changes nothing
    [InlineData(0, 2, 3, 2)]   // a level beyond the frontier changes nothing
    [InlineData(0, 4, 4, 5)]   // the last level of circle 0 opens all five
    [InlineData(0, 5, 4, 5)]   // and winning it again keeps 5
    [InlineData(1, 24, 24, 25)]
    [InlineData(1, 0, 0, 1)]
    public void A_win_unlocks_only_from_the_frontier(int circle, int unlock, int level, int expected)
    {
        var host = FlowFixture.NewHost();
        var map = FlowFixture.Place<zMapController>(host);
        host.SavedKeys.WriteInt(map.Map_Unlock[circle], unlock);
        map.IDCircleChoose = circle;
        map.IDLevelChoose = level;

        map.SetLevel_Unclock_NextMap(circle);

        Assert.Equal(expected, map.GetLevel_Unlock(circle));
        // The expression 1 - circle picks the other of the two circles, whose unlock must still be
        // the seeded 0.
        Assert.Equal(0, map.GetLevel_Unlock(1 - circle));
    }

    [Fact]
    public void A_level_index_past_the_circle_never_pushes_the_unlock_beyond_the_level_count()
    {
        var host = FlowFixture.NewHost();
        var map = FlowFixture.Place<zMapController>(host);
        host.SavedKeys.WriteInt("C0_Map_Unlock", 5);
        // Index 5 is one past the last level and also equals the stored unlock, so the frontier
        // comparison alone would raise it to 6. Only the cap at the level count keeps it at 5.
        map.IDLevelChoose = 5;

        map.SetLevel_Unclock_NextMap(0);

        Assert.Equal(5, map.GetLevel_Unlock(0));
    }

    /// <summary>
    /// The last index is 4 in circle 0 and 24 in circle 1. Circles without level data, such as 2
    /// and -1, answer false and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 4, true)]
    [InlineData(0, 3, false)]
    [InlineData(0, 24, false)]
    [InlineData(1, 24, true)]
    [InlineData(1, 4, false)]
    [InlineData(2, 4, false)]
    [InlineData(-1, 0, false)]
    public void The_last_level_of_a_circle(int circle, int level, bool last)
    {
        var host = FlowFixture.NewHost();
        var map = FlowFixture.Place<zMapController>(host);
        map.IDLevelChoose = level;
        Assert.Equal(last, map.isTheLastLevel(circle));
    }

    /// <summary>
    /// The new unlock is the chosen circle plus one, whatever was stored: from 4, circle 0 gives 1
    /// and circle 7 gives 8. Circle 8 is the last and still writes 9.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(7, false, 8)]
    [InlineData(8, true, 9)]
    [InlineData(9, false, 4)]   // past the last circle the stored value stays as it was
    public void The_last_circle_and_the_circle_unlock(int circle, bool last, int unlockAfter)
    {
        var host = FlowFixture.NewHost();
        var map = FlowFixture.Place<zMapController>(host);
        host.SavedKeys.WriteInt("Circle_Unlock", 4);
        map.IDCircleChoose = circle;

        Assert.Equal(last, map.isTheLastCircle());
        map.SetCircle_Unclock_NextCircle();
        Assert.Equal(unlockAfter, map.GetCircle_Unlock());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_circle_without_level_data_answers_as_locked_and_empty(int circle)
    {
        var host = FlowFixture.NewHost();
        var map = FlowFixture.Place<zMapController>(host);
        host.SavedKeys.WriteInt("Circle_Unlock", 2);
        map.IDCircleChoose = circle;
        map.IDLevelChoose = 0;

        Assert.Equal(-1, map.GetLevel_Unlock(circle));
        Assert.Equal(0, map.LevelCount(circle));
        // A win in a circle without level data must not fall through to another circle's key, so
        // both existing unlocks are checked to be still 0.
        map.SetLevel_Unclock_NextMap(circle);
        Assert.Equal(0, host.SavedKeys.ReadInt("C0_Map_Unlock"));
        Assert.Equal(0, host.SavedKeys.ReadInt("C1_Map_Unlock"));
    }

    [Fact]
    public void Moving_to_the_next_level_and_circle()
    {
        var host = FlowFixture.NewHost();
        var map = FlowFixture.Place<zMapController>(host);
        // The level is moved off 0 first, because otherwise the reset to level 0 that comes with
        // the next circle would not show.
        map.SetIDLevel(3);
        Assert.Equal(4, map.IncreaseIDLevel());
        Assert.Equal(1, map.IncreaseIDCircle());
        Assert.Equal(0, map.GetIDLevel());
    }

    [Fact]
    public void A_second_persistent_controller_destroys_itself_and_the_first_keeps_its_state()
    {
        var scenes = new SceneCatalogue()
            .Add("First", s => s.CreateObject("Persistent").AddComponent<zMapController>())
            .Add("Second", s =>
            {
                var o = s.CreateObject("Persistent");
                o.AddComponent<zMapController>();
                o.AddComponent<zHighScoreController>();
                o.AddComponent<LeaderBoardController>();
            });
        var host = new TestHost(scenes);
        host.Load("First");
        var first = zMapController.instance!;
        FlowFixture.Place<zHighScoreController>(host);
        FlowFixture.Place<LeaderBoardController>(host);
        var keeper = zHighScoreController.instance!;
        var board = LeaderBoardController.instance!;
        // These values differ from those of a new controller, so a replaced or reset instance
        // would be noticed after the load.
        first.IDCircleChoose = 1;
        first.IDLevelChoose = 4;
        first.isStartIntro = true;
        keeper.SetHighScore_BestTime(1, 4, 95);

        host.Engine.Scenes.Load("Second");
        // The frames run here let the second scene come up and its duplicate controllers go before
        // anything is checked.
        host.Step(2);

        Assert.Same(first, zMapController.instance);
        Assert.Same(keeper, zHighScoreController.instance);
        Assert.Same(board, LeaderBoardController.instance);
        Assert.True(first.IsAlive() && keeper.IsAlive() && board.IsAlive());
        Assert.Equal((1, 4, true), (first.IDCircleChoose, first.IDLevelChoose, first.isStartIntro));
        Assert.Equal(95, keeper.GetHighScore_BestTime(1, 4));
        // The instance checks alone would miss a duplicate that lives on beside the first, so the
        // live objects are counted too.
        Assert.Single(host.Engine.FindObjectsOfType<zMapController>());
        Assert.Single(host.Engine.FindObjectsOfType<zHighScoreController>());
        Assert.Single(host.Engine.FindObjectsOfType<LeaderBoardController>());
    }

    /// <summary>
    /// The rows fit limits of level + 1 deaths and 140 + 20 × level seconds, both inclusive, with
    /// one star lost for each limit passed. Level 3 allows 4 deaths and 200 s, so 5 deaths in 200.5
    /// s leave one star.
    /// </summary>
    [Theory]
    // level, deaths, seconds, stars
    [InlineData(3, 4, 200.0, 3)]
    [InlineData(3, 5, 200.5, 1)]
    [InlineData(0, 1, 140.0, 3)]
    [InlineData(0, 2, 140.0, 2)]
    [InlineData(0, 1, 140.01, 2)]
    [InlineData(4, 5, 220.0, 3)]
    [InlineData(14, 15, 420.0, 3)]
    [InlineData(14, 16, 420.5, 1)]
    [InlineData(0, 0, 0.0, 3)]
    public void Star_rating(int level, int deaths, double seconds, int stars) =>
        Assert.Equal(stars, StarRating.Count(level, deaths, seconds));
}
