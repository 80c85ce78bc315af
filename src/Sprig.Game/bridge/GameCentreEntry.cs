using Sprig.Engine.Scene;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Game.Bridge;

/// <summary>
/// The daily game-centre entry: the button shows once per day of the month, its dialog sends the
/// player into the channel's game centre, and coming back from there takes the entry away for the
/// day. The day is compared by its number only, so the same date of a later month counts as done.
/// </summary>
public sealed class GameCentreEntry : Behaviour
{
    public static readonly string DayKey = Sprig.Game.Data.SaveKeys.GameCentreDay.Name;
    public const string GameCentreReward = "恭喜获得奖励";

    /// <summary>Seconds of the garden's income the day's visit pays.</summary>
    public double rewardSeconds { get; set; } = 600;

    /// <summary>The game-centre dialog.</summary>
    public GameObject? gamecenterLayer { get; set; }

    /// <summary>The entry button on the main view.</summary>
    public GameObject? btn1 { get; set; }

    /// <summary>The dialog's button into the game centre.</summary>
    public GameObject? btn2 { get; set; }

    public void clickbtn() => gamecenterLayer?.SetActive(true);

    public void open() => ADManager.Instance?.enterOrkanGameCenter(Entered);

    /// <summary>Closes the dialog without going in.</summary>
    public void close() => gamecenterLayer?.SetActive(false);

    protected override void Start() => btn1?.SetActive(world.Time.WallNow.Day != world.Store.GetInt(DayKey));

    /// <summary>
    /// The day's visit is paid: the dialog promises a reward and the toast says it was received, so
    /// a reward is given, some minutes of the garden's income, and the amount is shown.
    /// </summary>
    private void Entered()
    {
        btn1?.SetActive(false);
        btn2?.SetActive(false);
        gamecenterLayer?.SetActive(false);
        var reward = (GridManager.Instance?.CoinsPerSec ?? 0) * rewardSeconds;
        if (DataProvider.Instance is { } data)
            data.gameData.playerCoins += reward;
        world.Store.SetInt(DayKey, world.Time.WallNow.Day);
        ADManager.Instance?.androidToast(I18n.LanguageManager.FromChinese(GameCentreReward));
        Notices.Message(I18n.LanguageManager.FromChinese(GameCentreReward), I18n.LanguageManager.FromChinese(Progress.Packs.CoinsLine) + CurrencyShortHand.ToShortHandString(reward), rays: true);
    }
}
