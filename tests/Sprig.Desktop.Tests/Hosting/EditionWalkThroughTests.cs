using System.Numerics;
using System.Text.RegularExpressions;
using Sprig.Desktop.Channel;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// Each edition walked on the real scene with the simulated channel, headless: every
/// screen of the list, every button the player can reach on it and every button that tap brings
/// into reach, the back key, and the states only events bring (level-ups, the gift and mystery
/// boxes, a full garden, the welcome-back offer, a new plant, the item information), with the
/// channel's videos and purchases both accepted and refused. No text the overseas edition shows may
/// hold a Chinese character, and none the domestic edition shows an English word; every text must
/// have its row in the translation table, either way. The channel simulation's own panels are
/// bilingual on purpose and are left out; the toasts and item names the game hands the channel are
/// the game's texts and count.
/// </summary>
public sealed partial class EditionWalkThroughTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("cn")]
    public void Every_screen_dialog_and_toast_speaks_the_edition_s_language(string market)
    {
        using var walk = new Walk(market);
        walk.Scan("the main view at start");
        foreach (var yes in new[] { false, true })
        {
            foreach (var screen in Enum.GetValues<ScreenName>())
                walk.Explore($"{screen}", () => walk.OpenAlone(screen), yes);
            walk.Explore("a gift box", () => walk.TapNewBox(BoxType.Gift), yes);
            walk.Explore("a mystery box", () => walk.TapNewBox(BoxType.Mystery), yes);
            walk.Explore("the store on a full garden", walk.OpenStoreOnAFullGarden, yes);
            walk.Explore("back from an hour away", walk.ReturnAfterAnHour, yes);
        }

        for (var level = 0; level < 12; level++)
            walk.Explore("a level-up", walk.LevelUp, yes: true);
        walk.Explore("a new plant", walk.MergeIntoANewPlant, yes: true);
        walk.Explore("an achievement completed", walk.CompleteAnAchievement, yes: true);
        walk.HoldEveryPlant();

        var screens = GUIManager.Instance!.panels.Select(p => p.GetComponent<Screen>()!.screenName).ToHashSet();
        Assert.True(screens.IsSubsetOf(walk.ScreensSeen), "screens never shown: " + string.Join(", ", screens.Except(walk.ScreensSeen)));
        Assert.Equal(["achievement banner", "item information"], walk.LayersSeen.Order());
        Assert.True(walk.Taps > 200, $"only {walk.Taps} buttons were tapped; the walk did not reach the screens' buttons");
        Assert.True(walk.Found.Count == 0, $"{walk.Foreign} in the {market} edition:\n" +
            string.Join("\n", walk.Found.Select(f => $"\"{f.Key}\" in {f.Value}")));
        walk.AssertEveryTextHadItsRow();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("cn")]
    public void A_new_player_meets_only_the_edition_s_language_in_the_tutorials(string market)
    {
        using var walk = new Walk(market, firstRun: true);
        walk.PlayAlong(rounds: 300);

        var tutorial = Sprig.Game.Progress.TutorialManager.Instance!;
        Assert.True((1, 1) == (walk.Store.GetInt("TUT_1_COMPLETE"), walk.Store.GetInt("TUT_2_COMPLETE")),
            $"the tutorials did not end: first {walk.Store.GetInt("TUT_1_COMPLETE")}, second at step {tutorial.TUT2_PID}, screens {string.Join(" > ", Sprig.Game.UI.GUIManager.Instance!.navPanel.Reverse().Select(p => p.name))}");
        Assert.True(walk.Found.Count == 0, $"{walk.Foreign} in the {market} tutorials:\n" +
            string.Join("\n", walk.Found.Select(f => $"\"{f.Key}\" in {f.Value}")));
        walk.AssertEveryTextHadItsRow();
    }

    [Theory]
    [InlineData("Level up 等级", true)]
    [InlineData("礼物盒", true)]
    [InlineData("你获得了：1.2K", true)]
    [InlineData("ｘ２", true)]
    [InlineData("，", true)]
    [InlineData("Level up! 1,204 coins · 3.61/s", false)]
    [InlineData("", false)]
    public void Chinese_is_any_ideograph_or_chinese_punctuation(string text, bool chinese) =>
        Assert.Equal(chinese, Walk.HasChinese(text));

    [Theory]
    [InlineData("Free gift box", true)]
    [InlineData("礼物盒 OK", true)]
    [InlineData("你获得了：1.2K", false)]
    [InlineData("1.50M/s · 00:12:05", false)]
    [InlineData("Sprig 1.0.0", false)]
    [InlineData("", false)]
    public void An_english_word_is_two_latin_letters_running_together_but_a_unit_or_the_name(string text, bool english) =>
        Assert.Equal(english, Walk.HasEnglish(text));

    /// <summary>A headless game of one edition and the player's hands on it.</summary>
    private sealed partial class Walk : IDisposable
    {
        private const double Frame = 1.0 / 60;
        private readonly ManualClock clock = new();
        private readonly ManualWallClock wall = new(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local));
        private readonly DesktopChannel channel = new();
        private readonly GameSession session;

        // What the main view shows at start; any other panel outside the screen stack that a step
        // left open (a tip, a banner) is put away before the next step.
        private readonly HashSet<GameObject> baseline;
        private string where = "";

        /// <param name="market">The edition: "en" speaks English, "cn" Chinese.</param>
        /// <param name="firstRun">A new player's game, with the tutorials; otherwise both are done.</param>
        public Walk(string market, bool firstRun = false)
        {
            overseas = market == "en";
            var store = new MemoryKeyValueStore();
            if (!firstRun)
            {
                store.SetInt("TUT_1_COMPLETE", 1);
                store.SetInt("TUT_2_COMPLETE", 1);
            }

            session = GameSession.Start(new SessionParts
            {
                StrictPictures = true,
                StrictTexts = true,
                Store = store,
                ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
                Market = market,
                RealClock = clock,
                WallClock = wall,
                Random = new SeededRandom(11),
                Channel = channel,
            });
            Run(2);
            if (firstRun)
            {
                baseline = [];
                return;
            }

            // Far enough in that the shop sells, the gift is free and some plants are still locked.
            var data = DataProvider.Instance!.gameData;
            data.playerCoins = 1e9f;
            data.highestUnitUnlocked = 9;
            LevelManager.Instance!.IncLevelValue(0);
            Run(0.5);
            baseline = [.. TopPanels()];
        }

        private readonly bool overseas;

        /// <summary>What counts as the other language in this edition, for the messages.</summary>
        public string Foreign => overseas ? "Chinese" : "English";

        /// <summary>Each text in the other language seen, with where it was first seen.</summary>
        public Dictionary<string, string> Found { get; } = [];

        public HashSet<ScreenName> ScreensSeen { get; } = [];

        /// <summary>The panels outside the screen stack that were seen showing.</summary>
        public HashSet<string> LayersSeen { get; } = [];

        public int Taps { get; private set; }

        public IKeyValueStore Store => session.Store;

        private World World => session.World;

        private GUIManager Screens => GUIManager.Instance!;

        private ChannelOverlay Overlay => channel.Overlay!;

        public static bool HasChinese(string text) => ChinesePattern().IsMatch(text);

        /// <summary>English words, the game's own name aside: two Latin letters running together ("K/s" and "x2" are units).</summary>
        public static bool HasEnglish(string text) => EnglishPattern().Matches(text).Any(m => m.Value != "Sprig");

        private bool IsForeign(string text) => overseas ? HasChinese(text) : HasEnglish(text);

        /// <summary>Every text the walk made the game show had a row in the translation table.</summary>
        public void AssertEveryTextHadItsRow()
        {
            var table = World.Singles.Get<Sprig.Game.I18n.LanguageTable>()!;
            Assert.True(table.Strict, "the walk's game reports texts with no row");
            Assert.True(table.Missed.Count == 0, "texts with no row in language.json:\n" + string.Join("\n", table.Missed.Select(m => $"\"{m.Key}\" ({m.Value})")));
        }

        public void Dispose() => session.Dispose();

        /// <summary>
        /// A state set up afresh for each tap: each button the player can reach in it tapped, and
        /// each button that tap brought into reach tapped in turn; then the back key.
        /// </summary>
        /// <param name="yes">The channel's answer to what a button asks of it: a video watched, a purchase made; or both refused.</param>
        public void Explore(string state, Func<bool> setUp, bool yes)
        {
            where = state;
            if (!Fresh(setUp))
                return;
            var first = Reachable();
            for (var i = 0; i < first.Count; i++)
            {
                where = state;
                if (!Fresh(setUp) || !TapAt(first[i], yes))
                    continue;
                var second = Reachable().Where(b => !first.Contains(b)).ToList();
                for (var j = 0; j < second.Count; j++)
                {
                    where = state;
                    if (Fresh(setUp) && TapAt(first[i], yes))
                        TapAt(second[j], yes);
                }
            }

            where = state + ", back key";
            if (Fresh(setUp))
            {
                World.Input.QueueKey(Key.Back);
                Run(0.5);
                Answer(yes);
            }
        }

        public bool OpenAlone(ScreenName screen)
        {
            if (screen != ScreenName.MainMenu)
                Screens.OpenScreenExplicitly(screen);
            Run(0.4);
            return Screens.CurrentScreenName == screen;
        }

        public bool TapNewBox(BoxType type)
        {
            var slot = FreeSlot();
            BoxManager.Instance!.SpawnBox(slot, type);
            Run(0.3);
            return slot.item is { } box && TapIfReachable(box) && Screens.CurrentScreenName == ScreenName.MysteryGiftBox;
        }

        public bool OpenStoreOnAFullGarden()
        {
            foreach (var slot in GridManager.Instance!.slots.Where(s => s.item is null))
                UnitManager.Instance!.SpawnUnit(slot, 0);
            return OpenAlone(ScreenName.Store);
        }

        public bool ReturnAfterAnHour()
        {
            World.SetPaused(true);
            wall.Now += TimeSpan.FromHours(1);
            World.SetPaused(false);
            Run(1);
            return Screens.CurrentScreenName is ScreenName.WelcomeBack or ScreenName.EarningOnStart;
        }

        /// <summary>One level more; the level-up dialog, or what the level brings (the rating, the land fill), is up.</summary>
        public bool LevelUp()
        {
            LevelManager.Instance!.IncLevelValue(LevelManager.Instance.currentLevel.MaxRange);
            Run(1.5);
            return Screens.CurrentScreenName != ScreenName.MainMenu;
        }

        /// <summary>Two plants of a tier not reached yet, dragged together.</summary>
        public bool MergeIntoANewPlant()
        {
            var tier = DataProvider.Instance!.gameData.highestUnitUnlocked;
            var a = FreeSlot();
            UnitManager.Instance!.SpawnUnit(a, tier);
            var b = FreeSlot();
            UnitManager.Instance.SpawnUnit(b, tier);
            Run(0.2);
            DragTogether(a, b);
            Run(1.5);
            return Screens.CurrentScreenName == ScreenName.NewUnit;
        }

        private void DragTogether(Slot from, Slot to)
        {
            Pointer.Drag(Centre(from.item!), Centre(to.gameObject), pressFrames: 3, afterFrames: 6);
        }

        /// <summary>
        /// Plays as a new player follows the hints: each round taps what can be tapped, opens the
        /// boxes and drags equal plants together, reading the screen all along, until both
        /// tutorials are done (the second waits until the shop has a plant to sell).
        /// </summary>
        public void PlayAlong(int rounds)
        {
            for (var round = 0; round < rounds && Store.GetInt("TUT_2_COMPLETE") != 1; round++)
            {
                where = $"the first run, round {round}";

                // The key list is help, not play: tapped in every round ahead of the settings'
                // close, it would keep the new player in the settings for ever.
                foreach (var path in Reachable().Where(p => !p.EndsWith("/KeysButton", StringComparison.Ordinal)))
                {
                    if (Find(path) is { } button && TapIfReachable(button))
                        Run(0.4);
                    Answer(true);
                }

                foreach (var slot in GridManager.Instance!.slots)
                {
                    if (slot.item?.GetComponent<Box>() is not null && TapIfReachable(slot.item))
                        Run(0.4);
                }

                var plants = GridManager.Instance.slots.Where(s => s.item?.GetComponent<DraggableUnit>()?.unit is not null).ToList();
                var pair = plants.SelectMany(a => plants.Where(b => b != a && b.item!.GetComponent<DraggableUnit>()!.unit!.id == a.item!.GetComponent<DraggableUnit>()!.unit!.id)
                    .Select(b => (a, b))).FirstOrDefault();
                if (pair.a is not null)
                    DragTogether(pair.a, pair.b);
                else if (plants.Count > 0 && TapIfReachable(plants[0].item!, holdSeconds: 1.2))
                    Run(0.3);
                Run(1);

                // The second tutorial waits for savings; a few minutes of play would bring them.
                if (Store.GetInt("TUT_1_COMPLETE") == 1)
                    DataProvider.Instance!.gameData.playerCoins = Math.Max(DataProvider.Instance.gameData.playerCoins, 1e5f);
            }
        }

        /// <summary>Enough merges counted to complete the first merging achievement; its banner shows.</summary>
        public bool CompleteAnAchievement()
        {
            for (var i = 0; i < 5000 && AchievementsManager.Instance!.achievementBanner is { IsShowing: false }; i++)
                AchievementsManager.Instance.IncrementAchievementEvent(AchievementType.MERGE);
            Run(0.3);
            return true;
        }

        /// <summary>Plants of every third tier held on the grid until their information shows, locked tiers included.</summary>
        public void HoldEveryPlant()
        {
            Reset();
            var slot = FreeSlot();
            var units = UnitManager.Instance!;
            for (var id = 0; id < units.units.Count; id += 3)
            {
                where = $"the item information of tier {id}";
                units.SpawnUnit(slot, id);
                Run(0.1);
                Pointer.Tap(Centre(slot.item!), heldFrames: 72, afterFrames: 12);
                Clear(slot);
            }
        }

        /// <summary>Every text shown now outside the channel's simulation, and the game's texts inside it.</summary>
        public void Scan(string at)
        {
            ScreensSeen.Add(Screens.CurrentScreenName);
            if (AchievementsManager.Instance?.achievementBanner is { IsShowing: true })
                LayersSeen.Add("achievement banner");
            if (Screens.itemInformationScreen is { activeInHierarchy: true })
                LayersSeen.Add("item information");
            foreach (var root in World.Roots)
            {
                if (root.name != ChannelOverlay.RootName && root.activeInHierarchy)
                    ScanTree(root, at, root.name);
            }

            if (Overlay.ToastText is { } toast && IsForeign(toast))
                Found.TryAdd(toast, $"{at}: a toast");
            if (Overlay.Parts.Purchase.activeInHierarchy && Overlay.Parts.PurchaseText.text.Split('\n')[0] is var item && IsForeign(item))
                Found.TryAdd(item, $"{at}: the item named to the purchase dialog");
        }

        private void ScanTree(GameObject node, string at, string path)
        {
            // A language named in itself ("中文" on the language switch) is no Chinese left untranslated.
            if (node.GetComponent<Engine.UI.Text>() is { } text && IsForeign(text.text) && node.GetComponent<Sprig.Game.I18n.UntranslatedText>() is null)
                Found.TryAdd(text.text, $"{at}: {path}");
            foreach (var child in node.Children)
            {
                if (child.activeSelf)
                    ScanTree(child, at, path + "/" + child.name);
            }
        }

        /// <summary>The player's pointer, a frame of play a step.</summary>
        private PointerDriver Pointer => new(World.Input, () => Run(Frame));

        private void Run(double seconds)
        {
            var frames = Math.Max(1, (int)Math.Round(seconds / Frame));
            for (var i = 0; i < frames; i++)
            {
                clock.Advance(Frame);
                wall.Now += TimeSpan.FromSeconds(Frame);
                World.Step();

                // The overseas pacing shows interstitials all the time; the player closes each.
                if (Overlay.Parts.Interstitial.activeSelf)
                {
                    Scan(where);
                    Overlay.CloseInterstitial();
                }

                if (i % 6 == 0 || i == frames - 1)
                    Scan(where);
            }
        }

        /// <summary>What the simulated channel asks, answered: a video watched to the end, a purchase confirmed, the game centre entered; or each refused.</summary>
        private void Answer(bool yes)
        {
            for (var guard = 0; guard < 5 && Overlay.IsModalOpen; guard++)
            {
                if (Overlay.VideoPlaying && yes)
                    Run(ChannelOverlay.VideoSeconds + 0.5);
                else if (Overlay.Parts.Purchase.activeSelf && yes)
                    Overlay.ConfirmPurchase();
                else if (Overlay.Parts.GameCentre.activeSelf && yes)
                    Overlay.EnterGameCentre();
                else
                    Overlay.Back();
                Run(0.5);
            }
        }

        /// <summary>The main view alone, with room in the garden and nothing of the channel's open; then the state set up.</summary>
        private bool Fresh(Func<bool> setUp)
        {
            Reset();
            return setUp();
        }

        private void Reset()
        {
            for (var guard = 0; guard < 10 && Overlay.IsModalOpen; guard++)
                Overlay.Back();
            Screens.HideItemInformation();
            foreach (var panel in TopPanels())
            {
                if (!baseline.Contains(panel) && panel.GetComponent<Screen>() is null)
                    panel.SetActive(false);
            }

            while (Screens.navPanel.Count > 1)
                Screens.Back();
            DataProvider.Instance!.gameData.playerCoins = 1e9f;

            // The box countdown keeps filling the garden; the shop's rows need room to give a plant.
            var slots = GridManager.Instance!.slots;
            for (var i = Math.Max(0, slots.Count - 3); i < slots.Count; i++)
                Clear(slots[i]);
            Run(0.3);
        }

        /// <summary>The active objects one and two levels under the scene's roots, the channel's aside.</summary>
        private List<GameObject> TopPanels()
        {
            var found = new List<GameObject>();
            foreach (var root in World.Roots)
            {
                if (root.name == ChannelOverlay.RootName)
                    continue;
                foreach (var child in root.Children)
                {
                    if (child.activeSelf)
                        found.Add(child);
                    found.AddRange(child.Children.Where(c => c.activeSelf));
                }
            }

            return found;
        }

        /// <summary>The button at a path tapped, if the player can reach it now; then what it asks of the channel answered.</summary>
        private bool TapAt(string path, bool yes)
        {
            if (Find(path) is not { } button)
                return false;
            where += $" > {button.name}";
            if (!TapIfReachable(button))
                return false;
            Run(0.5);
            Answer(yes);
            Run(0.5);
            return true;
        }

        /// <summary>The paths of the buttons a tap would reach now: active, interactable and not covered.</summary>
        private List<string> Reachable()
        {
            var found = new List<string>();
            var buttons = new List<Button>();
            foreach (var root in World.Roots)
            {
                if (root.name == ChannelOverlay.RootName || !root.activeInHierarchy)
                    continue;
                buttons.Clear();
                root.GetComponentsInChildren(buttons);
                foreach (var button in buttons)
                {
                    var obj = button.gameObject;
                    // The player who presses "中文" asks for Chinese: the walk leaves the language switch alone.
                    if (obj.parent?.GetComponent<Sprig.Game.I18n.LanguageButtons>() is not null)
                        continue;
                    if (obj.activeInHierarchy && button.interactable && World.Input.Raycast(Centre(obj)) is { } hit && IsSelfOrBelow(hit, obj))
                        found.Add(PathOf(obj));
                }
            }

            return found;
        }

        private bool TapIfReachable(GameObject target, double holdSeconds = 0.05)
        {
            var point = Centre(target);
            if (World.Input.Raycast(point) is not { } hit || !IsSelfOrBelow(hit, target))
                return false;
            Taps++;
            Pointer.Tap(point, heldFrames: Math.Max(1, (int)Math.Round(holdSeconds / Frame)), afterFrames: 3);
            return true;
        }

        private GameObject? Find(string path)
        {
            var names = path.Split('/');
            var node = World.Roots.FirstOrDefault(r => r.name == names[0]);
            for (var i = 1; node is not null && i < names.Length; i++)
                node = node.Children.FirstOrDefault(c => c.name == names[i] && c.activeSelf) ?? node.Children.FirstOrDefault(c => c.name == names[i]);
            return node;
        }

        private static string PathOf(GameObject obj) => obj.parent is null ? obj.name : PathOf(obj.parent) + "/" + obj.name;

        private Slot FreeSlot()
        {
            var slots = GridManager.Instance!.slots;
            var slot = slots.FirstOrDefault(s => s.item is null) ?? slots[^1];
            Clear(slot);
            return slot;
        }

        private void Clear(Slot slot)
        {
            if (slot.item is { } item)
                World.Destroy(item);
            slot.SaveData();
        }

        private static Vector2 Centre(GameObject obj)
        {
            var rt = obj.rectTransform;
            return rt.TransformPoint(rt.rect.center);
        }

        private static bool IsSelfOrBelow(GameObject hit, GameObject target)
        {
            for (var o = hit; o is not null; o = o.parent)
            {
                if (o == target)
                    return true;
            }

            return false;
        }

        [GeneratedRegex(@"[\u3000-\u303F\u3400-\u4DBF\u4E00-\u9FFF\uF900-\uFAFF\uFF00-\uFFEF]")]
        private static partial Regex ChinesePattern();

        [GeneratedRegex(@"[A-Za-z]{2,}")]
        private static partial Regex EnglishPattern();
    }
}
