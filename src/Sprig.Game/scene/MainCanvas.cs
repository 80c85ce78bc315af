using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Grid;

namespace Sprig.Game.Scene;

/// <summary>The main view: the garden background, the coin bar at the top, the grid's place, the bottom bar.</summary>
public sealed class MainCanvas
{
    public const float Width = 1080;
    public const float Height = 1920;

    private MainCanvas(GameObject root, GameObject gridHolder, GameObject bottomBar)
    {
        Root = root;
        GridHolder = gridHolder;
        BottomBar = bottomBar;
    }

    public GameObject Root { get; }

    public GameObject GridHolder { get; }

    public GameObject BottomBar { get; }

    public static MainCanvas Build(World world)
    {
        var sprites = world.Sprites;
        var root = world.Node("Canvas").With<Canvas>().Pivot(0.5f, 0.5f).Size(Width, Height);
        root.rectTransform.anchoredPosition = new System.Numerics.Vector2(Width / 2, Height / 2);

        root.Child("Background").Stretch().Image(sprites.Get("bg_garden"));

        var main = root.Child("MainMenu").Stretch().With<Brellan.UI.Screen>(s =>
        {
            s.screenName = Brellan.UI.ScreenName.MainMenu;
            s.firstScreen = true;
            s.fullScreen = true;
        });

        var top = main.Child("TopBar").Band(top: true, height: 300);
        var coins = top.Child("Coins").At(Anchor.TopLeft, 30, -40).Size(560, 120)
            .Image(sprites.Get("panel"), new Color(1, 1, 1, 0.92f), ImageType.Sliced);
        coins.Child("CoinIcon").At(Anchor.Left, 14, 0).Size(100, 100).Image(sprites.Get("coin"));
        coins.Child("CoinsText").Stretch(130, 10, 20, 10)
            .Label("0", 64, new Color(0.42f, 0.25f, 0.08f), TextAnchor.MiddleLeft, FontStyle.Bold)
            .BestFit(30, 64)
            .With<PlayerCoinsDisplay>(d => d.display = Display.totalCoins);

        var income = top.Child("Income").At(Anchor.TopLeft, 30, -170).Size(560, 80)
            .Image(sprites.Get("panel"), new Color(0.2f, 0.35f, 0.15f, 0.75f), ImageType.Sliced);
        income.Child("IncomeText").Stretch(24, 6, 90, 6)
            .Label("0", 48, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold)
            .BestFit(24, 48)
            .With<PlayerCoinsDisplay>(d => d.display = Display.coinPerSec);
        income.Child("PerSecond").At(Anchor.Right, -16, 0).Size(80, 60)
            .Label("/s", 40, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleRight);

        var level = top.Child("LevelTitle").At(Anchor.TopRight, -30, -40).Size(430, 120)
            .Image(sprites.Get("panel_header"), null, ImageType.Sliced);
        level.Child("LevelText").Stretch(20, 8, 20, 8)
            .Label("等级提升 Level 1", 52, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3)
            .BestFit(24, 52);

        var gridHolder = main.Child("GridHolder").At(Anchor.Center, 0, 40).Size(1040, 1180);

        var bottom = main.Child("BottomUI").Band(top: false, height: 250);
        bottom.Child("Shelf").Stretch(0, 0, 0, 40).Image(sprites.Get("panel"), new Color(0.55f, 0.36f, 0.2f, 0.9f), ImageType.Sliced);

        return new MainCanvas(root, gridHolder, bottom);
    }
}
