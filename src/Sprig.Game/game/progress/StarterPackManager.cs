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

    public static StarterPackManager? Instance => SingleInstance.Of<StarterPackManager>();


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

    private RewardClock Clock => RewardClock.Of(world);

    public void SaveStarterPackEndTime() => Clock.Write(TimeKey, Clock.Now.AddHours(hoursToShowFor));

    public void UpdateStarterPack()
    {
        var now = Clock.Now;
        // The window opens once and only runs out; an end further ahead than the window is no
        // window the game opened (a calendar turned back moves the stored end with it).
        var window = TimeSpan.FromHours(hoursToShowFor);
        targetDateTime = Clock.Read(TimeKey) ?? now + window;
        if (targetDateTime - now > window + TimeSpan.FromDays(7))
        {
            Sprig.Engine.Diagnostics.Log.Warn($"The stored starter-pack end under '{TimeKey}' is more than {window.TotalHours + (7 * 24):0.##} hours ahead; the offer runs for {window.TotalHours:0.##} hours from now instead");
            targetDateTime = now + window;
            Clock.Write(TimeKey, targetDateTime);
        }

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

    /// <summary>Back in front, the window is measured from its stored end again, as the other timed rewards are.</summary>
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
        // Counted from the stored end in every frame, so that a slow or stalled frame loses nothing.
        remainingSeconds = (targetDateTime - Clock.Now).TotalSeconds;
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
