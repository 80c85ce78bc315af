using Brellan.UI;
using Sprig.Engine.Audio;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Bridge;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Settings;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The single manager objects, each wired to the content and templates it uses.</summary>
public static class Managers
{
    public static void Build(World world, GameContent content, Templates templates, List<Slot> gridSlots, Dialogs dialogs)
    {
        var root = world.Node("Managers");
        var units = content.Catalogue.Units;
        for (var i = 0; i < units.Count; i++)
            units[i].sprite = world.Sprites.Get(content.UnitPictures[i].Sprite);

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
            foreach (var (_, large) in content.UnitPictures)
                m.itemUnlockedSprites.Add(world.Sprites.Get(large));
            m.unitTemplate = templates.Unit;
            m.offset = content.Grid.UnitOffset;
        });

        root.Child("GridManager").With<GridManager>(g => g.gridSlots.AddRange(gridSlots));

        root.Child("BoxManager").With<BoxManager>(b =>
        {
            b.offset = content.Grid.BoxOffset;
            b.boxes.AddRange(templates.NormalBoxes);
            b.mystryBox = templates.MysteryBox;
            b.giftBox = templates.GiftBox;
            b.freeVideoBox = templates.FreeVideoBox;
        });

        root.Child("TutorialManager").With<TutorialManager>();
        root.Child("GUIManager").With<GUIManager>(g => g.itemInformationScreen = dialogs.ItemInformation);
        root.Child("AchievementsManager").With<AchievementsManager>();
        root.Child("ParticleManager").With<ParticleManager>();

        var sfx = root.Child("SFXManager");
        sfx.With<AudioSource>(out var effects);
        sfx.With<AudioSource>(out var coinPop);
        sfx.With<SFXManager>(s =>
        {
            s.coinPopAudioSource = coinPop;
            s.audios.Add(effects);
            s.audios.Add(coinPop);
        });

        if (ADManager.instance is null)
            world.Node("ADManager").With<ADManager>();
    }
}
