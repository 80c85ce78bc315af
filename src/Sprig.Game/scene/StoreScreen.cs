/*
 * Builds the shop's tree from the catalogue and hands its parts to the components that run it.
 * Build makes the gift entry with two faces, locked and unlocked, then calls Row for each unit and
 * gives the resulting items to one UnitStore on the panel. Row fixes the layout and writes the
 * income; name, price and picture start empty, and the row's UnitStoreItem gets references to
 * them. The tree ends up hidden, and Build answers the gift button and its label for the caller to
 * use.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The plant shop: the free gift entry, then a scrolling list of one row per tier.</summary>
public static class StoreScreen
{
    /// <summary>
    /// The picture's frame is 160 high, so this leaves 15 above and below it.
    /// </summary>
    public const float RowHeight = 190;

    /// <summary>
    /// Shared by the "Buy" and "New" ribbons. The buy ribbon's offset of 35 goes with it: the
    /// middle of the band at 14..56 is 35 below the ribbon's top, which puts it on the button's
    /// edge. Change the two together.
    /// </summary>
    private const float RibbonHeight = 76;


    public static (Text GiftLabel, Button GiftButton) Build(World world, GameObject canvas, GameContent content)
    {
        var sprites = world.Sprites;
        var panel = Dialogs.Panel(world, canvas, "Store", ScreenName.Store, 980, 1560, out var card);
        Dialogs.Header(world, card, "Shop");
        var close = card.Child("Close").At(Anchor.TopRight, 30, 40).Size(120, 120).Image(sprites.Get("button_red"), null, ImageType.Sliced, hits: true);
        close.Child("Icon").Stretch(28, 28, 28, 28).Image(sprites.Get("icon_close"));
        Dialogs.ClosesItsScreen(close);

        // The gift button is wired before the UnitStore exists, so its handler captures this
        // variable and reads it at the click. It must be set before the first click, or the
        // handler would throw.
        UnitStore? store = null;
        var gift = card.Child("FreeGift").At(Anchor.Top, 0, -120).Size(900, 170);
        var unlockedGift = gift.Child("Unlocked").Stretch().Image(sprites.Get("panel"), Palette.OfferRow, ImageType.Sliced, hits: true);
        unlockedGift.Child("Icon").At(Anchor.Left, 20, 0).Size(140, 140).Image(sprites.Get("box_gift"));
        // The right margin of 290 keeps the text off the button, which is 260 wide and set 20 in
        // from the edge, with 10 to spare.
        unlockedGift.Child("Text").Stretch(180, 20, 290, 20).Label("Free gift box", 48, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold).BestFit(22, 48);
        var take = MessageScreens.Button(world, unlockedGift, "Take", "button_yellow", "Free", Anchor.Right, -20, 0, 260, 120);
        take.OnClick(() => store!.FreeGiftBox());
        var lockedGift = gift.Child("Locked").Stretch().Image(sprites.Get("panel"), Palette.LockedPanel, ImageType.Sliced);
        lockedGift.Child("Icon").At(Anchor.Left, 20, 0).Size(140, 140).Image(sprites.Get("box_gift"), Palette.LockedIcon);
        lockedGift.Child("Lock").At(Anchor.Left, 70, -30).Size(80, 80).Image(sprites.Get("icon_lock"), Palette.LockedInk);
        lockedGift.Child("Text").Stretch(180, 20, 20, 20).Label("Free gift from level 5", 42, Palette.LockedInk, TextAnchor.MiddleLeft).BestFit(20, 42);

        var list = Dialogs.ScrollList(card, "Rows", 320, 12, new RectOffset(10, 10, 10, 10));

        var rows = new List<UnitStoreItem>();
        foreach (var unit in content.Catalogue.Units)
            rows.Add(Row(world, list, unit));

        panel.With<UnitStore>(out var unitStore, s =>
        {
            s.GiftBoxLocked = lockedGift;
            s.GiftBoxUnLocked = unlockedGift;
            s.lockedItems.AddRange(rows);
            // One sprite per unit in catalogue order, the same order as lockedItems, so an index
            // means the same unit in both lists. A unit without a sprite gets the white one;
            // skipping it would shift those after it.
            foreach (var unit in content.Catalogue.Units)
                s.storeItemSprites.Add(unit.sprite ?? sprites.Get("white"));
        });
        store = unitStore;
        panel.With<ResetStoreGridPosition>(r => r.storeGrid = list.rectTransform);
        panel.Inactive();
        // Relies on the button's caption being a child named "Label"; under another name, Build
        // would throw here.
        return (take.Find("Label")!.GetComponent<Text>()!, take.GetComponent<Button>()!);
    }

    private static UnitStoreItem Row(World world, GameObject list, Unit unit)
    {
        var sprites = world.Sprites;
        var row = list.Child($"Item_{unit.id}").Size(900, RowHeight).Image(sprites.Get("panel"), null, ImageType.Sliced);
        var pictureBack = row.Child("PictureBack").At(Anchor.Left, 16, 0).Size(160, 160).Image(sprites.Get("slot_tile"), null, ImageType.Sliced);
        // Has no sprite yet. Preserving the aspect keeps one that is set later from being
        // stretched to the square.
        var picture = pictureBack.Child("Picture").Stretch(8, 8, 8, 8).Image(null);
        picture.GetComponent<Image>()!.preserveAspect = true;
        var placeholder = row.Child("Placeholder").At(Anchor.Left, 16, 0).Size(160, 160).Image(sprites.Get("lock_overlay"), null, ImageType.Sliced);
        var badge = row.Child("Tier").At(Anchor.TopLeft, 10, -8).Size(56, 56).Image(sprites.Get("button_round"));
        // The shown tier is the id plus one, so id 0 reads 1.
        badge.Child("Number").Stretch(4, 6, 4, 4).Label((unit.id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(14, 30);
        var name = row.Child("Name").At(Anchor.TopLeft, 196, -22).Size(380, 70).Label("", 46, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold).BestFit(22, 46);
        var income = row.Child("Income").At(Anchor.BottomLeft, 196, 26).Size(380, 60)
            .Label(Grid.CurrencyShortHand.ToIncomeString(unit), 36, Palette.LeafInk, TextAnchor.MiddleLeft).BestFit(18, 36);

        var buy = row.Child("Buy").At(Anchor.Right, -20, 0).Size(280, 130).Image(sprites.Get("button_green"), null, ImageType.Sliced, hits: true);
        buy.Child("Coin").At(Anchor.Left, 18, 6).Size(64, 64).Image(sprites.Get("coin"));
        var price = buy.Child("Price").Stretch(86, 12, 12, 18).Label("", 44, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(20, 44);
        // The ribbon's band sits in its middle 14..56 of 76 and straddles the button's top edge; any
        // flatter and the slices leave the band thinner than the word on it.
        var buyLabel = buy.Child("BuyText").At(Anchor.Top, 0, 35).Size(200, RibbonHeight).Image(sprites.Get("ribbon"), null, ImageType.Sliced);
        buyLabel.Child("Text").Stretch(36, 20, 36, 14).Label("Buy", 30, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(14, 30);
        var free = row.Child("Free").At(Anchor.Right, -316, 0).Size(150, 130).Image(sprites.Get("button_blue"), null, ImageType.Sliced, hits: true);
        free.Child("Icon").Stretch(30, 24, 30, 24).Image(sprites.Get("icon_video"));
        var locked = row.Child("Locked").At(Anchor.Right, -90, 0).Size(120, 120).Image(sprites.Get("icon_lock"), Palette.MutedInk);
        // Across the picture's top edge, clear of the name; the tier badge stays on top of its tail.
        var fresh = row.Child("New").At(Anchor.TopLeft, 44, 14).Size(150, RibbonHeight).Image(sprites.Get("ribbon"), Palette.NewRibbon, ImageType.Sliced);
        fresh.Child("Text").Stretch(30, 20, 30, 14).Label("New", 28, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(12, 28);
        // Has to follow the last child added to the row, since a later one would again lie over
        // the badge.
        badge.SetAsLastSibling();

        row.With<UnitStoreItem>(out var item, i =>
        {
            i.unit = unit;
            i.item_ImageBG = pictureBack;
            i.default_Image = placeholder;
            i.item_Image = picture.GetComponent<Image>();
            i.itemName_Text = name.GetComponent<Text>();
            i.price_Text = price.GetComponent<Text>();
            i.income_Text = income.GetComponent<Text>();
            i.locked_Button = locked;
            i.buy_Button = buy;
            i.buyText = buyLabel;
            i.free_Button = free;
            i.new_Item = fresh;
            // The order counts: green is entry 0, grey is entry 1.
            i.buySprites.Add(sprites.Get("button_green"));
            i.buySprites.Add(sprites.Get("button_grey"));
        });
        buy.OnClick(item.BuyItem_Unit);
        free.OnClick(item.FreeItem_Unit);
        // The ribbon and the free button start hidden. The buy button and the lock both stay
        // active here, though they share one place in the row; the item holds references to both.
        fresh.Inactive();
        free.Inactive();
        return item;
    }
}
