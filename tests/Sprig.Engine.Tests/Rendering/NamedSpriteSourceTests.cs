/*
 * Checks what NamedSpriteSource gives for a name it has no picture for. An empty source hands out
 * a placeholder silently, one that holds pictures also logs the miss, and a strict one throws for
 * names outside its set.
 */
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Platform;
using Sprig.Engine.Rendering;

namespace Sprig.Engine.Tests.Rendering;

/// <summary>Pictures by name: what a miss gives, and which source speaks of it.</summary>
public sealed class NamedSpriteSourceTests : IDisposable
{
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// The test framework makes a new instance for each test, so each starts with an empty sink,
    /// and Dispose takes it away again.
    /// </summary>
    public NamedSpriteSourceTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void A_bare_source_gives_quiet_placeholders_and_one_with_pictures_names_each_miss_once()
    {
        var bare = new NamedSpriteSource();
        Assert.Equal("panel", bare.Get("panel").Name);
        Assert.Equal("coin", bare.Get("coin").Name);
        Assert.DoesNotContain(log.Lines, l => l.Contains("is missing", StringComparison.Ordinal));

        var drawn = new NamedSpriteSource();
        // Holding a single picture is what makes later misses worth a log line; asking twice for
        // "coin" must still give only one.
        drawn.Add(new Sprite("panel", 64, 64));
        Assert.Same(drawn.Get("panel"), drawn.Get("panel"));
        drawn.Get("coin");
        drawn.Get("coin");
        Assert.Single(log.Lines, l => l.Contains("'coin' is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_strict_source_refuses_a_name_it_was_not_told_of()
    {
        var strict = NamedSpriteSource.Strict(new HashSet<string>(["icon_shop"], StringComparer.Ordinal));
        Assert.Equal("icon_shop", strict.Get("icon_shop").Name);
        // Two letters are swapped, and the message must repeat the wrong name so the slip can be
        // found.
        var refused = Assert.Throws<KeyNotFoundException>(() => strict.Get("icon_shpo"));
        Assert.Contains("icon_shpo", refused.Message, StringComparison.Ordinal);
    }
}
