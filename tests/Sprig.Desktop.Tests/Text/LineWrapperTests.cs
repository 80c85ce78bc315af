/*
 * Feeds plain strings to a real `LineWrapper` with made-up advances, so no font or atlas is
 * involved and a failure points at the breaking rules alone. Each test goes through the `Wrap`
 * helper, which turns the text into code points, wraps them and joins the resulting lines with
 * `|`, the form in which the expected values are written. The helper also hands back the block,
 * from which the last two tests read the width and height.
 */
using Sprig.Desktop.Text;

namespace Sprig.Desktop.Tests.Text;

/// <summary>Breaking rules with every character 10 units wide, so expected lines are exact.</summary>
public sealed class LineWrapperTests
{
    private const float Advance = 10f;

    /// <summary>
    /// A line may fill its width exactly: "a b" takes 3 × 10 = 30 units and stays whole at width
    /// 30. A single character wider than the line still gets a line of its own, as "x" does at
    /// width 5.
    /// </summary>
    [Theory]
    [InlineData("hello world", 60, "hello|world")]
    [InlineData("hello world", 200, "hello world")]
    [InlineData("a b c d", 30, "a b|c d")]
    [InlineData("hello   world", 60, "hello|world")]
    [InlineData("abcdefghij", 40, "abcd|efgh|ij")]
    [InlineData("go abcdefgh", 40, "go|abcd|efgh")]
    [InlineData("line one\nline two", 1000, "line one|line two")]
    [InlineData("a\n\nb", 1000, "a||b")]
    [InlineData("等级提升很快", 40, "等级提升|很快")]
    [InlineData("等级提升 Level 1", 50, "等级提升|Level|1")]
    [InlineData("获得100金币", 40, "获得|100|金币")]
    [InlineData("你好，世界", 20, "你|好，|世界")]
    [InlineData("好（好）", 30, "好|（好）")]
    [InlineData("x", 5, "x")]
    public void Breaks_lines_where_a_reader_expects(string text, float width, string expected)
    {
        Assert.Equal(expected, Wrap(text, width, out _));
    }

    /// <summary>
    /// At width 50, five characters of 欢迎来到小镇 would fit, but that would part 小 from 镇 and leave 镇
    /// alone, so the line ends after four. A word is split only when the line cannot hold it, as 植物
    /// at width 10.
    /// </summary>
    [Theory]
    [InlineData("把两株一样的植物拖到一起", 70, "把两株一样的|植物拖到一起")]
    [InlineData("你获得了奖励!", 50, "你获得了|奖励!")]
    [InlineData("打开一个礼物盒", 60, "打开一个|礼物盒")]
    [InlineData("欢迎来到小镇", 50, "欢迎来到|小镇")]
    [InlineData("欢迎来到小镇。", 50, "欢迎来到|小镇。")]
    [InlineData("欢迎来到小镇\n明天见", 50, "欢迎来到|小镇|明天见")]
    [InlineData("看看植物", 30, "看看|植物")]
    [InlineData("植物", 10, "植|物")]
    [InlineData("一二", 10, "一|二")]
    [InlineData("每天领取每日奖励", 40, "每天领取|每日奖励")]
    [InlineData("Plant a rose", 60, "Plant|a rose")]
    public void A_chinese_word_stays_on_one_line_and_no_line_is_left_one_character(string text, float width, string expected)
    {
        Assert.Equal(expected, Wrap(text, width, out _));
    }

    /// <summary>A web address wider than the line is cut after a slash or before a dot, never inside a word of it.</summary>
    [Theory]
    [InlineData("https://weibo.com/sprig", 150, "https://weibo|.com/sprig")]
    [InlineData("https://sj.qq.com/appdetail/com.sprig.garden", 200, "https://sj.qq.com/|appdetail/com.sprig|.garden")]
    [InlineData("see https://x.com/a", 100, "see|https://x|.com/a")]
    public void A_long_web_address_breaks_at_its_slashes_and_dots(string text, float width, string expected)
    {
        Assert.Equal(expected, Wrap(text, width, out _));
    }

    /// <summary>
    /// "abc de" at 40 breaks at the space; with that space the first line would measure 40, without
    /// it 30. Spaces between words on one line do count: "ab cd" is 50.
    /// </summary>
    [Theory]
    [InlineData("ab  ", 1000, 20f)]
    [InlineData("ab cd", 1000, 50f)]
    [InlineData("abc de", 40, 30f)]
    public void Trailing_spaces_do_not_count_towards_width(string text, float width, float expectedWidest)
    {
        Wrap(text, width, out var block);
        Assert.Equal(expectedWidest, block.Width);
    }

    [Fact]
    public void Block_height_is_one_line_height_per_line()
    {
        Wrap("one two three", 50, out var block, lineHeight: 7f);
        Assert.Equal(3 * 7f, block.Height);
    }

    private static string Wrap(string text, float width, out LineWrapper.Block block, float lineHeight = 12f)
    {
        // The wrapper takes one advance per code point, so a surrogate pair must become one entry,
        // not two.
        var cps = new List<int>();
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            cps.Add(char.ConvertToUtf32(text, i));
        var advances = Enumerable.Repeat(Advance, cps.Count).ToArray();
        var wrapper = new LineWrapper();
        block = wrapper.Wrap(cps.ToArray(), advances, width, lineHeight);
        // `Start` and `End` index code points, with `End` exclusive. An empty line gives an empty
        // string, which is why "a\n\nb" reads "a||b".
        var parts = wrapper.Lines.Select(l => string.Concat(cps.Skip(l.Start).Take(l.End - l.Start).Select(char.ConvertFromUtf32)));
        return string.Join('|', parts);
    }
}
