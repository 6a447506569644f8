/*
 * Pins the names under which progress is saved and the way the saved-key stores treat them. The
 * expected names are written out as literals, because a renamed key would no longer find values
 * stored under the old name. The later tests feed the catalogue from SavedKeyNames.All into real
 * stores to check fresh reads and a full reset, and the last one checks clamped addition.
 */
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Shell;

public class SavedKeyNamesTests
{
    [Theory]
    [InlineData(0, 0, "0_0", "Boss_0_0")]
    [InlineData(1, 12, "1_12", "Boss_1_12")]
    [InlineData(1, 4, "1_4", "Boss_1_4")]
    [InlineData(10, 205, "10_205", "Boss_10_205")]
    public void Level_and_boss_scene_names_are_plain_decimal_indices(int circle, int level, string scene, string boss)
    {
        Assert.Equal(scene, SceneNames.Level(circle, level));
        Assert.Equal(boss, SceneNames.Boss(circle, level));
    }

    /// <summary>
    /// RecordsTestKey yields a different kind of key for each argument: 0 gives the best time of
    /// level 0, 1 gives the deaths of level 0, the same name that Deaths(1, 0) builds.
    /// </summary>
    public static TheoryData<string, string> BuiltKeys => new()
    {
        { SavedKeyNames.Deaths(1, 12), "C1_Deaths_12" },
        { SavedKeyNames.Deaths(0, 0), "C0_Deaths_0" },
        { SavedKeyNames.BestTime(0, 4), "C0_BestTime_4" },
        { SavedKeyNames.BestTime(1, 24), "C1_BestTime_24" },
        { SavedKeyNames.MapUnlock(0), "C0_Map_Unlock" },
        { SavedKeyNames.MapUnlock(1), "C1_Map_Unlock" },
        { SavedKeyNames.RecordsTestKey(0), "C0_BestTime_0" },
        { SavedKeyNames.RecordsTestKey(1), "C1_Deaths_0" },
        { SavedKeyNames.ConsentChoice("#7"), "PA#1#7" },
        { SavedKeyNames.ConsentAsked("#7"), "Opened#7" },
    };

    [Theory]
    [MemberData(nameof(BuiltKeys))]
    public void Built_keys_have_their_exact_names(string built, string expected) => Assert.Equal(expected, built);

    [Fact]
    public void The_catalogue_names_every_key_once()
    {
        var all = SavedKeyNames.All().ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
        // Comes to 9 + 60 + 2 = 71. Adding or dropping a catalogue key fails here until the sum is
        // changed to match.
        Assert.Equal(9 + 2 * (5 + 25) + 2, all.Count);
        Assert.Contains("#CrystalsAmount", all);
        Assert.Contains("PR#1#GDPR", all);
        Assert.Contains("C1_Deaths_24", all);
        // Level indices are zero-based, so 24 is the last of 25 and 25 must be absent.
        Assert.DoesNotContain("C1_Deaths_25", all);
    }

    /// <summary>
    /// Kinds are passed as text, so each case builds its own store and nothing written by one is
    /// seen by another.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "file" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_fresh_store_reads_zero_for_every_key_and_has_none(string kind)
    {
        // A new GUID gives each run its own folder, so files left by an earlier run cannot make a
        // key look present.
        var folder = Path.Combine(Path.GetTempPath(), "ashenreach-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            ISavedKeys keys = kind == "memory" ? new MemorySavedKeys() : new FileSavedKeys(folder, new MemoryDebugLog());
            foreach (var key in SavedKeyNames.All().Append(SavedKeyNames.ConsentChoice("x")).Append(SavedKeyNames.ConsentAsked("x")))
            {
                Assert.Equal(SavedKeyNames.Absent, keys.ReadInt(key));
                Assert.False(keys.HasKey(key));
            }
        }
        finally
        {
            // The memory case creates no folder, and Directory.Delete throws on a missing one.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Delete_all_forgets_balance_purchases_ad_and_consent_keys_and_records()
    {
        var keys = new MemorySavedKeys();
        foreach (var key in SavedKeyNames.All()) keys.WriteInt(key, 7);
        keys.WriteInt("#SomeShopItem", 1);
        keys.WriteInt(SavedKeyNames.ConsentChoice("#h"), 1);

        SavedProgress.DeleteAll(keys);

        // Looks at the whole store instead of reading catalogue keys one by one, so a leftover
        // under any name fails the test.
        Assert.Empty(keys.Values);
    }

    /// <summary>
    /// The third row overshoots: int.MaxValue - 10 + 50 is 40 past the top and must stop at
    /// int.MaxValue, where plain int arithmetic would wrap to a negative balance. The second row
    /// lands exactly on the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(int.MaxValue - 50, 50, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MaxValue, 50, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-20, 50, 30)]
    public void Saturating_add_stops_at_the_ends_of_the_32_bit_range(int start, int amount, int expected)
    {
        var keys = new MemorySavedKeys();
        keys.WriteInt(SavedKeyNames.CrystalsAmount, start);
        // The returned sum and the stored one are checked separately, since a caller may show the
        // first while the next run reads the second.
        Assert.Equal(expected, SavedProgress.AddSaturating(keys, SavedKeyNames.CrystalsAmount, amount));
        Assert.Equal(expected, keys.ReadInt(SavedKeyNames.CrystalsAmount));
    }
}
