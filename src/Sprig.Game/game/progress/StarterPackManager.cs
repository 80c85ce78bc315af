using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Grid;

namespace Sprig.Game.Progress;

/// <summary>The time-limited starter-pack offer: a countdown from its stored window, and its button.</summary>
public sealed class StarterPackManager : Behaviour, ISingleInstance
{
    public static readonly string TimeKey = Sprig.Game.Data.SaveKeys.StarterPackTime.Name;
    public static readonly string BoughtKey = Sprig.Game.Data.SaveKeys.StarterPackBought.Name;
    public static readonly string MegaBoughtKey = Sprig.Game.Data.SaveKeys.MegaPackBought.Name;

    public static StarterPackManager? instance => SingleInstance.Of<StarterPackManager>();


    public double hoursToShowFor { get; set; } = 24;

    public bool starterPackAvailable { get; set; }

    public Text? timeText { get; set; }

    public Text? timeText2 { get; set; }

    public GameObject? starterPackButton { get; set; }

    public DateTime targetDateTime { get; private set; }

    public double remainingSeconds { get; private set; }

    public bool StarterPackBought
    {
        get => world.Store.HasKey(BoughtKey);
        set
        {
            if (value)
                world.Store.SetInt(BoughtKey, 1);
            else
                world.Store.DeleteKey(BoughtKey);
        }
    }

    public bool MegaPackBought
    {
        get => world.Store.HasKey(MegaBoughtKey);
        set
        {
            if (value)
                world.Store.SetInt(MegaBoughtKey, 1);
            else
                world.Store.DeleteKey(MegaBoughtKey);
        }
    }

    /// <summary>
    /// The offer holds two packs: buying the starter pack leaves the mega pack on offer for the
    /// rest of the window, and the offer is over once both are bought.
    /// </summary>
    public bool OfferOver => StarterPackBought && MegaPackBought;

    public void SaveStarterPackEndTime() =>
        StoredDates.Write(world.Store, TimeKey, world.Time.WallUtcNow.AddHours(hoursToShowFor));

    public void UpdateStarterPack()
    {
        var now = world.Time.WallUtcNow;
        // The window opens once and only runs out; an end more than a week ahead is no window the game opened.
        var window = TimeSpan.FromHours(hoursToShowFor);
        targetDateTime = StoredDates.Read(world.Store, TimeKey) is { } stored
            ? StoredDates.ClampAhead(world.Store, TimeKey, stored, now, window + TimeSpan.FromDays(7), window, "starter-pack end")
            : now + window;
        remainingSeconds = (targetDateTime - now).TotalSeconds;
        if (remainingSeconds > 1)
        {
            starterPackAvailable = true;
            return;
        }

        starterPackButton?.SetActive(false);
        starterPackAvailable = false;
    }

    /// <summary>The offer's window opens on the player's first start and then runs out in wall-clock time.</summary>
    protected override void Start()
    {
        if (OfferOver)
        {
            // Both packs bought: nothing is left on offer.
            starterPackButton?.SetActive(false);
            return;
        }

        if (!world.Store.HasKey(TimeKey))
            SaveStarterPackEndTime();
        UpdateStarterPack();
    }

    /// <summary>
    /// The countdown runs in game time, which stands still in the background: back in front, the
    /// window is measured from its stored end again, as the other timed rewards are.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || OfferOver)
            return;
        UpdateStarterPack();
    }

    protected override void Update()
    {
        if (OfferOver || !starterPackAvailable)
            return;
        remainingSeconds -= world.Time.DeltaTime;
        // Written once for both labels; a label whose characters are the same is left as it is.
        Span<char> time = stackalloc char[CurrencyShortHand.TimeLength];
        var length = CurrencyShortHand.WriteTime(Math.Max(0, remainingSeconds), time);
        timeText?.SetText(time[..length]);
        timeText2?.SetText(time[..length]);

        if (remainingSeconds <= 0)
        {
            starterPackButton?.SetActive(false);
            starterPackAvailable = false;
        }
    }

}
