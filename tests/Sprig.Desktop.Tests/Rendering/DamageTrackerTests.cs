/*
 * Feeds DamageTracker lists of draws, each a hash with its bounds, and checks the regions it
 * reports for the last frame. After plays whole frames through BeginFrame, Add and EndFrame, and
 * the damage compares the last frame with the one before it. Tests check two sides: Covered shows
 * that what changed is drawn again, and an overlap check shows that what did not change is left
 * alone. Order matters too, since later draws lie on top of earlier ones.
 */
using Sprig.Desktop.Rendering;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>Which regions a frame must draw again, given what was drawn last frame and what is drawn now.</summary>
public sealed class DamageTrackerTests
{
    private const int W = 540, H = 960;

    private static readonly (ulong Hash, WindowRect Bounds)[] Garden =
    [
        (1, new WindowRect(0, 0, W, H)), // the background, under everything
        (2, new WindowRect(20, 20, 100, 100)),
        (3, new WindowRect(200, 20, 100, 100)),
        (4, new WindowRect(380, 20, 100, 100)),
        (5, new WindowRect(20, 700, 100, 100)),
        (6, new WindowRect(380, 700, 100, 100)),
    ];

    /// <summary>
    /// Returns the tracker after the last EndFrame, so Damage describes the last frame given; with
    /// a single frame there is nothing to compare with and the whole window is damaged.
    /// </summary>
    private static DamageTracker After(params (ulong Hash, WindowRect Bounds)[][] frames)
    {
        var tracker = new DamageTracker();
        foreach (var frame in frames)
        {
            tracker.BeginFrame();
            foreach (var (hash, bounds) in frame)
                tracker.Add(hash, bounds);
            tracker.EndFrame(W, H, everything: false);
        }

        return tracker;
    }

    /// <summary>
    /// The change works on a copy of Garden, so the shared frame stays the same for the other
    /// tests.
    /// </summary>
    private static (ulong, WindowRect)[] With(Func<List<(ulong Hash, WindowRect Bounds)>, IEnumerable<(ulong, WindowRect)>> change) =>
        change([.. Garden]).ToArray();

    /// <summary>
    /// Samples every fourth pixel each way from the top left corner. One rectangle may be covered
    /// by several regions together, and a region's right and bottom edges lie outside it.
    /// </summary>
    private static bool Covered(DamageTracker tracker, WindowRect rect)
    {
        // Every pixel of the rectangle lies in some region.
        for (var y = rect.Y; y < rect.Bottom; y += 4)
        {
            for (var x = rect.X; x < rect.Right; x += 4)
            {
                var inside = false;
                foreach (var r in tracker.Damage)
                    inside |= x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom;
                if (!inside)
                    return false;
            }
        }

        return true;
    }

    [Fact]
    public void The_first_frame_and_a_frame_asked_whole_draw_the_whole_window_and_a_repeat_draws_nothing()
    {
        var tracker = After(Garden);
        Assert.Equal([new WindowRect(0, 0, W, H)], tracker.Damage.ToArray());

        tracker = After(Garden, Garden);
        Assert.True(tracker.Damage.IsEmpty);

        tracker.BeginFrame();
        // No draws were added, so the whole window here comes from the flag alone.
        tracker.EndFrame(W, H, everything: true);
        Assert.Equal([new WindowRect(0, 0, W, H)], tracker.Damage.ToArray());
    }

    /// <summary>
    /// Each row holds a name, the next frame, the rectangles that must be drawn again and one that
    /// must not be touched. In the second row the insertion shifts the later draws by one place in
    /// the list, yet they must still be matched with their old selves.
    /// </summary>
    public static TheoryData<string, (ulong, WindowRect)[], WindowRect[], WindowRect> Changes => new()
    {
        {
            "moved: where it was and where it is",
            With(l => { l[2] = (30, new WindowRect(210, 400, 100, 100)); return l; }),
            [new WindowRect(200, 20, 100, 100), new WindowRect(210, 400, 100, 100)],
            new WindowRect(380, 700, 100, 100)
        },
        {
            "inserted in the middle: only itself",
            With(l => { l.Insert(3, (40, new WindowRect(250, 300, 50, 50))); return l; }),
            [new WindowRect(250, 300, 50, 50)],
            new WindowRect(200, 20, 100, 100)
        },
        {
            "removed: where it was",
            With(l => { l.RemoveAt(4); return l; }),
            [new WindowRect(20, 700, 100, 100)],
            new WindowRect(380, 700, 100, 100)
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_changed_is_drawn_again(string change, (ulong, WindowRect)[] next, WindowRect[] damaged, WindowRect untouched)
    {
        var tracker = After(Garden, next);
        foreach (var rect in damaged)
            Assert.True(Covered(tracker, rect), $"{change}: {rect} not drawn again");
        // Regions may be larger than the change, but must not reach the untouched rectangle.
        foreach (var region in tracker.Damage)
            Assert.False(region.Overlaps(untouched), $"{change}: {untouched} drawn again for nothing");
    }

    [Fact]
    public void Draws_that_trade_places_are_drawn_again()
    {
        // Hashes and bounds stay the same and only the order differs. The two squares share x 140
        // to 180 and y 120 to 180, which is the 40x60 rectangle checked below.
        var before = new (ulong, WindowRect)[] { (1, new WindowRect(0, 0, W, H)), (7, new WindowRect(100, 100, 80, 80)), (8, new WindowRect(140, 120, 80, 80)) };
        var after = new (ulong, WindowRect)[] { before[0], before[2], before[1] };
        var tracker = After(before, after);
        Assert.True(Covered(tracker, new WindowRect(140, 120, 40, 60)), "the overlap of the two changed which is on top");
    }

    [Fact]
    public void Many_scattered_changes_stay_few_regions_and_all_are_covered()
    {
        // The fixed seed gives the same rectangles on each run, so a failure can be repeated.
        var random = new Random(7);
        var before = new List<(ulong, WindowRect)>();
        for (var i = 0; i < 400; i++)
            before.Add(((ulong)i + 100, new WindowRect(random.Next(W - 20), random.Next(H - 20), 12, 12)));
        var after = before.ToList();
        var moved = new List<WindowRect>();
        // Every ninth of the 400 draws moves, 45 in all, so 90 old and new rectangles must fit
        // into at most MaxRegions regions.
        for (var i = 0; i < 400; i += 9)
        {
            moved.Add(after[i].Item2);
            // The old hashes run from 100 to 499, so one from 10,000 up cannot match a draw of the
            // frame before.
            after[i] = ((ulong)i + 10_000, new WindowRect(random.Next(W - 20), random.Next(H - 20), 12, 12));
            moved.Add(after[i].Item2);
        }

        var tracker = After(before.ToArray(), after.ToArray());
        Assert.InRange(tracker.Damage.Length, 1, DamageTracker.MaxRegions);
        foreach (var rect in moved)
            Assert.True(Covered(tracker, rect), $"{rect} not drawn again");
    }

    [Fact]
    public void A_change_that_covers_most_of_the_window_draws_it_whole()
    {
        // Only the background's hash changes, but its bounds are the whole window, so the six
        // draws end in one region.
        var tracker = After(Garden, With(l => { l[0] = (99, l[0].Bounds); return l; }));
        Assert.Equal([new WindowRect(0, 0, W, H)], tracker.Damage.ToArray());
    }
}
