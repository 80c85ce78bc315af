/*
 * Fills its labels and picture for one unit in SetInformation, and replays its tweens and sound
 * whenever it is enabled. GUIManager.ShowItemInformation fills it before activating it, so the
 * content is ready when the animation starts. Filling it while it already shows swaps the content
 * without a replay.
 */
using Sprig.Engine.Audio;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.UI;

/// <summary>The panel shown while the player holds a unit: its name, income, picture and store price.</summary>
public sealed class ItemInfoPanel : Behaviour
{
    public const string NotUnlocked = "未解锁";

    public Text? text_label_itemName { get; set; }

    public Text? text_label_coinsPerSecond { get; set; }

    public Text? text_label_storePrice { get; set; }

    public Image? image_item { get; set; }

    public GameObject? informationPanel { get; set; }

    public TweenAlpha? tweenAlpha { get; set; }

    public TweenScale? tweenScale { get; set; }

    public void SetInformation(Unit p_unit, float p_posY)
    {
        if (text_label_itemName is not null)
            text_label_itemName.text = Sprig.Game.I18n.LanguageManager.getLanguageText(p_unit.name);
        if (text_label_coinsPerSecond is not null)
            text_label_coinsPerSecond.text = CurrencyShortHand.ToIncomeString(p_unit);
        var pictures = UnitManager.Instance?.itemUnlockedSprites;
        // The id indexes the sprite list directly; one past the end leaves the previous picture in
        // place.
        if (image_item is not null && pictures is not null && p_unit.id < pictures.Count)
            image_item.sprite = pictures[p_unit.id];
        if (text_label_storePrice is not null)
        {
            var highest = DataProvider.Instance!.gameData.highestUnitUnlocked;
            // Only units at least three ids below the highest unlocked show a price: with highest
            // 10, id 7 does and id 8 reads as not unlocked.
            text_label_storePrice.text = p_unit.id > highest - 3 ? Sprig.Game.I18n.LanguageManager.FromChinese(NotUnlocked) : CurrencyShortHand.ToShortHandString(p_unit.price);
        }
    }

    protected override void OnEnable()
    {
        tweenAlpha?.ResetToBeginning();
        tweenAlpha?.PlayForward();
        tweenScale?.ResetToBeginning();
        tweenScale?.PlayForward();
        var sound = GetComponent<AudioSource>();
        if (sound?.clip is not null)
            sound.PlayOneShot(sound.clip);
    }
}
