/*
 * Checks how the game chooses its language and turns its texts and pictures into it. Most tests
 * build a GameWorld for a market, a system locale or a prepared save, run a few frames, then
 * compare labels on the screens, LanguageManager lookups and the stored language. Others call the
 * tree walk on small hand-made screens, or the tool that exports untranslated texts.
 * LanguageManager and FileManager keep static state, so the newest world is the one that answers,
 * and tests that change such settings put them back in a finally block.
 */
using System.Text.Json;
using Sprig.Engine.Platform;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.I18n;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.I18n;

/// <summary>The translation table, the tree walk that swaps texts and pictures, and what each market sees.</summary>
public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// this list holds the directories of one case only.
    /// </summary>
    private readonly List<string> tempDirs = [];

    public void Dispose()
    {
        foreach (var dir in tempDirs)
            Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Matching is exact to the letter case: "LEVEL UP" has a row, while "level up" finds none and
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("LEVEL UP", "升级")]
    [InlineData("Pistol", "手枪")]
    [InlineData("Seed Pod", "种子荚")]
    [InlineData("No row has this text", "No row has this text")]
    [InlineData("level up", "level up")]
    public void The_domestic_market_reads_the_first_matching_row_and_keeps_unknown_texts(string english, string shown)
    {
        var game = new GameWorld().Frames(2);
        Assert.Equal(shown, LanguageManager.getLanguageText(english));
        Assert.Equal(LanguageManager.Chinese, LanguageManager.DisplayLanguage);

        // The shipped table really holds a second "Pistol" row, so the first-row rule is what decides.
        var table = game.Content.Language;
        // Column 2 of the table is the English text and column 1 the Chinese one. The rows are
        // read in table order, so the first entry is the one a lookup must return.
        var pistols = Enumerable.Range(0, table.GetLength(0)).Where(i => table[i, 2] == "Pistol").Select(i => table[i, 1]);
        Assert.Equal(["手枪", "皮斯特尔"], pistols);
    }

    [Fact]
    public void Reading_the_display_language_writes_nothing_back()
    {
        new GameWorld().Frames(2);
        Assert.Equal(LanguageManager.Chinese, LanguageManager.DisplayLanguage);
        // The recording channel answers 0 when asked for its language type; a read that wrote the
        // shown language back would leave 1 here.
        Assert.Equal(0, LanguageManager.Instance!.ChannelLanguageType);
    }

    [Fact]
    public void Overseas_every_lookup_answers_the_english_text()
    {
        new GameWorld(market: "EN").Frames(2);
        Assert.Equal(LanguageManager.English, LanguageManager.DisplayLanguage);
        // This text does have a Chinese row, so getting it back unchanged shows that the lookup is
        // skipped and not merely without a match.
        Assert.Equal("LEVEL UP", LanguageManager.getLanguageText("LEVEL UP"));
        Assert.Equal("Pistol", LanguageManager.getLanguageText("Pistol"));
    }

    [Theory]
    [InlineData("CN", "商店", "商店", "种子荚", "好的")]
    [InlineData("EN", "Shop", "Shop", "Seed Pod", "OK")]
    public void Each_market_sees_the_screens_in_its_language(string market, string shopButton, string storeTitle, string firstPlant, string ok)
    {
        var game = new GameWorld(market: market).Frames(2);
        Assert.Equal(shopButton, Label(game.World.Find("ShopButton")!, "Label"));
        // The message dialog has not been opened at this point; its button must already read in
        // the right language.
        Assert.Equal(ok, Label(game.World.Find("DialogCanvas")!.FindDeep("MessagePanel")!.FindDeep("DefaultButton")!, "Label"));

        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        game.Frames(2);
        var store = game.World.Find("Store")!;
        Assert.Equal(storeTitle, Label(store.FindDeep("Banner")!, "Title"));
        Assert.Equal(firstPlant, Label(store.FindDeep("Item_0")!, "Name"));
    }

    /// <summary>
    /// The lookup runs from the Chinese column to the shown language. Under CN the text stays as it
    /// is, under EN the matching row's English is returned, and a text without a row stays Chinese
    /// in both markets.
    /// </summary>
    [Theory]
    [InlineData("CN", "抱歉", "抱歉")]
    [InlineData("EN", "抱歉", "Sorry")]
    [InlineData("EN", "等级提升", "Level up")]
    [InlineData("EN", "升级", "LEVEL UP")]
    [InlineData("EN", "你获得了：", "You earned: ")]
    [InlineData("CN", "没有这一行", "没有这一行")]
    [InlineData("EN", "没有这一行", "没有这一行")]
    public void A_text_set_in_code_is_written_in_chinese_and_shows_in_the_market_language(string market, string chinese, string shown)
    {
        new GameWorld(market: market).Frames(2);
        Assert.Equal(shown, LanguageManager.FromChinese(chinese));

        // Screens authored in Chinese key the tree walk on the Chinese column; code texts read the same.
        var authored = LanguageManager.changeType;
        LanguageManager.changeType = LanguageManager.Chinese;
        try
        {
            Assert.Equal(shown, LanguageManager.FromChinese(chinese));
        }
        finally
        {
            // changeType is static, so it is restored even when the check above fails; otherwise
            // later tests would look texts up by the wrong column.
            LanguageManager.changeType = authored;
        }
    }

    /// <summary>The shop's plant for a video names the plant, in the market's language, under the reward's own words.</summary>
    [Theory]
    [InlineData("CN", "恭喜", "你获得了奖励！\n雏菊", "你获得了奖励！\n雏菊\n有空余土地时它就会出现")]
    [InlineData("EN", "Congratulations!", "You got a reward!\nDaisy", "You got a reward!\nDaisy\nIt comes when land is free")]
    public void The_shop_video_reward_names_its_plant_in_the_market_language(string market, string title, string placed, string kept)
    {
        var save = GameWorldSteps.StoreWith(("highestUnitUnlockedGarden", 10), ("TUT_2_COMPLETE", 1));
        var game = new GameWorld(save, market: market).Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        game.Frames(2);
        var shop = Sprig.Game.Shop.UnitStore.Instance!;
        var daisy = game.Content.Catalogue[5];

        // The finished order is reported by a direct call, so no video has to play. Index 5 is
        // used for both the shop item and the catalogue entry, which ties the item to the plant
        // named in the message.
        shop.lockedItems[5].orderSuccess(2);
        game.Frames();

        var message = GameWorldSteps.Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!;
        Assert.Equal((title, placed), (message.title_Text!.text, message.message_Text!.text));
        // The message on screen was the wording for a plant that found a place at once; the longer
        // one, for a plant that has to wait for free land, is asked for directly.
        Assert.Equal(kept, Sprig.Game.Shop.UnitStoreItem.RewardText(daisy, placed: false));
    }

    /// <summary>A first start speaks the system's language, whichever market the edition is for, and keeps it.</summary>
    [Theory]
    [InlineData("CN", "en_US.UTF-8", LanguageManager.English, "Shop")]
    [InlineData("CN", "C", LanguageManager.English, "Shop")]
    [InlineData("CN", "zh_CN.UTF-8", LanguageManager.Chinese, "商店")]
    [InlineData("EN", "zh_TW", LanguageManager.Chinese, "商店")]
    [InlineData("EN", "zh-Hans", LanguageManager.Chinese, "商店")]
    [InlineData("EN", "de_DE.UTF-8", LanguageManager.English, "Shop")]
    public void A_first_start_takes_the_system_s_language_and_the_market_keeps_its_channel(string market, string locale, int language, string shopButton)
    {
        var game = new GameWorld(market: market, locale: locale).Frames(2);
        // The locale alone decides the language: zh_CN, zh_TW and zh-Hans give Chinese, while
        // de_DE and the bare "C" fall to English, in either market.
        Assert.Equal(language, LanguageManager.DisplayLanguage);
        Assert.Equal(shopButton, Label(game.World.Find("ShopButton")!, "Label"));
        Assert.Equal(language, game.Store.GetInt(Sprig.Game.Data.SaveKeys.Language.Name, 0));
        // The market still decides this flag, even where the language shown is that of the other
        // market.
        Assert.Equal(market == "CN", ADManager.Instance!.isGuoNei);

        // Kept: a later start on another system language stays with it.
        var again = new GameWorld(game.Store, market: market, locale: language == LanguageManager.Chinese ? "en_GB" : "zh_CN").Frames(2);
        Assert.Equal(language, LanguageManager.DisplayLanguage);
        Assert.Equal(shopButton, Label(again.World.Find("ShopButton")!, "Label"));
    }

    /// <summary>A save played before the language could be chosen keeps the edition's language, whatever the system speaks.</summary>
    [Theory]
    [InlineData("CN", "en_US.UTF-8", LanguageManager.Chinese)]
    [InlineData("EN", "zh_CN.UTF-8", LanguageManager.English)]
    public void A_save_played_before_the_choice_keeps_the_edition_s_language(string market, string locale, int language)
    {
        // Play time in a save without a stored language marks a player from before the choice
        // existed. The locale is the opposite of the edition's language, so following it would
        // fail the test.
        var save = GameWorldSteps.StoreWith(("timePlayedGarden", 3600));
        var game = new GameWorld(save, market: market, locale: locale).Frames(2);
        Assert.Equal(language, LanguageManager.DisplayLanguage);
        Assert.Equal(language, game.Store.GetInt(Sprig.Game.Data.SaveKeys.Language.Name, 0));
    }

    /// <summary>A damaged choice is mended by the start's checks like any stored number (to the nearest end of 0 to 2); 0, not chosen, asks the system again.</summary>
    [Theory]
    [InlineData(7, LanguageManager.English)]
    [InlineData(-1, LanguageManager.Chinese)]
    [InlineData(0, LanguageManager.Chinese)]
    public void A_stored_language_out_of_range_still_gives_a_language_and_is_kept_mended(int stored, int shown)
    {
        // Clamping 7 to the range 0 to 2 gives 2, which is English. Clamping -1 gives 0, not
        // chosen, so the zh_CN locale is asked and Chinese results, just as for a stored 0.
        var save = GameWorldSteps.StoreWith((Sprig.Game.Data.SaveKeys.Language.Name, stored));
        var game = new GameWorld(save, locale: "zh_CN.UTF-8").Frames(2);
        Assert.Equal(shown, LanguageManager.DisplayLanguage);
        Assert.Equal(shown, game.Store.GetInt(Sprig.Game.Data.SaveKeys.Language.Name, 0));
    }

    [Fact]
    public void A_new_player_s_tutorial_wipes_the_progress_but_not_the_language()
    {
        var game = new GameWorld(firstRun: true, locale: "en_US").Frames(2);
        Assert.True(Sprig.Game.Progress.TutorialManager.Instance!.TUT_1_Inprogress);
        // The language is settled before the first tutorial clears the save, so the key must still
        // be there afterwards; a wiped key would read as the default 0.
        Assert.Equal(LanguageManager.English, game.Store.GetInt(Sprig.Game.Data.SaveKeys.Language.Name, 0));
        Assert.Equal(LanguageManager.English, LanguageManager.DisplayLanguage);
    }

    /// <summary>
    /// The settings screen's switch turns every screen at once, those open and those not yet opened,
    /// each way; what it shows then is what a start in that language shows.
    /// </summary>
    [Theory]
    [InlineData("CN", "zh_CN", "EnglishButton", LanguageManager.English)]
    [InlineData("CN", "en_US", "ChineseButton", LanguageManager.Chinese)]
    [InlineData("EN", "en_US", "ChineseButton", LanguageManager.Chinese)]
    [InlineData("EN", "zh_CN", "EnglishButton", LanguageManager.English)]
    public void The_settings_switch_turns_every_screen_at_once_and_each_way(string market, string locale, string button, int language)
    {
        // A start in the language switched to, as long in play as the game that switches.
        var target = language == LanguageManager.Chinese ? "zh_CN" : "en_US";
        // The reference texts are copied out before the switching game is built, because the
        // static managers belong to the newest world. The frames add up the waits of that game: 2
        // after the start, 30 for the screen to open, 2 after the tap and 30 after closing, 64 in
        // all.
        var expected = Texts(new GameWorld(market: market, locale: target).Frames(2 + 30 + 2 + 30).World);

        var game = new GameWorld(market: market, locale: locale).Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames(30);
        var settings = game.World.Find("Settings")!;
        var choice = settings.FindDeep(button)!;
        game.Tap(choice).Frames(2);

        Assert.Equal(language, LanguageManager.DisplayLanguage);
        Assert.Equal(language, game.Store.GetInt(Sprig.Game.Data.SaveKeys.Language.Name, 0));
        Assert.Equal(language == LanguageManager.Chinese ? "设置" : "Settings", Label(settings.FindDeep("Banner")!, "Title"));
        // Texts set from code must follow the switch too, not only the labels already on the
        // screens.
        Assert.Equal(language == LanguageManager.Chinese ? "抱歉" : "Sorry", LanguageManager.FromChinese("抱歉"));
        // The chosen language's button is the green one; the names of the languages stay as they are.
        Assert.Equal("button_green", choice.GetComponent<Image>()!.sprite!.Name);
        Assert.Equal(["中文", "English"], new[] { "ChineseButton", "EnglishButton" }.Select(b => Label(settings.FindDeep(b)!, "Label")));

        GUIManager.Instance.Back();
        game.Frames(30);
        var shown = Texts(game.World);
        // Only places found in both trees are compared; one that is missing after the switch is
        // passed over, and one with another text is listed with both versions.
        var differing = expected.Where(e => shown.TryGetValue(e.Key, out var text) && text != e.Value).Select(e => $"{e.Key}: \"{shown[e.Key]}\", a fresh start shows \"{e.Value}\"").ToList();
        Assert.True(differing.Count == 0, "after the switch:\n" + string.Join("\n", differing));

        // Closed and started again: the choice stands.
        new GameWorld(game.Store, market: market, locale: locale).Frames(2);
        // The locale given is again the one the game first started with, opposite to the choice,
        // so the stored value has to win over it.
        Assert.Equal(language, LanguageManager.DisplayLanguage);
    }

    /// <summary>
    /// Both languages are given by the caller, so the result does not depend on the one on display:
    /// the world here shows Chinese, yet Chinese to English works. Equal languages, or a text
    /// without a row, return the text unchanged.
    /// </summary>
    [Theory]
    [InlineData(LanguageManager.Chinese, LanguageManager.English, "升级", "LEVEL UP")]
    [InlineData(LanguageManager.English, LanguageManager.Chinese, "LEVEL UP", "升级")]
    [InlineData(LanguageManager.English, LanguageManager.Chinese, "Pistol", "手枪")]
    [InlineData(LanguageManager.Chinese, LanguageManager.English, "没有这一行", "没有这一行")]
    [InlineData(LanguageManager.English, LanguageManager.English, "LEVEL UP", "LEVEL UP")]
    public void The_table_translates_both_ways_by_the_first_row(int from, int to, string text, string shown)
    {
        new GameWorld().Frames(2);
        Assert.Equal(shown, LanguageManager.Translate(text, from, to));
    }

    [Fact]
    public void The_tree_walk_translates_texts_gives_them_the_font_and_does_nothing_overseas()
    {
        var cn = new GameWorld().Frames(2);
        var manager = LanguageManager.Instance!;
        manager.font = "Test Sans";
        // The two texts are added after start-up, so they are still in English when the walk is
        // called by hand.
        var (known, unknown) = TwoTexts(cn.World);
        manager.changeTextPart(known.gameObject.parent!);
        Assert.Equal(("升级", "Test Sans"), (known.text, known.font));
        // The font is set even on a text that has no translation.
        Assert.Equal(("Nothing like it", "Test Sans"), (unknown.text, unknown.font));

        var en = new GameWorld(market: "EN").Frames(2);
        // The second world has its own manager, so the instance is fetched again; the one held
        // from the Chinese world would not test the overseas case.
        var overseas = LanguageManager.Instance!;
        overseas.font = "Test Sans";
        (known, unknown) = TwoTexts(en.World);
        overseas.changeTextPart(known.gameObject.parent!);
        // Overseas the walk leaves the font alone too, so it stays empty although the manager has
        // one set.
        Assert.Equal(("LEVEL UP", ""), (known.text, known.font));
        Assert.Equal(("Nothing like it", ""), (unknown.text, unknown.font));
    }

    [Fact]
    public void Pictures_found_only_in_the_first_three_folders_serve_button_states_but_not_plain_images()
    {
        var sprites = new NamedSpriteSource();
        // A Chinese picture may carry the plain name, like panel, or the name with width and
        // height added: star at 50 by 50 becomes star_50_50. The ribbon has no Chinese version at
        // all.
        foreach (var (name, w, h) in new[]
        {
            ("panel", 64, 64), ("button_green", 300, 120), ("button_grey", 300, 120), ("star", 50, 50), ("ribbon", 40, 40),
            ("chinese/Textures/panel", 64, 64), ("chinese/Textures/LevelIcon/star_50_50", 50, 50),
            ("chinese/UI 2.0/button_grey_300_120", 300, 120), ("chinese/UI 2.0/2.0/button_green", 300, 120),
        })
        {
            sprites.Add(new Sprite(name, w, h));
        }

        // A bare world with just the two managers is enough here, and it keeps the sprite set down
        // to the names listed above.
        var world = new World(new WorldServices { Sprites = sprites });
        Image plainPanel, plainGreen, empty;
        Button button;
        GameObject root;
        using (world.Build())
        {
            world.Node("ADManager").With<ADManager>(a => a.Market = MarketArea.CN);
            world.Node("LanguageManager").With<LanguageManager>();
            root = world.Node("Screen");
            plainPanel = root.Child("Panel").Image(sprites.Get("panel")).GetComponent<Image>()!;
            plainGreen = root.Child("Green").Image(sprites.Get("button_green")).GetComponent<Image>()!;
            empty = root.Child("Empty").Image(null).GetComponent<Image>()!;
            var face = root.Child("Face").Image(sprites.Get("ribbon")).GetComponent<Image>()!;
            root.Child("Button").With<Button>(out button, b =>
            {
                b.targetGraphic = face;
                b.pressedSprite = sprites.Get("button_grey");
                b.disabledSprite = sprites.Get("star");
            });
        }

        // One step lets the managers start, which fills spriteArr; the walk must come after it.
        world.Step();
        var manager = LanguageManager.Instance!;
        // Plain images are swapped from this list, and only the picture in the last folder is in
        // it. That is why the panel below keeps its own sprite although chinese/Textures has one
        // of the same name.
        Assert.Equal(["chinese/UI 2.0/2.0/button_green"], manager.spriteArr.Select(s => s.Name));
        manager.changeTextPart(root);

        Assert.Equal("panel", plainPanel.sprite!.Name);
        Assert.Equal("chinese/UI 2.0/2.0/button_green", plainGreen.sprite!.Name);
        // An image without a sprite must come through the walk unharmed and still have none.
        Assert.Null(empty.sprite);
        // The button's states are looked up in the other folders as well, here by the name with
        // the size added.
        Assert.Equal("chinese/UI 2.0/button_grey_300_120", button.pressedSprite!.Name);
        Assert.Equal("chinese/Textures/LevelIcon/star_50_50", button.disabledSprite!.Name);
        world.Shutdown();
    }

    /// <summary>
    /// Digits before the point may be missing, as in "+.5", but a second point or any letter makes
    /// the text not numeric.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("12.5", true)]
    [InlineData("-3", true)]
    [InlineData("+.5", true)]
    [InlineData("x1", false)]
    [InlineData("1.2.3", false)]
    [InlineData("LEVEL UP", false)]
    public void IsNumeric_takes_signed_decimals_and_the_empty_text(string value, bool numeric) =>
        Assert.Equal(numeric, FileManager.IsNumeric(value));

    [Fact]
    public void The_extraction_tool_writes_each_new_text_once_as_a_ready_row_only_when_allowed()
    {
        var game = new GameWorld().Frames(2);
        var dir = TempDir();
        var path = Path.Combine(dir, FileManager.FileName);
        // The path and the set of texts already written are static, so the test points the one at
        // its own directory, empties the other, and resets both at the end.
        FileManager.outputPath = path;
        FileManager.TextsWritten.Clear();
        try
        {
            var (known, _) = TwoTexts(game.World);
            var screen = known.gameObject.parent!;
            screen.Child("Quote").Label("Say \"hi\"", 20);
            screen.Child("Count").Label("42", 20);
            // A second "LEVEL UP", on an inactive object, must not produce a second row.
            screen.Child("Again").Label("LEVEL UP", 20).Inactive();

            FileManager.partText(screen);
            // AllowTextExport has not been turned on yet, so the call must leave no file behind.
            Assert.False(File.Exists(path));

            LanguageManager.Instance!.AllowTextExport = true;
            // Emptied again so that nothing noted during the refused call can hold back a row now.
            FileManager.TextsWritten.Clear();
            FileManager.partText(screen);
            // A line is a JSON array with a trailing comma, ready to paste into the table; the
            // comma has to go before the line can be parsed alone.
            var rows = File.ReadAllLines(path).Select(line => JsonSerializer.Deserialize<string[]>(line.TrimEnd(','))!).ToList();
            // Rows come in tree order. The "42" label is left out as a number, the repeated text
            // appears once, and the quotation marks survive the JSON escaping.
            Assert.Equal(["LEVEL UP", "Nothing like it", "Say \"hi\""], rows.Select(r => r[2]));
            // The Chinese column is left blank for the translator to fill.
            Assert.All(rows, r => Assert.Equal(("1.0", ""), (r[0], r[1])));

            // TextsWritten is not emptied before this call, so the screen holds no new text;
            // afterwards even the file from the previous call must be gone.
            FileManager.addRootText(screen);
            Assert.False(File.Exists(path));
        }
        finally
        {
            FileManager.outputPath = null;
            FileManager.TextsWritten.Clear();
        }
    }

    /// <summary>A screen of two texts, one the table knows and one it does not.</summary>
    private static (Text Known, Text Unknown) TwoTexts(World world)
    {
        // The screen is a new root outside the game's canvases, and both labels share it as
        // parent, so a test can walk just these two through known.gameObject.parent.
        var screen = world.Node("TestScreen");
        var known = screen.Child("Known").Label("LEVEL UP", 40).GetComponent<Text>()!;
        var unknown = screen.Child("Unknown").Label("Nothing like it", 40).GetComponent<Text>()!;
        return (known, unknown);
    }

    /// <summary>
    /// A missing child or one without a Text throws here, so a renamed label fails the test instead
    /// of passing unnoticed.
    /// </summary>
    private static string Label(GameObject parent, string child) => parent.Find(child)!.GetComponent<Text>()!.text;

    /// <summary>Every text on the game's canvases, by its place in the tree.</summary>
    private static Dictionary<string, string> Texts(World world)
    {
        // Keys look like Root/Child#0/Grandchild#2. The child index keeps siblings of the same
        // name apart, so two worlds built alike can be compared place by place.
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        void Walk(GameObject node, string path)
        {
            // The walk does not ask whether a node is active, so closed screens are included.
            // TryAdd keeps the first text if two roots of the same name lead to equal paths.
            if (node.GetComponent<Text>() is { } text)
                texts.TryAdd(path, text.text);
            for (var i = 0; i < node.childCount; i++)
                Walk(node.GetChild(i), path + "/" + node.GetChild(i).name + "#" + i);
        }

        foreach (var root in world.Roots)
        {
            // Roots without a TranslateObject are skipped, along with everything below them.
            if (root.GetComponent<TranslateObject>() is not null)
                Walk(root, root.name);
        }

        return texts;
    }

    private string TempDir()
    {
        // The random part of the name keeps tests that run at the same time out of each other's
        // directories; adding the path to tempDirs is what gets it deleted in Dispose.
        var dir = Path.Combine(Path.GetTempPath(), "sprig-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        tempDirs.Add(dir);
        return dir;
    }
}
