using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;

namespace Sprig.Game.Progress;

/// <summary>
/// The banner announcing a completed achievement: it slides in with the name, slides out, and
/// hides itself. It lies outside the screen stack on a layer of its own above the screens and never
/// catches a tap or the back key, so the screen under it stays the one the player is using, and
/// closing that screen closes that screen, not the banner.
/// </summary>
public sealed class AchievementUnlockedBanner : Behaviour
{
    public bool IsShowing => gameObject.activeInHierarchy;

    /// <summary>
    /// Announces an achievement. A banner already showing only takes the new name and keeps its
    /// time, so several completions at once show one banner naming the last.
    /// </summary>
    public void Show(string p_achName)
    {
        gameObject.SetActive(true);
        SetAchievementName(p_achName);
    }

    /// <summary>Seconds the banner stays before it closes itself.</summary>
    public const float ShowTime = 1.8f;

    /// <summary>Carries the slide in (first) and the slide out (second).</summary>
    public GameObject? container { get; set; }

    /// <summary>Carries the fade in (first) and the fade out (second).</summary>
    public GameObject? overlay { get; set; }

    public Text? text_label_achievementName { get; set; }

    public void SetAchievementName(string p_achName)
    {
        if (text_label_achievementName is not null)
            text_label_achievementName.text = I18n.LanguageManager.getLanguageText(p_achName);
    }

    protected override void OnEnable()
    {
        PlayShow();
        StartRoutine(Disable());
    }

    private IEnumerator<Wait> Disable()
    {
        yield return Wait.ForSeconds(ShowTime);
        gameObject.SetActive(false);
    }

    private void PlayShow()
    {
        Replay<TweenPosition>(container);
        Replay<TweenAlpha>(overlay);
    }

    /// <summary>
    /// Restarts both tweens of an object. Each restart puts the object at its tween's start value,
    /// so the second is restarted first and the first tween's start is what shows.
    /// </summary>
    private static void Replay<T>(GameObject? obj)
        where T : Tweener
    {
        if (obj is null)
            return;
        var tweens = new List<T>(2);
        foreach (var c in obj.Components)
        {
            if (c is T t)
                tweens.Add(t);
        }

        for (var i = Math.Min(tweens.Count, 2) - 1; i >= 0; i--)
        {
            tweens[i].ResetToBeginning();
            tweens[i].PlayForward();
        }
    }
}
