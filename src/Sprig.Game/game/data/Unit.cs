using Sprig.Engine.Rendering;
using Sprig.Engine.Storage;

namespace Sprig.Game.Data;

public enum UnitStatus
{
    unlocked = 0,
    locked = 1,
}

/// <summary>
/// One tier of the catalogue. The authored fields are the defaults; the lock status and the
/// current price live in the store, under keys made from the tier's id.
/// </summary>
public sealed class Unit
{
    private readonly IKeyValueStore store;
    private readonly Func<int> coinMultiplier;
    private int idValue = 1;
    private string statusKey = SaveKeys.UnitStatus.For(1);
    private string priceKey = SaveKeys.UnitPrice.For(1);
    private bool reportedBadPrice;

    public Unit(IKeyValueStore store, Func<int> coinMultiplier)
    {
        this.store = store;
        this.coinMultiplier = coinMultiplier;
    }

    public string name { get; set; } = "";

    /// <summary>The tier number, equal to the record's index in the catalogue.</summary>
    public int id
    {
        get => idValue;
        set
        {
            idValue = value;
            // Keys are built once: the status and price are read every frame by the shop.
            statusKey = SaveKeys.UnitStatus.For(value);
            priceKey = SaveKeys.UnitPrice.For(value);
        }
    }

    /// <summary>The authored status, and the value the status property last read or wrote.</summary>
    public UnitStatus _status { get; set; } = UnitStatus.unlocked;

    public double rewardMoney { get; set; } = 1;

    public float rewardTime { get; set; } = 2.5f;

    public double _price { get; set; } = 1;

    public Sprite? sprite { get; set; }

    public string StatusKey => statusKey;

    public string PriceKey => priceKey;

    public UnitStatus status
    {
        get
        {
            // Kept in the field too, so a wiped store still answers what this run last saw.
            _status = (UnitStatus)store.GetInt(statusKey, (int)_status);
            return _status;
        }
        set
        {
            _status = value;
            store.SetInt(statusKey, (int)value);
        }
    }

    /// <summary>The current price; a non-finite or negative one is refused (a negative price would pay the buyer).</summary>
    public double price
    {
        get => store.GetDouble(priceKey, _price);
        set
        {
            if (!double.IsFinite(value) || value < 0)
            {
                if (!reportedBadPrice)
                    Engine.Diagnostics.Log.Error($"A price of {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} for {this} was refused; it stays {price.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                reportedBadPrice = true;
                return;
            }

            store.SetDouble(priceKey, value);
        }
    }

    public double rewardCoins => RewardCoinsAt(coinMultiplier());

    /// <summary>The payout at a multiplier the caller has read already: the same figure as <see cref="rewardCoins"/> at that multiplier.</summary>
    public double RewardCoinsAt(int multiplier) => rewardMoney * multiplier;

    public double perSecondReward => rewardCoins / rewardTime;

    /// <summary>Raises the price after a purchase: ×5180/4500, multiplication first.</summary>
    public void BuyUnit()
    {
        var raised = price * 5180;
        price = raised / 4500;
    }

    /// <summary>Relocks the tier, except the first, which is never locked.</summary>
    public void Reset()
    {
        if (id > 0)
            status = UnitStatus.locked;
    }

    public override string ToString() => $"unit {id} '{name}'";
}
