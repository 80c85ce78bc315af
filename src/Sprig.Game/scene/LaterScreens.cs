using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;

namespace Sprig.Game.Scene;

/// <summary>
/// The screens whose contents grow in later versions: each is a framed card with its title, a
/// line of text and a close button, so that every screen the game can open is drawn and closable.
/// </summary>
public static class LaterScreens
{
    private static readonly Color Ink = new(0.36f, 0.22f, 0.1f);

    private static readonly (ScreenName Name, string Title, string Text)[] Screens =
    [
        (ScreenName.Settings, "设置 Settings", "声音、音乐和振动\nSound, music and vibration"),
        (ScreenName.EarningOnStart, "离线收益 Offline earnings", "你的花园在你离开时也在生长\nYour garden grew while you were away"),
        (ScreenName.Shop, "商城 Shop", "更多好东西即将上架\nMore to come"),
        (ScreenName.GiftBoxSuccess, "礼物盒 Gift box", "礼物盒已放进花园\nA gift box is in your garden"),
        (ScreenName.Loader, "加载中 Loading", "请稍候…\nOne moment…"),
        (ScreenName.LevelUp, "等级提升 Level up", "更多土地已经解锁\nMore land is unlocked"),
        (ScreenName.Achievements, "成就 Achievements", "合并、开箱、成长\nMerge, open, grow"),
        (ScreenName.AchievementUnlocked, "成就达成 Achievement", "新的成就已经达成\nA new achievement is done"),
        (ScreenName.RateUs, "评价我们 Rate us", "喜欢你的花园吗？\nDo you like your garden?"),
    ];

    public static void Build(World world, GameObject canvas)
    {
        foreach (var (name, title, text) in Screens)
        {
            var panel = Dialogs.Panel(world, canvas, name.ToString(), name, 860, 760, out var card);
            var banner = card.Child("Banner").At(Anchor.Top, 0, 60).Size(720, 150).Image(world.Sprites.Get("panel_header"), null, ImageType.Sliced);
            banner.Child("Title").Stretch(30, 20, 30, 20).Label(title, 60, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(24, 60);
            card.Child("Text").Stretch(60, 200, 60, 140).Label(text, 50, Ink, TextAnchor.MiddleCenter).BestFit(22, 50);
            MessageScreens.Button(world, card, "Close", "button_green", "好的 OK", Anchor.Bottom, 0, 50).OnClick(() => GUIManager.Instance?.Back());
            if (name == ScreenName.GiftBoxSuccess)
                panel.With<Script_GiftBoxSuccess>();
            panel.Inactive();
        }
    }
}
