using Brellan.UI;
using Sprig.Game.Bridge;
using Sprig.Game.I18n;

namespace Sprig.Game.UI;

/// <summary>Telling the player what just happened: a dialog over the game, or a short toast.</summary>
public static class Notices
{
    /// <summary>A translated template ("等级 {0}") with its blanks filled in (numbers already as the player reads them).</summary>
    public static string Format(string chinese, params object[] blanks) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageManager.FromChinese(chinese), blanks);

    /// <summary>Opens the message dialog over whatever is on top and fills it; false when there is no screen manager.</summary>
    public static bool Message(string title, string message, MessagePanel.ConfirmationActions? confirm = null, bool rays = false)
    {
        var screens = GUIManager.Instance;
        if (screens is null)
            return false;

        // There is one message dialog. Under another screen it still holds an earlier message and
        // its actions (a level-up's), which a second message would overwrite: say it briefly instead.
        if (screens.FindScreen(ScreenName.MessagePanel) is { } dialog && screens.navPanel.Contains(dialog) && screens.CURRENTSCREENNAME != ScreenName.MessagePanel)
        {
            Toast(title + "\n" + message);
            return true;
        }

        screens.OpenScreenExplicitly(ScreenName.MessagePanel);
        screens.CURRENTPANEL?.GetComponentInChildren<MessagePanel>()?.ShowMessage(title, message, "", confirm, null, rays);
        return true;
    }

    /// <summary>A short toast through the channel, as the purchase answers are shown.</summary>
    public static void Toast(string text) => ADManager._instance?.androidToast(text);
}
