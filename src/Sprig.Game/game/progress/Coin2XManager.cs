using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Bridge;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>
/// The double-coins booster, bought with videos two hours at a time, and the last-seen stamp that
/// the rewards for time away are measured from. Its reconciliation runs at start-up and on every
/// return from the background; in between the booster counts down on the reward clock every frame,
/// so that it ends at its stored end to the frame whatever the frame rate or the calendar does.
/// </summary>
public sealed class Coin2XManager : Behaviour, ISingleInstance
{
    public static readonly string TargetKey = Sprig.Game.Data.SaveKeys.BoosterEnd.Name;
    public static readonly string LastSeenKey = Sprig.Game.Data.SaveKeys.BoosterLastSeen.Name;
    public const double HoursPerVideo = 2;
    public const double GateHours = 6;
    public const double OfferAfterSeconds = 100;
    public const string DoubledTitle = "获得双倍";
    public const string DoubledMessage = "已获得：";
    public const string BoosterFullTitle = "双倍时间已满";
    public const string BoosterFullMessage = "双倍还剩 {0}。\n剩余不到6小时才能再加2小时，还要等 {1}。";

    public static Coin2XManager? Instance => SingleInstance.Of<Coin2XManager>();

    /// <summary>The amount of the welcome-back offer on screen, until one of its buttons takes it.</summary>
    private double pendingReward;

    /// <summary>Whether the stored end has been read back: until then a booster from the last session must not be ended.</summary>
    private bool restored;

    public double maxHours { get; set; } = 8;

    public double startRewardMaxHours { get; set; } = 3;

    public double rewardSeconds { get; private set; }

    public double remainingSeconds { get; private set; }

    public TimeSpan maxTime { get; private set; }

    public DateTime targetDateTime { get; private set; }

    public DateTime currentDateTime { get; private set; }

    public TimeSpan remainingTime { get; private set; }

    public Text? timeText { get; set; }

    /// <summary>The time left under the main view's booster button, shown only while it runs.</summary>
    public Text? mainTimeText { get; set; }

    public Image? timeBar { get; set; }

    private RewardClock Clock => RewardClock.Of(world);

    private DateTime Now => Clock.Now;

    private GameData Data => DataProvider.Instance!.gameData;

    public void DoubleCoins()
    {
        var left = (targetDateTime - Now).TotalSeconds;
        if (left > GateHours * 3600)
        {
            // A press that does nothing must say why: the bar holds only so much, and when it
            // takes two more hours again.
            UI.Notices.Message(
                I18n.LanguageManager.FromChinese(BoosterFullTitle),
                UI.Notices.Format(BoosterFullMessage, CurrencyShortHand.ToTimeString(Math.Ceiling(left)), CurrencyShortHand.ToTimeString(Math.Ceiling(left - (GateHours * 3600)))));
            return;
        }

        ADManager.Instance?.showVideo(() => orderSuccess(2), null);
    }

    public void orderSuccess(int id)
    {
        if (id != 2)
            return;
        var now = Now;
        // A booster still running is extended from its end; one already over starts again from now.
        var baseTime = Clock.Read(TargetKey) is { } end && end > now ? end : now;
        targetDateTime = baseTime.AddHours(HoursPerVideo);
        Clock.Write(TargetKey, targetDateTime);
        remainingSeconds = (targetDateTime - now).TotalSeconds;
        Data.playerCoinsMultiplier = remainingSeconds > 0 ? 2 : 1;
        UpdateUI();
    }

    public void UpdateUI()
    {
        // The main view shows a running booster's time under its button: without it the doubled
        // income is the only sign, and the end comes as a surprise.
        var running = remainingSeconds > 0;
        if (mainTimeText is not null)
        {
            if (mainTimeText.gameObject.activeSelf != running)
                mainTimeText.gameObject.SetActive(running);
            if (running)
                mainTimeText.ShowTime(Math.Ceiling(remainingSeconds));
        }

        if (!running)
        {
            if (timeBar is not null)
                timeBar.fillAmount = 0;
            if (timeText is not null)
                timeText.text = "00:00:00";
            return;
        }

        // The label shows the seconds still to run, so that it reads 00:00:00 in the frame the
        // booster ends; the bar, which moves a pixel in minutes, follows the label's changes.
        if ((timeText?.ShowTime(Math.Ceiling(remainingSeconds)) ?? true) && timeBar is not null)
            timeBar.fillAmount = (float)(remainingSeconds / maxTime.TotalSeconds);
    }

    /// <summary>The last-seen stamp, once a second on whole seconds of game time.</summary>
    public IEnumerator<Wait> Coin2XUpdateWorker()
    {
        while (true)
        {
            Stamp();
            yield return Wait.Every(1);
        }
    }

    /// <summary>The booster counts down in every frame, and ends in the first frame at or past its end.</summary>
    protected override void Update()
    {
        if (!restored || (remainingSeconds <= 0 && Data.playerCoinsMultiplier != 2))
            return;
        remainingSeconds = Math.Max(0, (targetDateTime - Now).TotalSeconds);
        if (remainingSeconds <= 0 && Data.playerCoinsMultiplier == 2)
        {
            Data.playerCoinsMultiplier = 1;
            if (world.Store.HasKey(TargetKey))
                world.Store.DeleteKey(TargetKey);
        }

        UpdateUI();
    }

    private void Stamp()
    {
        currentDateTime = Now;
        Clock.Write(LastSeenKey, currentDateTime);
    }

    /// <summary>Start-up and every return from the background.</summary>
    public void AppUnpausedTask()
    {
        OnStart();
        GiftBoxTimer.Instance?.CheckTimer();
    }

