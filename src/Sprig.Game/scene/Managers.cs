/*
 * Creates the manager objects under one "Managers" node and fills their fields from the content,
 * the box and unit templates, the dialogs and the main canvas. It runs after those are built, as
 * it only reads their pieces and connects them: texts and images go to the manager that updates
 * them, and the canvas buttons get their clicks here. Managers whose methods serve as click
 * handlers are taken out through an out variable first. A few parts are left to other builders,
 * such as the bridge, the tutorials, the keyboard and the sounds.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Bridge;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The single manager objects, each wired to the content and templates it uses.</summary>
public static class Managers
{
    /// <summary>
    /// The canvas must already hold all its parts and ScreenButtons its entries, since a button
    /// added after this call would get no click.
    /// </summary>
    public static void Build(World world, GameContent content, Templates templates, List<Slot> gridSlots, Dialogs dialogs, MainCanvas canvas)
    {
        // The channel bridge first: it must know the ad type before other managers ask for adverts.
        BridgeScene.Build(world, content, canvas, dialogs);
        var root = world.Node("Managers");
        var units = content.Catalogue.Units;

        // The lists are filled by copying, so DataProvider has its own lists of the same unit
        // objects. The sprites are added in the order of the units, and each unit must have its
        // sprite set by now.
        root.Child("DataProvider").With<DataProvider>(d =>
        {
            d.gameData = content.GameData;
            d.slots.AddRange(content.Slots);
            d.units.AddRange(units);
            foreach (var u in units)
                d.sprites.Add(u.sprite!);
        });

        root.Child("UnitManager").With<UnitManager>(m =>
        {
            m.units.AddRange(units);
            // Each entry pairs a plant's two picture names; only the large one is wanted here.
            foreach (var (_, large) in content.UnitPictures)
                m.itemUnlockedSprites.Add(world.Sprites.Get(large));
            m.unitTemplate = templates.Unit;
            m.offset = content.Grid.UnitOffset;
        });

        root.Child("GridManager").With<GridManager>(g =>
        {
            g.gridSlots.AddRange(gridSlots);
            g.pickCatcher = canvas.PickCatcher.GetComponent<PickCatcher>();
        });

        var boxButton = canvas.BoxButton;
        // The out variable hands back the component, so that its method can be tied to the
        // button's click below.
        root.Child("BoxManager").With<BoxManager>(out var boxManager, b =>
        {
            b.offset = content.Grid.BoxOffset;
            b._boxSpawnInterval = content.Boxes.SpawnInterval;
            b.mysteryChances = content.Boxes.Mystery;
            b.boxes.AddRange(templates.NormalBoxes);
            b.MysteryBoxTemplate = templates.MysteryBox;
            b.giftBox = templates.GiftBox;
            b.freeVideoBox = templates.FreeVideoBox;
            b.boxTapHand = boxButton.TapHand;
            b.time_Text = boxButton.Seconds;
            b.fullText = boxButton.FullNotice;
            b.timebar_Image = boxButton.Bar;
            // Adds one entry for each normal box template, so the list is as long as the list of
            // boxes; all entries are the same picture.
            for (var level = 0; level < templates.NormalBoxes.Count; level++)
                b.boxButton_Sprites.Add(world.Sprites.Get("level_bar_fill"));
        });
        boxButton.Button.OnClick(boxManager.CreateBox_Button);

        var (firstTutorial, secondTutorial) = TutorialScreens.Build(world, canvas, gridSlots, content.Tutorials);
        root.Child("TutorialManager").With<TutorialManager>(t =>
        {
            t.BottomUI = canvas.BottomBar;
            t.Tut1_Panel.AddRange(firstTutorial);
            t.Tut2_Panel.AddRange(secondTutorial);
        });
        root.Child("GUIManager").With<GUIManager>(g => g.itemInformationScreen = dialogs.ItemInformation);
        root.Child("BackKey").With<BackKeyHandler>();
        KeyboardScene.Build(world, canvas);
        root.Child("StatsKey").With<StatsKey>();
        // A second StatsKey that opens the key list on F1; the one above keeps the component's own
        // key and screen.
        root.Child("KeysKey").With<StatsKey>(k =>
        {
            k.key = Sprig.Engine.Input.Key.F1;
            k.screen = ScreenName.Keys;
        });
        // Each pass has its own screen variable, so each click opens its own screen. The GUI
        // manager is looked up at the click, not here, and with none present the click does
        // nothing.
        foreach (var (screen, button) in canvas.ScreenButtons)
            button.OnClick(() => GUIManager.Instance?.OpenScreenExplicitly(screen));

        var bar = canvas.LevelBar;
        root.Child("LevelManager").With<LevelManager>(l =>
        {
            l.levelNo_Text = bar.Number;
            l.LevelNoObject = bar.Badge;
            l.levelVal_Text = bar.Value;
            l.levelVal_Image = bar.Fill;
            l.playerLevels.AddRange(content.Levels);
        });
        root.Child("AchievementsManager").With<AchievementsManager>(a => dialogs.Achievements.Wire(world, a, content, canvas));
        var particles = canvas.Particles;
        root.Child("ParticleManager").With<ParticleManager>(p =>
        {
            p.particleParentTransform = particles;
            p.boxOpenedParticle = templates.BoxOpened;
            p.boxOpenedParticle_Small = templates.BoxOpenedSmall;
            p.newLand = templates.NewLand;
            // Passed as a function, so the badge's place is measured when the effect asks for it
            // and not fixed at build time.
            p.levelPointsAddParticle = templates.LevelPoints(() => CornerOffset(particles, bar.Badge));
        });
        // The component goes on the shop button, the badge's parent, which stays active while the
        // badge itself is hidden.
        canvas.ShopBadge.parent!.With<StoreChangeIcon>(s => s.storeChangeIcon = canvas.ShopBadge);

        var rewards = content.Rewards;
        // The time left is shown twice: in the booster's dialog and on its button in the main
        // view.
        root.Child("Coin2XManager").With<Coin2XManager>(c =>
        {
            c.maxHours = rewards.BoosterMaxHours;
            c.startRewardMaxHours = rewards.OfflineMaxHours;
            c.timeText = dialogs.Timed.BoosterTime;
            c.mainTimeText = canvas.BoosterTime;
            c.timeBar = dialogs.Timed.BoosterBar;
        });
        root.Child("GiftBoxTimer").With<GiftBoxTimer>(g =>
        {
            g.giftBoxText = dialogs.GiftLabel;
            g.giftBoxButton = dialogs.GiftButton;
        });
        root.Child("StarterPackManager").With<StarterPackManager>(s =>
        {
            s.hoursToShowFor = rewards.StarterPackHours;
            s.timeText = canvas.StarterPackTime;
            s.timeText2 = dialogs.Timed.StarterPackTime;
            // Needs the canvas to have registered the starter pack button; a missing key would
            // throw here.
            s.starterPackButton = canvas.ScreenButtons[ScreenName.StarterPack];
        });
        root.Child("LandFillManager").With<LandFillManager>(out var landFill, l =>
        {
            l.defaultFills = rewards.DefaultLandFills;
            l.fillsText = canvas.LandFills;
        });
        canvas.LandFillButton.OnClick(landFill.FillLand);
        root.Child("StatsManager").With<StatsManager>(s => s.record = content.GameData);
        root.Child("BLNotificationsManager").With<BLNotificationsManager>();

        Sounds.Build(world, root, content.Audio);
        SocialSharing.Instance.ScreenCapture = world.ScreenCapture;

        // Made only when none is registered yet, so that there are never two from here. It gets a
        // node of its own instead of a place under "Managers".
        if (world.Singles.Get<I18n.LanguageManager>() is null)
            world.Node("LanguageManager").With<I18n.LanguageManager>();
    }

    /// <summary>Where an object sits, measured from the lower-left corner of a full-canvas layer.</summary>
    private static System.Numerics.Vector3 CornerOffset(GameObject layer, GameObject target)
    {
        // The inverse transform gives the point relative to the layer's pivot, and taking off the
        // rect's x and y moves the origin to the lower-left corner. For a 1080 by 1920 layer with
        // a centred pivot, rect.x is -540 and rect.y is -960, so a local point of (400, 800)
        // becomes (940, 1760).
        var p = target.rectTransform.position;
        var local = layer.rectTransform.InverseTransformPoint(new System.Numerics.Vector2(p.X, p.Y));
        var r = layer.rectTransform.rect;
        return new System.Numerics.Vector3(local.X - r.x, local.Y - r.y, 0);
    }
}
