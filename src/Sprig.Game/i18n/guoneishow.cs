using Sprig.Engine.Scene;

namespace Sprig.Game.I18n;

#pragma warning disable CS8981 // Lower-case names, kept as the scene knows them.

/// <summary>
/// Shows its object in the domestic market only; the first such object of the run also shows
/// its loading cover.
/// </summary>
public sealed class guoneishow : Behaviour
{
    /// <summary>The current world's game has shown the loading cover.</summary>
    public static bool hasshow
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
        if (LanguageManager.getLanguageType() == LanguageManager.Chinese)
        {
            gameObject.SetActive(true);
            if (!hasshow)
            {
                loading?.SetActive(true);
                hasshow = true;
            }

            return;
        }

        gameObject.SetActive(false);
        loading?.SetActive(false);
    }
}
