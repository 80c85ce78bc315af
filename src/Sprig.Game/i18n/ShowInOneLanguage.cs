using Sprig.Engine.Scene;

namespace Sprig.Game.I18n;

/// <summary>Which language an object belongs to.</summary>
public enum ShownLanguage
{
    Chinese = 0,
    English = 1,
}

/// <summary>Shows its object only in one language, checked at every activation and when the player picks another.</summary>
public sealed class ShowInOneLanguage : Behaviour, ILanguageListener
{
    public ShownLanguage ShowIn { get; set; }

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    public void LanguageChanged() => Apply();

    private void Apply()
    {
        var chinese = LanguageManager.DisplayLanguage == LanguageManager.Chinese;
        gameObject.SetActive(ShowIn == ShownLanguage.Chinese ? chinese : !chinese);
    }
}
