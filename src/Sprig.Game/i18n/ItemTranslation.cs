using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.I18n;

/// <summary>
/// A hand-set replacement for one object, for texts and pictures the table does not carry: used
/// once, at first activation, when the display language is not the authored one.
/// </summary>
public sealed class ItemTranslation : Behaviour
{
    public string transstr { get; set; } = "";

    public Sprite? trancsprite { get; set; }

    protected override void Start()
    {
        var chineseShown = LanguageManager.DisplayLanguage == LanguageManager.Chinese;
        var authoredChinese = LanguageManager.Instance?.isChinese == true;
        if (chineseShown == authoredChinese)
            return;
        if (GetComponent<Text>() is { } text)
        {
            if (LanguageManager.Instance?.font is { Length: > 0 } font && text.font != font)
                text.font = font;
            text.text = transstr;
        }

        if (trancsprite is not null && GetComponent<Image>() is { } image)
            image.sprite = trancsprite;
    }
}
