using Sprig.Engine.Scene;
using Sprig.Game.UI;

namespace Sprig.Game.Bridge;

/// <summary>Sending the player to a web page, and telling them where it is when no browser opens.</summary>
public static class WebPages
{
    public const string NoBrowserTitle = "无法打开浏览器";
    public const string NoBrowserMessage = "请在浏览器中打开这个网址：";

    /// <summary>
    /// Opens the address in the browser. Without one the player would see nothing happen, so the
    /// address is shown to them instead, to open by hand.
    /// </summary>
    public static bool Open(World world, string url)
    {
        if (world.Browser.OpenUrl(url))
            return true;
        Notices.Message(I18n.LanguageManager.FromChinese(NoBrowserTitle), NoBrowserText(url));
        return false;
    }

    /// <summary>What the player is told to do with an address no browser opened.</summary>
    public static string NoBrowserText(string url) => I18n.LanguageManager.FromChinese(NoBrowserMessage) + "\n" + url;
}
