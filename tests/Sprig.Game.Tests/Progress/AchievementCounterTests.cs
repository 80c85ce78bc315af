/*
 * Checks how achievements keep their state: the counters AchievementsManager holds in the
 * key-value store, the claimed and reported flags of one achievement, the position of a set in its
 * chain, and the text and bar drawn on a list item. Tests of flags and sets run on a bare
 * MemoryKeyValueStore, while tests that go through Manager first build a GameWorld and step it two
 * frames. That order is required, since Manager reads a static instance that needs a running
 * world. The Counters table feeds the per-counter tests, and one test loads the shipped content to
 * check rules the authored sets must keep.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Progress;

/// <summary>The event counters, the stored flags of one achievement, a set's place in its chain, and a list item's progress read-out.</summary>
public class AchievementCounterTests
{
    /// <summary>Every counter by its type, with its key and the value a fresh game starts from.</summary>
    public static readonly TheoryData<AchievementType, string, int> Counters = new()
    {
        { AchievementType.UNLOCK, "ACH_DATA_ITEMSUNLOCKED", 1 },
        { AchievementType.REACH, "ACH_DATA_LEVELREACHED", 1 },
        { AchievementType.BUY, "ACH_DATA_ITEMSBOUGHT", 0 },
        { AchievementType.MERGE, "ACH_DATA_MERGES", 0 },
        { AchievementType.TAP, "ACH_DATA_TAPS", 0 },
        { AchievementType.OPENCRATE, "ACH_DATA_CRATESOPENED", 0 },
        { AchievementType.OPENMYSTERY, "ACH_DATA_MYSTERIESOPENED", 0 },
    };

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so it follows the world that the
    /// current test has built.
    /// </summary>
    private static AchievementsManager Manager => AchievementsManager.Instance!;

    /// <summary>
    /// Pairs each type with its property by hand, so a property reading the wrong key shows up
    /// against the Counters table. An enum member without an arm here throws as soon as All runs.
    /// </summary>
    private static int Property(AchievementsManager m, AchievementType type) => type switch
    {
        AchievementType.UNLOCK => m.ACH_DATA_ITEMSUNLOCKED,
        AchievementType.REACH => m.ACH_DATA_LEVELREACHED,
        AchievementType.BUY => m.ACH_DATA_ITEMSBOUGHT,
        AchievementType.MERGE => m.ACH_DATA_MERGES,
        AchievementType.TAP => m.ACH_DATA_TAPS,
        AchievementType.OPENCRATE => m.ACH_DATA_CRATESOPENED,
        AchievementType.OPENMYSTERY => m.ACH_DATA_MYSTERIESOPENED,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// Enum.GetValues returns the members in ascending order of value, so callers may use (int)type
    /// as an index into this list as long as the members run from 0 without gaps.
    /// </summary>
    private static List<int> All(AchievementsManager m) => Enum.GetValues<AchievementType>().Select(t => Property(m, t)).ToList();

    /// <summary>
    /// The asset name goes into the keys of the stored flags, so goals sharing one store need
    /// different names to keep their flags apart.
    /// </summary>
    private static Achievement Goal(IKeyValueStore store, AchievementType type, float target, string asset = "Probe") =>
        new(store, asset) { TYPE = type, TARGET = target, NAME = asset };

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_fresh_counter_reads_its_default_and_stores_it(AchievementType type, string key, int fallback)
    {
        var game = new GameWorld().Frames(2);
        // Start-up may already have written the key, so it is removed to make the next read take
        // the missing-key path.
        game.Store.DeleteKey(key);

        // This read has to come before the two store checks, because reading is what writes the
        // default back.
        Assert.Equal(fallback, Property(Manager, type));
        Assert.True(game.Store.HasKey(key));
        Assert.Equal(fallback, game.Store.GetInt(key));
    }

    [Theory]
    [MemberData(nameof(Counters))]
    public void An_event_raises_its_own_counter_by_one_and_no_other(AchievementType type, string key, int fallback)
    {
        // Seeding 41 above the default keeps the result away from it: with a default of 1 the
        // store holds 42 and the event makes 43, so a counter that fell back to its default would
        // fail.
        var game = new GameWorld(StoreWith((key, fallback + 41))).Frames(2);
        var before = All(Manager);

        Manager.IncrementAchievementEvent(type);

        var after = All(Manager);
        // Position i belongs to the enum value i, so the raised counter is expected at its new
        // value and the rest at their earlier reading.
        for (var i = 0; i < after.Count; i++)
            Assert.Equal(i == (int)type ? fallback + 42 : before[i], after[i]);
        Assert.Equal(fallback + 42, Property(Manager, type));
    }

    /// <summary>
    /// 7 lies just past the last defined type and -1 just before the first.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_unknown_event_counts_nothing_but_still_refreshes_the_badge_and_button(int value)
    {
        // Level 3, one reward waiting, and the first list build (which would show the badge) not yet run.
        var game = new GameWorld(StoreWith(("currentPlayerLevelIndexGarden", 2), ("ACH_DATA_TAPS", 100))).Frames(2);
        var badge = Manager.achievementsBadge!;
        Assert.False(badge.activeSelf);
        var counts = All(Manager);

        Manager.IncrementAchievementEvent((AchievementType)value);

        Assert.Equal(counts, All(Manager));
        Assert.True(badge.activeSelf);
        // The one reward comes from the 100 stored taps, which meet the first tap target; the
        // unknown event adds nothing to it.
        Assert.Equal("1", Manager.achievementsBadgeText!.text);
        Assert.True(Manager.achievementsButton!.activeSelf);
    }

    /// <summary>
    /// The rows 2 and -1 rule out a plain non-zero test, and null leaves both keys unwritten to
    /// cover a save that has never seen the achievement.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_counts_as_a_set_flag(int? stored, bool expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } v)
        {
            store.SetInt("isAchievementAchMerge2Achieved", v);
            store.SetInt("isAchievementAchMerge2Reported", v);
        }

        var achievement = new Achievement(store, "AchMerge2");
        Assert.Equal(expected, achievement.isACHIEVED);
        Assert.Equal(expected, achievement.isREPORTED);
    }

    [Fact]
    public void Flags_write_one_and_zero_under_keys_made_from_the_asset_name()
    {
        var store = new MemoryKeyValueStore();
        var achievement = new Achievement(store, "AchMerge2");
        achievement.isACHIEVED = true;
        achievement.isREPORTED = false;

        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(1, store.GetInt("isAchievementAchMerge2Achieved", -1));
        Assert.Equal(0, store.GetInt("isAchievementAchMerge2Reported", -1));
        // Shares the store with AchMerge2, so a key that ignored the asset name would read the 1
        // written above.
        Assert.False(new Achievement(store, "AchMerge3").isACHIEVED);
    }

    /// <summary>Which of a chain of three is claimed, as "1" / "0" per step, and where the chain stands.</summary>
    [Theory]
    [InlineData("000", 0, false)]
    [InlineData("100", 1, false)]
    [InlineData("110", 2, false)]
    [InlineData("111", 3, true)]
    [InlineData("010", 0, false)]
    [InlineData("101", 1, false)]
    public void A_set_stands_at_its_first_unclaimed_achievement(string claimed, int index, bool complete)
    {
        var store = new MemoryKeyValueStore();
        // Gives targets 10, 20 and 30 under the names Step0 to Step2, so each step has flags of
        // its own in the shared store.
        var chain = Enumerable.Range(0, 3).Select(i => Goal(store, AchievementType.MERGE, 10 * (i + 1), "Step" + i)).ToList();
        for (var i = 0; i < 3; i++)
        {
            if (claimed[i] == '1')
                chain[i].isACHIEVED = true;
        }

        var set = new AchievementSet { TYPE = AchievementType.MERGE, ACHIEVEMENTS = chain };
        // For "101" the index is 1, as a later claim doesn't carry the set past a gap. For "111"
        // it is 3, one past the last step, so it can't be used to fetch an achievement without a
        // check.
        Assert.Equal(index, set.CURRENTACHIEVEMENTINDEX);
        Assert.Equal(complete, set.isACHIEVEMENTSETCOMPLETE);
    }

    [Fact]
    public void An_empty_set_is_complete()
    {
        var set = new AchievementSet();
        // Index 0 already equals the length of an empty chain, just as 3 does for a fully claimed
        // chain of three.
        Assert.Equal(0, set.CURRENTACHIEVEMENTINDEX);
        Assert.True(set.isACHIEVEMENTSETCOMPLETE);
    }

    /// <summary>
    /// Counters are whole numbers but targets are floats: 2 falls short of 2.5 and 3 passes it, so
    /// cutting the target down to 2 would break the fourth row.
    /// </summary>
    [Theory]
    [InlineData(49, 50f, false)]
    [InlineData(50, 50f, true)]
    [InlineData(51, 50f, true)]
    [InlineData(2, 2.5f, false)]
    [InlineData(3, 2.5f, true)]
    public void An_achievement_is_complete_once_its_counter_reaches_the_target(int merges, float target, bool complete)
    {
        var game = new GameWorld(StoreWith(("ACH_DATA_MERGES", merges))).Frames(2);
        Assert.Equal(complete, Manager.IsAchievementProgressCompleted(Goal(game.Store, AchievementType.MERGE, target)));
    }

    [Fact]
    public void An_achievement_of_an_unknown_type_is_never_complete()
    {
        var game = new GameWorld().Frames(2);
        // The target is so small that a borrowed counter of 1 or more would meet it, so false
        // shows that no such count was credited to the unknown type.
        Assert.False(Manager.IsAchievementProgressCompleted(Goal(game.Store, (AchievementType)7, 0.0001f)));
        Assert.False(Manager.IsAchievementProgressCompleted(Goal(game.Store, (AchievementType)(-1), 0.0001f)));
    }

    /// <summary>
    /// Counts of 0 and -3 keep their own text but fill the bar as if the count were 0.1, which is
    /// 0.002 of 50. Past the target both stop at it, so 14 of 10 reads "10 / 10" with a full bar.
    /// The last row needs plain digits, where a float of that size would by default print with an
    /// exponent.
    /// </summary>
    [Theory]
    [InlineData(0, 50f, "0 / 50", 0.1f / 50f)]
    [InlineData(-3, 50f, "-3 / 50", 0.1f / 50f)]
    [InlineData(1, 50f, "1 / 50", 1f / 50f)]
    [InlineData(37, 50f, "37 / 50", 37f / 50f)]
    [InlineData(14, 10f, "10 / 10", 1f)]
    [InlineData(2, 2.5f, "2 / 2.5", 2f / 2.5f)]
    [InlineData(3, 2.5f, "2.5 / 2.5", 1f)]
    [InlineData(5, 12000000f, "5 / 12000000", 5f / 12000000f)]
    public void The_progress_reads_count_over_target_with_a_bar_that_is_never_empty(int merges, float target, string text, float fill)
    {
        var game = new GameWorld(StoreWith(("ACH_DATA_MERGES", merges))).Frames(2);
        var item = ListItem(game);

        Manager.SetProgress(Goal(game.Store, AchievementType.MERGE, target), item);

        Assert.Equal(text, Label(item));
        Assert.Equal(fill, Bar(item), 6);
    }

    [Fact]
    public void The_progress_of_an_unknown_type_leaves_the_item_untouched()
    {
        var game = new GameWorld().Frames(2);
        var item = ListItem(game);
        // Marker values make a write visible; without them an item still at its template values
        // could hide one.
        item.FindDeep("Text_Label_Progress")!.GetComponent<Text>()!.text = "before";
        item.FindDeep("Image_ProgressFg")!.GetComponent<Image>()!.fillAmount = 0.3f;

        Manager.SetProgress(Goal(game.Store, (AchievementType)9, 10), item);

        Assert.Equal("before", Label(item));
        Assert.Equal(0.3f, Bar(item), 6);
    }

    [Fact]
    public void The_shipped_sets_cover_every_event_once_with_rising_chains_of_three_and_names_of_their_own()
    {
        var content = ContentLoader.Load(GameWorld.ContentDir, new MemoryKeyValueStore());
        var sets = content.Achievements;

        // Sorting both sides ignores the list order but still fails on a type that is missing or
        // used twice.
        Assert.Equal(Enum.GetValues<AchievementType>().Order(), sets.Select(s => s.TYPE).Order());
        Assert.All(sets, set =>
        {
            Assert.Equal(3, set.ACHIEVEMENTS.Count);
            Assert.All(set.ACHIEVEMENTS, a => Assert.Equal(set.TYPE, a.TYPE));
            Assert.True(set.ACHIEVEMENTS[0].TARGET < set.ACHIEVEMENTS[1].TARGET && set.ACHIEVEMENTS[1].TARGET < set.ACHIEVEMENTS[2].TARGET);
            // Only the first and last rewards are compared, so the middle one is free, while
            // targets must rise at each step.
            Assert.True(set.ACHIEVEMENTS[0].REWARD < set.ACHIEVEMENTS[2].REWARD);
        });
        var all = sets.SelectMany(s => s.ACHIEVEMENTS).ToList();
        // Flags are stored under the asset name, so a repeated name would make two achievements
        // share one claimed flag.
        Assert.Equal(all.Count, all.Select(a => a.AssetName).Distinct().Count());
        Assert.Equal(all.Count, all.Select(a => a.ID).Distinct().Count());
        // No chain is done before the player has played: a fresh game's counters stand below every first target.
        Assert.All(sets, s => Assert.True(s.ACHIEVEMENTS[0].TARGET > (s.TYPE is AchievementType.UNLOCK or AchievementType.REACH ? 1 : 0)));
    }

    /// <summary>A list item built from the real template, away from the list.</summary>
    private static GameObject ListItem(GameWorld game) => game.World.Instantiate(Manager.achievementItemTemplate!, game.World.Node("Probe"));

    private static string Label(GameObject item) => item.FindDeep("Text_Label_Progress")!.GetComponent<Text>()!.text;

    private static float Bar(GameObject item) => item.FindDeep("Image_ProgressFg")!.GetComponent<Image>()!.fillAmount;
}
