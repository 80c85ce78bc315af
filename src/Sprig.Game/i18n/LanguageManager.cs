using Sprig.Engine.Diagnostics;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;

namespace Sprig.Game.I18n;

/// <summary>
/// Shows the screens in the player's language. The screens are authored in one language; when the
/// display language differs, a screen's tree is walked once and each text goes through the
/// translation table, takes the manager's font, and each picture with a Chinese twin shows the twin.
/// The display language is the player's own choice, kept in the save: a first start takes it from
/// the system's language (Chinese for zh, English otherwise), and the settings screen changes it,
/// turning every screen's texts at once. It is independent of the market, which picks the channel
/// and the links. Survives scene reloads; a second copy destroys itself.
/// </summary>
public sealed class LanguageManager : Behaviour, ISingleInstance
{
    public const int Chinese = 1;
    public const int English = 2;

    /// <summary>The resource folders of the Chinese pictures, read in this order.</summary>
    public static readonly string[] PictureFolders = ["chinese/Textures", "chinese/Textures/LevelIcon", "chinese/UI 2.0", "chinese/UI 2.0/2.0"];

    public static LanguageManager? Instance => SingleInstance.Of<LanguageManager>();

    public bool KeptThroughSceneLoads => true;

    /// <summary>The authored language, which is also the table's key column.</summary>
    public static int changeType
    {
        get => SingleInstance.Of<LanguageTable>()?.AuthoredColumn ?? English;
        set
        {
            if (SingleInstance.State<LanguageTable>() is { } table)
                table.AuthoredColumn = value;
        }
    }

    /// <summary>What the channel answered, as the game started, when asked for its language type.</summary>
    public int ChannelLanguageType { get; set; }

    /// <summary>The screens are authored in Chinese (by default they are authored in English).</summary>
    public bool isChinese { get; set; }

    /// <summary>The font every translated text is given.</summary>
    public string font { get; set; } = "";

    /// <summary>Lets the text-extraction tool write its file.</summary>
    public bool AllowTextExport { get; set; }

    /// <summary>The Chinese pictures that plain images are matched against.</summary>
    public Sprite[] spriteArr { get; set; } = [];

