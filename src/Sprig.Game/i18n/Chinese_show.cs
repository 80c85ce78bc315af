using Sprig.Engine.Scene;

namespace Sprig.Game.I18n;

#pragma warning disable CS8981 // Lower-case names, kept as the scene knows them.

/// <summary>Which language an object belongs to.</summary>
public enum showType
{
    chinese_show = 0,
    english_show = 1,
}

/// <summary>Shows its object only in one language, checked at every activation and when the player picks another.</summary>
public sealed class Chinese_show : Behaviour, ILanguageListener
{
    public showType chinaShow { get; set; }

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    public void LanguageChanged() => Apply();

    private void Apply()
    {
        var chinese = LanguageManager.getLanguageType() == LanguageManager.Chinese;
        gameObject.SetActive(chinaShow == showType.chinese_show ? chinese : !chinese);
    }
}
