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
        if (screens.FindScreen(ScreenName.MessagePanel) is { } dialog && screens.navPanel.Contains(dialog) && screens.CurrentScreenName != ScreenName.MessagePanel)
        {
            Toast(title + "\n" + message);
            return true;
        }

        screens.OpenScreenExplicitly(ScreenName.MessagePanel);
        screens.CurrentPanel?.GetComponentInChildren<MessagePanel>()?.ShowMessage(title, message, "", confirm, null, rays);
        return true;
    }

    /// <summary>
    /// Opens the message dialog once the screens are up; the first tutorial owns the screen until it
    /// is done, so meanwhile a toast says it and the dialog follows after. The title is asked for
    /// when the dialog opens.
    /// </summary>
    public static void MessageWhenReady(Func<string> title, string message)
    {
        var host = Data.DataProvider.Instance;
        if (host is null)
        {
            Engine.Diagnostics.Log.Warn($"No scene to show the notice in: {message}");
            return;
        }

        host.StartRoutine(WhenReady(title, message));
    }

    private static IEnumerator<Engine.Scene.Wait> WhenReady(Func<string> title, string message)
    {
        // Real seconds: a tutorial may have stopped game time.
        yield return Engine.Scene.Wait.ForRealSeconds(0.5);
        if (Progress.TutorialManager.Instance is { TUT_1_COMPLETE: false })
        {
            Toast(message);
            yield return Engine.Scene.Wait.Until(() => Progress.TutorialManager.Instance is not { TUT_1_COMPLETE: false });
        }

        yield return Engine.Scene.Wait.Until(() => GUIManager.Instance is not null);
        Message(title(), message);
    }

    /// <summary>A short toast through the channel, as the purchase answers are shown.</summary>
    public static void Toast(string text) => ADManager.Instance?.androidToast(text);
}