    /// <summary>Every Chinese picture by name, for the buttons' state pictures.</summary>
    public Dictionary<string, Sprite> ChinesePicturesByName { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The display language: the player's choice, 1 Chinese or 2 English. Until one is made (a
    /// world without the system's language: tests, tools) the market's: Chinese in the domestic
    /// market, English overseas.
    /// </summary>
    public static int DisplayLanguage
    {
        get
        {
            var shown = SingleInstance.Of<LanguageTable>()?.Display ?? 0;
            return shown is Chinese or English ? shown : MarketLanguage;
        }
    }

    /// <summary>The market's own language: Chinese in the domestic market, English overseas.</summary>
    public static int MarketLanguage => ADManager.Instance?.isGuoNei == true ? Chinese : English;

    /// <summary>The language a system locale asks for: Chinese for any zh locale (zh_CN.UTF-8, zh-Hans, zh_TW), English for every other.</summary>
    public static int FromLocale(string? locale) =>
        locale is not null && locale.TrimStart().StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;

    public static string NameOf(int language) => language == Chinese ? "Chinese" : "English";

    /// <summary>
    /// Shows the game in another language from now on, and keeps the choice: every text of every
    /// screen that has a row in the table turns at once (the screens open or not), and the parts
    /// that make their own texts are told.
    /// </summary>
    public void SetLanguage(int language)
    {
        if (language is not (Chinese or English))
            throw new ArgumentOutOfRangeException(nameof(language), language, "1 (Chinese) or 2 (English)");
        var shown = DisplayLanguage;
        world.Store.SetInt(Data.SaveKeys.Language.Name, language);
        SingleInstance.State<LanguageTable>()!.Display = language;
        if (shown == language)
            return;

        Log.Info($"Language: {NameOf(language)}, chosen on the settings screen");
        var listeners = new List<ILanguageListener>();
        foreach (var root in world.Roots.ToArray())
        {
            if (root.GetComponent<TranslateObject>() is not null)
                Retranslate(SingleInstance.State<LanguageTable>()!, root, shown, language);
            Collect(root, listeners);
        }

        foreach (var listener in listeners)
            listener.LanguageChanged();
    }

    /// <summary>The text in the other language, through the first row that holds it in the language it is in; itself when none does.</summary>
    public static string Translate(string text, int from, int to)
    {
        if (from == to || SingleInstance.Of<LanguageTable>() is not { } table)
            return text;
        if (from == Chinese)
            return table.TryEnglish(text, out var english) ? english : text;
        return table.TryChinese(text, out var chinese) ? chinese : text;
    }

    /// <summary>After the store was wiped (a first run's tutorial does so), the language chosen stays chosen.</summary>
    public static void KeepChoice()
    {
        if (SingleInstance.Of<LanguageTable>() is { Display: Chinese or English } table && World.Current is { } current)
            current.Store.SetInt(Data.SaveKeys.Language.Name, table.Display);
    }

    /// <summary>The text in the display language, from the first row whose key column holds it; the text itself when none does.</summary>
    public static string getLanguageText(string str)
    {
        var t = DisplayLanguage;
        var table = LanguageConfig.languageArray;
        var key = changeType;
        for (var i = 0; i < table.GetLength(0); i++)
        {
            if (!string.Equals(table[i, key], str, StringComparison.Ordinal))
                continue;
            if (key == English)
                return t == Chinese ? table[i, LanguageConfig.ChineseColumn] : table[i, LanguageConfig.EnglishColumn];
            return t switch
            {
                Chinese => table[i, LanguageConfig.ChineseColumn],
                English => table[i, LanguageConfig.EnglishColumn],
                _ => i < LanguageConfig.ThirdLanguageTexts.Count ? LanguageConfig.ThirdLanguageTexts[i] : str,
            };
        }

        return str;
    }

    /// <summary>
    /// The one way for code to put a text of its own on screen: write the domestic (Chinese) text
    /// and show what this answers, e.g. <c>label.text = LanguageManager.FromChinese("礼物盒");</c>.
    /// The domestic market gets the Chinese exactly as written; overseas gets the English of the
    /// table's first row with that Chinese, so each such text needs a row in language.json.
    /// A missing row leaves the Chinese on screen (and says so once in the log) rather than a blank.
    /// Numbers and names added around the text stay outside it: FromChinese("已获得：") + amount.
    /// A dictionary look-up, so it is fine on timers and in per-frame code.
    /// </summary>
    public static string FromChinese(string chinese)
    {
        if (DisplayLanguage == Chinese)
            return chinese;
        if (LanguageConfig.TryEnglish(chinese, out var english))
            return english;
        SingleInstance.Of<LanguageTable>()?.NoRow(chinese, "a text the code shows");
        if (SingleInstance.Of<LanguageTable>()?.ReportedMissing.Add(chinese) != false)
            Log.Warn($"language.json has no row for \"{chinese}\"; it shows untranslated");
        return chinese;
    }

    /// <summary>The language the screens are written in.</summary>
    public static int AuthoredLanguage => changeType == English ? English : Chinese;

    /// <summary>Translates the main canvas.</summary>
    public void changeText()
    {
        if (world.Find("Canvas") is { } canvas)
            changeTextPart(canvas);
    }

    /// <summary>Translates a whole object tree, inactive parts included, unless the screens already speak the display language.</summary>
    public void changeTextPart(GameObject gopart)
    {
        if (DisplayLanguage == AuthoredLanguage)
            return;
        TranslateTree(gopart);
    }

    /// <summary>Shows the Chinese twin of the image's picture, if there is one among <see cref="spriteArr"/>.</summary>
    public void changeEnglishImage(Image img)
    {
        if (img.sprite is not { } picture)
            return;
        var name = PictureName(picture);
        foreach (var sprite in spriteArr)
        {
            if (PictureName(sprite) == name)
            {
                img.sprite = sprite;
                return;
            }
        }
    }

    /// <summary>A picture's own name, without its resource folder.</summary>
    public static string PictureName(Sprite sprite)
    {
        var slash = sprite.Name.LastIndexOf('/');
        return slash < 0 ? sprite.Name : sprite.Name[(slash + 1)..];
    }

    protected override void Awake()
    {
        // Set from this manager each run, so an earlier run's authored language cannot linger.
        changeType = isChinese ? Chinese : English;
        ChinesePicturesByName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        ChannelLanguageType = world.Channel.CallActivityInt(ChannelCalls.LanguageType);
        foreach (var folder in PictureFolders)
        {
            var sprites = world.Sprites.LoadAll(folder);
            spriteArr = [.. sprites];
            foreach (var sprite in sprites)
                ChinesePicturesByName.TryAdd(PictureName(sprite), sprite);
        }

        Log.Debug($"Language: {ChinesePicturesByName.Count} Chinese picture(s), {spriteArr.Length} for plain images");
        ChooseAtStart();
    }

    /// <summary>The language kept in the save, or on a new player's first start the system's, kept from then on.</summary>
    private void ChooseAtStart()
    {
        var table = SingleInstance.State<LanguageTable>()!;
        var stored = world.Store.GetInt(Data.SaveKeys.Language.Name, 0);
        if (stored is Chinese or English)
        {
            table.Display = stored;
            Log.Info($"Language: {NameOf(stored)}, as chosen before");
            return;
        }

        if (world.Services.Locale?.Name is not { } locale)
            return;

        // A save played before the language could be chosen goes on in the edition's language, as it
        // always showed: only a new player's first start asks the system.
        if (Data.DataProvider.Instance?.gameData.name is { } record && world.Store.GetInt(Data.SaveKeys.TimePlayed.For(record), 0) > 0)
        {
            table.Display = MarketLanguage;
            world.Store.SetInt(Data.SaveKeys.Language.Name, table.Display);
            Log.Info($"Language: {NameOf(table.Display)}, the edition's, as this save was played before");
            return;
        }

        table.Display = FromLocale(locale);
        world.Store.SetInt(Data.SaveKeys.Language.Name, table.Display);
        Log.Info($"Language: {NameOf(table.Display)}, from the system's language {Log.Quote(locale)}");
    }

    /// <summary>
    /// A text the walk turned before shows its authored words in the new language; one that code
    /// wrote goes through the table from the language it is in.
    /// </summary>
    private void Retranslate(LanguageTable table, GameObject node, int from, int to)
    {
        if (node.GetComponent<Text>() is { } text && node.GetComponent<UntranslatedText>() is null)
        {
            var authored = table.TryAuthored(text, out var known) ? known : Translate(text.text, from, AuthoredLanguage);
            text.font = font;
            text.text = Translate(authored, AuthoredLanguage, to);
            table.Remember(text, authored);
        }

        for (var i = 0; i < node.childCount; i++)
            Retranslate(table, node.GetChild(i), from, to);
    }

    private static void Collect(GameObject node, List<ILanguageListener> listeners)
    {
        foreach (var component in node.Components)
        {
            if (component is ILanguageListener listener)
                listeners.Add(listener);
        }

        for (var i = 0; i < node.childCount; i++)
            Collect(node.GetChild(i), listeners);
    }

    private void TranslateTree(GameObject node)
    {
        if (node.GetComponent<Text>() is { } text && node.GetComponent<UntranslatedText>() is null)
        {
            var authored = text.text;
            text.font = font;
            text.text = getLanguageText(authored);
            var table = SingleInstance.State<LanguageTable>();
            if (table is { Strict: true } && LanguageTable.IsWords(authored) && !table.HasRow(authored, changeType))
                table.NoRow(authored, "the scene's " + node.name);
            table?.Remember(text, authored);
        }
        else if (node.GetComponent<Image>() is { } image)
        {
            changeEnglishImage(image);
        }
        else if (node.GetComponent<Button>() is { } button)
        {
            SwapStatePictures(button);
        }

        for (var i = 0; i < node.childCount; i++)
            TranslateTree(node.GetChild(i));
    }

    /// <summary>A state picture's twin is named after it and its size: name_width_height.</summary>
    private void SwapStatePictures(Button button)
    {
        if (button.pressedSprite is { } pressed && ChinesePicturesByName.TryGetValue(StateKey(pressed), out var pressedTwin))
            button.pressedSprite = pressedTwin;
        if (button.disabledSprite is { } disabled && ChinesePicturesByName.TryGetValue(StateKey(disabled), out var disabledTwin))
            button.disabledSprite = disabledTwin;
    }

    private static string StateKey(Sprite sprite) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{PictureName(sprite)}_{sprite.Width}_{sprite.Height}");
}
