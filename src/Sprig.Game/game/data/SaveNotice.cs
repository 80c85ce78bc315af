using System.Globalization;
using Sprig.Game.I18n;

namespace Sprig.Game.Data;

/// <summary>
/// Tells the player, once, in the general dialog, what became of the save at start: restored from
/// a backup (and how old that progress is), started afresh, or not kept at all this session.
/// </summary>
public static class SaveNotice
{
    public const string RestoredTitle = "存档已恢复";
    public const string RestoredJustNow = "存档已损坏，已从刚刚的备份恢复进度。";
    public const string RestoredMinutes = "存档已损坏，已从{0}分钟前的备份恢复进度。";
    public const string RestoredHours = "存档已损坏，已从{0}小时前的备份恢复进度。";
    public const string RestoredDays = "存档已损坏，已从{0}天前的备份恢复进度。";
    public const string DamagedTitle = "存档已损坏";
    public const string DamagedMessage = "存档已损坏，且没有可用的备份，游戏已重新开始。损坏的文件已保留。";
    public const string NotKeptTitle = "无法保存进度";
    public const string NotKeptMessage = "存档无法写入（{0}），本次游戏的进度不会保存。";
    public const string ReadOnlyMessage = "存档无法写入（{0}）。已有的进度完好无损并已载入，本次游戏的新进度不会保存。";

    /// <summary>The restored progress's age, in the largest unit that still reads as a whole number.</summary>
    public static (string Template, int Amount) Age(TimeSpan age)
    {
        if (age < TimeSpan.FromMinutes(2))
            return (RestoredJustNow, 0);
        if (age < TimeSpan.FromHours(2))
            return (RestoredMinutes, (int)Math.Round(age.TotalMinutes));
        if (age < TimeSpan.FromDays(2))
            return (RestoredHours, (int)Math.Round(age.TotalHours));
        return (RestoredDays, (int)Math.Min(int.MaxValue, Math.Round(age.TotalDays)));
    }

    public static string RestoredText(TimeSpan age)
    {
        var (template, amount) = Age(age);
        return string.Format(CultureInfo.InvariantCulture, LanguageManager.FromChinese(template), amount);
    }

    public static string NotKeptText(string reason) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.FromChinese(NotKeptMessage), Engine.Diagnostics.Log.Quote(reason));

    /// <summary>The save was read but cannot be written: what is on disk is safe, what is played now is not kept.</summary>
    public static string ReadOnlyText(string reason) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.FromChinese(ReadOnlyMessage), Engine.Diagnostics.Log.Quote(reason));

    /// <summary>Opens the dialog once the screens are up; the message is already in the display language, the title is translated here.</summary>
    public static void Show(string title, string message) => UI.Notices.MessageWhenReady(() => LanguageManager.FromChinese(title), message);
}
