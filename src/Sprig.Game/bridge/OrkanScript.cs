using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>
/// The daily game-centre entry: the button shows once per day of the month, its dialog sends the
/// player into the channel's game centre, and coming back from there takes the entry away for the
/// day. The day is compared by its number only, so the same date of a later month counts as done.
/// </summary>
public sealed class OrkanScript : Behaviour
{
    public const string DayKey = "orkan_gamecenter_day";
    public const string GameCentreReward = "恭喜获得奖励";

    /// <summary>The game-centre dialog.</summary>
    public GameObject? gamecenterLayer { get; set; }

    /// <summary>The entry button on the main view.</summary>
    public GameObject? btn1 { get; set; }

    /// <summary>The dialog's button into the game centre.</summary>
    public GameObject? btn2 { get; set; }

    public void clickbtn() => gamecenterLayer?.SetActive(true);

    public void open() => ADManager._instance?.enterOrkanGameCenter(Entered);

    /// <summary>Closes the dialog without going in.</summary>
    public void close() => gamecenterLayer?.SetActive(false);

    protected override void Start() => btn1?.SetActive(world.Time.WallNow.Day != world.Store.GetInt(DayKey));

    private void Entered()
    {
        btn1?.SetActive(false);
        btn2?.SetActive(false);
        gamecenterLayer?.SetActive(false);
        ADManager._instance?.androidToast(Sprig.Game.I18n.LanguageManager.FromChinese(GameCentreReward));
        world.Store.SetInt(DayKey, world.Time.WallNow.Day);
    }
}
