using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Game.Progress;

namespace Sprig.Game.Bridge;

/// <summary>
/// The one place the game asks for reminders that bring the player back. Requests pass only once
/// the first tutorial is done and the player's notification switch is on; this desktop edition has
/// no notification service, so a request that passes is logged and schedules nothing.
/// </summary>
public sealed class BLNotificationsManager : Behaviour
{
    public const string DEFAULT_NOTIFICATION_CHANNEL = "BLDefaultChannel";
    public const string THEME_TEXT = "Plants";
    public const string CURRENCY_TEXT = "Coins";
    public const string LAND_TEXT = "Land";
    public const string BOX_TEXT = "Crates";

    /// <summary>The notification switch of the settings; 1 (on) for a new player, written on first read.</summary>
    public const string SettingKey = "LOCALNOTIFICATION";

    public static BLNotificationsManager? Instance { get; private set; }

    public int PassedRequests { get; private set; }

    public void SetLocalNotification(int notificationID)
    {
        if (TutorialManager.instance?.TUT_1_COMPLETE != true || !NotificationsOn())
            return;
        PassedRequests++;
        Log.Debug($"notification {notificationID} on {DEFAULT_NOTIFICATION_CHANNEL}: no notification service on this platform");
    }

    public void ResetLocalNotification(int notificationID)
    {
    }

    protected override void Awake() => Instance = this;

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("Application pause called");
        if (!paused)
            return;
        for (var id = 1; id <= 4; id++)
            SetLocalNotification(id);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private bool NotificationsOn()
    {
        if (!world.Store.HasKey(SettingKey))
            world.Store.SetInt(SettingKey, 1);
        return world.Store.GetInt(SettingKey, 1) == 1;
    }
}
