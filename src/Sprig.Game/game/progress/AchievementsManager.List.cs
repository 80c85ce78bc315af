using System.Globalization;
using System.Numerics;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Settings;
using Sprig.Game.Shop;

namespace Sprig.Game.Progress;

/// <summary>
/// The player-facing half: the count of rewards waiting and the banner for a newly completed
/// achievement, the main view's button and badge, and the list with its claim buttons.
/// </summary>
public sealed partial class AchievementsManager
{
    public const string RewardLabel = "奖励";

    /// <summary>The sound clip of a claimed reward.</summary>
    public const int ClaimSound = 10;

    /// <summary>The dialog of a claimed reward: its title, and the words before the amount.</summary>
    public const string ClaimedTitle = "奖励已领取";
    public const string ClaimedMessage = "你获得了：";

    /// <summary>Heads the coins shop opened from the reward of a goal not reached yet, before its progress.</summary>
    public const string GoalNotReached = "目标还没完成：";

    /// <summary>The button shows from this level on.</summary>
    public const int ButtonLevel = 2;

    /// <summary>
    /// The order in which sets are looked at for waiting rewards; when several complete at once,
    /// the banner names the one looked at last.
    /// </summary>
    private static readonly int[] VisitOrder = [2, 3, 5, 6, 1, 4, 0];

    /// <summary>The seven sets, shown in this order; the chains are three long.</summary>
    public List<AchievementSet> achievementSets { get; } = [];

    public Template? achievementItemTemplate { get; set; }

    /// <summary>The banner that announces a completed achievement, outside the screen stack.</summary>
    public AchievementUnlockedBanner? achievementBanner { get; set; }

    /// <summary>Where the list's items go, in creation order.</summary>
    public GameObject? gridRoot { get; set; }

    public Sprite? rewardClaim { get; set; }

    public Sprite? rewardNotAvailable { get; set; }

    public Sprite? achievementSetComplete { get; set; }

    public Sprite? ribbon1 { get; set; }

    public Sprite? ribbon2 { get; set; }

    public Sprite? ribbon3 { get; set; }

    public Sprite? starGrey { get; set; }

    public Sprite? starGold { get; set; }

    /// <summary>The main view's achievements button.</summary>
    public GameObject? achievementsButton { get; set; }

    /// <summary>The badge on the button, drawn over its icon, and the count written on it.</summary>
    public GameObject? achievementsBadge { get; set; }

    public Text? achievementsBadgeText { get; set; }

    /// <summary>
    /// How many sets have a completed, unclaimed current achievement. Each one not announced yet
    /// is marked announced and named on the banner.
    /// </summary>
    public int GetRewardsAvailable()
    {
        var count = 0;
        foreach (var index in VisitOrder)
        {
            if (index >= achievementSets.Count)
                continue;
            var set = achievementSets[index];
            if (set.isACHIEVEMENTSETCOMPLETE)
                continue;
            var current = set.ACHIEVEMENTS[set.CURRENTACHIEVEMENTINDEX];
            if (!IsAchievementProgressCompleted(current))
                continue;
            count++;
            if (!current.isREPORTED)
            {
                current.isREPORTED = true;
                Announce(current);
            }
        }

        return count;
    }

    /// <summary>Shows the button from its level on, with the badge counting the rewards waiting.</summary>
    public void CaterAchievementsButton()
    {
        if (!ShowButtonForLevel())
            return;
        ShowBadge(GetRewardsAvailable());
    }

    /// <summary>Waits, then rebuilds the whole list from the stored state.</summary>
    public IEnumerator<Wait> CreateAchievementItems(float p_waitTime)
    {
        yield return Wait.ForSeconds(p_waitTime);
        CaterAchievementsButton();
        if (gridRoot is null || achievementItemTemplate is null)
            yield break;
        for (var i = gridRoot.childCount - 1; i >= 0; i--)
            world.Destroy(gridRoot.GetChild(i));
        foreach (var set in achievementSets)
            CreateItem(set, achievementItemTemplate, gridRoot);
    }

    public void AchievementsManagerWorker() => StartRoutine(CreateAchievementItems(0));

    protected override void Start()
    {
        // The first list build waits half a second; until then a player below the button's level must not see it.
        ShowButtonForLevel();
        StartRoutine(CreateAchievementItems(0.5f));
    }

    private bool ShowButtonForLevel()
    {
        var shown = (LevelManager.Instance?.currentLevel.levelNo ?? 1) >= ButtonLevel;
        achievementsButton?.SetActive(shown);
        return shown;
    }

