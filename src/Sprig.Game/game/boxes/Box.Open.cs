using Sprig.Engine.Scene;
using Sprig.Game.Bridge;
using Sprig.Game.Data;
using Sprig.Game.Progress;
using Sprig.Game.Settings;
using Sprig.Game.UI;

namespace Sprig.Game.Boxes;

/// <summary>Opening a box, the gift and mystery offers, and the wobble while it waits.</summary>
public sealed partial class Box
{
    public const string GiftTitle = "礼物盒";
    public const string MysteryTitle = "神秘礼物盒";
    public const string GiftOffer = "观看视频升级奖励";
    /// <summary>What the mystery box's video does, in the words of its button ("Upgrade"): a better plant, not an unlock.</summary>
    public const string MysteryOffer = "观看视频换一个更好的植物";
    public const string WobbleState = "Animation_BoxRotation";
    public const float WobbleInterval = 2.5f;

    /// <summary>After this many offers of one box, the offer is the best a box may hold.</summary>
    private const int OffersBeforeBest = 4;

    public void BoxClick_Button()
    {
        SFXManager.Instance?.PlaySound(Sound.BoxTap);
        var units = UnitManager.Instance;
        var target = slot;
        if (units is null || target is null)
            return;
        switch (boxType)
        {
            case BoxType.Normal:
                AchievementsManager.Instance?.IncrementAchievementEvent(AchievementType.OPENCRATE);
                ParticleManager.Instance?.ShowBoxOpenedParticle(rectTransform.position);
                var level = Math.Clamp(boxlevel, 0, units.units.Count - 1);
                units.SpawnUnit(target, level);
                if (boxlevel >= 1)
                    ParticleManager.Instance?.LevelIncShowParticle(rectTransform.position, boxlevel);
                world.Destroy(gameObject);
                break;
            case BoxType.Mystery:
                AchievementsManager.Instance?.IncrementAchievementEvent(AchievementType.OPENMYSTERY);
                GUIManager.Instance?.OpenScreenExplicitly(ScreenName.MysteryGiftBox);
                mysteryBoxDLGCount = 0;
                ShowMysteryBox(RandomOffer(units.MinItemID, units.MaxItemID));
                break;
            case BoxType.Gift:
                GUIManager.Instance?.OpenScreenExplicitly(ScreenName.MysteryGiftBox);
                giftBoxDLGCount = 0;
                ShowGiftBox(RandomOffer(units.MinItemID, units.MaxItemID));
                break;
            case BoxType.UnitSpawner:
            case BoxType.FreeVideo:
                if (unit is null)
                {
                    // A unit box whose unit was lost (a damaged save) still opens, into the box level's unit.
                    Engine.Diagnostics.Log.Warn($"A {boxType} box in {target.slotData} holds no unit; it opens as a normal box");
                    units.SpawnUnit(target, Math.Clamp(boxlevel, 0, units.units.Count - 1));
                }
                else
                {
                    units.SpawnUnit(target, unit.id);
                }

                ParticleManager.Instance?.ShowBoxOpenedParticle(rectTransform.position);
                world.Destroy(gameObject);
                break;
        }
    }

    public void ShowGiftBox(int unitID) => ShowOffer(unitID, gift: true);

    public void ShowMysteryBox(int unitID) => ShowOffer(unitID, gift: false);

    public void orderSuccessGiftBox(int id, int unitID)
    {
        if (id == 2 && StillHere())
            ShowGiftBox(RandomOffer(unitID + 1, UnitManager.Instance!.MaxItemID));
    }

    public void MysteryBoxOrderSucceeded(int id, int unitID)
    {
        if (id == 2 && StillHere())
            ShowMysteryBox(RandomOffer(unitID + 1, UnitManager.Instance!.MaxItemID));
    }

    /// <summary>
    /// The offer's box still lies in its slot. One that is gone has nothing left to offer: its panel
    /// is closed rather than left open with buttons that can do nothing.
    /// </summary>
    private bool StillHere()
    {
        if (!IsDestroyed && slot is not null)
            return true;
        Engine.Diagnostics.Log.Warn("The gift panel's box is gone; the panel closes");
        GUIManager.Instance?.CloseScreen(ScreenName.MysteryGiftBox);
        return false;
    }

    /// <summary>The gift panel itself, wherever it lies on the stack: a screen opened over it must not take its offer.</summary>
    private static GiftboxPanel? OfferPanel() =>
        GUIManager.Instance?.FindScreen(ScreenName.MysteryGiftBox)?.GetComponentInChildren<GiftboxPanel>(includeInactive: true);

    /// <summary>Waits, wobbles and waits again, for as long as the box is shown; a garden left alone lets it lie still.</summary>
    public IEnumerator<Wait> AnimateBox()
    {
        while (true)
        {
            yield return Wait.ForSeconds(WobbleInterval);
            if (!world.Motion.Resting)
                animator?.Play(WobbleState);
        }
    }

    /// <summary>An id from a (inclusive) to b (exclusive); exactly a when the range is empty.</summary>
    private int RandomOffer(int a, int b) => b <= a ? a : world.Random.Range(a, b);

    private void ShowOffer(int unitID, bool gift)
    {
        var count = gift ? ++giftBoxDLGCount : ++mysteryBoxDLGCount;
        var title = Sprig.Game.I18n.LanguageManager.FromChinese(gift ? GiftTitle : MysteryTitle);
        var panel = OfferPanel();
        if (unitID < HighestItemInStore && count <= OffersBeforeBest)
        {
            var offered = unitID;
            panel?.ShowGift(title, unitID, Sprig.Game.I18n.LanguageManager.FromChinese(gift ? GiftOffer : MysteryOffer), () => WatchVideoToUpgrade(offered, gift), () => TakeUnit(offered));
            return;
        }

        if (count >= OffersBeforeBest + 1)
            unitID = UnitManager.Instance!.MaxItemID;
        var final = unitID;
        panel?.ShowGift(title, unitID, "", () => TakeUnit(final), () => TakeUnit(final));
    }

    private void WatchVideoToUpgrade(int unitID, bool gift) =>
        ADManager.Instance?.showVideo(
            () =>
            {
                if (gift)
                    orderSuccessGiftBox(2, unitID);
                else
                    MysteryBoxOrderSucceeded(2, unitID);
            },
            null);

    private void TakeUnit(int unitID)
    {
        if (!StillHere())
            return;
        UnitManager.Instance!.SpawnUnit(slot!, unitID);
        ParticleManager.Instance?.ShowBoxOpenedParticle(rectTransform.position);
        GUIManager.Instance?.CloseScreen(ScreenName.MysteryGiftBox);
        world.Destroy(gameObject);
    }
}
