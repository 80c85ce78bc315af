using Sprig.Engine.Scene;
using Sprig.Game.UI;

namespace Sprig.Game.Bridge;

/// <summary>The rating screen: its stars light up one by one, and its button opens the game's store page.</summary>
public sealed class RateUsPanel : Behaviour
{
    /// <summary>The store's details page of this app.</summary>
    public string storePageUrl { get; set; } = "";

    public StarFxController? stars { get; set; }

    /// <summary>The screen's question; it gives way to the store's address when no browser opens.</summary>
    public Sprig.Engine.UI.Text? questionText { get; set; }

    private string? question;

    public void Button_LetsRateClicked()
    {
        if (world.Browser.OpenUrl(storePageUrl))
        {
            GUIManager.Instance?.CloseScreenOf(gameObject);
            return;
        }

        // The screen stays, showing where the store page is, rather than a dialog over the
        // level-up message this screen is opened on.
        if (questionText is not null)
            questionText.text = WebPages.NoBrowserText(storePageUrl);
    }

    protected override void OnEnable()
    {
        stars?.Reset();
        if (questionText is null)
            return;
        question ??= questionText.text;
        questionText.text = question;
    }
}
