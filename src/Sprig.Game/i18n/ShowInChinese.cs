using Sprig.Engine.Scene;

namespace Sprig.Game.I18n;

/// <summary>
/// Shows its object in the domestic market only; the first such object of the run also shows
/// its loading cover.
/// </summary>
public sealed class ShowInChinese : Behaviour
{
    /// <summary>The current world's game has shown the loading cover.</summary>
    public static bool LoadingCoverShown
    {
        get => SingleInstance.Of<CoverShown>() is not null;
        set
        {
            if (!value)
                World.Current?.Singles.Forget<CoverShown>();
            else
                _ = SingleInstance.State<CoverShown>();
        }
    }

    public GameObject? loading { get; set; }

    /// <summary>Held by a world once its loading cover was shown.</summary>
    public sealed class CoverShown
    {
    }

    protected override void Start()
    {
        if (LanguageManager.DisplayLanguage == LanguageManager.Chinese)
        {
            gameObject.SetActive(true);
            if (!LoadingCoverShown)
            {
                loading?.SetActive(true);
                LoadingCoverShown = true;
            }

            return;
        }

        gameObject.SetActive(false);
        loading?.SetActive(false);
    }
}
