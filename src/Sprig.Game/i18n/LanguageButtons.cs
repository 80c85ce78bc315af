using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.I18n;

/// <summary>The settings screen's two language buttons: the one shown is green, and pressing the other switches.</summary>
public sealed class LanguageButtons : Behaviour, ILanguageListener
{
    public GameObject? chinese_Button { get; set; }

    public GameObject? english_Button { get; set; }

    /// <summary>The chosen button's picture and the other's.</summary>
    public (Sprite? Chosen, Sprite? Other) sprites { get; set; }

    public void Button_Chinese() => Choose(LanguageManager.Chinese);

    public void Button_English() => Choose(LanguageManager.English);

    public void LanguageChanged() => Paint();

    protected override void OnEnable() => Paint();

    private static void Choose(int language) => LanguageManager.Instance?.SetLanguage(language);

    private void Paint()
    {
        var chinese = LanguageManager.DisplayLanguage == LanguageManager.Chinese;
        if (chinese_Button?.GetComponent<Image>() is { } c)
            c.sprite = chinese ? sprites.Chosen : sprites.Other;
        if (english_Button?.GetComponent<Image>() is { } e)
            e.sprite = chinese ? sprites.Other : sprites.Chosen;
    }
}