    /// <summary>Measures the time away, restores the booster, fills land and offers the earnings.</summary>
    public void OnStart()
    {
        var now = Now;
        restored = true;
        currentDateTime = now;
        targetDateTime = now;
        if (Clock.Read(LastSeenKey) is { } lastSeen)
            currentDateTime = lastSeen;
        var tutorial = TutorialManager.Instance;
        if (tutorial?.TUT_1_COMPLETE == true)
            StartRoutine(CheckLandFill((now - currentDateTime).TotalSeconds));

        // A calendar turned back has already moved the stored end with it (the reward clock), so
        // the booster keeps the time it had rather than stretching by however far the clock was turned.
        if (Clock.Read(TargetKey) is { } target)
        {
            // The bar holds at most maxTime: an end beyond it is no booster the player bought.
            if (target - now > maxTime)
            {
                Sprig.Engine.Diagnostics.Log.Warn($"The stored booster end under '{TargetKey}' is more than {maxTime.TotalHours:0.##} hours ahead; the booster runs for {maxTime.TotalHours:0.##} hours from now instead");
                target = now + maxTime;
                Clock.Write(TargetKey, target);
            }

            targetDateTime = target;
            remainingSeconds = Math.Max(0, (target - now).TotalSeconds);
        }
        else
        {
            remainingSeconds = 0;
        }

        rewardSeconds = (now - currentDateTime).TotalSeconds;

        // This absence is now counted: a second return before the worker's next tick must not
        // measure it again.
        Clock.Write(LastSeenKey, now);
        if (rewardSeconds < 0)
        {
            // The clock was moved back: nothing is owed.
            rewardSeconds = 0;
        }
        else if (rewardSeconds > OfferAfterSeconds)
        {
            rewardSeconds = Math.Min(rewardSeconds, startRewardMaxHours * 3600);
            if (tutorial?.TUTCompleted == true)
                StartRoutine(ShowEarnings());
        }

        if (remainingSeconds > 0)
        {
            Data.playerCoinsMultiplier = 2;
        }
        else
        {
            if (world.Store.HasKey(TargetKey))
                world.Store.DeleteKey(TargetKey);
            targetDateTime = now;
            Data.playerCoinsMultiplier = 1;
        }

        UpdateUI();
    }

    public IEnumerator<Wait> ShowEarnings()
    {
        yield return Wait.ForSeconds(0.05);
        var reward = rewardSeconds * (GridManager.Instance?.CoinsPerSec ?? 0);
        var screens = GUIManager.Instance;
        if (screens is null)
            yield break;

        // A return while the last offer is still open, on top or under another screen, adds to that
        // offer where it lies: opening a second one would lose the first amount and pay the second twice.
        var offer = screens.FindScreen(ScreenName.WelcomeBack);
        var open = offer is not null && screens.navPanel.Contains(offer);
        if (open)
            reward += pendingReward;
        pendingReward = reward;
        if (!open)
        {
            screens.OpenScreenExplicitly(ScreenName.WelcomeBack);
            offer = screens.CurrentPanel;
        }

        offer?.GetComponentInChildren<WelcomeBackScreen>(includeInactive: true)?.ShowMessage(reward, () => DoubleEarnings(reward), () => CollectEarnings(reward));
    }

    /// <summary>The boxes the countdown would have dropped while the player was away.</summary>
    public IEnumerator<Wait> CheckLandFill(double timeElapsed)
    {
        yield return Wait.ForSeconds(0.25);
        var boxes = BoxManager.Instance;
        var grid = GridManager.Instance;
        if (boxes is null || grid is null)
            yield break;
        var due = Math.Truncate(timeElapsed / boxes.boxSpawnInterval);

        // Capped before the conversion, so that years away cannot overflow the count.
        var n = double.IsNaN(due) ? 0 : (int)Math.Min(due, grid.FreeSlotCount);
        boxes.FillLand(n);
    }

    protected override void Awake()
    {
        remainingTime = TimeSpan.Zero;
        maxTime = TimeSpan.FromHours(maxHours);
    }

    /// <summary>
    /// The worker starts only after the first reconciliation: its first tick would otherwise
    /// overwrite the last-seen stamp before the time away is measured from it, and end a booster
    /// still running from the last session before its end time has been read back.
    /// </summary>
    protected override void Start() => Invoke(FirstReturn, 0);

    private void FirstReturn()
    {
        AppUnpausedTask();
        StartRoutine(Coin2XUpdateWorker());
    }

    /// <summary>Going away stamps the moment it went, so that the time away is measured from it to the second.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            Stamp();
        else
            AppUnpausedTask();
    }

    protected override void OnApplicationQuit() => Stamp();

    private void DoubleEarnings(double reward) =>
        ADManager.Instance?.showVideo(
            () =>
            {
                // A return while the video played adds its earnings to the open offer; the video
                // doubles the offer as it stands when it ends, which is what the screen shows.
                var owed = Math.Max(reward, pendingReward);
                pendingReward = 0;
                Data.playerCoins = Data.playerCoins + (owed * 2);
                var screens = GUIManager.Instance;
                if (screens is null)
                    return;
                screens.CloseScreen(ScreenName.WelcomeBack);
                screens.OpenScreenExplicitly(ScreenName.MessagePanel);
                screens.CurrentPanel?.GetComponentInChildren<MessagePanel>()?.ShowMessage(Sprig.Game.I18n.LanguageManager.FromChinese(DoubledTitle), Sprig.Game.I18n.LanguageManager.FromChinese(DoubledMessage) + CurrencyShortHand.ToShortHandString(owed * 2));
            },
            null);

    private void CollectEarnings(double reward)
    {
        pendingReward = 0;
        Data.playerCoins = Data.playerCoins + reward;
        GUIManager.Instance?.CloseScreen(ScreenName.WelcomeBack);
    }
}
