using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Grid;
using Sprig.Game.Shop;

namespace Sprig.Game.Progress;

/// <summary>
/// The hour-long cooldown of the store's free gift box, kept in calendar time through its stored
/// end, and the gift button's countdown or "免费", counted every frame on the reward clock so that
/// the gift is free in the frame its hour is up.
/// </summary>
public sealed class GiftBoxTimer : Behaviour, ISingleInstance
{
    public static readonly string Key = Sprig.Game.Data.SaveKeys.GiftBoxTime.Name;
    public const string FreeText = "免费";
    public const int GiftLevel = 5;
    public const double CooldownSeconds = 3600;

    /// <summary>The reminder that the next free gift is ready.</summary>
    public const int GiftNotification = Bridge.BLNotificationsManager.GiftReady;

    public static GiftBoxTimer? Instance => SingleInstance.Of<GiftBoxTimer>();

    public double remainingSeconds { get; private set; }

    public bool giftAvailable { get; private set; } = true;

    public Text? giftBoxText { get; set; }

    public Button? giftBoxButton { get; set; }

    public DateTime targetDateTime { get; private set; }

    public TimeSpan maxTime { get; private set; }

    private RewardClock Clock => RewardClock.Of(world);

    private DateTime Now => Clock.Now;

    private static int LevelNo => LevelManager.Instance?.currentLevel.levelNo ?? 1;

    public void CheckTimer()
    {
        var now = Now;
        targetDateTime = Clock.Read(Key) ?? now;
        remainingSeconds = Math.Max(0, (targetDateTime - now).TotalSeconds);
        if (remainingSeconds > CooldownSeconds)
        {
            // The reward clock keeps the hour through a calendar turned back; more than an hour
            // left can only be a damaged save: the cooldown restarts from now instead of locking
            // the gift for a day.
            targetDateTime = now.AddSeconds(CooldownSeconds);
            Clock.Write(Key, targetDateTime);
            remainingSeconds = CooldownSeconds;
        }

        if (remainingSeconds > 0)
        {
            giftAvailable = false;
            return;
        }

        giftAvailable = true;
        RaiseMarker();
    }

    public void ResetTimer()
    {
        targetDateTime = Now.AddSeconds(CooldownSeconds);
        Clock.Write(Key, targetDateTime);
        Bridge.BLNotificationsManager.Instance?.SetLocalNotification(GiftNotification);
        giftAvailable = false;
        CheckTimer();
    }

    protected override void OnEnable() => CheckTimer();

    protected override void Update()
    {
        if (LevelNo < GiftLevel)
            return;
        if (!giftAvailable)
        {
            remainingSeconds = (targetDateTime - Now).TotalSeconds;
            if (remainingSeconds > 0)
            {
                // The seconds still to run: the label never reads 00:00:00 while the gift is still locked.
                giftBoxText?.ShowTime(Math.Ceiling(remainingSeconds));
                if (giftBoxButton is not null)
                    giftBoxButton.interactable = false;
                return;
            }

            remainingSeconds = 0;
            giftAvailable = true;
            RaiseMarker();
        }

        if (giftBoxText is not null)
            giftBoxText.text = Sprig.Game.I18n.LanguageManager.FromChinese(FreeText);
        if (giftBoxButton is not null)
            giftBoxButton.interactable = true;
    }

    /// <summary>
    /// CheckTimer calls this at any level, so the level is tested here as well. A marker already
    /// active is left alone.
    /// </summary>
    private void RaiseMarker()
    {
        var icon = StoreChangeIcon.Instance;
        if (icon is not null && icon.storeChangeIcon is not { activeSelf: true } && LevelNo >= GiftLevel)
            icon.ShowStoreChangeIcon(true);
    }
}
