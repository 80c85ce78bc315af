using System.Globalization;
using Sprig.Game.I18n;

namespace Sprig.Game.Progress;

/// <summary>Lengths of play as the statistics show them: minutes, then hours and minutes, then days and hours.</summary>
public static class PlayTimeText
{
    public static string Format(long seconds)
    {
        var minutes = Math.Max(0, seconds) / 60;
        if (minutes < 60)
            return Fill("{0}分钟", minutes);
        if (minutes < 24 * 60)
            return Fill("{0}小时{1}分", minutes / 60, minutes % 60);
        return Fill("{0}天{1}小时", minutes / (24 * 60), minutes / 60 % 24);
    }

    private static string Fill(string chinese, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.FromChinese(chinese), values);
}
