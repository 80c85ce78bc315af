using System.Globalization;
using System.Runtime.InteropServices;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

public sealed class NativeHeapTests
{
    [Fact]
    public void Trimming_gives_back_what_was_freed_in_the_middle_of_the_heap()
    {
        Assert.True(OperatingSystem.IsLinux(), "the C heap is trimmed on Linux, where the tests run");
        // Blocks below the size the C library maps on its own, so they come from the heap, and one
        // more after them: freed, they are a hole the heap's own end-of-heap trimming never reaches.
        const int count = 192;
        const int size = 64 * 1024;
        var ink = new byte[size];
        Array.Fill(ink, (byte)1);
        var blocks = new nint[count];
        for (var i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(size);
            Marshal.Copy(ink, 0, blocks[i], size);
        }

        // As large as the others, so it is cut from the heap's end above them, not from a hole below.
        var fence = Marshal.AllocHGlobal(size);
        try
        {
            for (var i = 0; i < count; i++)
                Marshal.FreeHGlobal(blocks[i]);
            var before = ResidentAnonymous();

            Assert.True(NativeHeap.Trim());

            var given = before - ResidentAnonymous();
            Assert.True(given > count * size / 2, $"trimming gave back {given >> 10} KB of the {count * size >> 10} KB freed");
        }
        finally
        {
            Marshal.FreeHGlobal(fence);
        }
    }

    private static long ResidentAnonymous()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }

        throw new InvalidOperationException("/proc/self/status has no RssAnon line");
    }
}
