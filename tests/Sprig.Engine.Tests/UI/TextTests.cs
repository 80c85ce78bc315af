/*
 * Checks that SetText takes characters from a caller's buffer, reports whether they changed the
 * text, and works without allocating, while the text property still gives a matching string.
 */
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.UI;

/// <summary>A text shown from characters written elsewhere, as the number texts are.</summary>
public class TextTests
{
    [Fact]
    public void CharactersShowAsTheTextAndTheSameOnesAgainChangeNothingAndAllocateNothing()
    {
        using var h = new SceneHarness();
        var text = h.Object("coins").AddComponent<Text>();
        text.text = "old";
        Span<char> chars = stackalloc char[8];
        "1.31".AsSpan().CopyTo(chars);

        Assert.True(text.SetText(chars[..4]));
        Assert.Equal("1.31", text.text);
        Assert.Same(text.text, text.text);

        // The string reads above come before this mark because building a string allocates. The
        // total is likewise taken before the asserts and the next read of text.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var changed = false;
        for (var i = 0; i < 100; i++)
            changed |= text.SetText(chars[..4]);
        "49.62M".AsSpan().CopyTo(chars);
        var longer = text.SetText(chars[..6]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(changed);
        Assert.True(longer);
        Assert.Equal(0, allocated);
        Assert.Equal("49.62M", new string(text.Chars));
        Assert.Equal("49.62M", text.text);

        text.text = "K";
        Assert.Equal("K", new string(text.Content.Span));
        // The same characters were shown earlier, but the text is now "K", so this must count as a
        // change.
        Assert.True(text.SetText("1.31"));
        Assert.Equal("1.31", text.text);
    }
}
