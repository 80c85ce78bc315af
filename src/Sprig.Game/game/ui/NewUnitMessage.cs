using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Data;

namespace Sprig.Game.UI;

/// <summary>The contents of the new-unit screen: the picture and name of a tier reached for the first time.</summary>
public sealed class NewUnitMessage : Behaviour
{
    public Image? unit_Image { get; set; }

    public Text? unitName_Text { get; set; }

    public void ShowMessage(Unit unit)
    {
        var pictures = UnitManager.Instance?.itemUnlockedSprites;
        if (unit_Image is not null && pictures is not null && unit.id < pictures.Count)
        {
            unit_Image.sprite = pictures[unit.id];
            unit_Image.SetNativeSize();
        }

        if (unitName_Text is not null)
            unitName_Text.text = Sprig.Game.I18n.LanguageManager.getLanguageText(unit.name);
    }
}
