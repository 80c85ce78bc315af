/*
 * The system's language is checked at two levels. SystemLocale is tried alone, on made-up
 * variables and a made-up culture; the real game is then started with chosen locale variables and
 * followed through its log and the LANGUAGE number in its save, 1 for Chinese and 2 for English. A
 * restart in the last test shows that a stored choice outranks the system's language.
 */
using System.Globalization;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Where the game reads the system's language.</summary>
public class SystemLanguageTests
{
    /// <summary>
    /// An empty variable counts as unset: in the second row LC_ALL is empty, so LC_MESSAGES gives
    /// zh_TW.UTF-8 and LANG is not reached.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "en_US.UTF-8", "en_US.UTF-8", "zh-CN", "zh_CN.UTF-8")]
    [InlineData("", "zh_TW.UTF-8", "en_US.UTF-8", "en-US", "zh_TW.UTF-8")]
    [InlineData("", "", "de_DE.UTF-8", "zh-CN", "de_DE.UTF-8")]
    // No variable set, as on Windows: the language of the user interface.
    [InlineData("", "", "", "zh-CN", "zh-CN")]
    [InlineData("", "", "", "", null)]
    public void The_locale_variables_come_first_in_the_c_library_s_order_then_the_interface_language(string all, string messages, string lang, string culture, string? expected)
    {
        var variables = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // An empty culture stands for the invariant one, whose name is empty; the last row expects
        // null for it, not an empty string.
        var locale = new SystemLocale(v => variables.GetValueOrDefault(v), () => culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture));
        Assert.Equal(expected, locale.Name);
    }
}

/// <summary>In the real window: the first start speaks the system's language in either market, and the settings' switch changes it for good.</summary>
[Collection(RealWindow.Name)]
public class LanguageEndToEndTests
{
    /// <summary>
    /// The two variables that outrank LANG are emptied, so that values set on the machine running
    /// the tests cannot decide the language.
    /// </summary>
    private static Dictionary<string, string> Lang(string lang) => new() { ["LC_ALL"] = "", ["LC_MESSAGES"] = "", ["LANG"] = lang };

    /// <summary>
    /// Market and language are crossed on purpose: a game that took its language from the market
    /// would fail both rows.
    /// </summary>
    [Theory]
    [InlineData("en", "zh_CN.UTF-8", 1, "Chinese")]
    [InlineData("cn", "en_US.UTF-8", 2, "English")]
    public void The_game_s_first_start_speaks_the_system_s_language_in_either_market(string market, string lang, int stored, string name)
    {
        using var folder = GameProcess.TempDir();
        using (var game = RunningGame.Start(folder.Path, Lang(lang), "--market", market))
        {
            game.UntilLogged($"Language: {name}, from the system's language {lang}");
            Assert.Equal(0, game.Stop());
        }

        using var save = SqliteKeyValueStore.Open(Path.Combine(folder.Path, "save.db"), () => DateTime.Now);
        // The default 0 matches neither row, so a language that was never stored fails too.
        Assert.Equal(stored, save.GetInt("LANGUAGE", 0));
    }

    [Fact]
    public void The_language_switched_with_the_mouse_stays_after_a_restart_on_a_system_of_the_other_language()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using (var game = RunningGame.Start(folder.Path, Lang("en_US.UTF-8"), "--market", "cn"))
        {
            // Seeing 2 stored first proves that the 1 below comes from the click and not from the
            // start.
            game.UntilSaved("LANGUAGE", 2);
            game.Click("SettingsButton");
            game.Click("Settings/Language/ChineseButton");
            game.UntilSaved("LANGUAGE", 1);
            game.UntilLogged("Language: Chinese, chosen on the settings screen");
        }

        // The system is still English here, so Chinese can only come from the save.
        using var again = RunningGame.Start(folder.Path, Lang("en_US.UTF-8"), "--market", "cn");
        again.UntilLogged("Language: Chinese, as chosen before");
    }
}
