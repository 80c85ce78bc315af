using System.Globalization;
using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Settings;
using Sprig.Game.UI;

namespace Sprig.Game.Shop;

/// <summary>One row of the level table: the number shown and the points that complete it.</summary>
public sealed record PlayerLevel(int levelNo, int MaxRange);

/// <summary>
/// The player's level: points from merges and opened boxes fill the level bar; passing the
/// threshold raises the level, unlocks a slot and shows the level-up dialog.
/// </summary>
public sealed class LevelManager : Behaviour, ISingleInstance
{
    public static readonly string AutoFillTutorialShownKey = Sprig.Game.Data.SaveKeys.AutoFillTutorialShown.Name;
    public const int FinalLevelNumber = 35;
    public const int RateUsLevel = 8;
    public const int LandFillTutorialLevel = 10;
    public const string LevelUpTitle = "等级提升";
    public const string LevelUpMessage = "更多土地已经解锁";

    public static LevelManager? instance => SingleInstance.Of<LevelManager>();

    public Text? levelNo_Text { get; set; }

    public GameObject? LevelNoObject { get; set; }

    public Text? levelVal_Text { get; set; }

    public Image? levelVal_Image { get; set; }

    public List<PlayerLevel> playerLevels { get; } = [];

    public int currentLevelIndex
    {
        get => Data.currentPlayerLevelIndex;
        set => Data.currentPlayerLevelIndex = value;
    }

    public int currentLevelValue
    {
        get => Data.playerLevelValue;
        set => Data.playerLevelValue = value;
    }

    /// <summary>The current row; a stored index outside the table (a damaged save) reads as the nearest row.</summary>
    public PlayerLevel currentLevel => playerLevels[Math.Clamp(currentLevelIndex, 0, playerLevels.Count - 1)];

    public bool LastLevel => currentLevelIndex >= playerLevels.Count - 1;

    private static GameData Data => DataProvider.instance!.gameData;

    public void IncLevelValue(int inc)
    {
        var v = currentLevelValue;
        var max = currentLevel.MaxRange;
        if (v + inc > max)
        {
            if (LastLevel)
            {
                currentLevelValue = max;
            }
            else
            {
                currentLevelValue = v + inc - max;
                AnimateLevelNo();
                UpgradeLevel();
                DoLevelCompleteAction();
            }
        }
        else
        {
            currentLevelValue = v + inc;
        }

        UpdateLevelValUI();
    }

    public void UpdateLevelValUI()
    {
        var level = currentLevel;
        var v = currentLevelValue;
        if (levelVal_Text is not null)
        {
            if (level.levelNo == FinalLevelNumber && v >= level.MaxRange)
                levelVal_Text.text = "MAX";
            else
                levelVal_Text.ShowFraction(v, level.MaxRange);
        }

        if (levelNo_Text is not null)
            levelNo_Text.ShowWhole(level.levelNo);
        if (levelVal_Image is not null)
            levelVal_Image.fillAmount = v / (float)level.MaxRange;
    }

    public void AnimateLevelNo()
    {
        var pulse = LevelNoObject?.GetComponent<TweenScale>();
        if (pulse is null)
            return;
        pulse.ResetToBeginning();
        pulse.enabled = true;
    }

    public void UpgradeLevel()
    {
        currentLevelIndex++;
        SFXManager.instance?.PlaySound(Sound.LevelUp);
        AchievementsManager.instance?.IncrementAchievementEvent(AchievementType.REACH);
        if (Data.maxGridSlots >= GridManager.MaxSlots)
            return;
        GridManager.instance?.UnlockNewGridSlot();
        var screens = GUIManager.Instance;
        if (screens is null)
            return;
        screens.OpenScreenExplicitly(ScreenName.MessagePanel);
        // The fortieth slot is the last: the dialog is shown for it too, as the garden's completion.
        screens.CURRENTPANEL?.GetComponentInChildren<MessagePanel>()?.ShowMessage(I18n.LanguageManager.FromChinese(LevelUpTitle), LevelUpText(currentLevel.levelNo, Data.maxGridSlots), "", ConfirmLevelUp, null, true);
    }

    /// <summary>
    /// What the level-up dialog says: the level reached, the land it brought, and whatever else
    /// starts at that level, so the player knows what the level was worth.
    /// </summary>
    public static string LevelUpText(int levelNo, int slots)
    {
        var text = Notices.Format("达到等级 {0}!", levelNo) + "\n"
            + I18n.LanguageManager.FromChinese(LevelUpMessage) + string.Create(CultureInfo.InvariantCulture, $" ({slots}/{GridManager.MaxSlots})");
        var unlocked = levelNo switch
        {
            AchievementsManager.ButtonLevel => "成就已解锁",
            UnitStore.FreeGiftLevel => "免费礼物盒已解锁",
            _ when levelNo == BoxManager.instance?.MysteryBoxLevel => "神秘礼物盒会出现了",
            _ => null,
        };
        return unlocked is null ? text : text + "\n" + I18n.LanguageManager.FromChinese(unlocked);
    }

    public void DoLevelCompleteAction()
    {
        if (currentLevel.levelNo == RateUsLevel)
            GUIManager.Instance?.OpenScreenExplicitly(ScreenName.RateUs);
    }

    public void TestLevelInc() => IncLevelValue(currentLevel.MaxRange);

    protected override void Awake()
    {
        world.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        OfferLandFillTutorial();
        UpdateLevelValUI();
    }

    private void ConfirmLevelUp()
    {
        GUIManager.Instance?.CloseScreen(ScreenName.MessagePanel);
        OfferLandFillTutorial();
    }

    private void OfferLandFillTutorial()
    {
        if (currentLevel.levelNo < LandFillTutorialLevel || world.Store.HasKey(AutoFillTutorialShownKey))
            return;
        GUIManager.Instance?.OpenScreenExplicitly(ScreenName.LandFillTUT);
        world.Store.SetInt(AutoFillTutorialShownKey, 1);
    }
}
