using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Grid;
using Sprig.Game.Shop;

namespace Sprig.Game.Progress;

/// <summary>
/// The hour-long cooldown of the store's free gift box, kept in wall-clock time through its stored
/// end, and the gift button's countdown or "免费".
/// </summary>
public sealed class GiftBoxTimer : Behaviour, ISingleInstance
{
    public static readonly string Key = Sprig.Game.Data.SaveKeys.GiftBoxTime.Name;
    public const string FreeText = "免费";
    public const int GiftLevel = 5;
    public const double CooldownSeconds = 3600;

    /// <summary>The reminder that the next free gift is ready.</summary>
    public const int GiftNotification = Bridge.BLNotificationsManager.GiftReady;

    public static GiftBoxTimer? instance => SingleInstance.Of<GiftBoxTimer>();

    public double remaingSeconds { get; private set; }

    public bool giftAvailable { get; private set; } = true;

    public Text? giftBoxText { get; set; }

    public Button? giftBoxButton { get; set; }

    public DateTime targetDateTime { get; private set; }

    public TimeSpan maxTime { get; private set; }

    private DateTime Now => world.Time.WallUtcNow;

    private static int LevelNo => LevelManager.instance?.currentLevel.levelNo ?? 1;

    public void CheckTimer()
    {
        targetDateTime = StoredDates.Read(world.Store, Key) ?? Now;
        remaingSeconds = (targetDateTime - Now).TotalSeconds;
        if (remaingSeconds > CooldownSeconds)
        {
            // Only a calendar turned back gives more than an hour: the cooldown restarts from now
            // instead of locking the gift for a day.
            targetDateTime = Now.AddSeconds(CooldownSeconds);
            StoredDates.Write(world.Store, Key, targetDateTime);
            remaingSeconds = CooldownSeconds;
        }

        if (remaingSeconds > 0)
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
        StoredDates.Write(world.Store, Key, targetDateTime);
        Bridge.BLNotificationsManager.Instance?.SetLocalNotification(GiftNotification);
        giftAvailable = false;
        CheckTimer();
    }

    public IEnumerator<Wait> GiftBoxTimerWorker()
    {
        while (true)
        {
            Tick();
            yield return Wait.ForSeconds(1);
        }
    }

    protected override void OnEnable()
    {
        CheckTimer();
        StartRoutine(GiftBoxTimerWorker());
    }

    private void Tick()
    {
        if (LevelNo < GiftLevel)
            return;
        if (giftAvailable)
        {
            if (giftBoxText is not null)
                giftBoxText.text = Sprig.Game.I18n.LanguageManager.FromChinese(FreeText);
            if (giftBoxButton is not null)
                giftBoxButton.interactable = true;
            return;
        }

        remaingSeconds -= 1;
        if (giftBoxText is not null)
            giftBoxText.ShowTime(Math.Max(0, remaingSeconds));
        if (giftBoxButton is not null)
            giftBoxButton.interactable = false;
        if (remaingSeconds <= 0)
        {
            giftAvailable = true;
            RaiseMarker();
        }
    }

    private void RaiseMarker()
    {
        var icon = StoreChangeIcon.Instance;
        if (icon is not null && icon.storeChangeIcon is not { activeSelf: true } && LevelNo >= GiftLevel)
            icon.ShowStoreChangeIcon(true);
    }
}
