using System.Text.Json;
using System.Text.RegularExpressions;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.I18n;

/// <summary>Chinese lines are punctuated the Chinese way: full-width marks, not a half-width " : " or "!" after Chinese.</summary>
public sealed partial class ChinesePunctuationTests
{
    [GeneratedRegex(@"[\u4e00-\u9fff]")]
    private static partial Regex Chinese();

    /// <summary>A half-width exclamation, question mark or semicolon, or a colon that ends a phrase.</summary>
    [GeneratedRegex(@"[!?;]|:(\s|$)|\s:")]
    private static partial Regex HalfWidthMark();

    private static bool HalfWidthInChinese(string text) => Chinese().IsMatch(text) && HalfWidthMark().IsMatch(text);

    [Fact]
    public void No_chinese_text_of_the_table_ends_a_phrase_with_a_half_width_mark()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameWorld.ContentDir, "language.json")));
        var faults = doc.RootElement.GetProperty("rows").EnumerateArray()
            .Select(row => row[1].GetString()!)
            .Where(HalfWidthInChinese)
            .ToList();
        Assert.True(faults.Count == 0, "Chinese texts with half-width punctuation:\n" + string.Join("\n", faults));
    }

    /// <summary>The check itself catches what it is for.</summary>
    [Theory]
    [InlineData("你获得了 : ", true)]
    [InlineData("达到等级 {0}!", true)]
    [InlineData("达到等级 {0}！", false)]
    [InlineData("新植物!", true)]
    [InlineData("你获得了：", false)]
    [InlineData("Level 8!", false)]
    public void The_check_tells_half_width_marks_after_chinese(string text, bool fault)
    {
        Assert.Equal(fault, HalfWidthInChinese(text));
    }
}
