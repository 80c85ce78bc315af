using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Game.UI;

namespace Sprig.Game.Bridge;

/// <summary>The rating screen: its stars light up one by one, and its button opens the game's store page.</summary>
public sealed class Script_RateUsScreen : Behaviour
{
    /// <summary>The store's details page of this app.</summary>
    public string storePageUrl { get; set; } = "";

    public starFxController? stars { get; set; }

    public void Button_LetsRateClicked()
    {
        // Closed first, so that word of a browser that would not open is what stays on top.
        GUIManager.Instance?.CloseScreenOf(gameObject);
        WebPages.Open(world, storePageUrl);
    }

    protected override void OnEnable() => stars?.Reset();
}
