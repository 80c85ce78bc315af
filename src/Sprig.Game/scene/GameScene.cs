using Sprig.Engine.Scene;
using Sprig.Game.Content;

namespace Sprig.Game.Scene;

/// <summary>The game's one scene: the main canvas, the grid, the managers and the templates.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Register(World world, GameContent content) => world.RegisterScene(Name, w => Build(w, content));

    private static void Build(World world, GameContent content)
    {
        var units = content.Catalogue.Units;
        for (var i = 0; i < units.Count; i++)
            units[i].sprite = world.Sprites.Get(content.UnitPictures[i].Sprite);
        var templates = new Templates(content);
        var canvas = MainCanvas.Build(world);
        var grid = GridArea.Build(world, canvas.GridHolder, content);
        var dialogs = Dialogs.Build(world, content);
        Managers.Build(world, content, templates, grid, dialogs, canvas);
        I18n.LanguageConfig.Use(world, content.Language);

        // Every canvas speaks the market's language from its first frame.
        foreach (var root in world.Roots)
        {
            if (root.GetComponent<Engine.UI.Canvas>() is not null && root.GetComponent<I18n.TranslateObject>() is null)
                root.AddComponent<I18n.TranslateObject>();
        }
    }
}
