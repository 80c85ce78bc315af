using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Bridge;
using Sprig.Game.Grid;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>Land-fill charges: one fills every free slot with boxes at once.</summary>
public sealed class LandFillManager : Behaviour, ISingleInstance
{
    public static readonly string Key = Sprig.Game.Data.SaveKeys.LandFills.Name;

    public static LandFillManager? Instance => SingleInstance.Of<LandFillManager>();

    public int defaultFills { get; set; } = 3;

    public Text? fillsText { get; set; }

    public int TotalFills
    {
        get => world.Store.GetInt(Key, defaultFills);
        set => world.Store.SetInt(Key, value);
    }

    public void FillLand()
    {
        if (TotalFills <= 0)
        {
            GUIManager.Instance?.OpenScreenExplicitly(ScreenName.AutoLandFill);
            return;
        }

        if (GridManager.Instance?.hasFreeSlot() != true)
        {
            // Nothing to fill and no charge spent: the same answer the shop gives when there is no room.
            UI.Notices.Message(I18n.LanguageManager.FromChinese(UnitStoreItem.NoLandTitle), I18n.LanguageManager.FromChinese(UnitStoreItem.NoLandMessage));
            return;
        }

        TotalFills = TotalFills - 1;
        ShowFills();
        BoxManager.Instance?.Button_TestSpawn();
    }

    public void AddLandFills(int fills)
    {
        Log.Info("Adding Land Auto Fills = " + fills.ToString(CultureInfo.InvariantCulture));
        TotalFills = TotalFills + fills;
        ShowFills();
    }

    /// <summary>
    /// The out-of-charges screen's video button. It offers a charge for a video, so a watched video
    /// gives one; a button that only wrote to the log would promise the player something for nothing.
    /// </summary>
    public void WatchVideoToFillLand()
    {
        Log.Info("Watch Requested");
        ADManager.Instance?.showVideo(() =>
        {
            AddLandFills(1);
            GUIManager.Instance?.CloseScreen(ScreenName.AutoLandFill);
            UI.Notices.Message(I18n.LanguageManager.FromChinese(GameCentreEntry.GameCentreReward), UI.Notices.Format(Packs.FillsLine, 1));
        });
    }

    protected override void Start() => ShowFills();

    private void ShowFills()
    {
        if (fillsText is not null)
            fillsText.text = TotalFills.ToString(CultureInfo.InvariantCulture);
    }
}
