using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Game.Progress;
using Sprig.Game.Settings;

namespace Sprig.Game.Bridge;

/// <summary>
/// The one place the game asks for reminders that bring the player back. Requests pass only once
/// the first tutorial is done and the player's notification switch is on; this desktop edition has
/// no notification service, so a request that passes is logged and schedules nothing.
/// </summary>
public sealed class BLNotificationsManager : Behaviour, ISingleInstance
{
    public const string DEFAULT_NOTIFICATION_CHANNEL = "BLDefaultChannel";
    public const string THEME_TEXT = "Plants";
    public const string CURRENCY_TEXT = "Coins";
    public const string LAND_TEXT = "Land";
    public const string BOX_TEXT = "Crates";

    /// <summary>Asked for when the app goes to the background, in this order.</summary>
    public const int CoinsReminder = 1;
    public const int CratesReminder = 2;
    public const int LandReminder = 3;
    public const int PlantsReminder = 4;

    /// <summary>Asked for by the gift timer when the next free gift starts counting down.</summary>
    public const int GiftReady = 5;

    private static readonly int[] PauseReminders = [CoinsReminder, CratesReminder, LandReminder, PlantsReminder];

    public static BLNotificationsManager? Instance => SingleInstance.Of<BLNotificationsManager>();

    /// <summary>Requests that passed both gates this run (what a notification service would have been given).</summary>
    public int PassedRequests { get; private set; }

    /// <summary>Withdrawals asked for this run.</summary>
    public int Withdrawals { get; private set; }

    /// <summary>The text a notification would show, in the game's own words.</summary>
    public static string Text(int notificationID) => notificationID switch
    {
        CoinsReminder => $"Your {THEME_TEXT} have earned {CURRENCY_TEXT} while you were away",
        CratesReminder => $"New {BOX_TEXT} are waiting in your garden",
        LandReminder => $"Your {LAND_TEXT} is ready for more {THEME_TEXT}",
        PlantsReminder => $"Your {THEME_TEXT} miss you: come back and merge",
        GiftReady => $"Your free gift of {BOX_TEXT} is ready",
        _ => $"Your {THEME_TEXT} are growing",
    };

    public void SetLocalNotification(int notificationID)
    {
        if (TutorialManager.Instance?.TUT_1_COMPLETE != true || !NotificationsOn())
            return;
        PassedRequests++;
        Log.Debug($"notification {notificationID} on {DEFAULT_NOTIFICATION_CHANNEL} (\"{Text(notificationID)}\"): no notification service on this platform");
    }

    /// <summary>Withdraws a notification; with no notification service there is nothing to take back.</summary>
    public void ResetLocalNotification(int notificationID)
    {
        Withdrawals++;
        Log.Debug($"notification {notificationID} withdrawn");
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("Application pause called");
        if (!paused)
            return;
        foreach (var id in PauseReminders)
            SetLocalNotification(id);
    }

    /// <summary>The player's switch, read the way the settings read it (a first read stores "on").</summary>
    private bool NotificationsOn() =>
        world.Singles.Get<SettingsManager>() is { } settings
            ? settings.LOCALNOTIFICATION
            : SettingsManager.ReadValueFlag(world.Store, SettingsManager.NotificationKey);
}
