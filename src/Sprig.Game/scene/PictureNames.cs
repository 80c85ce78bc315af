using Sprig.Game.Content;

namespace Sprig.Game.Scene;

/// <summary>
/// Every picture the game asks for by name, declared once: the desktop's art book draws exactly
/// these (and the plants the unit catalogue names), and the tests build the game with a picture
/// source that refuses any other name, so a misspelt name fails a test instead of showing a plain tile.
/// </summary>
public static class PictureNames
{
    public const string AchievementDone = "achievement_done";
    public const string BadgeRed = "badge_red";
    public const string BgGarden = "bg_garden";
    public const string BoxGift = "box_gift";
    public const string BoxMystery = "box_mystery";
    public const string BoxNormal0 = "box_normal_0";
    public const string BoxNormal1 = "box_normal_1";
    public const string BoxNormal2 = "box_normal_2";
    public const string BoxNormal3 = "box_normal_3";
    public const string BoxNormal4 = "box_normal_4";
    public const string BoxNormal5 = "box_normal_5";
    public const string BoxVideo = "box_video";
    public const string ButtonBlue = "button_blue";
    public const string ButtonGreen = "button_green";
    public const string ButtonGrey = "button_grey";
    public const string ButtonRed = "button_red";
    public const string ButtonRound = "button_round";
    public const string ButtonYellow = "button_yellow";
    public const string Coin = "coin";
    public const string IconAchievement = "icon_achievement";
    public const string IconBell = "icon_bell";
    public const string IconBooster = "icon_booster";
    public const string IconCalm = "icon_calm";
    public const string IconChart = "icon_chart";
    public const string IconCheck = "icon_check";
    public const string IconClose = "icon_close";
    public const string IconFill = "icon_fill";
    public const string IconGift = "icon_gift";
    public const string IconHand = "icon_hand";
    public const string IconLock = "icon_lock";
    public const string IconMusic = "icon_music";
    public const string IconNumber = "icon_number";
    public const string IconSettings = "icon_settings";
    public const string IconShop = "icon_shop";
    public const string IconSound = "icon_sound";
    public const string IconVibrate = "icon_vibrate";
    public const string IconVideo = "icon_video";
    public const string LevelBarBack = "level_bar_back";
    public const string LevelBarFill = "level_bar_fill";
    public const string LockOverlay = "lock_overlay";
    public const string MergeShine = "merge_shine";
    public const string Panel = "panel";
    public const string PanelHeader = "panel_header";
    public const string ParticleLeaf = "particle_leaf";
    public const string ParticleLevel = "particle_level";
    public const string ParticleStar = "particle_star";
    public const string Ribbon = "ribbon";
    public const string RibbonBronze = "ribbon_bronze";
    public const string RibbonGold = "ribbon_gold";
    public const string RibbonSilver = "ribbon_silver";
    public const string SlotDestination = "slot_destination";
    public const string SlotHighlight = "slot_highlight";
    public const string SlotTile = "slot_tile";
    public const string StarEmpty = "star_empty";
    public const string StarFull = "star_full";
    public const string ToggleOff = "toggle_off";
    public const string ToggleOn = "toggle_on";
    public const string White = "white";

    /// <summary>The boxes' looks by box level: box_normal_0 to box_normal_5, the last for every level above.</summary>
    public static string NormalBox(int level) => level switch
    {
        <= 0 => BoxNormal0,
        1 => BoxNormal1,
        2 => BoxNormal2,
        3 => BoxNormal3,
        4 => BoxNormal4,
        _ => BoxNormal5,
    };

    /// <summary>The pictures of the screens, the boxes and the effects; the plants' come from the content.</summary>
    public static IReadOnlyList<string> Fixed { get; } =
    [
        AchievementDone,
        BadgeRed,
        BgGarden,
        BoxGift,
        BoxMystery,
        BoxNormal0,
        BoxNormal1,
        BoxNormal2,
        BoxNormal3,
        BoxNormal4,
        BoxNormal5,
        BoxVideo,
        ButtonBlue,
        ButtonGreen,
        ButtonGrey,
        ButtonRed,
        ButtonRound,
        ButtonYellow,
        Coin,
        IconAchievement,
        IconBell,
        IconBooster,
        IconCalm,
        IconChart,
        IconCheck,
        IconClose,
        IconFill,
        IconGift,
        IconHand,
        IconLock,
        IconMusic,
        IconNumber,
        IconSettings,
        IconShop,
        IconSound,
        IconVibrate,
        IconVideo,
        LevelBarBack,
        LevelBarFill,
        LockOverlay,
        MergeShine,
        Panel,
        PanelHeader,
        ParticleLeaf,
        ParticleLevel,
        ParticleStar,
        Ribbon,
        RibbonBronze,
        RibbonGold,
        RibbonSilver,
        SlotDestination,
        SlotHighlight,
        SlotTile,
        StarEmpty,
        StarFull,
        ToggleOff,
        ToggleOn,
        White,
    ];

    /// <summary>Every name the game may ask for with this content: the fixed ones and each plant's two pictures.</summary>
    public static IReadOnlySet<string> For(GameContent content)
    {
        var all = new HashSet<string>(Fixed, StringComparer.Ordinal);
        foreach (var (sprite, large) in content.UnitPictures)
        {
            all.Add(sprite);
            all.Add(large);
        }

        return all;
    }
}
