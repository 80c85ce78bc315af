/*
 * Checks the store's span overload of SetString: what it writes must read back at once, survive a
 * reopen, mix with string and number writes under the same key, and cost no allocation once warm.
 * Most tests write through one store, dispose it so that its data reaches the disk, then open a
 * second on the same path and compare. The allocation test also runs against the in-memory store,
 * through the interface both share.
 */
using Sprig.Engine.Storage;

namespace Sprig.Engine.Tests.Storage;

/// <summary>Texts handed to the store as characters: read back, written to disk, and free to write once warm.</summary>
public sealed class SpanTextTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sprig-span-text-tests", Guid.NewGuid().ToString("N"));

    private string SavePath => Path.Combine(dir, "save.db");

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private SqliteKeyValueStore OpenStore() => SqliteKeyValueStore.Open(SavePath, () => new DateTime(2026, 12, 24));

    /// <summary>
    /// Each row is a label for the failure message and the texts written in turn to one key; the
    /// last text is the one expected after the reopen.
    /// </summary>
    public static TheoryData<string, string[]> WriteSequences => new()
    {
        { "one text", ["23/12/2026 12:00:00"] },
        { "growing past the buffer", ["a", "abc", new string('x', 5000)] },
        { "shrinking keeps no old tail", [new string('y', 300), "short", ""] },
        { "the same text again", ["same", "same", "same"] },
        { "back to an earlier text", ["one", "two", "one"] },
        { "unicode and a nul", ["ünï 🌱", "a\0b", "種"] },
    };

    [Theory]
    [MemberData(nameof(WriteSequences))]
    public void Span_texts_read_back_at_once_and_after_a_reopen(string name, string[] writes)
    {
        using (var store = OpenStore())
        {
            foreach (var text in writes)
            {
                // AsSpan picks the overload under test; passing the string itself would call the
                // other one.
                store.SetString("k", text.AsSpan());
                Assert.True(store.GetString("k") == text, name);
                Assert.True(store.TryGet("k", out var value) && value.Kind == StoreKind.Text && value.TextValue == text, name);
            }

            // A flush between writes, then more: the later write must reach the disk too.
            store.Flush();
            store.SetString("k", "after a flush".AsSpan());
            // Returns to a text that was already flushed. For "same" the disk holds "same", then
            // "after a flush" is set, then "same" again, and the reopened store must still end on
            // "same".
            store.SetString("k", writes[^1].AsSpan());
        }

        using var reopened = OpenStore();
        Assert.Equal(writes[^1], reopened.GetString("k"));
    }

    [Fact]
    public void Span_and_string_writes_of_one_key_replace_each_other_in_memory_and_on_disk()
    {
        using (var store = OpenStore())
        {
            // Puts a text and a number on disk first, so the next store starts with loaded values
            // to replace and not with an empty key.
            store.SetString("k", "loaded");
            store.SetInt("n", 1);
        }

        using (var store = OpenStore())
        {
            store.SetString("k", "from characters".AsSpan());
            Assert.Equal("from characters", store.GetString("k"));
            store.SetString("k", "a string");
            Assert.Equal("a string", store.GetString("k"));
            store.SetString("k", "characters again".AsSpan());
            store.SetString("n", "was a number".AsSpan());
            // The key now holds text, so reading it as a number gives the default of 0.
            Assert.Equal(0, store.GetInt("n"));
        }

        using var reopened = OpenStore();
        Assert.Equal("characters again", reopened.GetString("k"));
        Assert.Equal("was a number", reopened.GetString("n"));
    }

    [Fact]
    public void A_span_text_written_while_the_writer_flushes_is_never_lost_or_torn()
    {
        using (var store = OpenStore())
        {
            // Different letters and lengths, so each write changes both the content and the size
            // while the other thread is flushing.
            var texts = new[] { new string('a', 40), new string('b', 90) };
            var flusher = new Thread(() =>
            {
                for (var i = 0; i < 200; i++)
                    store.Flush();
            });
            flusher.Start();
            for (var i = 0; i < 20_000; i++)
                store.SetString("k", texts[i % 2].AsSpan());
            flusher.Join();
            // Written after the flushing thread has ended, so closing the store is what must bring
            // it to disk.
            store.SetString("k", "last".AsSpan());
        }

        using var reopened = OpenStore();
        Assert.Equal("last", reopened.GetString("k"));
    }

    public static TheoryData<string> Stores => ["sqlite", "memory"];

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_changed_span_text_allocates_nothing_on_the_writing_thread_once_warm(string kind)
    {
        // Null for the memory case, which a using declaration accepts, so the SQLite store is the
        // one disposed here.
        using var sqlite = kind == "sqlite" ? OpenStore() : null;
        IKeyValueStore store = sqlite ?? (IKeyValueStore)new MemoryKeyValueStore();
        var text = new char[32];
        // Ten writes from 0 to 90000 reach five digits, longer than the four of the measured 4999,
        // so no buffer has to grow later.
        for (var i = 0; i < 100_000; i += 10_000)
            Write(store, text, i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5000; i++)
            Write(store, text, i);
        // Covers the calling thread alone; work done on a background thread is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("4999", store.GetString("lastSeen"));
    }

    private static void Write(IKeyValueStore store, char[] text, int i)
    {
        // Formats into the caller's array to avoid making a string; 32 characters are ample, as an
        // int needs at most 11. Slicing to the written length keeps out old digits: 0 after 90000
        // passes one character.
        i.TryFormat(text, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        store.SetString("lastSeen", text.AsSpan(0, written));
    }
}