    private void ShowBadge(int count)
    {
        if (achievementsBadge is null)
            return;
        achievementsBadge.SetActive(count >= 1);
        if (count >= 1 && achievementsBadgeText is not null)
            achievementsBadgeText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    private void Announce(Achievement achievement) => achievementBanner?.Show(achievement.NAME);

    private void CreateItem(AchievementSet set, Template template, GameObject root)
    {
        var item = world.Instantiate(template, root);
        var button = item.FindDeep("Button_Reward");
        if (button?.GetChild(1).GetComponent<Text>() is { } label)
        {
            Log.Debug("奖励按钮" + label.text);
            label.text = Sprig.Game.I18n.LanguageManager.FromChinese(RewardLabel);
        }

        if (Find<Text>(item, "Text_AchievementName") is { } title)
        {
            title.fontSize = 10;
            title.alignment = TextAnchor.UpperCenter;
            title.resizeTextMaxSize = 40;
        }

        item.rectTransform.localPosition = Vector3.Zero;
        item.rectTransform.localScale = Vector3.One;

        if (set.isACHIEVEMENTSETCOMPLETE)
        {
            SetSprite(item, "Image_AchivementRibbon", ribbon3);
            ShowButtonParts(button, false);
            SetSprite(button, achievementSetComplete);
            SetStars(item, 3);
            var last = set.ACHIEVEMENTS[^1];
            Describe(item, last);
            return;
        }

        var index = set.CURRENTACHIEVEMENTINDEX;
        var current = set.ACHIEVEMENTS[index];
        SetStars(item, 0);
        switch (index)
        {
            case 0:
                SetSprite(item, "Image_AchivementRibbon", ribbon1);
                break;
            case 1:
                SetSprite(item, "Image_AchivementRibbon", ribbon2);
                SetStars(item, 1);
                break;
            case 2:
                SetSprite(item, "Image_AchivementRibbon", ribbon3);
                SetStars(item, 2);
                break;
        }

        ShowButtonParts(button, true);
        // Fixed now: the player is paid what the button shows, whatever the income is by the time of the press.
        var reward = (GridManager.Instance?.CoinsPerSec ?? 0) * current.REWARD;
        if (button?.GetChild(2).GetComponent<Text>() is { } amount)
            amount.text = CurrencyShortHand.ToShortHandString(reward);
        SetSprite(button, IsAchievementProgressCompleted(current) ? rewardClaim : rewardNotAvailable);
        Describe(item, current);
        button?.OnClick(() => Claim(set, index, reward));
    }

    private void Describe(GameObject item, Achievement achievement)
    {
        item.name = achievement.ID.ToString(CultureInfo.InvariantCulture);
        if (Find<Text>(item, "Text_AchievementName") is { } title)
            title.text = I18n.LanguageManager.getLanguageText(achievement.NAME);
        if (Find<Text>(item, "Text_AchivementDescription") is { } description)
            description.text = I18n.LanguageManager.getLanguageText(achievement.DESCRIPTION);
        SetProgress(achievement, item);
    }

    private void Claim(AchievementSet set, int index, double reward)
    {
        var achievement = set.ACHIEVEMENTS[index];
        // A second press before the list is rebuilt finds the reward already taken.
        if (achievement.isACHIEVED)
            return;
        if (!IsAchievementProgressCompleted(achievement))
        {
            // The coins shop opens as ever, but says why: the goal is not reached yet, and how far it is.
            CoinsShopPanel.Open(
                I18n.LanguageManager.getLanguageText(achievement.NAME) + "\n"
                + I18n.LanguageManager.FromChinese(GoalNotReached) + ProgressText(achievement));
            return;
        }

        if (DataProvider.Instance is { } data)
            data.gameData.playerCoins += reward;
        achievement.isACHIEVED = true;
        SFXManager.Instance?.PlaySound(ClaimSound);
        StartRoutine(CreateAchievementItems(0));

        // The coin total alone does not tell the player what the press did.
        UI.Notices.Message(
            I18n.LanguageManager.FromChinese(ClaimedTitle),
            I18n.LanguageManager.getLanguageText(achievement.NAME) + "\n" + I18n.LanguageManager.FromChinese(ClaimedMessage) + CurrencyShortHand.ToShortHandString(reward),
            rays: true);
    }

    /// <summary>Gold for the first <paramref name="gold"/> stars, grey for the rest.</summary>
    private void SetStars(GameObject item, int gold)
    {
        for (var i = 1; i <= 3; i++)
            SetSprite(item, "Star" + i.ToString(CultureInfo.InvariantCulture), i <= gold ? starGold : starGrey);
    }

    private static void ShowButtonParts(GameObject? button, bool shown)
    {
        if (button is null)
            return;
        for (var i = 0; i < 3; i++)
            button.GetChild(i).SetActive(shown);
    }

    private static void SetSprite(GameObject item, string child, Sprite? sprite) => SetSprite(item.FindDeep(child), sprite);

    private static void SetSprite(GameObject? obj, Sprite? sprite)
    {
        if (obj?.GetComponent<Image>() is { } image)
            image.sprite = sprite;
    }

    private static T? Find<T>(GameObject item, string child)
        where T : Component => item.FindDeep(child)?.GetComponent<T>();
}
