using System.Globalization;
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

/// <summary>Level points earned and not yet shown on the bar, with the level-up they brought.</summary>
/// <param name="IndexBefore">The level index before the points, which the bar shows until they land.</param>
/// <param name="ValueBefore">The points in the bar before them.</param>
/// <param name="SlotsUnlocked">The slot count after the land the level-up unlocked, 0 when it unlocked none.</param>
public readonly record struct LevelGain(int Number, int IndexBefore, int ValueBefore, bool LevelledUp, int LevelNo, int SlotsUnlocked);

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

    public static LevelManager? Instance => SingleInstance.Of<LevelManager>();

    /// <summary>The dialog the last level-up opened, while the rating screen waits for it to go.</summary>
    private GameObject? levelUpPanel;

    private bool rateAfterLevelUp;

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

    private static GameData Data => DataProvider.Instance!.gameData;

    /// <summary>Points earned and not yet shown, oldest first.</summary>
    private readonly List<LevelGain> inFlight = [];
    private int gainsEarned;

    /// <summary>Adds points and shows them at once: a level-up's dialog opens now.</summary>
    public void IncLevelValue(int inc) => ShowLevelGain(EarnLevelPoints(inc));

    /// <summary>
    /// Adds points to the save now, levelling up if the threshold is passed: the level, its land
    /// and its achievement count are the player's from this moment, so closing the game while the
    /// points still fly to the bar loses nothing. The bar keeps showing what it showed until
    /// <see cref="ShowLevelGain"/> is called with the returned gain.
    /// </summary>
    public LevelGain EarnLevelPoints(int inc)
    {
        var index = currentLevelIndex;
        var v = currentLevelValue;
        var max = currentLevel.MaxRange;
        var gain = new LevelGain(++gainsEarned, index, v, false, 0, 0);
        // Reaching the top is the level-up: a bar left full would wait on a point for nothing.
        if (v + inc >= max)
        {
            if (LastLevel)
            {
                currentLevelValue = max;
            }
            else
            {
                currentLevelValue = v + inc - max;
                var unlocked = RaiseLevel();
                gain = gain with { LevelledUp = true, LevelNo = currentLevel.levelNo, SlotsUnlocked = unlocked ? Data.maxGridSlots : 0 };
            }
        }
        else
        {
            currentLevelValue = v + inc;
        }

        inFlight.Add(gain);
        return gain;
    }

    /// <summary>Shows points earned by <see cref="EarnLevelPoints"/>: the bar moves on, and a level-up pulses the badge and opens its dialog.</summary>
    public void ShowLevelGain(LevelGain gain)
    {
        var index = inFlight.FindIndex(g => g.Number == gain.Number);
        if (index < 0)
            return;
        inFlight.RemoveAt(index);
        if (gain.LevelledUp)
        {
            AnimateLevelNo();
            AnnounceLevelUp(gain.LevelNo, gain.SlotsUnlocked);
            DoLevelCompleteAction(gain.LevelNo);
        }

        UpdateLevelValUI();
    }

    /// <summary>Points whose flight ended without landing: the bar stops holding them back, with nothing announced.</summary>
    public void ForgetLevelGain(LevelGain gain)
    {
        if (inFlight.RemoveAll(g => g.Number == gain.Number) > 0)
            UpdateLevelValUI();
    }

    /// <summary>The level and points the bar shows: the save's, held back by the points still in flight.</summary>
    private (int Index, int Value) Shown() =>
        inFlight.Count > 0 ? (inFlight[0].IndexBefore, inFlight[0].ValueBefore) : (currentLevelIndex, currentLevelValue);

    public void UpdateLevelValUI()
    {
        var (index, v) = Shown();
        var level = playerLevels[Math.Clamp(index, 0, playerLevels.Count - 1)];
        if (levelVal_Text is not null)
        {
            if (level.levelNo == FinalLevelNumber && v >= level.MaxRange)
                levelVal_Text.text = I18n.LanguageManager.FromChinese("满级");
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
        var unlocked = RaiseLevel();
        AnnounceLevelUp(currentLevel.levelNo, unlocked ? Data.maxGridSlots : 0);
    }

    /// <summary>The level-up itself, without its sound or dialog; true when it unlocked a slot.</summary>
    private bool RaiseLevel()
    {
        currentLevelIndex++;
        AchievementsManager.Instance?.IncrementAchievementEvent(AchievementType.REACH);
        if (Data.maxGridSlots >= GridManager.MaxSlots)
            return false;
        GridManager.Instance?.UnlockNewGridSlot();
        return true;
    }

    /// <summary>The level-up's sound and, when it brought land, its dialog.</summary>
    /// <param name="slots">The slot count after the unlock, or 0 when the level brought none.</param>
    private void AnnounceLevelUp(int levelNo, int slots)
    {
        SFXManager.Instance?.PlaySound(Sound.LevelUp);
        if (slots == 0)
            return;
        var screens = GUIManager.Instance;
        if (screens is null)
            return;
        screens.OpenScreenExplicitly(ScreenName.MessagePanel);
        levelUpPanel = screens.CurrentPanel;
        // The fortieth slot is the last: the dialog is shown for it too, as the garden's completion.
        screens.CurrentPanel?.GetComponentInChildren<MessagePanel>()?.ShowMessage(I18n.LanguageManager.FromChinese(LevelUpTitle), LevelUpText(levelNo, slots), "", ConfirmLevelUp, null, true);
    }

    /// <summary>
    /// What the level-up dialog says: the level reached, the land it brought, and whatever else
    /// starts at that level, so the player knows what the level was worth.
    /// </summary>
    public static string LevelUpText(int levelNo, int slots)
    {
        var text = Notices.Format("达到等级 {0}！", levelNo) + "\n"
            + I18n.LanguageManager.FromChinese(LevelUpMessage) + string.Create(CultureInfo.InvariantCulture, $" ({slots}/{GridManager.MaxSlots})");
        var unlocked = levelNo switch
        {
            AchievementsManager.ButtonLevel => "成就已解锁",
            UnitStore.FreeGiftLevel => "免费礼物盒已解锁",
            _ when levelNo == BoxManager.Instance?.MysteryBoxLevel => "神秘礼物盒会出现了",
            _ => null,
        };
        return unlocked is null ? text : text + "\n" + I18n.LanguageManager.FromChinese(unlocked);
    }

    public void DoLevelCompleteAction() => DoLevelCompleteAction(currentLevel.levelNo);

    private void DoLevelCompleteAction(int levelNo)
    {
        if (levelNo != RateUsLevel || GUIManager.Instance is not { } screens)
            return;
        // The rating asks about the level the level-up dialog celebrates: the player sees that
        // dialog first, and the question comes once it has gone.
        if (levelUpPanel is not null && screens.navPanel.Contains(levelUpPanel))
            rateAfterLevelUp = true;
        else
            screens.OpenScreenExplicitly(ScreenName.RateUs);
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

    protected override void Update()
    {
        // However the level-up dialog went (its button, the back key), the rating waits no longer.
        if (!rateAfterLevelUp || GUIManager.Instance is not { } screens || (levelUpPanel is not null && screens.navPanel.Contains(levelUpPanel)))
            return;
        rateAfterLevelUp = false;
        screens.OpenScreenExplicitly(ScreenName.RateUs);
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
