/*
 * Presents one gifted unit in two stages. ShowGift stores the unit and texts and starts Reveal,
 * which hides the content behind the animation, waits a second and then calls ShowItem. ShowItem
 * reads unitID and the message text only at that point, and the message decides which button
 * appears.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Settings;
using Sprig.Game.UI;

namespace Sprig.Game.Boxes;

/// <summary>
/// The gift panel: a one-second opening animation, then the unit on offer with either the
/// watch-a-video upgrade button or the plain button. The caller decides what the buttons do.
/// </summary>
public sealed class GiftboxPanel : ChoicePanel
{
    /// <summary>The plain button is not shown for the last tiers: nothing better can be offered there.</summary>
    public const int LastTierWithPlainButton = 34;

    public Text? title_Text { get; set; }

    public Text? unitName_Text { get; set; }

    public Text? message_Text { get; set; }

    public Image? unit_Image { get; set; }

    public GameObject? upgrade_Button { get; set; }

    public GameObject? giftAnimation { get; set; }

    public GameObject? rays { get; set; }

    public GameObject? maxButton { get; set; }

    public int unitID { get; private set; }

    public void ShowGift(string title, int unitID, string message, ConfirmationActions? confirmedAction, ConfirmationActions? cancelAction)
    {
        if (title_Text is not null)
            title_Text.text = title;
        this.unitID = unitID;
        Engine.Diagnostics.Log.Info($"Gift panel offers unit {unitID}");
        // The message may be set after this call because ShowItem reads it only once the wait is
        // over; unitID is already in place.
        Animate();
        if (message_Text is not null)
            message_Text.text = message;
        SetActions(confirmedAction, cancelAction);
    }

    public void Animate() => StartRoutine(Reveal());

    public void ShowAnimation()
    {
        maxButton?.SetActive(false);
        rays?.SetActive(false);
        unitName_Text?.gameObject.SetActive(false);
        unit_Image?.gameObject.SetActive(false);
        giftAnimation?.SetActive(false);
        upgrade_Button?.SetActive(false);
        // Turning the object off just before this makes it go from inactive to active even if it
        // was already showing.
        giftAnimation?.SetActive(true);
    }

    public void ShowItem()
    {
        var catalogue = UnitManager.Instance?.units;
        // An id outside the catalogue skips this block, so the name and picture keep their earlier
        // values yet are still shown below.
        if (catalogue is not null && unitID >= 0 && unitID < catalogue.Count)
        {
            if (unitName_Text is not null)
                unitName_Text.text = I18n.LanguageManager.getLanguageText(catalogue[unitID].name);
            var pictures = UnitManager.Instance!.itemUnlockedSprites;
            // The picture list is checked separately, as it can be shorter than the catalogue.
            if (unit_Image is not null && unitID < pictures.Count)
                unit_Image.sprite = pictures[unitID];
        }

        unitName_Text?.gameObject.SetActive(true);
        unit_Image?.gameObject.SetActive(true);
        rays?.SetActive(true);
        // An empty or missing message selects the plain button, any other text the upgrade button.
        if (string.IsNullOrEmpty(message_Text?.text))
        {
            upgrade_Button?.SetActive(false);
            // Unit 34 still gets the plain button; for 35 it stays hidden, as ShowAnimation left
            // it.
            if (unitID <= LastTierWithPlainButton)
                maxButton?.SetActive(true);
        }
        else
        {
            upgrade_Button?.SetActive(true);
            maxButton?.SetActive(false);
        }

        giftAnimation?.SetActive(false);
    }

    /// <summary>
    /// Hides the previous gift's content as soon as the panel is enabled; only Reveal or a direct
    /// ShowItem call brings content back.
    /// </summary>
    protected override void OnEnable() => ShowAnimation();

    private IEnumerator<Wait> Reveal()
    {
        ShowAnimation();
        SFXManager.Instance?.PlaySound(Sound.MysteryBoxAnimation);
        yield return Wait.ForSeconds(1);
        ShowItem();
        SFXManager.Instance?.PlaySound(Sound.MysteryBoxItem);
    }
}
